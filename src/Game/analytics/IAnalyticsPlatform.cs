namespace Game;

/// <summary>
/// The analytics service as the game sees it: a platform either asks the player for tracking permission first or
/// does not, and the service is started once. No implementation may send anything over a network.
/// </summary>
public interface IAnalyticsPlatform
{
    /// <summary>Whether this platform asks for tracking permission before the service may start.</summary>
    bool asksTrackingPermission { get; }

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Asks for tracking permission; the answer arrives later through one of the listener's operations.</summary>
    void RequestTrackingPermission(IAnalyticsPermissionListener listener);
}
