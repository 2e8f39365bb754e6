using GlorbRun.Engine;

namespace GlorbRun.Desktop.Ui;

/// <summary>Draws the interface canvases over the scene.</summary>
public sealed class UiRenderer : IDisposable
{
    public int DrawCalls { get; private set; }

    public void Draw(App app, int width, int height) { _ = app; _ = width; _ = height; DrawCalls = 0; }

    public void Dispose() { }
}
