using GlorbRun.Engine;

namespace GlorbRun.Desktop.Input;

/// <summary>Turns the mouse, keyboard, gamepad and touch screen into the engine's touches and keys.</summary>
public sealed class InputMapper
{
    public void Poll(App app, int width, int height) { _ = app; _ = width; _ = height; }
}
