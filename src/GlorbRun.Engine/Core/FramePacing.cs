namespace GlorbRun.Engine;

/// <summary>
/// How the main thread blocks while a frame pacer waits for its deadline. The desktop really sleeps and
/// spins; a headless run on a <see cref="ManualClock"/> moves its clock instead, so tests never wait.
/// </summary>
public interface IFramePacer
{
    /// <summary>Blocks the main thread for whole milliseconds.</summary>
    void Sleep(int milliseconds);

    /// <summary>Busy-waits until the clock reads <paramref name="clockSeconds"/> (the clock's own reading, not time since start-up).</summary>
    void SpinUntil(double clockSeconds);
}

/// <summary>Wall-clock waiting: a thread sleep, then a spin that reads the clock.</summary>
public sealed class RealTimeFramePacer(IClock clock) : IFramePacer
{
    public void Sleep(int milliseconds)
    {
        // the wall-clock pacer is the one place that really waits
#pragma warning disable RS0030
        if (milliseconds > 0) Thread.Sleep(milliseconds);
#pragma warning restore RS0030
    }

    public void SpinUntil(double clockSeconds)
    {
        // spin only: a yield or a sleep here could overshoot the deadline by a scheduler slice
        while (clock.Now < clockSeconds) Thread.SpinWait(20);
    }
}

/// <summary>Waiting on a manual clock: sleeping and spinning just move the clock on.</summary>
public sealed class ManualClockFramePacer(ManualClock clock) : IFramePacer
{
    public void Sleep(int milliseconds)
    {
        if (milliseconds > 0) clock.Advance(milliseconds / 1000.0);
    }

    public void SpinUntil(double clockSeconds)
    {
        if (clockSeconds > clock.Now) clock.Advance(clockSeconds - clock.Now);
    }
}

/// <summary>
/// The frame loop's pacing: the host's own frame cap and vertical sync as the game asks for them, the live
/// real-time clock, and the blocking waits a game-side pacer makes at the end of a frame (step 10).
/// </summary>
/// <remarks>
/// The game paces itself by yielding <see cref="WaitForEndOfFrame"/> and then calling <see cref="Sleep"/> and
/// <see cref="SpinUntil"/>; the host reads <see cref="TargetFrameRate"/> and <see cref="VSyncCount"/> every frame
/// and applies them, and reads <see cref="WaitedSeconds"/> to tell the frame's work from its waiting.
/// </remarks>
public sealed class FramePacing
{
    readonly IClock clock;
    readonly double clockStart;
    IFramePacer pacer;

    internal FramePacing(IClock clock, double clockStart)
    {
        this.clock = clock;
        this.clockStart = clockStart;
        pacer = DefaultFor(clock);
    }

    /// <summary>The host's frame cap in frames per second; null leaves the host its own choice.</summary>
    public int? TargetFrameRate { get; set; }

    /// <summary>Vertical sync: 0 off, 1 every refresh; null leaves the host its own choice.</summary>
    public int? VSyncCount { get; set; }

    /// <summary>How waits block; never null (null puts the clock's default back).</summary>
    public IFramePacer Pacer
    {
        get => pacer;
        set => pacer = value ?? DefaultFor(clock);
    }

    /// <summary>Real seconds since start-up, read now (unlike <see cref="TimeState.RealtimeSinceStartup"/>, fixed at the frame's start).</summary>
    public double RealtimeSinceStartup => clock.Now - clockStart;

    /// <summary>Real seconds spent in <see cref="Sleep"/> and <see cref="SpinUntil"/> during the current frame.</summary>
    public double WaitedSeconds { get; private set; }

    /// <summary>Frames that waited at all, since start-up.</summary>
    public long WaitingFrames { get; private set; }

    bool waitedThisFrame;

    public void Sleep(int milliseconds)
    {
        if (milliseconds <= 0) return;
        double before = clock.Now;
        pacer.Sleep(milliseconds);
        Account(before);
    }

    /// <summary>Busy-waits until <see cref="RealtimeSinceStartup"/> reaches <paramref name="realtimeSinceStartup"/>.</summary>
    public void SpinUntil(double realtimeSinceStartup)
    {
        double target = realtimeSinceStartup + clockStart;
        double before = clock.Now;
        if (before >= target) return;
        pacer.SpinUntil(target);
        Account(before);
    }

    void Account(double before)
    {
        WaitedSeconds += Math.Max(0, clock.Now - before);
        if (!waitedThisFrame)
        {
            waitedThisFrame = true;
            WaitingFrames++;
        }
    }

    internal void BeginFrame()
    {
        WaitedSeconds = 0;
        waitedThisFrame = false;
    }

    static IFramePacer DefaultFor(IClock clock) =>
        clock is ManualClock manual ? new ManualClockFramePacer(manual) : new RealTimeFramePacer(clock);
}
