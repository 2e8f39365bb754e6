using System.Numerics;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Triangles in an element's own space with texture coordinates (0–1, v up), reused frame to frame.</summary>
public sealed class UiMesh
{
    public readonly List<Vector2> Positions = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public void Clear()
    {
        Positions.Clear();
        Uvs.Clear();
        Indices.Clear();
    }

    internal int Add(Vector2 p, Vector2 uv)
    {
        Positions.Add(p);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    internal void Quad(Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1)
    {
        if (p1.X - p0.X <= 0 || p1.Y - p0.Y <= 0) return;
        int a = Add(p0, uv0);
        int b = Add(new Vector2(p0.X, p1.Y), new Vector2(uv0.X, uv1.Y));
        int c = Add(p1, uv1);
        int d = Add(new Vector2(p1.X, p0.Y), new Vector2(uv1.X, uv0.Y));
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
        Indices.Add(a); Indices.Add(c); Indices.Add(d);
    }
}

/// <summary>A sprite (or a plain colour) filling the element's rectangle: simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    float fillAmount = 1f;
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Covers the whole rectangle at the sprite's own proportions, cutting off what spills over evenly on
    /// both sides: a backdrop on any window shape, never stretched. Simple images only.
    /// </summary>
    public bool CropToFill { get; set; }
    /// <summary>Canvas units per sprite pixel of a nine-slice border.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || Transform is not RectTransform rt) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Rect.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Rect.Height);
    }

    /// <summary>Fills <paramref name="mesh"/> with this image's triangles in its own space.</summary>
    public void BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        if (Transform is not RectTransform rt) return;
        var r = rt.Rect;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (Sprite is { } s)
        {
            float tw = s.Texture.Width, th = s.Texture.Height;
            uv0 = new Vector2(s.Rect.X / tw, s.Rect.Y / th);
            uv1 = new Vector2((s.Rect.X + s.Rect.Width) / tw, (s.Rect.Y + s.Rect.Height) / th);
            if (CropToFill && Type == ImageType.Simple && s.Rect.Width > 0 && s.Rect.Height > 0)
                (uv0, uv1) = CropAspect(r, s.Rect.Width / s.Rect.Height, uv0, uv1);
            else if (PreserveAspect && Type != ImageType.Sliced && s.Rect.Width > 0 && s.Rect.Height > 0)
                r = FitAspect(r, s.Rect.Width / s.Rect.Height);
        }
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } sp && HasBorder(sp):
                Sliced(mesh, r, sp, uv0, uv1);
                break;
            case ImageType.Filled:
                Filled(mesh, r, uv0, uv1);
                break;
            default:
                mesh.Quad(r.Min, r.Max, uv0, uv1);
                break;
        }
    }

    static bool HasBorder(Sprite s) => s.Border.Left > 0 || s.Border.Right > 0 || s.Border.Top > 0 || s.Border.Bottom > 0;

    static RectF FitAspect(RectF r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    static (Vector2, Vector2) CropAspect(RectF r, float aspect, Vector2 uv0, Vector2 uv1)
    {
        if (r.Width <= 0 || r.Height <= 0) return (uv0, uv1);
        float rectAspect = r.Width / r.Height;
        var centre = (uv0 + uv1) * 0.5f;
        var half = (uv1 - uv0) * 0.5f;
        if (rectAspect > aspect) half.Y *= aspect / rectAspect; // wider than the sprite: lose top and bottom
        else half.X *= rectAspect / aspect;                      // taller: lose the sides
        return (centre - half, centre + half);
    }

    void Sliced(UiMesh mesh, RectF r, Sprite s, Vector2 uv0, Vector2 uv1)
    {
        var b = s.Border;
        float k = BorderScale;
        float l = b.Left * k, rr = b.Right * k, bo = b.Bottom * k, t = b.Top * k;
        // a rect smaller than its borders shrinks them evenly instead of folding over
        if (l + rr > r.Width && l + rr > 0) { float f = r.Width / (l + rr); l *= f; rr *= f; }
        if (bo + t > r.Height && bo + t > 0) { float f = r.Height / (bo + t); bo *= f; t *= f; }
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + b.Left / tw, uv1.X - b.Right / tw, uv1.X };
        Span<float> vs = stackalloc float[] { uv0.Y, uv0.Y + b.Bottom / th, uv1.Y - b.Top / th, uv1.Y };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                mesh.Quad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                          new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
    }

    void Filled(UiMesh mesh, RectF r, Vector2 uv0, Vector2 uv1)
    {
        float f = fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f, du = (uv1.X - uv0.X) * f;
                if (FillOrigin == 1) mesh.Quad(new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uv1.X - du, uv0.Y), uv1);
                else mesh.Quad(r.Min, new Vector2(r.XMin + w, r.YMax), uv0, new Vector2(uv0.X + du, uv1.Y));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f, dv = (uv1.Y - uv0.Y) * f;
                if (FillOrigin == 1) mesh.Quad(new Vector2(r.XMin, r.YMax - h), r.Max, new Vector2(uv0.X, uv1.Y - dv), uv1);
                else mesh.Quad(r.Min, new Vector2(r.XMax, r.YMin + h), uv0, new Vector2(uv1.X, uv0.Y + dv));
                break;
            }
            default:
                Radial(mesh, r, uv0, uv1, f);
                break;
        }
    }

    /// <summary>A fan from the centre over the part of the square's edge the fill covers, corners included.</summary>
    void Radial(UiMesh mesh, RectF r, Vector2 uv0, Vector2 uv1, float f)
    {
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = f * 360f * (FillClockwise ? -1f : 1f);
        int centre = mesh.Add(r.Center, (uv0 + uv1) * 0.5f);
        int prev = AddEdge(mesh, r, uv0, uv1, start);
        // corners of the unit square sit at 45 + 90k degrees
        float dir = MathF.Sign(sweep);
        float end = start + sweep;
        float a = start;
        while (true)
        {
            float next = dir > 0 ? MathF.Floor((a - 45f) / 90f + 1f) * 90f + 45f : MathF.Ceiling((a - 45f) / 90f - 1f) * 90f + 45f;
            bool last = dir > 0 ? next >= end : next <= end;
            if (last) next = end;
            int cur = AddEdge(mesh, r, uv0, uv1, next);
            if (dir > 0) { mesh.Indices.Add(centre); mesh.Indices.Add(prev); mesh.Indices.Add(cur); }
            else { mesh.Indices.Add(centre); mesh.Indices.Add(cur); mesh.Indices.Add(prev); }
            prev = cur;
            a = next;
            if (last) break;
        }
    }

    static int AddEdge(UiMesh mesh, RectF r, Vector2 uv0, Vector2 uv1, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var unit = d / m * 0.5f + new Vector2(0.5f); // 0..1 in the square
        return mesh.Add(r.Min + unit * r.Size, uv0 + unit * (uv1 - uv0));
    }
}

/// <summary>A whole texture (or a part of it, by <see cref="UvRect"/>) stretched over the element, no sprite needed.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>The part of the texture shown, in 0–1 texture coordinates with v up.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public void BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        if (Transform is not RectTransform rt) return;
        var r = rt.Rect;
        mesh.Quad(r.Min, r.Max, UvRect.Min, UvRect.Max);
    }
}
