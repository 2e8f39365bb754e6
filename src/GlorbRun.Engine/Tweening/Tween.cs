using System.Numerics;

namespace GlorbRun.Engine.Tweening;

/// <summary>
/// One running change of a value over time. Made by the Transform extensions (<c>TweenMove</c> etc.),
/// or <see cref="Float"/>; configured fluently right after creation. A plain delayed call is the
/// scheduler's (<see cref="Behaviour.Invoke(Action, float, TimeKind)"/>), not a tween's.
/// <para>Lifetime: a tween with a target object is killed silently (no callbacks) once that object is
/// destroyed. An inactive target keeps its tweens running, so a hidden panel still finishes its fade.</para>
/// <para>A tween is a handle: the engine reuses a finished tween's workings for a later one, so making
/// tweens costs no garbage. A handle to a finished tween reads as it ended until its workings go to a tween
/// made later, then as a dead tween (not active, zero times); its Kill and settings do nothing, so it never touches the later one.</para>
/// <para>Timing: the delay runs first; the start value is read when the delay is over, so a tween queued
/// behind another starts from where the first one left off. <see cref="Elapsed"/> counts played seconds
/// after the delay, across loops; <see cref="Duration"/> is one round.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The workings while they are still this tween's.</summary>
    TweenCore? Core => core is not null && core.Generation == generation ? core : null;

    /// <summary>Runs <paramref name="setter"/> with a value going from <paramref name="from"/> to
    /// <paramref name="to"/>; dies with <paramref name="target"/> when one is given.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, GameObject? target = null) =>
        TweenCore.Float(from, to, duration, setter, target);

    /// <summary>Seconds of one round.</summary>
    public float Duration => Core?.Duration ?? 0f;
    /// <summary>Seconds played after the delay, all rounds together.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;
    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => Core?.IsActive ?? false;
    /// <summary>Active and not paused (waiting out the delay counts as playing).</summary>
    public bool IsPlaying => Core?.IsPlaying ?? false;
    public bool IsStarted => Core?.IsStarted ?? false;
    public GameObject? Target => Core?.Target;
    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    public Tween SetEase(Ease value) { Core?.SetEase(value); return this; }
    /// <summary>Seconds to wait before the start value is read and the tween begins.</summary>
    public Tween SetDelay(float seconds) { Core?.SetDelay(seconds); return this; }
    /// <summary>Unscaled tweens run on real frame time, so they move while the game is frozen.</summary>
    public Tween SetUnscaled(bool value = true) { Core?.SetUnscaled(value); return this; }
    /// <summary>How many rounds to play in all; -1 (any negative) loops forever, 0 is the same as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { Core?.SetLoops(count, type); return this; }
    /// <summary>The target value is an offset from the start value (rotations then spin the full way).</summary>
    public Tween SetRelative(bool value = true) { Core?.SetRelative(value); return this; }
    public Tween OnStart(Action? callback) { Core?.OnStart(callback); return this; }
    /// <summary>Called after every step that changed the value, the last one included.</summary>
    public Tween OnUpdate(Action? callback) { Core?.OnUpdate(callback); return this; }
    public Tween OnComplete(Action? callback) { Core?.OnComplete(callback); return this; }
    public Tween Pause() { Core?.Pause(); return this; }
    public Tween Play() { Core?.Play(); return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its final value and
    /// runs OnComplete; a tween whose target is destroyed is always killed silently.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public bool Equals(Tween other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    public override string ToString() => Core?.ToString() ?? "finished tween";
}

/// <summary>The workings of a tween; the manager keeps finished ones and hands them out again.</summary>
internal sealed class TweenCore
{
    internal enum Kind : byte { Move, LocalMove, Rotate, LocalRotate, Scale, ShakeRotation, Float }

    readonly TweenManager manager;
    Kind kind;
    Transform? transform;
    GameObject? target;
    bool hasTarget;

    // what the caller asked for, and what we resolved at start
    Vector3 goal, from3, to3;
    Quaternion fromRot;
    float floatFrom, floatTo;
    Action<float>? setter;

    // shake
    Vector3 strength;
    int vibrato;
    float randomness;
    // kept with the pooled workings: a shake reuses the last one's points when they are enough
    Vector3[]? shakePoints;
    int shakeCount;

    double waited;      // seconds of delay already waited
    double position;    // seconds into the current round
    double elapsed;     // seconds played in all rounds
    int roundsDone;

    Ease ease = Ease.Linear;
    float delay;
    bool unscaled;
    int loops = 1;
    LoopType loopType;
    bool relative;
    bool paused;
    bool started;
    bool active = true;

    Action? onStart, onUpdate, onComplete;

    internal TweenCore(TweenManager manager) => this.manager = manager;

    /// <summary>Bumped each time the workings are handed out, so older handles let go.</summary>
    internal int Generation { get; private set; }

