using GlorbRun.Engine.Platform;

namespace GlorbRun.Engine.Replay;

/// <summary>Sees each frame at the input boundary (step 2, before the snapshot) and at its very end.</summary>
public interface IFrameTap
{
    void OnInputFrame(App app);
    void OnFrameEnd(App app);
    /// <summary>The host told the app about focus or pausing, between frames.</summary>
    void OnAppEvent(App app, AppEventKind kind, bool value);
}

/// <summary>
/// The platform's answers about time and the connection, taken once at the start of each frame and
/// given unchanged for the rest of it: a recording keeps the frame's sample, a replay gives it back.
/// </summary>
public sealed class SampledPlatform : IDeviceInfo, IReachability
{
    readonly IDeviceInfo? device;
    readonly IReachability? reachability;

    public string UniqueIdentifier { get; }
    public NetworkReachability Reachability { get; set; }
    public long UnixTimeSeconds { get; set; }
    public DateTime LocalNow { get; set; }

    /// <summary>Over live services: <see cref="Sample"/> reads them.</summary>
    public SampledPlatform(IDeviceInfo device, IReachability reachability)
    {
        this.device = device;
        this.reachability = reachability;
        UniqueIdentifier = device.UniqueIdentifier;
        Sample();
    }

    /// <summary>For a replay: the values come from the recording.</summary>
    public SampledPlatform(string uniqueIdentifier) => UniqueIdentifier = uniqueIdentifier;

    public void Sample()
    {
        if (device is not null)
        {
            UnixTimeSeconds = device.UnixTimeSeconds;
            LocalNow = device.LocalNow;
        }
        if (reachability is not null) Reachability = reachability.Reachability;
    }

    /// <summary>Puts itself in the app's services in place of the device and the connection.</summary>
    public void Install(App app)
    {
        app.Services.Device = this;
        app.Services.Reachability = this;
    }
}
