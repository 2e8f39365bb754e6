using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art.Map;

/// <summary>
/// The map's shapes. Static pieces are appended to one <see cref="MeshBuilder"/> per material, so the
/// whole island draws in a handful of calls; the UVs of boxes follow world units, so a texture keeps
/// its size on every wall and tile.
/// </summary>
public static class MapMeshes
{

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>; one texture repeat per <paramref name="uvSize"/> units.</summary>
    public static void Box(MeshBuilder b, Vector3 min, Vector3 max, float uvSize, Color? color = null, bool bottom = false)
    {
        float k = 1f / uvSize;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        void Face(Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 n, Func<Vector3, Vector2> uv)
        {
            int i0 = b.AddVertex(a, n, uv(a) * k, color), i1 = b.AddVertex(bb, n, uv(bb) * k, color);
            int i2 = b.AddVertex(c, n, uv(c) * k, color), i3 = b.AddVertex(d, n, uv(d) * k, color);
            b.AddQuadFacing(i0, i1, i2, i3, n);
        }
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        Face(P(x0, y1, z0), P(x1, y1, z0), P(x1, y1, z1), P(x0, y1, z1), Vector3.UnitY, p => new Vector2(p.X, p.Z));
        if (bottom) Face(P(x0, y0, z0), P(x1, y0, z0), P(x1, y0, z1), P(x0, y0, z1), -Vector3.UnitY, p => new Vector2(p.X, p.Z));
        Face(P(x0, y0, z0), P(x1, y0, z0), P(x1, y1, z0), P(x0, y1, z0), -Vector3.UnitZ, p => new Vector2(p.X, p.Y));
        Face(P(x0, y0, z1), P(x1, y0, z1), P(x1, y1, z1), P(x0, y1, z1), Vector3.UnitZ, p => new Vector2(-p.X, p.Y));
        Face(P(x0, y0, z0), P(x0, y0, z1), P(x0, y1, z1), P(x0, y1, z0), -Vector3.UnitX, p => new Vector2(-p.Z, p.Y));
        Face(P(x1, y0, z0), P(x1, y0, z1), P(x1, y1, z1), P(x1, y1, z0), Vector3.UnitX, p => new Vector2(p.Z, p.Y));
    }

    /// <summary>A flat rectangle at height <paramref name="y"/>, facing up, with world-unit UVs.</summary>
    public static void Flat(MeshBuilder b, float x0, float z0, float x1, float z1, float y, float uvSize, Color? color = null)
    {
        float k = 1f / uvSize;
        int a = b.AddVertex(new(x0, y, z0), Vector3.UnitY, new Vector2(x0, z0) * k, color);
        int c = b.AddVertex(new(x1, y, z0), Vector3.UnitY, new Vector2(x1, z0) * k, color);
        int d = b.AddVertex(new(x1, y, z1), Vector3.UnitY, new Vector2(x1, z1) * k, color);
        int e = b.AddVertex(new(x0, y, z1), Vector3.UnitY, new Vector2(x0, z1) * k, color);
        b.AddQuadFacing(a, c, d, e, Vector3.UnitY);
    }

    /// <summary>A soft low-poly cloud about one unit across and a third of a unit high; its belly is a touch bluer.</summary>
    public static Mesh CloudPuff => cloudPuff.Value;
    static readonly Lazy<Mesh> cloudPuff = new(MakeCloud);

    static Mesh MakeCloud()
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        // clouds are seen far off through fog: four coarse lumps read as well as finer ones
        var ball = Primitives.Sphere(0.5f, 6, 3);
        (Vector3 At, float R)[] balls =
        {
            (new(0f, 0.05f, 0f), 0.55f), (new(-0.28f, 0f, 0.08f), 0.4f), (new(0.3f, -0.02f, -0.05f), 0.42f),
            (new(0.02f, 0.01f, -0.28f), 0.4f),
        };
        foreach (var (at, r) in balls)
            parts.Add((ball, Matrix4x4.CreateScale(r, r * 0.55f, r) * Matrix4x4.CreateTranslation(at), null));
        var mesh = Mesh.Combine(parts, "cloud");
        var colours = new Color[mesh.VertexCount];
        var belly = Color.FromHex("#D6E2F2");
        for (int i = 0; i < colours.Length; i++)
        {
            float t = Math.Clamp((mesh.Vertices[i].Y + 0.2f) / 0.4f, 0f, 1f);
            colours[i] = Color.Lerp(belly, Color.White, t);
        }
        mesh.Colors = colours;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A round canopy of three lumps, about 3 units across, its base at y = 0.</summary>
    public static Mesh TreeCrown => treeCrown.Value;
    static readonly Lazy<Mesh> treeCrown = new(MakeCrown);

