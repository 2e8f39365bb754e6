using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>A range of a mesh's index list drawn with its own material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangle geometry in local space. Triangles wind counter-clockwise when seen from their front, in the
/// engine's picture (X right, Y up, looking along +Z). Change the arrays, then call <see cref="MarkChanged"/>
/// so the host uploads them again.
/// </summary>
public sealed class Mesh
{
    static int nextId;

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[]? colors;
    int[] indices = Array.Empty<int>();
    SubMesh[] subMeshes = Array.Empty<SubMesh>();

    public string Name { get; set; }
    /// <summary>Unique per mesh, stable for the run: draw order ties break on it.</summary>
    public int Id { get; } = Interlocked.Increment(ref nextId);
    Bounds bounds;
    bool boundsDirty;

    /// <summary>Local bounds of the vertices, kept up to date when the vertex array is replaced or marked changed.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Volatile.Read(ref boundsDirty)) RecalculateBounds();
            return bounds;
        }
    }
    /// <summary>
    /// Rewritten often (a posed model): the host keeps its buffers ready for rewriting from the first
    /// upload, instead of learning it at the first change and building them again in the middle of play.
    /// </summary>
    public bool Dynamic { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the host re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public Mesh(string name = "mesh") => Name = name;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            boundsDirty = true;
        }
    }
    /// <summary>One per vertex, or empty (the host then treats the mesh as facing up).</summary>
    public Vector3[] Normals { get => normals; set => normals = value ?? Array.Empty<Vector3>(); }
    /// <summary>One per vertex, or empty. (0, 0) is the bottom left of a texture.</summary>
    public Vector2[] UVs { get => uvs; set => uvs = value ?? Array.Empty<Vector2>(); }
    /// <summary>One per vertex, or null for plain white.</summary>
    public Color[]? Colors { get => colors; set => colors = value; }
    public int[] Indices { get => indices; set => indices = value ?? Array.Empty<int>(); }

    /// <summary>Index ranges drawn with a renderer's <c>Materials</c> in turn; empty means one range, the whole list.</summary>
    public SubMesh[] SubMeshes { get => subMeshes; set => subMeshes = value ?? Array.Empty<SubMesh>(); }

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;
    public int SubMeshCount => subMeshes.Length == 0 ? 1 : subMeshes.Length;

    public SubMesh GetSubMesh(int index) => subMeshes.Length == 0 ? new SubMesh(0, indices.Length) : subMeshes[index];

    /// <summary>Recomputes the bounds and tells the host the data changed.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// As <see cref="MarkChanged()"/>, with the bounds taken around only the vertices named: the others
    /// were left out of date and must not stretch them.
    /// </summary>
    public void MarkChanged(int[] boundsFrom)
    {
        ArgumentNullException.ThrowIfNull(boundsFrom);
        var v = vertices;
        Bounds b = default;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (int i in boundsFrom)
        {
            if ((uint)i >= (uint)v.Length) continue;
            if (!any) { min = max = v[i]; any = true; }
            else { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        }
        if (any) b = Bounds.FromMinMax(min, max);
        bounds = b;
        Volatile.Write(ref boundsDirty, false);
        Version++;
    }

    public void RecalculateBounds()
    {
        var v = vertices;
        Bounds b = default;
        if (v.Length > 0)
        {
            Vector3 min = v[0], max = v[0];
            for (int i = 1; i < v.Length; i++)
            {
                min = Vector3.Min(min, v[i]);
                max = Vector3.Max(max, v[i]);
            }
            b = Bounds.FromMinMax(min, max);
        }
        // a shared mesh may be measured by two games at once: the flag clears only once the bounds are in
        bounds = b;
        Volatile.Write(ref boundsDirty, false);
    }

    /// <summary>Smooth normals from the triangles (shared vertices average their faces).</summary>
    public void RecalculateNormals()
    {
        // reuse the array so meshes animated every frame do not allocate
        var n = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(n);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c], normalize: false);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>
    /// The front side of a triangle given in our winding (counter-clockwise seen from the front). The
    /// world is left-handed, hence the swapped cross product.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, bool normalize = true)
    {
        var n = Vector3.Cross(c - a, b - a);
        return normalize && n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n;
    }

    /// <summary>
    /// Merges meshes placed by their matrices (row-vector, local to the result's space) into one, each
    /// optionally tinted through its vertex colours. Sub-meshes are flattened: merge per material.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> parts, string name = "combined")
    {
        var list = parts as IReadOnlyCollection<(Mesh, Matrix4x4, Color?)> ?? parts.ToList();
        int vCount = 0, iCount = 0;
        bool anyColour = false;
        foreach (var (m, _, tint) in list)
        {
            vCount += m.VertexCount;
            iCount += m.indices.Length;
            anyColour |= m.colors is not null || tint is not null;
        }

        var v = new Vector3[vCount];
        var n = new Vector3[vCount];
        var uv = new Vector2[vCount];
        var col = anyColour ? new Color[vCount] : null;
        var idx = new int[iCount];
        int vo = 0, io = 0;
        foreach (var (m, matrix, tint) in list)
        {
            Matrix4x4.Invert(matrix, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool hasNormals = m.normals.Length == m.VertexCount;
            bool hasUv = m.uvs.Length == m.VertexCount;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], matrix);
                var nn = hasNormals ? Vector3.TransformNormal(m.normals[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[vo + i] = hasUv ? m.uvs[i] : Vector2.Zero;
                if (col is not null)
                {
                    var c = m.colors is { } mc && mc.Length == m.VertexCount ? mc[i] : Color.White;
                    col[vo + i] = tint is { } t ? c * t : c;
                }
            }
            // a mirroring matrix turns the triangles inside out: swap two corners to keep them facing out
            bool flip = matrix.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < m.indices.Length; i += 3)
            {
                idx[io + i] = m.indices[i] + vo;
                idx[io + i + 1] = m.indices[flip ? i + 2 : i + 1] + vo;
                idx[io + i + 2] = m.indices[flip ? i + 1 : i + 2] + vo;
            }
            vo += m.VertexCount;
            io += m.indices.Length / 3 * 3;
        }
        if (io != idx.Length) Array.Resize(ref idx, io);

        var result = new Mesh(name) { Vertices = v, Normals = n, UVs = uv, Colors = col, Indices = idx };
        result.MarkChanged();
        return result;
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
