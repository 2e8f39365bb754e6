namespace GlorbRun.Engine;

/// <summary>The physics simulation and its queries.</summary>
public sealed class PhysicsWorld
{
    readonly App app;

    internal PhysicsWorld(App app) => this.app = app;

    /// <summary>Step 4: one fixed step of scaled time.</summary>
    internal void Step(float dt) { _ = app; _ = dt; }
}
