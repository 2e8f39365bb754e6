namespace GlorbRun.Engine;

/// <summary>
/// The frame's clocks. Scaled time stands still at time scale 0 (the game's freeze);
/// unscaled time keeps running; real time is wall time since start-up.
/// </summary>
public sealed class TimeState
{
    /// <summary>No frame moves the world further than this, so a stall never teleports a runner.</summary>
    public const float MaxFrameSeconds = 1f / 3f;
    public const float FixedStep = 0.02f;

    float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Puts the clocks where a recorded run had them (a replay restarting from a round).</summary>
    internal void Restore(double time, double unscaledTime, int frameCount, float scale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
        TimeScale = scale;
    }

    internal void BeginFrame(double realSeconds)
    {
        float real = double.IsFinite(realSeconds) ? (float)Math.Clamp(realSeconds, 0, MaxFrameSeconds) : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale;
        Time += DeltaTime;
        UnscaledTime += real;
        FrameCount++;
    }
}

/// <summary>Static view of the running app's <see cref="TimeState"/>.</summary>
public static class Time
{
    static TimeState S => App.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)S.Time;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
}
