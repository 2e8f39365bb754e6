using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    bool anyColour;

    public int VertexCount => vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color ?? Color.White);
        anyColour |= color is not null;
        return vertices.Count - 1;
    }

    /// <summary>A triangle in our winding: counter-clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A triangle turned, if needed, so that its front faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Mesh.FaceNormal(vertices[a], vertices[b], vertices[c], normalize: false);
        if (Vector3.Dot(n, outward) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Two triangles over four corners given counter-clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>A flat quad: corners bottom-left, bottom-right, top-right, top-left as seen from the front.</summary>
    public void AddFlatQuad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Color? color = null,
        Vector2 uvMin = default, Vector2? uvMax = null)
    {
        var max = uvMax ?? Vector2.One;
        var n = Mesh.FaceNormal(bl, br, tr);
        int a = AddVertex(bl, n, uvMin, color);
        int b = AddVertex(br, n, new Vector2(max.X, uvMin.Y), color);
        int c = AddVertex(tr, n, max, color);
        int d = AddVertex(tl, n, new Vector2(uvMin.X, max.Y), color);
        AddQuad(a, b, c, d);
    }

    /// <summary>Appends another mesh placed by a matrix, optionally tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var m = Mesh.Combine(new[] { (mesh, transform, tint) });
        int offset = vertices.Count;
        for (int i = 0; i < m.VertexCount; i++)
            AddVertex(m.Vertices[i], m.Normals[i], m.UVs[i], m.Colors?[i]);
        foreach (int i in m.Indices) indices.Add(i + offset);
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = anyColour ? colors.ToArray() : null,
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}

/// <summary>Generated shapes, centred on the origin unless told otherwise.</summary>
public static class Primitives
{
    /// <summary>A box with its own UVs per face (each face shows the whole texture, upright).</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // each face: its normal and the up direction seen from outside
        Span<(Vector3 N, Vector3 Up)> faces = stackalloc (Vector3, Vector3)[]
        {
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        };
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(up, -n); // the viewer looks along -n
            var c = n * h;
            var r = right * h;
            var u = up * h;
            b.AddFlatQuad(c - r - u, c + r - u, c + r + u, c - r + u, color);
        }
        return b.ToMesh("cube");
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float y = -MathF.Cos(theta), ring = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(ring * MathF.Sin(phi), y, -ring * MathF.Cos(phi));
                b.AddVertex(n * radius, n, new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        Grid(b, 0, rings, segments, skipDegenerate: true);
        return b.ToMesh("sphere");
    }

    /// <summary>An upright cylinder standing on its centre: y from -height/2 to height/2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i <= 1; i++)
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(phi), 0, -MathF.Cos(phi));
                b.AddVertex(n * radius + new Vector3(0, i == 0 ? -h : h, 0), n, new Vector2(j / (float)segments, i));
            }
        Grid(b, 0, 1, segments, skipDegenerate: false);
        if (caps)
        {
            Cap(b, radius, h, segments, up: true);
            Cap(b, radius, -h, segments, up: false);
        }
        return b.ToMesh("cylinder");
    }

    /// <summary>A cone with its base at y = -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool cap = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slant = MathF.Sqrt(radius * radius + height * height);
        for (int j = 0; j < segments; j++)
        {
            float p0 = MathF.Tau * j / segments, p1 = MathF.Tau * (j + 1) / segments, pm = (p0 + p1) * 0.5f;
            Vector3 Radial(float p) => new(MathF.Sin(p), 0, -MathF.Cos(p));
            Vector3 Normal(float p) => Radial(p) * (height / slant) + Vector3.UnitY * (radius / slant);
            int a = b.AddVertex(Radial(p0) * radius - Vector3.UnitY * h, Normal(p0), new Vector2(j / (float)segments, 0));
            int c = b.AddVertex(Radial(p1) * radius - Vector3.UnitY * h, Normal(p1), new Vector2((j + 1) / (float)segments, 0));
            int tip = b.AddVertex(Vector3.UnitY * h, Normal(pm), new Vector2((j + 0.5f) / segments, 1));
            b.AddTriangleFacing(a, c, tip, Radial(pm));
        }
        if (cap) Cap(b, radius, -h, segments, up: false);
        return b.ToMesh("cone");
    }

    /// <summary>An upright capsule: total <paramref name="height"/> from tip to tip (at least two radii).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerCap = 8)
    {
        segments = Math.Max(3, segments);
        ringsPerCap = Math.Max(1, ringsPerCap);
        height = MathF.Max(height, radius * 2f);
        float core = height * 0.5f - radius;
        var b = new MeshBuilder();
        int rows = 0;
        for (int half = 0; half < 2; half++)
            for (int i = 0; i <= ringsPerCap; i++)
            {
                float theta = MathF.PI * 0.5f * (half + i / (float)ringsPerCap);
                float y = -MathF.Cos(theta), ring = MathF.Sin(theta);
                float offset = half == 0 ? -core : core;
                for (int j = 0; j <= segments; j++)
                {
                    float phi = MathF.Tau * j / segments;
                    var n = new Vector3(ring * MathF.Sin(phi), y, -ring * MathF.Cos(phi));
                    var p = n * radius + new Vector3(0, offset, 0);
                    b.AddVertex(p, n, new Vector2(j / (float)segments, (p.Y + height * 0.5f) / height));
                }
                rows++;
            }
        Grid(b, 0, rows - 1, segments, skipDegenerate: true);
        return b.ToMesh("capsule");
    }

    /// <summary>
    /// A flat ground piece in XZ facing up, <paramref name="subdivisions"/> cells a side, its texture repeated
    /// <paramref name="uvTiling"/> times across.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 1, int subdivisionsZ = 1, Vector2? uvTiling = null)
    {
        subdivisionsX = Math.Max(1, subdivisionsX);
        subdivisionsZ = Math.Max(1, subdivisionsZ);
        var tiling = uvTiling ?? Vector2.One;
        var b = new MeshBuilder();
        for (int z = 0; z <= subdivisionsZ; z++)
            for (int x = 0; x <= subdivisionsX; x++)
            {
                float u = x / (float)subdivisionsX, v = z / (float)subdivisionsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * tiling.X, v * tiling.Y));
            }
        int stride = subdivisionsX + 1;
        for (int z = 0; z < subdivisionsZ; z++)
            for (int x = 0; x < subdivisionsX; x++)
            {
                int i = z * stride + x;
                b.AddQuadFacing(i, i + 1, i + 1 + stride, i + stride, Vector3.UnitY);
            }
        return b.ToMesh("plane");
    }

    /// <summary>A 1 × 1 quad in the XY plane facing -Z, i.e. towards a camera that looks along +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddFlatQuad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0));
        return b.ToMesh("quad");
    }

    // rows 0..lastRow of (segments + 1) vertices; row r+1 is above row r, u grows to the right seen from outside
    static void Grid(MeshBuilder b, int firstRow, int lastRow, int segments, bool skipDegenerate)
    {
        int stride = segments + 1;
        for (int r = firstRow; r < lastRow; r++)
            for (int j = 0; j < segments; j++)
            {
                int bl = r * stride + j, br = bl + 1, tl = bl + stride, tr = tl + 1;
                // at the poles one edge of the quad has no length: keep only the real triangle
                if (!skipDegenerate || r != firstRow) b.AddTriangle(bl, br, tr);
                if (!skipDegenerate || r != lastRow - 1) b.AddTriangle(bl, tr, tl);
            }
    }

    static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            float s = MathF.Sin(phi), c = -MathF.Cos(phi);
            b.AddVertex(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.AddTriangleFacing(centre, first + j, first + j + 1, n);
    }
}
