using Engine;

namespace Game;

/// <summary>
/// Starts the analytics service once when the game starts. A platform that asks for tracking permission is asked
/// first, and the service starts after any answer (a refusal only limits what the service may keep, it never stops
/// the start); every other platform starts it at once. The game sends no events of its own.
/// </summary>
public class AnalyticsStarter : Component, IAnalyticsPermissionListener
{
    public IAnalyticsPlatform? platform;

    public override void Start()
    {
        if (platform is null) return;
        if (platform.asksTrackingPermission)
        {
            platform.RequestTrackingPermission(this);
            return;
        }
        platform.Initialize();
    }

    public void NotDetermined() => platform?.Initialize();
    public void Restricted() => platform?.Initialize();
    public void Denied() => platform?.Initialize();
    public void Authorized() => platform?.Initialize();
}