    /// <summary>Every field as a new tween has it.</summary>
    void Reset(Kind kind, Transform? transform, GameObject? target, float duration, Action<float>? setter)
    {
        Generation++;
        this.kind = kind;
        this.transform = transform;
        this.target = target ?? transform?.GameObject;
        hasTarget = this.target is not null;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        this.setter = setter;
        goal = from3 = to3 = default;
        fromRot = default;
        floatFrom = floatTo = 0f;
        strength = default;
        vibrato = 0;
        randomness = 0f;
        shakeCount = 0;
        waited = position = elapsed = 0;
        roundsDone = 0;
        ease = Ease.Linear;
        delay = 0f;
        unscaled = false;
        loops = 1;
        loopType = default;
        relative = paused = started = false;
        active = true;
        onStart = onUpdate = onComplete = null;
    }

    static TweenCore Make(TweenManager manager, Kind kind, Transform? transform, GameObject? target, float duration, Action<float>? setter = null)
    {
        var core = manager.Rent();
        core.Reset(kind, transform, target, duration, setter);
        manager.Add(core);
        return core;
    }

    internal static Tween ForTransform(Transform t, Kind kind, Vector3 goal, float duration)
    {
        var core = Make(t.GameObject.App.Tweens, kind, t, null, duration);
        core.goal = goal;
        return new Tween(core);
    }

    internal static Tween Shake(Transform t, float duration, Vector3 strength, int vibrato, float randomness)
    {
        var core = Make(t.GameObject.App.Tweens, Kind.ShakeRotation, t, null, duration);
        core.strength = strength;
        core.vibrato = Math.Max(1, vibrato);
        core.randomness = Math.Clamp(randomness, 0f, 180f);
        return new Tween(core);
    }

    internal static Tween Float(float from, float to, float duration, Action<float> setter, GameObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var app = target?.App ?? App.Current;
        var core = Make(app.Tweens, Kind.Float, null, target, duration, setter);
        core.floatFrom = from;
        core.floatTo = to;
        return new Tween(core);
    }