    static Mesh MakeCrown()
    {
        var ball = Primitives.Sphere(0.5f, 8, 5); // smooth normals round it off; software GL pays per triangle
        var parts = new List<(Mesh, Matrix4x4, Color?)>
        {
            (ball, Matrix4x4.CreateScale(3.0f, 2.4f, 3.0f) * Matrix4x4.CreateTranslation(0f, 1.2f, 0f), null),
            (ball, Matrix4x4.CreateScale(2.2f, 1.9f, 2.2f) * Matrix4x4.CreateTranslation(0.6f, 2.2f, 0.3f), null),
            (ball, Matrix4x4.CreateScale(1.8f, 1.6f, 1.8f) * Matrix4x4.CreateTranslation(-0.5f, 2.5f, -0.4f), null),
        };
        return Mesh.Combine(parts, "tree crown");
    }

    /// <summary>A chunky low-poly boulder, one unit across: a jittered ball, shaded darker underneath.</summary>
    public static Mesh Rock => rockMesh.Value;
    static readonly Lazy<Mesh> rockMesh = new(MakeRock);

    static Mesh MakeRock()
    {
        var ball = Primitives.Sphere(0.5f, 7, 5);
        var v = ball.Vertices;
        var jittered = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // the same jitter for vertices at the same place keeps the seam closed
            int hx = (int)MathF.Round(v[i].X * 100), hy = (int)MathF.Round(v[i].Y * 100), hz = (int)MathF.Round(v[i].Z * 100);
            float j = 0.8f + 0.4f * TextureKit.Hash01(hx * 31 + hz, hy, 91);
            jittered[i] = v[i] * j;
        }
        var mesh = new Mesh("rock") { Vertices = jittered, UVs = ball.UVs, Indices = ball.Indices };
        mesh.RecalculateNormals();
        var colours = new Color[jittered.Length];
        for (int i = 0; i < colours.Length; i++)
            colours[i] = Color.Lerp(Color.FromHex("#8A8A92"), Color.White, Math.Clamp(jittered[i].Y + 0.5f, 0f, 1f));
        mesh.Colors = colours;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// The rocky root under a floating island: from the rim (a rectangle at y = 0 with rounded corners)
    /// down to a ragged point <paramref name="depth"/> below, with world-unit UVs.
    /// </summary>
    public static Mesh IslandRoot(float x0, float z0, float x1, float z1, float depth, int seed)
    {
        var b = new MeshBuilder();
        const int around = 48;
        const int rings = 6;
        var cx = (x0 + x1) * 0.5f; var cz = (z0 + z1) * 0.5f;
        float hx = (x1 - x0) * 0.5f, hz = (z1 - z0) * 0.5f;
        var ringPts = new Vector3[rings + 1, around + 1];
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float shrink = 1f - MathF.Pow(t, 0.8f) * 0.97f;
            float y = -depth * MathF.Pow(t, 1.3f) - 0.6f * (r > 0 ? 1 : 0);
            for (int j = 0; j <= around; j++)
            {
                float a = MathF.Tau * (j % around) / around;
                // a squircle follows the square rim, then rounds off as it narrows
                float s = MathF.Sin(a), c = MathF.Cos(a);
                float p = 2f + 6f * (1f - t);
                float k = 1f / MathF.Pow(MathF.Pow(MathF.Abs(s), p) + MathF.Pow(MathF.Abs(c), p), 1f / p);
                float jit = r == 0 ? 1f : 0.9f + 0.2f * TextureKit.Hash01(j % around, r, seed);
                ringPts[r, j] = new Vector3(cx + s * k * hx * shrink * jit, y, cz + c * k * hz * shrink * jit);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int j = 0; j < around; j++)
            {
                var p00 = ringPts[r, j]; var p01 = ringPts[r, j + 1]; var p10 = ringPts[r + 1, j]; var p11 = ringPts[r + 1, j + 1];
                var mid = (p00 + p01 + p10 + p11) * 0.25f;
                var outward = new Vector3(mid.X - cx, 0f, mid.Z - cz);
                float u0 = j / (float)around * 24f, u1 = (j + 1) / (float)around * 24f;
                var n = Vector3.Normalize(outward + new Vector3(0f, -0.4f, 0f));
                var shade0 = Color.Lerp(Color.White, Color.FromHex("#8C7C72"), r / (float)rings);
                var shade1 = Color.Lerp(Color.White, Color.FromHex("#8C7C72"), (r + 1) / (float)rings);
                int a = b.AddVertex(p00, n, new Vector2(u0, p00.Y / 8f), shade0);
                int c = b.AddVertex(p01, n, new Vector2(u1, p01.Y / 8f), shade0);
                int d = b.AddVertex(p11, n, new Vector2(u1, p11.Y / 8f), shade1);
                int e = b.AddVertex(p10, n, new Vector2(u0, p10.Y / 8f), shade1);
                b.AddQuadFacing(a, c, d, e, outward);
            }
        return b.ToMesh("island root");
    }
}
