using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>One cross-section of a lathe: an ellipse at height <see cref="Y"/>, centred at (Cx, Cz), with its texture row V.</summary>
public readonly record struct Ring(float Y, float Rx, float Rz, float V = 0f, float Cx = 0f, float Cz = 0f)
{
    public static Ring Round(float y, float r, float v = 0f) => new(y, r, r, v);
}

/// <summary>
/// Shapes our models are made of: lathes (rings stacked along Y), extruded outlines and coloured parts
/// merged into one mesh, so a model costs one draw per material.
/// </summary>
public static class MeshKit
{
    /// <summary>
    /// Stacks rings into a closed-round surface (a ring of radius 0 is a pole). Around the ring the
    /// texture runs from <paramref name="u0"/> at the back through the middle at the front (+Z) to
    /// <paramref name="u1"/>; <paramref name="uMap"/> may bend that to give the front more pixels.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Ring> rings, int sides, float u0 = 0f, float u1 = 1f,
        Func<float, float>? uMap = null, string name = "lathe")
    {
        var b = new MeshBuilder();
        int stride = sides + 1;
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            for (int j = 0; j <= sides; j++)
            {
                float f = j / (float)sides;
                float phi = MathF.Tau * f;
                var p = new Vector3(ring.Cx + MathF.Sin(phi) * ring.Rx, ring.Y, ring.Cz - MathF.Cos(phi) * ring.Rz);
                float u = u0 + (u1 - u0) * (uMap?.Invoke(f) ?? f);
                b.AddVertex(p, Vector3.UnitY, new Vector2(u, ring.V));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var a = rings[r]; var c = rings[r + 1];
            var mid = new Vector3((a.Cx + c.Cx) * 0.5f, (a.Y + c.Y) * 0.5f, (a.Cz + c.Cz) * 0.5f);
            for (int j = 0; j < sides; j++)
            {
                int i0 = r * stride + j, i1 = i0 + 1, i2 = i0 + stride + 1, i3 = i0 + stride;
                float phi = MathF.Tau * (j + 0.5f) / sides;
                var outward = new Vector3(MathF.Sin(phi), 0, -MathF.Cos(phi));
                // flat discs (brims) face up or down rather than out
                if (MathF.Abs(a.Y - c.Y) < 1e-5f) outward = (MathF.Max(c.Rx, c.Rz) > MathF.Max(a.Rx, a.Rz)) ? Vector3.UnitY : -Vector3.UnitY;
                _ = mid;
                b.AddTriangleFacing(i0, i1, i2, outward);
                b.AddTriangleFacing(i0, i2, i3, outward);
            }
        }
        var mesh = b.ToMesh(name);
        mesh.RecalculateNormals();
        WeldNormals(mesh);
        return mesh;
    }

    /// <summary>Averages the normals of vertices at the same place (texture seams and poles), so they shade smooth.</summary>
    public static void WeldNormals(Mesh mesh)
    {
        var groups = new Dictionary<(int, int, int), Vector3>();
        var v = mesh.Vertices; var n = mesh.Normals;
        (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 10000), (int)MathF.Round(p.Y * 10000), (int)MathF.Round(p.Z * 10000));
        for (int i = 0; i < v.Length; i++)
        {
            var k = Key(v[i]);
            groups[k] = groups.TryGetValue(k, out var s) ? s + n[i] : n[i];
        }
        for (int i = 0; i < v.Length; i++)
        {
            var s = groups[Key(v[i])];
            n[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
        mesh.Normals = n;
        mesh.MarkChanged();
    }

    /// <summary>
    /// A flat outline (counter-clockwise in XY, seen from -Z) pushed out to a slab <paramref name="depth"/>
    /// thick along Z and centred on z = 0, with hard edges. UVs are the outline's XY scaled by <paramref name="uvScale"/>.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, float uvScale = 1f, string name = "extrusion")
    {
        var b = new MeshBuilder();
        float h = depth * 0.5f;
        int n = outline.Length;
        // the two faces, fanned from the centre so simple concave outlines (star arms) still fill
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? -h : h;
            var normal = side == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            int c = b.AddVertex(new Vector3(centre, z), normal, centre * uvScale);
            int first = b.VertexCount;
            for (int i = 0; i < n; i++) b.AddVertex(new Vector3(outline[i], z), normal, outline[i] * uvScale);
            for (int i = 0; i < n; i++) b.AddTriangleFacing(c, first + i, first + (i + 1) % n, normal);
        }
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var c2 = outline[(i + 1) % n];
            var edge = c2 - a;
            var outward = new Vector3(edge.Y, -edge.X, 0);
            // which way is out depends on the outline's turn; test against the centre
            var mid = (a + c2) * 0.5f;
            if (Vector2.Dot(new Vector2(outward.X, outward.Y), mid - centre) < 0) outward = -outward;
            outward = Vector3.Normalize(outward);
            float len = edge.Length() * uvScale;
            int i0 = b.AddVertex(new Vector3(a, -h), outward, new Vector2(0, 0));
            int i1 = b.AddVertex(new Vector3(c2, -h), outward, new Vector2(len, 0));
            int i2 = b.AddVertex(new Vector3(c2, h), outward, new Vector2(len, depth * uvScale));
            int i3 = b.AddVertex(new Vector3(a, h), outward, new Vector2(0, depth * uvScale));
            b.AddQuadFacing(i0, i1, i2, i3, outward);
        }
        return b.ToMesh(name);
    }

    /// <summary>A torus lying in XZ: <paramref name="radius"/> to the middle of the tube.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 16, int sides = 8, string name = "torus")
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= sides; j++)
            {
                float t = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(dir * radius + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j, c = a + stride;
                float am = MathF.Tau * (i + 0.5f) / segments, tm = MathF.Tau * (j + 0.5f) / sides;
                var outward = new Vector3(MathF.Sin(am), 0, MathF.Cos(am)) * MathF.Cos(tm) + Vector3.UnitY * MathF.Sin(tm);
                b.AddQuadFacing(a, c, c + 1, a + 1, outward);
            }
        return b.ToMesh(name);
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>Scale, then turn (Euler degrees, the engine's order), then move.</summary>
    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees) => Trs(position, eulerDegrees, Vector3.One);

    /// <summary>Collects coloured parts for one merged mesh.</summary>
    public sealed class Parts
    {
        readonly List<(Mesh, Matrix4x4, Color?)> list = new();
        public Parts Add(Mesh mesh, Matrix4x4 transform, Color color) { list.Add((mesh, transform, color)); return this; }
        public Parts Add(Mesh mesh, Vector3 position, Color color) => Add(mesh, Matrix4x4.CreateTranslation(position), color);
        public int Count => list.Count;
        public Mesh Build(string name) => Mesh.Combine(list, name);
    }

    /// <summary>A plain white lit material: vertex colours give the parts their colours.</summary>
    public static Material VertexColourMaterial(string name = "vertex colour") => new(Color.White, name);

    /// <summary>An object with a mesh renderer under <paramref name="parent"/>.</summary>
    public static MeshRenderer AddRenderer(GameObject go, Mesh mesh, Material material, bool shadow = false, float shadowRadius = 0f)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.CastShadow = shadow;
        mr.ShadowRadius = shadowRadius;
        return mr;
    }

    public static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
