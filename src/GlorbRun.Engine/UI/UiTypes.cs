using System.Numerics;

namespace GlorbRun.Engine.UI;

/// <summary>An axis-aligned rectangle: corner (X, Y) at the bottom left, then width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>A pointer event for press areas: finger id, where it is and how far it moved this frame.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 ScreenPosition, Vector2 Delta, Vector2 ScreenDelta);

/// <summary>
/// A list of listeners. Listeners added or removed while it fires take effect from the next call; a
/// listener that throws is reported and the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = Array.Empty<Action>();
    bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception e) { Report(e); }
        }
    }

    internal static void Report(Exception e)
    {
        if (App.TryGetCurrent(out var app)) app.ReportException(e, null);
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();
    bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception e) { UiEvent.Report(e); }
        }
    }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Text measurement; the desktop host installs one from its real font.</summary>
public interface IFontMetrics
{
    /// <summary>Width of a single line of text at a font size, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);
    /// <summary>Whether the face has a glyph for every character of one text element.</summary>
    bool CanDraw(ReadOnlySpan<char> element) => true;
}

/// <summary>A headless stand-in: every character advances 0.55 × the font size; lines are 1.2 × apart.</summary>
public sealed class FixedAdvanceMetrics : IFontMetrics
{
    public float Advance { get; init; } = 0.55f;
    public float LineSpacing { get; init; } = 1.2f;
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;
    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
