namespace GlorbRun.Engine;

/// <summary>
/// The frame's clocks. Scaled time stands still at time scale 0 (the game's freeze);
/// unscaled time keeps running; real time is wall time since start-up.
/// <para>The time scale is not written: it is 0 while any owner holds a freeze and 1 otherwise, so one
/// screen's end never unfreezes another that still needs the game frozen.</para>
/// </summary>
public sealed class TimeState
{
    /// <summary>No frame moves the world further than this, so a stall never teleports a runner.</summary>
    public const float MaxFrameSeconds = 1f / 3f;
    public const float FixedStep = 0.02f;

    readonly List<object> freezeOwners = new();

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; private set; }

    /// <summary>0 while any owner holds a freeze, else 1.</summary>
    public float TimeScale => freezeOwners.Count > 0 ? 0f : 1f;

    public bool IsFrozen => freezeOwners.Count > 0;

    /// <summary>Who holds the game frozen now, in the order they froze it.</summary>
    public IReadOnlyList<object> FreezeOwners => freezeOwners;

    /// <summary>Freezes the game for <paramref name="owner"/>; freezing twice for one owner is one freeze.</summary>
    public void Freeze(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!freezeOwners.Contains(owner)) freezeOwners.Add(owner);
    }

    /// <summary>Ends <paramref name="owner"/>'s freeze; the game runs again once no owner holds one.</summary>
    public bool Unfreeze(object owner) => owner is not null && freezeOwners.Remove(owner);

    public bool IsFrozenBy(object owner) => owner is not null && freezeOwners.Contains(owner);

    internal void BeginFrame(double realSeconds)
    {
        float real = double.IsFinite(realSeconds) ? (float)Math.Clamp(realSeconds, 0, MaxFrameSeconds) : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * TimeScale;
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
    public static float TimeScale => S.TimeScale;
    public static bool IsFrozen => S.IsFrozen;
    public static void Freeze(object owner) => S.Freeze(owner);
    public static bool Unfreeze(object owner) => S.Unfreeze(owner);
}
