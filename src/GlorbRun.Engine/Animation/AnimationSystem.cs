namespace GlorbRun.Engine.Animation;

/// <summary>Advances animators, particle bursts and single-clip animations.</summary>
public sealed class AnimationSystem
{
    readonly App app;
    internal AnimationSystem(App app) => this.app = app;

    /// <summary>Step 7.</summary>
    internal void Step(float dt, float unscaledDt) { _ = app; _ = dt; _ = unscaledDt; }
}
