using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Platform.Events;

/// <summary>The desktop's analytics: every event goes to the events log.</summary>
public sealed class LocalAnalytics(App app, EventLog log) : IAnalytics, IDisposable
{
    public EventLog Log => log;

    /// <summary>The app's end: the log's lines still on their way reach the disk (attribution shares the log).</summary>
    public void Dispose() => log.Close();
    public bool IsAvailable => true;

    /// <summary>Nothing to install or update on the desktop: always available.</summary>
    public ServiceCall<ServiceStatus> CheckDependencies()
    {
        var call = new ServiceCall<ServiceStatus>(app.MainThread);
        call.TrySucceed(ServiceStatus.Available);
        return call;
    }

    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) =>
        log.Analytics(name, parameters ?? Array.Empty<AnalyticsParameter>());
}

/// <summary>The desktop's attribution service: every in-app event goes to the events log.</summary>
public sealed class LocalAttribution(EventLog log) : IAttribution
{
    public EventLog Log => log;
    public bool IsAvailable => true;
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) => log.Attribution(name, values);
}
