using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>
/// Small painting helpers for generated textures. Coordinates are pixels from the bottom left (the way
/// <see cref="Texture2D"/> stores rows), shapes are anti-aliased over about one pixel, and everything
/// blends "over" what is already there, so a picture is built up in layers.
/// </summary>
public static class TextureKit
{
    // ---- colour ----

    /// <summary>Hue in [0, 1), saturation and value in [0, 1].</summary>
    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Mixes towards white by <paramref name="t"/>.</summary>
    public static Color Tint(Color c, float t) => Color.Lerp(c, new Color(1, 1, 1, c.A), t);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Rec. 601 brightness, for picking a readable ink on a colour.</summary>
    public static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    // ---- noise ----

    /// <summary>A well-mixed integer hash: the same inputs give the same bits on every machine.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16; h *= 0x7FEB352Du;
            h ^= h >> 15; h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A repeatable number in [0, 1) for a lattice point.</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth value noise in [0, 1]; <paramref name="period"/> &gt; 0 makes it wrap in x (for textures that go round a body).</summary>
    public static float ValueNoise(float x, float y, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x1 = x0 + 1;
        if (period > 0) { x0 = ((x0 % period) + period) % period; x1 = ((x1 % period) + period) % period; }
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed);
        float c = Hash01(x0, y0 + 1, seed), d = Hash01(x1, y0 + 1, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, fx), Mathx.Lerp(c, d, fx), fy);
    }

    /// <summary>A few octaves of value noise, in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += ValueNoise(x, y, seed + o * 101, period) * amp;
            norm += amp;
            x *= 2; y *= 2; if (period > 0) period *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, smooth between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        if (edge0 == edge1) return x < edge0 ? 0f : 1f;
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Coverage of a shape from its signed distance (negative inside), anti-aliased over <paramref name="pixel"/>.</summary>
    public static float Coverage(float signedDistance, float pixel = 1f) => Math.Clamp(0.5f - signedDistance / pixel, 0f, 1f);

    // ---- signed distances (negative inside) ----

    public static float SdCircle(Vector2 p, float r) => p.Length() - r;

    public static float SdBox(Vector2 p, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float SdSegment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-8f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>, one point up.</summary>
    public static float SdStar(Vector2 p, float r, float innerRatio = 0.45f, int points = 5)
    {
        // fold into one wedge, then measure against the edge from the tip to the inner corner
        float a = MathF.Atan2(p.X, p.Y);
        float wedge = MathF.Tau / points;
        a = ((a % wedge) + wedge) % wedge;
        if (a > wedge * 0.5f) a = wedge - a;
        float len = p.Length();
        var q = new Vector2(MathF.Sin(a), MathF.Cos(a)) * len;
        var tip = new Vector2(0, r);
        var inner = new Vector2(MathF.Sin(wedge * 0.5f), MathF.Cos(wedge * 0.5f)) * r * innerRatio;
        var e = inner - tip;
        var w = q - tip;
        float h = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
        float d = (w - e * h).Length();
        float side = e.X * w.Y - e.Y * w.X; // which side of the edge
        return side > 0 ? -d : d;
    }

    static readonly Vector2[] heartPoint = { new(-0.76f, 0.12f), new(0f, -0.9f), new(0.76f, 0.12f) };

    /// <summary>A heart of about <paramref name="r"/> half-width, point down: two lobes over a triangle.</summary>
    public static float SdHeart(Vector2 p, float r)
    {
        p /= r;
        var a = new Vector2(MathF.Abs(p.X), p.Y);
        float lobe = (a - new Vector2(0.4f, 0.28f)).Length() - 0.44f;
        float point = SdPolygon(p, heartPoint);
        return MathF.Min(lobe, point) * r;
    }

    /// <summary>A convex or concave polygon, by the even-odd rule, with the distance to its nearest edge.</summary>
    public static float SdPolygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-8f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, (w - e * h).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    // ---- painting ----

    public static Texture2D New(int width, int height, string name, Color? fill = null)
    {
        var t = new Texture2D(width, height, name);
        if (fill is { } c) t.Fill(c);
        return t;
    }

    /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="amount"/>.</summary>
    public static void Blend(Texture2D t, int x, int y, Color c, float amount = 1f)
    {
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) return;
        float a = Math.Clamp(c.A * amount, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * t.Width + x) * 4;
        var px = t.Pixels;
        float da = px[i + 3] / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        float Mixc(float src, byte dst) => (src * a + dst / 255f * da * (1 - a)) / oa;
        px[i] = ToByte(Mixc(c.R, px[i]));
        px[i + 1] = ToByte(Mixc(c.G, px[i + 1]));
        px[i + 2] = ToByte(Mixc(c.B, px[i + 2]));
        px[i + 3] = ToByte(oa);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Paints every pixel of a rectangle from a function of its centre point.</summary>
    public static void Paint(Texture2D t, int x0, int y0, int width, int height, Func<float, float, Color> colorAt)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y0 + height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x0 + width); x++)
                t.SetPixel(x, y, colorAt(x + 0.5f, y + 0.5f));
    }

    /// <summary>Draws a shape given by its signed distance in pixels, inside a bounding box.</summary>
    public static void Shape(Texture2D t, Vector2 min, Vector2 max, Color c, Func<Vector2, float> sd)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cov = Coverage(sd(new Vector2(x + 0.5f, y + 0.5f)));
                if (cov > 0f) Blend(t, x, y, c, cov);
            }
    }

    public static void FillRect(Texture2D t, float x0, float y0, float x1, float y1, Color c) =>
        Shape(t, new(x0, y0), new(x1, y1), c, p => SdBox(p - new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2((x1 - x0) * 0.5f, (y1 - y0) * 0.5f)));

    public static void FillRoundedRect(Texture2D t, float x0, float y0, float x1, float y1, float radius, Color c) =>
        Shape(t, new(x0, y0), new(x1, y1), c, p => SdBox(p - new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2((x1 - x0) * 0.5f, (y1 - y0) * 0.5f), MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f)));

    public static void FillCircle(Texture2D t, float cx, float cy, float r, Color c) =>
        Shape(t, new(cx - r, cy - r), new(cx + r, cy + r), c, p => SdCircle(p - new Vector2(cx, cy), r));

    public static void FillEllipse(Texture2D t, float cx, float cy, float rx, float ry, Color c) =>
        Shape(t, new(cx - rx, cy - ry), new(cx + rx, cy + ry), c, p =>
        {
            var q = (p - new Vector2(cx, cy)) / new Vector2(rx, ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        });

    public static void Ring(Texture2D t, float cx, float cy, float r, float width, Color c) =>
        Shape(t, new(cx - r - width, cy - r - width), new(cx + r + width, cy + r + width), c, p => MathF.Abs(SdCircle(p - new Vector2(cx, cy), r)) - width * 0.5f);

    public static void Line(Texture2D t, Vector2 a, Vector2 b, float width, Color c) =>
        Shape(t, Vector2.Min(a, b) - new Vector2(width), Vector2.Max(a, b) + new Vector2(width), c, p => SdSegment(p, a, b, width * 0.5f));

    public static void Star(Texture2D t, float cx, float cy, float r, Color c, float innerRatio = 0.45f) =>
        Shape(t, new(cx - r, cy - r), new(cx + r, cy + r), c, p => SdStar(p - new Vector2(cx, cy), r, innerRatio));

    public static void Heart(Texture2D t, float cx, float cy, float r, Color c) =>
        Shape(t, new(cx - r * 1.2f, cy - r * 1.2f), new(cx + r * 1.2f, cy + r * 1.2f), c, p => SdHeart(p - new Vector2(cx, cy), r));

    public static void Polygon(Texture2D t, Color c, params Vector2[] points)
    {
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(t, min, max, c, p => SdPolygon(p, points));
    }

    /// <summary>Top-to-bottom gradient over the whole texture.</summary>
    public static void VerticalGradient(Texture2D t, Color bottom, Color top)
    {
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.Lerp(bottom, top, t.Height == 1 ? 0 : y / (float)(t.Height - 1));
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
    }

    /// <summary>Bands of two colours along a direction (in degrees), <paramref name="period"/> pixels apart.</summary>
    public static void Stripes(Texture2D t, Color a, Color b, float period, float angleDegrees = 0f, float duty = 0.5f)
    {
        float r = angleDegrees * Mathx.Deg2Rad;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float s = Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f), dir) / period;
                float f = s - MathF.Floor(s);
                float cov = MathF.Min(Coverage((f - duty) * period), Coverage(-f * period + 0.5f));
                t.SetPixel(x, y, Color.Lerp(b, a, cov));
            }
    }

    /// <summary>Multiplies every pixel by a little value noise, so flat colours look like a material.</summary>
    public static void Grain(Texture2D t, float amount, float scale, int seed)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float n = 1f + (Fbm(x / scale, y / scale, seed, 3) - 0.5f) * 2f * amount;
                int i = (y * t.Width + x) * 4;
                for (int k = 0; k < 3; k++) px[i + k] = ToByte(px[i + k] / 255f * n);
            }
    }

    /// <summary>Darkens towards the border: a soft frame that makes a tile read as a solid thing.</summary>
    public static void EdgeShade(Texture2D t, float width, float strength)
    {
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, t.Width - x - 0.5f), MathF.Min(y + 0.5f, t.Height - y - 0.5f));
                float k = 1f - strength * (1f - SmoothStep(0, width, d));
                int i = (y * t.Width + x) * 4;
                for (int c = 0; c < 3; c++) px[i + c] = ToByte(px[i + c] / 255f * k);
            }
    }

    /// <summary>A soft drop shadow under the alpha of what is drawn so far, for icons.</summary>
    public static void DropShadow(Texture2D t, int dx, int dy, float alpha)
    {
        var src = (byte[])t.Pixels.Clone();
        var shadow = new float[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float s = 0; int n = 0;
                for (int oy = -2; oy <= 2; oy++)
                    for (int ox = -2; ox <= 2; ox++)
                    {
                        int sx = x - dx + ox, sy = y - dy + oy;
                        if ((uint)sx < (uint)t.Width && (uint)sy < (uint)t.Height) s += src[(sy * t.Width + sx) * 4 + 3] / 255f;
                        n++;
                    }
                shadow[y * t.Width + x] = s / n * alpha;
            }
        // the shadow goes under: paint it, then the original over it
        t.Fill(Color.Clear);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) Blend(t, x, y, new Color(0, 0, 0, 1), shadow[y * t.Width + x]);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int i = (y * t.Width + x) * 4;
                Blend(t, x, y, Color.FromBytes(src[i], src[i + 1], src[i + 2]), src[i + 3] / 255f);
            }
    }

    // ---- 5 × 7 glyphs ----

    // each glyph: seven rows top to bottom, five columns, '#' lit
    static readonly Dictionary<char, string[]> glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { "..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.." },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
        ['?'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." },
        ['+'] = new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        ['/'] = new[] { "....#", "....#", "...#.", "..#..", ".#...", "#....", "#...." },
        ['*'] = new[] { ".....", "#.#.#", ".###.", "#####", ".###.", "#.#.#", "....." },
        ['#'] = new[] { ".#.#.", ".#.#.", "#####", ".#.#.", "#####", ".#.#.", ".#.#." },
        ['%'] = new[] { "##...", "##..#", "...#.", "..#..", ".#...", "#..##", "...##" },
        ['='] = new[] { ".....", ".....", "#####", ".....", "#####", ".....", "....." },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
    };

    public static bool HasGlyph(char c) => glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Whether the cell (column 0–4 from the left, row 0–6 from the top) of a glyph is lit.</summary>
    public static bool GlyphCell(char c, int column, int row) =>
        glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) && (uint)row < 7 && (uint)column < 5 && g[row][column] == '#';

    /// <summary>
    /// Draws a glyph with its bottom-left corner at (x, y), each cell <paramref name="cell"/> pixels, cells
    /// rounded a little so large letters look soft rather than blocky.
    /// </summary>
    public static void Glyph(Texture2D t, char c, float x, float y, float cell, Color color)
    {
        if (!glyphs.TryGetValue(char.ToUpperInvariant(c), out var g)) return;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
                if (g[row][col] == '#')
                {
                    float cx = x + col * cell, cy = y + (6 - row) * cell;
                    FillRoundedRect(t, cx - 0.02f * cell, cy - 0.02f * cell, cx + cell * 1.02f, cy + cell * 1.02f, cell * 0.25f, color);
                }
    }

    /// <summary>A line of glyphs, one cell apart, starting at (x, y) bottom left.</summary>
    public static void Text(Texture2D t, string text, float x, float y, float cell, Color color)
    {
        foreach (char ch in text)
        {
            Glyph(t, ch, x, y, cell, color);
            x += cell * 6;
        }
    }

    public static float TextWidth(string text, float cell) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * cell;

    /// <summary>A signed distance to a glyph centred in a box of half size <paramref name="half"/> (cells square).</summary>
    public static float SdGlyph(char c, Vector2 p, float cell)
    {
        // p relative to the glyph centre; walk the nearby cells
        float d = float.MaxValue;
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
                if (GlyphCell(c, col, row))
                {
                    var centre = new Vector2((col - 2) * cell, (3 - row) * cell);
                    d = MathF.Min(d, SdBox(p - centre, new Vector2(cell * 0.52f), cell * 0.2f));
                }
        return d;
    }

    /// <summary>Finishes a texture: bumps its version and wraps it in a sprite of the whole picture.</summary>
    public static Sprite ToSprite(Texture2D t, string? name = null)
    {
        t.Apply();
        return new Sprite(t, name ?? t.Name);
    }
}
