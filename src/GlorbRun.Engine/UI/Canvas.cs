using System.Numerics;

namespace GlorbRun.Engine.UI;

/// <summary>How a canvas turns the window into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>
    /// The whole reference rectangle always fits: the canvas matches the reference on the window's tighter
    /// side and grows on the other, so a layout made for the reference never leaves the window and
    /// elements anchored to an edge follow it.
    /// </summary>
    Expand,
}

/// <summary>
/// The root of an interface: it covers the window, origin at the bottom left, y up, in canvas units.
/// The reference resolution is scaled to the window by <see cref="ScaleMode"/>; when matching, the width and
/// height ratios blend logarithmically: <see cref="MatchWidthOrHeight"/> 0 keeps the reference width, 1 the
/// reference height, and the default 0.5 splits the difference.
/// Put it on a root interface object; a canvas under another canvas draws as part of its parent.
/// The canvas follows the window every frame, so a resize or a fullscreen toggle re-lays it out at once.
/// </summary>
public sealed class Canvas : Component
{
    internal long Order;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Whether keys and a pad move the focus over its buttons (off for a HUD, where the arrows run).</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Higher draws on top and gets pointers first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The smallest canvas, in canvas units, this layout still fits in: an interface scale above 1 grows the
    /// canvas no further than that. Null: the reference resolution, so a layout drawn to fill it never grows.
    /// </summary>
    public Vector2? MinimumSize { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The canvas size in canvas units (the window divided by <see cref="Scale"/>).</summary>
    public Vector2 Size { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match, CanvasScaleMode mode = CanvasScaleMode.MatchWidthOrHeight)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (mode == CanvasScaleMode.Expand) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Follows the window size; the UI system calls it before routing input and drawing.</summary>
    public void Refresh()
    {
        var screen = new Vector2(App.Screen.Width, App.Screen.Height);
        Scale = Scaled(ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight, ScaleMode), screen, App.Ui.InterfaceScale);
        Size = screen / Scale;
        if (Transform is RectTransform rt && rt.Parent is null)
        {
            if (rt.Pivot != Vector2.Zero) rt.Pivot = Vector2.Zero;
            if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
            if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
            if (rt.SizeDelta != Size) rt.SizeDelta = Size;
            if (rt.AnchoredPosition != Vector2.Zero) rt.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The scale with the player's interface scale on top: smaller always fits, larger only while the layout does.</summary>
    public float Scaled(float scale, Vector2 screen, float interfaceScale)
    {
        if (interfaceScale == 1f) return scale;
        float s = scale * interfaceScale;
        if (interfaceScale < 1f) return s;
        var min = MinimumSize ?? ReferenceResolution;
        if (min.X <= 0 || min.Y <= 0) return scale;
        float cap = MathF.Min(screen.X / min.X, screen.Y / min.Y);
        return MathF.Max(scale, MathF.Min(s, cap));
    }

    /// <summary>Window pixels (origin bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 CanvasToScreen(Vector2 units) => units * Scale;

    private protected override void EngineEnable()
    {
        Refresh();
        App.Ui.Register(this);
    }

    private protected override void EngineDisable() => App.Ui.Unregister(this);
}

/// <summary>Children draw and take pointers only inside this element's rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Takes pointers and blocks what lies behind it, even with no handler (popups block).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Set by a button's press feedback; multiplies <see cref="Color"/>.</summary>
    public Color Tint { get; internal set; } = Color.White;
    public Color DrawColor => Color * Tint;
    public RectTransform? RectTransform => Transform as RectTransform;
}