    // ---- state ----

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; private set; }
    /// <summary>Seconds played after the delay, all rounds together.</summary>
    public float Elapsed => (float)elapsed;
    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => active;
    /// <summary>Active and not paused (waiting out the delay counts as playing).</summary>
    public bool IsPlaying => active && !paused;
    public bool IsStarted => started;
    public GameObject? Target => target;
    public int CompletedLoops => roundsDone;

    // ---- settings ----

    public TweenCore SetEase(Ease value) { ease = value; return this; }

    /// <summary>Seconds to wait before the start value is read and the tween begins.</summary>
    public TweenCore SetDelay(float seconds) { delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f; return this; }

    /// <summary>Unscaled tweens run on real frame time, so they move while the game is frozen.</summary>
    public TweenCore SetUnscaled(bool value = true) { unscaled = value; return this; }

    /// <summary>How many rounds to play in all; -1 (any negative) loops forever, 0 is the same as 1.</summary>
    public TweenCore SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>The target value is an offset from the start value (rotations then spin the full way).</summary>
    public TweenCore SetRelative(bool value = true) { relative = value; return this; }

    public TweenCore OnStart(Action? callback) { onStart = callback; return this; }
    /// <summary>Called after every step that changed the value, the last one included.</summary>
    public TweenCore OnUpdate(Action? callback) { onUpdate = callback; return this; }
    public TweenCore OnComplete(Action? callback) { onComplete = callback; return this; }

    public TweenCore Pause() { paused = true; return this; }
    public TweenCore Play() { paused = false; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its final value and
    /// runs OnComplete; a tween whose target is destroyed is always killed silently.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (!complete || TargetGone)
        {
            active = false;
            return;
        }
        if (!started)
        {
            Begin();
            if (!active) return;
        }
        Finish();
    }

    bool TargetGone => hasTarget && target!.IsDestroyed;

    // ---- running ----

    internal bool Unscaled => unscaled;

    internal void Advance(float dt)
    {
        if (TargetGone) { active = false; return; }
        if (paused) return;
        if (!started)
        {
            waited += dt;
            if (waited < delay) return;
            dt = (float)(waited - delay);
            Begin();
            if (!active) return;
        }

        position += dt;
        elapsed += dt;
        double eps = 1e-6 * Math.Max(1.0, Duration);
        while (position >= Duration - eps)
        {
            if (loops >= 0 && roundsDone + 1 >= loops)
            {
                Finish();
                return;
            }
            roundsDone++;
            position = Duration <= 0f ? 0.0 : Math.Max(0.0, position - Duration);
            if (Duration <= 0f) break; // an endless zero-length loop plays one round a step
        }

        Apply(Progress((float)(Duration <= 0f ? 1.0 : position / Duration), roundsDone));
        if (!active) return;
        Invoke(onUpdate);
    }

    float Progress(float t, int round)
    {
        // a backward round retraces the forward curve
        bool backward = loopType == LoopType.Yoyo && (round & 1) == 1;
        return Easing.Evaluate(ease, backward ? 1f - t : t);
    }

    void Begin()
    {
        started = true;
        switch (kind)
        {
            case Kind.Move:
                from3 = transform!.Position;
                to3 = relative ? from3 + goal : goal;
                break;
            case Kind.LocalMove:
                from3 = transform!.LocalPosition;
                to3 = relative ? from3 + goal : goal;
                break;
            case Kind.Scale:
                from3 = transform!.LocalScale;
                to3 = relative ? from3 + goal : goal;
                break;
            case Kind.Rotate:
            case Kind.LocalRotate:
                from3 = kind == Kind.Rotate ? transform!.EulerAngles : transform!.LocalEulerAngles;
                // absolute targets take the short way round on each axis; relative ones spin the full amount
                to3 = relative
                    ? from3 + goal
                    : from3 + new Vector3(Mathx.DeltaAngle(from3.X, goal.X), Mathx.DeltaAngle(from3.Y, goal.Y),
                                          Mathx.DeltaAngle(from3.Z, goal.Z));
                break;
            case Kind.ShakeRotation:
                fromRot = transform!.LocalRotation;
                MakeShake();
                break;
            case Kind.Float:
                if (relative) floatTo = floatFrom + floatTo;
                break;
        }
        Invoke(onStart);
    }

    /// <summary>Offsets that start and end at zero and swing back and forth in between, shrinking.</summary>
    void MakeShake()
    {
        int n = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        if (shakePoints is null || shakePoints.Length < n + 1) shakePoints = new Vector3[n + 1];
        var points = shakePoints;
        shakeCount = n + 1;
        points[0] = points[n] = Vector3.Zero;
        var rng = manager.App.Random;
        for (int i = 1; i < n; i++)
        {
            float decay = 1f - (i - 1) / (float)(n - 1);
            points[i] = new Vector3(Swing(rng, i) * strength.X, Swing(rng, i) * strength.Y, Swing(rng, i) * strength.Z) * decay;
        }
    }

    // each swing heads the opposite way from the last; randomness bends it by up to that many degrees
    float Swing(RandomSource rng, int i)
    {
        float phase = i * 180f + rng.Range(-randomness, randomness);
        return MathF.Cos(phase * Mathx.Deg2Rad);
    }

    void Finish()
    {
        int lastRound = loops < 0 ? roundsDone : loops - 1;
        bool endsBackward = loopType == LoopType.Yoyo && (lastRound & 1) == 1;
        if (kind == Kind.ShakeRotation) transform!.LocalRotation = fromRot;
        else Apply(endsBackward ? 0f : 1f);
        if (!active) return;
        Invoke(onUpdate);
        if (!active) return;
        active = false;
        Invoke(onComplete, keepAlive: true);
    }

    // decoration the player may ask to be spared: it never carries a value the game reads
    bool Decorative => kind == Kind.ShakeRotation || (loops < 0 && loopType == LoopType.Yoyo);

    void Apply(float e)
    {
        if (manager.ReducedMotion && Decorative)
        {
            if (kind == Kind.ShakeRotation) transform!.LocalRotation = fromRot;
            else if (kind != Kind.Float) e = 0f;
            if (kind == Kind.ShakeRotation) return;
        }
        switch (kind)
        {
            case Kind.Move: transform!.Position = Vector3.Lerp(from3, to3, e); break;
            case Kind.LocalMove: transform!.LocalPosition = Vector3.Lerp(from3, to3, e); break;
            case Kind.Scale: transform!.LocalScale = Vector3.Lerp(from3, to3, e); break;
            case Kind.Rotate: transform!.Rotation = Quat.Euler(Vector3.Lerp(from3, to3, e)); break;
            case Kind.LocalRotate: transform!.LocalRotation = Quat.Euler(Vector3.Lerp(from3, to3, e)); break;
            case Kind.ShakeRotation: transform!.LocalRotation = fromRot * Quat.Euler(ShakeAt(e)); break;
            case Kind.Float:
                try { setter!(floatFrom + (floatTo - floatFrom) * e); }
                catch (Exception ex) { Fail(ex); }
                break;
        }
    }

    Vector3 ShakeAt(float e)
    {
        var p = shakePoints!;
        float x = Math.Clamp(e, 0f, 1f) * (shakeCount - 1);
        int i = Math.Min((int)x, shakeCount - 2);
        return Vector3.Lerp(p[i], p[i + 1], x - i);
    }

    void Invoke(Action? callback, bool keepAlive = false)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex)
        {
            if (!keepAlive) Fail(ex);
            else manager.App.ReportException(ex, null);
        }
    }

    void Fail(Exception ex)
    {
        active = false;
        manager.App.ReportException(ex, null);
    }

    public override string ToString() => $"{kind} tween on {target?.Name ?? "(no target)"}";
}
