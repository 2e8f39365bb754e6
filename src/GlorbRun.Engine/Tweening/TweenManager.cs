using System.Numerics;

namespace GlorbRun.Engine.Tweening;

/// <summary>
/// Runs every tween, scaled or unscaled, in creation order. Finished tweens are dropped by compacting
/// the one list in place and their workings kept for the next tweens made, so neither a frame of running
/// tweens nor making new ones makes garbage.
/// </summary>
public sealed class TweenManager
{
    // a round's monsters turn and dash with a few dozen tweens at once: made with the app, not mid-round
    const int Prepared = 64;

    readonly List<TweenCore> tweens = new(Prepared);
    readonly Stack<TweenCore> spare = new(Prepared);

    internal TweenManager(App app)
    {
        App = app;
        for (int i = 0; i < Prepared; i++) spare.Push(new TweenCore(this));
    }

    internal App App { get; }

    /// <summary>
    /// The player asked for less motion: endless back-and-forth tweens (a pulsing button, a wobbling icon)
    /// hold their first pose, and shakes hold still, while their time and callbacks run as before.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(TweenCore tween) => tweens.Add(tween);

    internal TweenCore Rent() => spare.Count > 0 ? spare.Pop() : new TweenCore(this);

    /// <summary>Kills every tween on <paramref name="target"/> (its transform tweens and value tweens bound to it).</summary>
    public int KillAll(GameObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // a completing tween may start others from its callback: they are not ours to kill
        int count = tweens.Count, killed = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Target == target)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public int KillAll(Transform target, bool complete = false) => KillAll(target.GameObject, complete);

    /// <summary>Kills every tween there is.</summary>
    public int KillAll(bool complete = false)
    {
        int count = tweens.Count, killed = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>A still frame: only the tweens of objects that run while the game stands still move, on wall time.</summary>
    internal void StepStill(float wallDt)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Target is { RunsWhileStillInHierarchy: true }) t.Advance(wallDt);
        }
    }

    /// <summary>Step 7. Tweens made during this pass wait for the next one.</summary>
    internal void Step(float dt, float unscaledDt)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive) t.Advance(t.Unscaled ? unscaledDt : dt);
        }
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            var t = tweens[read];
            if (t.IsActive) tweens[write++] = t;
            else spare.Push(t);
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }
}

/// <summary>Tweens on a transform. Each one starts on the next tween step and dies with the object.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="target"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 target, float duration) =>
        TweenCore.ForTransform(transform, TweenCore.Kind.Move, target, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 target, float duration) =>
        TweenCore.ForTransform(transform, TweenCore.Kind.LocalMove, target, duration);

    /// <summary>Turns the world rotation to Euler degrees <paramref name="eulerDegrees"/>, each axis the short
    /// way round (less than 180°); with SetRelative it turns by that much instead, full spins included.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenCore.ForTransform(transform, TweenCore.Kind.Rotate, eulerDegrees, duration);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenCore.ForTransform(transform, TweenCore.Kind.LocalRotate, eulerDegrees, duration);

    public static Tween TweenScale(this Transform transform, Vector3 target, float duration) =>
        TweenCore.ForTransform(transform, TweenCore.Kind.Scale, target, duration);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis, fading out and
    /// ending exactly on the rotation it started from. <paramref name="vibrato"/> is swings per second;
    /// <paramref name="randomness"/> (0–180 degrees) bends each swing away from a plain back-and-forth.
    /// Draws from the app's seeded random when it starts, so a replay shakes the same way.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength,
                                           int vibrato = 10, float randomness = 90f) =>
        TweenCore.Shake(transform, duration, strength, vibrato, randomness);

    /// <summary>Kills every tween on this transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.App.Tweens.KillAll(transform.GameObject, complete);
}
