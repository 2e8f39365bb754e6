namespace GlorbRun.Engine.Tweening;

/// <summary>Runs every tween, scaled or unscaled.</summary>
public sealed class TweenManager
{
    readonly App app;
    internal TweenManager(App app) => this.app = app;

    /// <summary>Step 7.</summary>
    internal void Step(float dt, float unscaledDt) { _ = app; _ = dt; _ = unscaledDt; }
}
