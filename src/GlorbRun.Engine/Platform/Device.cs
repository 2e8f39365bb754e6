namespace GlorbRun.Engine.Platform;

/// <summary>
/// The app's native part: the notification plug-in and the network plug-in. Calls go out at once; their
/// results are not used by the game.
/// </summary>
public interface INativeBridge
{
    bool IsAvailable { get; }

    void InitialiseNotifications();
    /// <summary>A local notification <paramref name="delaySeconds"/> from now, replacing one with the same id.</summary>
    void ScheduleNotification(int id, string title, string message, long delaySeconds);
    void CancelNotification(int id);
    void CancelAllNotifications();

    /// <summary>The network plug-in's own connectivity test.</summary>
    bool CheckConnectivity();
    /// <summary>Lets the user turn a connection on (the no-connection panel's button).</summary>
    void OpenConnectionSettings();
}

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalArea }

public interface IReachability
{
    NetworkReachability Reachability { get; }
    bool IsReachable => Reachability != NetworkReachability.NotReachable;
}

/// <summary>Device facts. The game reads time for its own timers here, never from the wall clock directly.</summary>
public interface IDeviceInfo
{
    string UniqueIdentifier { get; }
    DateTime LocalNow { get; }
    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    long UnixTimeSeconds { get; }
}
