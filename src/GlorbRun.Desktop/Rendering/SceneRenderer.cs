using GlorbRun.Engine;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Draws the 3D scene of the app's main camera.</summary>
public sealed class SceneRenderer : IDisposable
{
    public int DrawCalls { get; private set; }

    public void Draw(App app, int width, int height) { _ = app; _ = width; _ = height; DrawCalls = 0; }

    public void Dispose() { }
}
