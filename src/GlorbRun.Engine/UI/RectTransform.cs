using System.Numerics;
using GlorbRun.Engine.UI;

namespace GlorbRun.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The transform of an interface element: anchors, pivot, anchored position and size, in canvas units.
/// <para>
/// How it sits on the plain transform: <see cref="Transform.LocalPosition"/> (x, y) is the pivot's offset from
/// the parent's pivot, so LocalScale and LocalRotation turn and grow the element around its pivot, and world
/// <see cref="Transform.Position"/> is in canvas units (origin bottom left). <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor reference point. Writing LocalPosition (a move tween does) is picked up as a
/// new anchored position at the next layout pass or the next read of a rect value; when the parent's size
/// changes, the anchored position stays and LocalPosition follows.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector3 syncedLocal;

    protected internal RectTransform(GameObject gameObject) : base(gameObject) { }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { SyncLayout(); anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { SyncLayout(); anchorMax = value; Apply(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { SyncLayout(); pivot = value; Apply(); }
    }

    public Vector2 AnchoredPosition
    {
        get { SyncLayout(); return anchoredPosition; }
        set { anchoredPosition = value; Apply(); }
    }

    /// <summary>Size minus the part given by the anchors' spread over the parent.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { SyncLayout(); sizeDelta = value; Apply(); }
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in the element's own space: the pivot is at the origin.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle in the parent's space (the parent's pivot at the origin).</summary>
    public RectF RectInParent
    {
        get
        {
            SyncLayout();
            var r = Rect;
            var lp = LocalPosition;
            return new RectF(r.X + lp.X, r.Y + lp.Y, r.Width, r.Height);
        }
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        SyncLayout();
        var spread = ParentSize() * (anchorMax - anchorMin);
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - spread.X;
        else sizeDelta.Y = size - spread.Y;
        Apply();
    }

    /// <summary>Fills the parent: anchors at its corners, no offset.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Fixed-size element anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = anchoredPos;
        Apply();
    }

    /// <summary>Corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncUp();
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m));
    }

    /// <summary>The axis-aligned box around the corners, in canvas units.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when a canvas point lies inside the (possibly turned or scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        SyncUp();
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return false; // scaled to nothing
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A canvas point in this element's own space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        SyncUp();
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return Vector2.Zero;
        return Xy(Vector3.Transform(new Vector3(canvasPoint, 0), inv));
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    Vector2 ParentSize()
    {
        if (Parent is RectTransform p) return p.Size;
        return Vector2.Zero;
    }

    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        var parentMin = -p.pivot * ps;
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentMin + ps * a;
    }

    /// <summary>
    /// Reconciles the anchored position with LocalPosition: a LocalPosition written from outside wins,
    /// otherwise the anchored position is re-applied against the parent's current size.
    /// </summary>
    internal void SyncLayout()
    {
        var lp = LocalPosition;
        var anchorRef = AnchorReference();
        if (lp.X != syncedLocal.X || lp.Y != syncedLocal.Y)
            anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
        var want = anchorRef + anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) LocalPosition = new Vector3(want, lp.Z);
        syncedLocal = LocalPosition;
    }

    /// <summary>Brings this element and its ancestors up to date, root first.</summary>
    internal void SyncUp()
    {
        if (Parent is RectTransform p) p.SyncUp();
        SyncLayout();
    }

    void Apply()
    {
        var lp = LocalPosition;
        var want = AnchorReference() + anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y) LocalPosition = new Vector3(want, lp.Z);
        syncedLocal = LocalPosition;
    }

    public override string ToString() => $"{GameObject.Name} (RectTransform)";
}
