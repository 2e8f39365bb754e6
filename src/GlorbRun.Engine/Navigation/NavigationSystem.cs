namespace GlorbRun.Engine.Navigation;

/// <summary>Moves every live navigation agent along its path.</summary>
public sealed class NavigationSystem
{
    readonly App app;
    internal NavigationSystem(App app) => this.app = app;

    /// <summary>Step 7, scaled time.</summary>
    internal void Step(float dt) { _ = app; _ = dt; }
}
