/*
 * Supplies the host and the fake platform services that tests put in place of real ones.
 * ServiceHost owns a headless app and its data folder, and its Restart plays the next start on the
 * same saves. The fakes either return fixed answers the test can change, or record what the game
 * asked for so the test can check it afterwards.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Tests.Services;

/// <summary>A host with its own data folder, removed afterwards; a second host on the same folder is the next start.</summary>
sealed class ServiceHost : IDisposable
{
    public string DataDirectory { get; }
    public HeadlessHost Host { get; private set; }
    public App App => Host.App;
    /// <summary>
    /// True when the folder was made here; a folder passed in by the caller is left on disk.
    /// </summary>
    readonly bool ownsFolder;

    /// <summary>
    /// Without a given folder, each host gets a new one with a GUID in its name, so tests running
    /// side by side do not share saves.
    /// </summary>
    public ServiceHost(string? dataDirectory = null)
    {
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "glorb-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new HeadlessHost(new AppOptions { Seed = 1, DataDirectory = DataDirectory });
    }

    /// <summary>Ends this run (its saves flushed) and starts the app again on the same folder.</summary>
    public void Restart()
    {
        // The old host goes first: its saves must be on disk before the new one reads the folder.
        Host.Dispose();
        Host = new HeadlessHost(new AppOptions { Seed = 1, DataDirectory = DataDirectory });
    }

    public void Dispose()
    {
        // The host writes its saves while closing, so the folder can be deleted only afterwards. A
        // file still in use leaves the folder behind without failing the test.
        Host.Dispose();
        if (ownsFolder)
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
    }
}

/// <summary>
/// Reachability is worked out from Online at each read, so a test can drop or restore the
/// connection in mid-run.
/// </summary>
sealed class FixedReachability(bool online) : IReachability
{
    public bool Online { get; set; } = online;
    public NetworkReachability Reachability => Online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
}

sealed class FixedDevice(DateTime localNow) : IDeviceInfo
{
    public DateTime Now { get; set; } = localNow;
    public string UniqueIdentifier => "test-device";
    public DateTime LocalNow => Now;
    /// <summary>
    /// Now is taken as UTC, so the result does not depend on the time zone of the machine running
    /// the tests.
    /// </summary>
    public long UnixTimeSeconds => new DateTimeOffset(DateTime.SpecifyKind(Now, DateTimeKind.Utc)).ToUnixTimeSeconds();
}

/// <summary>Analytics whose start-up check the test completes by hand.</summary>
sealed class ControlledAnalytics(App app) : IAnalytics
{
    public readonly List<string> Sent = new();
    /// <summary>
    /// One call shared by every CheckDependencies, pending until the test completes it.
    /// </summary>
    public ServiceCall<ServiceStatus> Check { get; } = new(app.MainThread);
    public bool IsAvailable => true;
    public ServiceCall<ServiceStatus> CheckDependencies() => Check;
    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) => Sent.Add(name);
}

/// <summary>A consent service that needs no form and counts the flows started.</summary>
sealed class CountingConsent(App app) : IConsentService
{
    public int Requests;
    public bool IsAvailable => true;
    public ConsentStatus Status => ConsentStatus.NotRequired;
    public bool CanRequestAds => true;

    public ServiceCall RequestInfoUpdate(ConsentRequest request)
    {
        // Counts the info updates, not the forms shown. The call has already succeeded when it is
        // returned, so the flow never waits on it.
        Requests++;
        var call = app.Services.NewCall();
        call.TrySucceed();
        return call;
    }

    public ServiceCall ShowFormIfRequired()
    {
        var call = app.Services.NewCall();
        call.TrySucceed();
        return call;
    }
}

sealed class RecordingBridge : INativeBridge
{
    /// <summary>
    /// Kept in the order of the calls; cancelling removes nothing from it.
    /// </summary>
    public readonly List<(int Id, string Title, string Message, long Delay)> Pushes = new();
    public int Initialised, ConnectPresses;
    public bool IsAvailable => true;
    public void InitialiseNotifications() => Initialised++;
    public void ScheduleNotification(int id, string title, string message, long delaySeconds) => Pushes.Add((id, title, message, delaySeconds));
    public void CancelNotification(int id) { }
    public void CancelAllNotifications() { }
    public bool CheckConnectivity() => true;
    public void OpenConnectionSettings() => ConnectPresses++;
}
