namespace GlorbRun.Game.Art.Hud;

/// <summary>
/// Paints interface sprites from distance fields: every shape is a function giving the signed distance in
/// pixels to its edge (negative inside), blended "over" what is already there with about one pixel of
/// anti-aliasing. Pixels are addressed from the bottom left, as textures store them.
/// </summary>
public sealed class HudPainter
{
    public delegate float Field(float x, float y);

    readonly float[] r, g, b, a;
    public int Width { get; }
    public int Height { get; }

    public HudPainter(int width, int height)
    {
        Width = width;
        Height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
    }

    /// <summary>Fills a shape with one colour; <paramref name="soft"/> widens the edge (a blur for shadows and glows).</summary>
    public HudPainter Fill(Field shape, Color c, float soft = 1f) => Fill(shape, (_, _) => c, soft);

    /// <summary>Fills a shape with a colour that may change over the picture (gradients).</summary>
    public HudPainter Fill(Field shape, Func<float, float, Color> paint, float soft = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cover = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (cover <= 0f) continue;
                var c = paint(px, py);
                float sa = c.A * cover;
                int i = y * Width + x;
                float da = a[i];
                float oa = sa + da * (1f - sa);
                if (oa <= 0f) continue;
                r[i] = (c.R * sa + r[i] * da * (1f - sa)) / oa;
                g[i] = (c.G * sa + g[i] * da * (1f - sa)) / oa;
                b[i] = (c.B * sa + b[i] * da * (1f - sa)) / oa;
                a[i] = oa;
            }
        }
        return this;
    }

    /// <summary>An ink rim around a shape, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public HudPainter Stroke(Field shape, float width, Color c) => Fill((x, y) => MathF.Abs(shape(x, y)) - width * 0.5f, c);

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name) { Wrap = WrapMode.Clamp, Mipmaps = false };
        for (int i = 0; i < a.Length; i++)
        {
            int k = i * 4;
            t.Pixels[k] = (byte)(Math.Clamp(r[i], 0f, 1f) * 255f + 0.5f);
            t.Pixels[k + 1] = (byte)(Math.Clamp(g[i], 0f, 1f) * 255f + 0.5f);
            t.Pixels[k + 2] = (byte)(Math.Clamp(b[i], 0f, 1f) * 255f + 0.5f);
            t.Pixels[k + 3] = (byte)(Math.Clamp(a[i], 0f, 1f) * 255f + 0.5f);
        }
        t.Apply();
        return t;
    }

    public float AlphaAt(int x, int y) => a[y * Width + x];

    // ---- distance fields ----

    public static Field Circle(float cx, float cy, float radius) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    /// <summary>A box centred at (cx, cy) with half sizes (hx, hy) and rounded corners.</summary>
    public static Field RoundBox(float cx, float cy, float hx, float hy, float radius) => (x, y) =>
    {
        float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    };

    /// <summary>A stroke from (ax, ay) to (bx, by) with round ends.</summary>
    public static Field Capsule(float ax, float ay, float bx, float by, float radius) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    };

    /// <summary>A convex or concave polygon (points in order).</summary>
    public static Field Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var bq = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(bq, bq));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Field Union(params Field[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(x, y));
        return d;
    };

    public static Field Subtract(Field shape, Field cut) => (x, y) => MathF.Max(shape(x, y), -cut(x, y));

    public static Field Ring(Field shape, float width) => (x, y) => MathF.Abs(shape(x, y)) - width * 0.5f;

    /// <summary>The shape turned by <paramref name="degrees"/> (counter-clockwise) about (cx, cy).</summary>
    public static Field Rotate(Field shape, float cx, float cy, float degrees)
    {
        float rad = -degrees * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return shape(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>Top-to-bottom blend: <paramref name="top"/> at y = height, <paramref name="bottom"/> at 0.</summary>
    public Func<float, float, Color> Vertical(Color top, Color bottom) => (_, y) => Color.Lerp(bottom, top, Math.Clamp(y / Height, 0f, 1f));
}
