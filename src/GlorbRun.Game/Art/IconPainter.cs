/*
 * Turns meshes into a square icon texture entirely in managed arrays. Render first measures the
 * items in view space to choose a scale, then transforms each mesh's vertices and hands its
 * triangles to RasterTriangle. Every triangle shares one colour and one depth buffer at twice the
 * icon's resolution, so items may come in any order and still hide each other correctly. The
 * buffer is then averaged down to the icon size, Outline adds the dark rim, and Apply comes last,
 * after the final pixel write.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>
/// Paints a model into an icon on the CPU: an orthographic, lit, depth-tested little rasteriser with
/// supersampling. Icons are drawn from the very meshes the world shows, so the shop never lies about a hat.
/// </summary>
public static class IconPainter
{
    /// <summary>One mesh of a picture: where it sits, its texture and colour.</summary>
    public readonly record struct Item(Mesh Mesh, Matrix4x4 Transform, Texture2D? Texture = null, Color? Color = null);

    static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.75f, -0.5f));

    /// <summary>
    /// Draws the items seen from a camera turned by <paramref name="viewEuler"/> (degrees, the camera's own
    /// rotation: pitch down is positive X), fitted into the square with a margin, over a clear background.
    /// </summary>
    public static Texture2D Render(IReadOnlyList<Item> items, int size, Vector3 viewEuler, string name,
        float margin = 0.1f, float outline = 2f, Vector3? fitCentre = null, float? fitHalfSize = null)
    {
        // Two samples per axis give four per icon pixel: a 128 icon is rasterised at 256 by 256.
        int ss = 2, big = size * ss;
        var view = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quat.Euler(viewEuler)));
        // fit: the bounds of every vertex in view space
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        // Fitting needs its own pass over all items, because the scale must be known before the
        // first vertex is projected.
        foreach (var it in items)
            foreach (var v in it.Mesh.Vertices)
            {
                var p = Vector3.Transform(Vector3.Transform(v, it.Transform), view);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var centre = (min + max) * 0.5f;
        float half = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f;
        // The overrides replace the measured fit independently, so a caller can hold framing
        // steady across different models. The centre is given in the items' world space and turned
        // by the view here; whatever then falls off the canvas is clipped.
        if (fitCentre is { } fc) { var p = Vector3.Transform(fc, view); centre = new Vector2(p.X, p.Y); }
        if (fitHalfSize is { } fh) half = fh;
        // Margin is a fraction of the whole icon on each side: at size 128 and margin 0.1 the
        // larger extent spans 256 * 0.4 = 102.4 big pixels either way from the middle, leaving
        // 12.8 icon pixels free. The floor on half avoids dividing by zero for a single point.
        float scale = big * (0.5f - margin) / MathF.Max(1e-5f, half);

        var colour = new Vector4[big * big];
        var depth = new float[big * big];
        Array.Fill(depth, float.MaxValue);
        var viewLight = Vector3.Normalize(Vector3.TransformNormal(LightDir, view));

        foreach (var it in items)
        {
            var m = it.Mesh;
            var world = it.Transform * view;
            Matrix4x4.Invert(world, out var inv);
            // The inverse transpose keeps normals perpendicular to their surface under uneven
            // scaling, where the plain matrix would tilt them.
            var nm = Matrix4x4.Transpose(inv);
            int vc = m.VertexCount;
            var sp = new Vector3[vc];
            var sn = new Vector3[vc];
            for (int i = 0; i < vc; i++)
            {
                var p = Vector3.Transform(m.Vertices[i], world);
                sp[i] = new Vector3((p.X - centre.X) * scale + big * 0.5f, (p.Y - centre.Y) * scale + big * 0.5f, p.Z);
                var n = m.Normals.Length == vc ? Vector3.TransformNormal(m.Normals[i], nm) : Vector3.UnitY;
                sn[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitZ;
            }
            var tint = it.Color ?? Color.White;
            var idx = m.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                RasterTriangle(m, it.Texture, tint, sp, sn, a, b, c, big, colour, depth, viewLight);
            }
        }

        // down-sample, then an outline around the silhouette so icons read on any tile colour
        var tex = new Texture2D(size, size, name) { Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Covered samples have alpha 1 and empty ones are all zero, so the mean alpha is
                // the coverage. Dividing by it restores the colour, which would otherwise darken
                // at edges: one red sample of four averages to (0.25, 0, 0, 0.25) and becomes full
                // red at alpha 0.25.
                var sum = Vector4.Zero;
                for (int oy = 0; oy < ss; oy++)
                    for (int ox = 0; ox < ss; ox++) sum += colour[(y * ss + oy) * big + x * ss + ox];
                sum /= ss * ss;
                var c = sum.W > 0 ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.Clear;
                tex.SetPixel(x, y, c);
            }
        // Outlining after the reduction makes the width count in final icon pixels.
        if (outline > 0) Outline(tex, outline, new Color(0.1f, 0.08f, 0.14f, 1f));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Tests each pixel centre in the triangle's bounding box with barycentric weights, which also
    /// interpolate depth, normal, colour and UV.
    /// </summary>
    static void RasterTriangle(Mesh m, Texture2D? tex, Color tint, Vector3[] sp, Vector3[] sn, int a, int b, int c,
        int size, Vector4[] colour, float[] depth, Vector3 light)
    {
        var p0 = sp[a]; var p1 = sp[b]; var p2 = sp[c];
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        bool hasUv = m.UVs.Length == m.VertexCount && tex is not null;
        bool hasCol = m.Colors is { } cols && cols.Length == m.VertexCount;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Area is signed, so dividing by it makes the weights positive inside for either
                // winding; back faces are drawn too.
                float w0 = ((p1.X - px) * (p2.Y - py) - (p2.X - px) * (p1.Y - py)) / area;
                float w1 = ((p2.X - px) * (p0.Y - py) - (p0.X - px) * (p2.Y - py)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * p0.Z + w1 * p1.Z + w2 * p2.Z;
                int i = y * size + x;
                // Smaller z is nearer. On a tie the earlier triangle stays.
                if (z >= depth[i]) continue;
                var n = Vector3.Normalize(sn[a] * w0 + sn[b] * w1 + sn[c] * w2);
                // the view looks along +Z, so a front face has a normal towards -Z
                if (n.Z > 0) n = -n;
                var baseCol = tint;
                if (hasCol)
                {
                    Color ca = m.Colors![a], cb = m.Colors[b], cc = m.Colors[c];
                    baseCol *= new Color(ca.R * w0 + cb.R * w1 + cc.R * w2, ca.G * w0 + cb.G * w1 + cc.G * w2,
                        ca.B * w0 + cb.B * w1 + cc.B * w2, ca.A * w0 + cb.A * w1 + cc.A * w2);
                }
                if (hasUv)
                {
                    var uv = m.UVs[a] * w0 + m.UVs[b] * w1 + m.UVs[c] * w2;
                    baseCol *= Sample(tex!, uv);
                }
                // Cut-out texels leave before depth is written, so whatever lies behind them can
                // still show. Survivors are stored fully opaque.
                if (baseCol.A < 0.5f) continue;
                float lambert = MathF.Max(0, Vector3.Dot(n, -light));
                // Zero where the surface faces the viewer, rising to 0.15 where it is edge-on.
                float rim = MathF.Pow(1 - MathF.Abs(n.Z), 3) * 0.15f;
                float k = 0.55f + 0.55f * lambert + rim;
                depth[i] = z;
                colour[i] = new Vector4(MathF.Min(1, baseCol.R * k), MathF.Min(1, baseCol.G * k), MathF.Min(1, baseCol.B * k), 1f);
            }
    }

    static Color Sample(Texture2D t, Vector2 uv)
    {
        // Subtracting the floor repeats the texture, also for negative coordinates: -0.25 becomes
        // 0.75.
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        return t.GetPixel((int)(u * t.Width), (int)(v * t.Height));
    }

    /// <summary>A dark ring of <paramref name="width"/> pixels around what is opaque.</summary>
    public static void Outline(Texture2D t, float width, Color ink)
    {
        // Alpha is read from a copy; otherwise freshly written ink would count as picture and the
        // ring would keep growing.
        var src = (byte[])t.Pixels.Clone();
        int r = (int)MathF.Ceiling(width);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float best = 0;
                for (int oy = -r; oy <= r; oy++)
                    for (int ox = -r; ox <= r; ox++)
                    {
                        int sx = x + ox, sy = y + oy;
                        // A negative coordinate cast to uint becomes huge, so one comparison
                        // covers both borders.
                        if ((uint)sx >= (uint)t.Width || (uint)sy >= (uint)t.Height) continue;
                        float a = src[(sy * t.Width + sx) * 4 + 3] / 255f;
                        if (a <= 0) continue;
                        float d = MathF.Sqrt(ox * ox + oy * oy);
                        // Ink fades over about one pixel: at width 2, an opaque neighbour 1 away
                        // gives 1, 2 away gives 0.5 and 3 away gives 0.
                        best = MathF.Max(best, a * Math.Clamp(width + 0.5f - d, 0, 1));
                    }
                int i = (y * t.Width + x) * 4;
                float own = src[i + 3] / 255f;
                // Pixels already at least as opaque as the ink would be stay untouched, which
                // keeps the interior clean.
                if (best <= own) continue;
                // ink goes under the picture
                var top = Color.FromBytes(src[i], src[i + 1], src[i + 2], src[i + 3]);
                t.SetPixel(x, y, ink.WithAlpha(best));
                TextureKit.Blend(t, x, y, top.WithAlpha(1), own);
            }
    }
}
