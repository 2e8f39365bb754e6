namespace GlorbRun.Game.Player;

/// <summary>
/// The camera drag measured the same on every window: its length counts in pixels of a 720-pixel-high
/// window, and an anchor taken before a resize moves with the window, so a resize or a fullscreen toggle
/// mid-drag neither jumps the camera nor changes how far a drag across the window turns it.
/// </summary>
public static class ScreenDrag
{
    public const float ReferenceHeight = 720f;

    public static Vector2 WindowSize => new(Screen.Width, Screen.Height);

    /// <summary>Drag units per window pixel at the current window height.</summary>
    public static float UnitsPerPixel => ReferenceHeight / MathF.Max(1f, Screen.Height);

    /// <summary>Moves <paramref name="anchor"/> (pixels of a window of <paramref name="anchorWindow"/>) onto the current window.</summary>
    public static void Follow(ref Vector2 anchor, ref Vector2 anchorWindow)
    {
        var now = WindowSize;
        if (anchorWindow == now) return;
        if (anchorWindow.X > 0f && anchorWindow.Y > 0f) anchor *= now / anchorWindow;
        anchorWindow = now;
    }
}
