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
    /// <summary>Real seconds since start-up that the game ran: the time it stood still (<see cref="StandStill"/>) is left out.</summary>
    public double RealtimeSinceStartup { get; private set; }
    /// <summary>Wall seconds since start-up, the standstills included: the clock of what runs over a still game.</summary>
    public double WallTime { get; private set; }
    /// <summary>This frame's wall seconds (as the frame's real time, capped), also in a still frame.</summary>
    public float WallDeltaTime { get; private set; }
    /// <summary>Whether this frame stands still.</summary>
    public bool IsStill { get; private set; }
    double stillSeconds;
    internal double StillSeconds => stillSeconds;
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

    /// <summary>Puts the clocks where a recorded run had them (a replay restarting from a round).</summary>
    internal void Restore(double time, double unscaledTime, int frameCount, double still)
    {
        stillSeconds = still;
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
    }

    internal void BeginFrame(double realSeconds, double wallNow, bool still)
    {
        float real = double.IsFinite(realSeconds) ? (float)Math.Clamp(realSeconds, 0, MaxFrameSeconds) : 0f;
        WallDeltaTime = real;
        // a still frame's wall time is not the game's: its clocks pick up where they stood
        if (still && FrameCount > 0) stillSeconds += Math.Max(0, wallNow - WallTime);
        IsStill = still;
        WallTime = wallNow;
        RealtimeSinceStartup = wallNow - stillSeconds;
        UnscaledDeltaTime = still ? 0f : real;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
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
    public static float WallTime => (float)S.WallTime;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale => S.TimeScale;
    public static bool IsFrozen => S.IsFrozen;
    public static void Freeze(object owner) => S.Freeze(owner);
    public static bool Unfreeze(object owner) => S.Unfreeze(owner);
}
