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
/// The platform's answers about time and the connection, asked of the live services at most once a frame
/// (on the first question) and given unchanged for the rest of it: a recording keeps the frame's answers,
/// a replay gives them back.
/// </summary>
public sealed class SampledPlatform : IDeviceInfo, IReachability
{
    readonly IDeviceInfo? device;
    readonly IReachability? reachability;
    NetworkReachability reach;
    long unix;
    DateTime local;
    bool reachRead, timeRead;

    public string UniqueIdentifier { get; }

    /// <summary>Over live services.</summary>
    public SampledPlatform(IDeviceInfo device, IReachability reachability)
    {
        this.device = device;
        this.reachability = reachability;
        UniqueIdentifier = device.UniqueIdentifier;
    }

    /// <summary>For a replay: the answers come from the recording.</summary>
    public SampledPlatform(string uniqueIdentifier) => UniqueIdentifier = uniqueIdentifier;

    public NetworkReachability Reachability
    {
        get
        {
            if (!reachRead && reachability is not null) reach = reachability.Reachability;
            reachRead = true;
            return reach;
        }
    }

    public long UnixTimeSeconds
    {
        get
        {
            ReadTime();
            return unix;
        }
    }

    public DateTime LocalNow
    {
        get
        {
            ReadTime();
            return local;
        }
    }

    void ReadTime()
    {
        if (timeRead || device is null) return;
        unix = device.UnixTimeSeconds;
        local = device.LocalNow;
        timeRead = true;
    }

    /// <summary>A new frame: the next question asks the live services again.</summary>
    public void BeginFrame() => reachRead = timeRead = false;

    /// <summary>What this frame was told (or the last answers, when it asked nothing).</summary>
    public (NetworkReachability Reachability, long UnixSeconds, DateTime LocalNow) Answers => (reach, unix, local);

    /// <summary>A replay's answers for the coming frame.</summary>
    public void Set(NetworkReachability reachability, long unixSeconds, DateTime localNow)
    {
        reach = reachability;
        unix = unixSeconds;
        local = localNow;
        reachRead = timeRead = true;
    }

    /// <summary>Puts itself in the app's services in place of the device and the connection.</summary>
    public void Install(App app)
    {
        app.Services.Device = this;
        app.Services.Reachability = this;
    }
}
