namespace GlorbRun.Engine.Rendering;

/// <summary>What the host draws: live renderers, the main camera and the sun.</summary>
public sealed class RenderWorld
{
    readonly App app;
    internal RenderWorld(App app) => this.app = app;
    internal App App => app;
}
