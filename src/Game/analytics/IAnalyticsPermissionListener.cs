namespace Game;

/// <summary>The four answers a tracking-permission request can get, in the platform's order.</summary>
public interface IAnalyticsPermissionListener
{
    void NotDetermined();
    void Restricted();
    void Denied();
    void Authorized();
}
