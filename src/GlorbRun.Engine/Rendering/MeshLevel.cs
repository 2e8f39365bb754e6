using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// A coarser version of a mesh: another index list over the same vertices, with its own sub-mesh
/// ranges, and how far (in mesh units) its surface strays from the original's.
/// </summary>
public sealed class MeshLevel
{
    public MeshLevel(int[] indices, SubMesh[] subMeshes, float error = 0f)
    {
        Indices = indices ?? throw new ArgumentNullException(nameof(indices));
        SubMeshes = subMeshes ?? Array.Empty<SubMesh>();
        Error = error;
        UsedVertices = Used(indices);
    }

    public int[] Indices { get; }
    /// <summary>Ranges of <see cref="Indices"/> in the mesh's sub-mesh order; empty means one range, the whole list.</summary>
    public SubMesh[] SubMeshes { get; }
    public float Error { get; internal set; }
    public int TriangleCount => Indices.Length / 3;

    public SubMesh GetSubMesh(int index) => SubMeshes.Length == 0 ? new SubMesh(0, Indices.Length) : SubMeshes[index];

    /// <summary>
    /// The vertices this level's triangles use, ascending: a jointed model drawn at it need pose no others.
    /// Made with the level (on the worker that makes it), so the first frame at this level allocates nothing.
    /// </summary>
    public int[] UsedVertices { get; }

    static int[] Used(int[] indices)
    {
        int max = -1;
        foreach (int i in indices) max = Math.Max(max, i);
        var seen = new bool[max + 1];
        int count = 0;
        foreach (int i in indices)
            if (i >= 0 && !seen[i]) { seen[i] = true; count++; }
        var list = new int[count];
        int at = 0;
        for (int i = 0; i < seen.Length; i++)
            if (seen[i]) list[at++] = i;
        return list;
    }
}

/// <summary>Measures how far a level's surface and the original's are apart, sampled both ways.</summary>
public static class LevelError
{
    /// <summary>
    /// The largest distance from the original's vertices to the level's surface and from points on the
    /// level's triangles (edge midpoints and centres) to the original surface. Each connected part is
    /// measured against itself: parts overlap, and a point hidden inside another part is no nearer for it.
    /// </summary>
    /// <param name="buried">Optional, per vertex (see <see cref="Burial.Find"/>): buried vertices, and level
    /// triangles with all three corners buried in one piece, are out of sight and not measured.</param>
    public static float Measure(Mesh mesh, MeshLevel level, int[]? buried = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(level);
        var pos = mesh.Vertices;
        var part = Parts(mesh);
        var original = Triangles(pos, mesh.Indices, part);
        var coarse = Triangles(pos, level.Indices, part);
        if (coarse.Length == 0) return original.Length == 0 ? 0f : float.PositiveInfinity;
        var originalRanges = Ranges(original, pos.Length);
        var coarseRanges = Ranges(coarse, pos.Length);
        float worst = 0f;
        var used = new bool[pos.Length];
        foreach (int i in mesh.Indices)
            if ((uint)i < (uint)pos.Length) used[i] = true;
        if (buried is not null && buried.Length != pos.Length) buried = null;
        for (int i = 0; i < pos.Length; i++)
        {
            if (!used[i] || (buried is not null && buried[i] >= 0)) continue;
            var (from, count) = coarseRanges[part[i]];
            // a part that vanished entirely is as far off as its size
            float d = count == 0 ? float.PositiveInfinity : Distance(pos[i], coarse.AsSpan(from, count), worst);
            worst = MathF.Max(worst, d);
        }
        foreach (var t in coarse)
        {
            if (buried is not null && buried[t.IA] >= 0 && buried[t.IA] == buried[t.IB] && buried[t.IA] == buried[t.IC]) continue;
            var (from, count) = originalRanges[t.Part];
            var span = original.AsSpan(from, count);
            worst = MathF.Max(worst, Distance((t.A + t.B + t.C) / 3f, span, worst));
            worst = MathF.Max(worst, Distance((t.A + t.B) * 0.5f, span, worst));
            worst = MathF.Max(worst, Distance((t.B + t.C) * 0.5f, span, worst));
            worst = MathF.Max(worst, Distance((t.C + t.A) * 0.5f, span, worst));
        }
        return worst;
    }

    readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Vector3 Min, Vector3 Max, int Part, int IA, int IB, int IC);

    /// <summary>
    /// Connected parts, as one vertex index per vertex (its part's root): vertices joined by the mesh's
    /// triangles or standing at the same place. A level never joins or splits parts.
    /// </summary>
    public static int[] Parts(Mesh mesh)
    {
        var pos = mesh.Vertices;
        int n = pos.Length;
        var parent = new int[n];
        for (int i = 0; i < n; i++) parent[i] = i;
        int Find(int x)
        {
            while (parent[x] != x) x = parent[x] = parent[parent[x]];
            return x;
        }
        void Join(int a, int b) => parent[Find(a)] = Find(b);
        var ind = mesh.Indices;
        for (int t = 0; t + 2 < ind.Length; t += 3)
        {
            int a = ind[t], b = ind[t + 1], c = ind[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            Join(a, b);
            Join(a, c);
        }
        float cell = MathF.Max(mesh.Bounds.Size.Length(), 1e-6f) * 1e-5f;
        var at = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < n; i++)
        {
            var key = ((long)MathF.Round(pos[i].X / cell), (long)MathF.Round(pos[i].Y / cell), (long)MathF.Round(pos[i].Z / cell));
            if (at.TryGetValue(key, out int other)) Join(i, other);
            else at[key] = i;
        }
        var result = new int[n];
        for (int i = 0; i < n; i++) result[i] = Find(i);
        return result;
    }

    static Tri[] Triangles(Vector3[] pos, int[] indices, int[] part)
    {
        var list = new List<Tri>(indices.Length / 3);
        uint n = (uint)pos.Length;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            var pa = pos[a]; var pb = pos[b]; var pc = pos[c];
            list.Add(new Tri(pa, pb, pc, Vector3.Min(pa, Vector3.Min(pb, pc)), Vector3.Max(pa, Vector3.Max(pb, pc)), part[a], a, b, c));
        }
        list.Sort(static (x, y) => x.Part.CompareTo(y.Part));
        return list.ToArray();
    }

    /// <summary>Per part (a root vertex index), where its triangles start in the sorted list and how many there are.</summary>
    static (int From, int Count)[] Ranges(Tri[] tris, int vertexCount)
    {
        var ranges = new (int, int)[vertexCount];
        for (int i = 0; i < tris.Length;)
        {
            int j = i;
            while (j < tris.Length && tris[j].Part == tris[i].Part) j++;
            ranges[tris[i].Part] = (i, j - i);
            i = j;
        }
        return ranges;
    }

    /// <summary>Distance to the nearest triangle; stops looking once below <paramref name="enough"/>, which cannot raise the maximum.</summary>
    static float Distance(Vector3 p, ReadOnlySpan<Tri> tris, float enough)
    {
        float best = float.PositiveInfinity;
        float enough2 = enough * enough;
        foreach (ref readonly var t in tris)
        {
            // the box's distance is a lower bound: most triangles go without the exact test
            var outside = Vector3.Max(Vector3.Zero, Vector3.Max(t.Min - p, p - t.Max));
            if (outside.LengthSquared() >= best) continue;
            float d = Vector3.DistanceSquared(p, ClosestPoint(p, t.A, t.B, t.C));
            if (d < best)
            {
                best = d;
                if (best <= enough2) break;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The point of triangle abc nearest p: a corner, a point on an edge, or inside.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = va + vb + vc;
        if (MathF.Abs(denom) < 1e-30f) return a;
        float v = vb / denom, w = vc / denom;
        return a + ab * v + ac * w;
    }
}
