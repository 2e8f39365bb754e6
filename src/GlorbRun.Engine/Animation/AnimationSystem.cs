namespace GlorbRun.Engine.Animation;

/// <summary>
/// Advances animators and single-clip animations, in the order they were enabled. Disabling one
/// mid-step leaves a hole that is swept out after the step, so nothing is allocated per frame.
/// </summary>
public sealed class AnimationSystem
{
    readonly List<Animator?> animators = new();
    readonly List<ClipAnimation?> clips = new();
    bool holes;

    internal AnimationSystem(App app) => _ = app;

    public int AnimatorCount { get { int n = 0; foreach (var a in animators) if (a is not null) n++; return n; } }
    public int ClipAnimationCount { get { int n = 0; foreach (var c in clips) if (c is not null) n++; return n; } }

    internal void Register(Animator a) => animators.Add(a);
    internal void Register(ClipAnimation c) => clips.Add(c);

    internal void Unregister(Animator a)
    {
        int i = animators.IndexOf(a);
        if (i < 0) return;
        animators[i] = null;
        holes = true;
    }

    internal void Unregister(ClipAnimation c)
    {
        int i = clips.IndexOf(c);
        if (i < 0) return;
        clips[i] = null;
        holes = true;
    }

    /// <summary>Step 7.</summary>
    internal void Step(float dt, float unscaledDt)
    {
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is not null) a.Step(a.UpdateUnscaled ? unscaledDt : dt);
        }
        n = clips.Count;
        for (int i = 0; i < n; i++)
        {
            var c = clips[i];
            if (c is not null) c.Step(c.Unscaled ? unscaledDt : dt);
        }
        if (holes)
        {
            animators.RemoveAll(static a => a is null);
            clips.RemoveAll(static c => c is null);
            holes = false;
        }
    }
}
