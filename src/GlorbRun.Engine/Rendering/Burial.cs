using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// Finds the vertices of a merged mesh that lie buried inside another of its pieces: a closed, convex
/// piece moving with them (the same vertex group). Nobody sees them, so a coarser level may move them
/// freely. Our models overlap their parts a lot (spots half sunk in a body, an eye set into a head).
/// </summary>
public static class Burial
{
    /// <summary>Per vertex, the part (as <see cref="LevelError.Parts"/> names it) burying it, or -1.</summary>
    /// <param name="groups">Optional, one per vertex: only a piece of one group buries vertices of that group.</param>
    public static int[] Find(Mesh mesh, int[]? groups = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pos = mesh.Vertices;
        int n = pos.Length;
        var result = new int[n];
        Array.Fill(result, -1);
        if (n == 0) return result;
        if (groups is not null && groups.Length != n) groups = null;
        var part = LevelError.Parts(mesh);
        float size = MathF.Max(mesh.Bounds.Size.Length(), 1e-6f);
        float margin = size * 1e-3f, cell = size * 1e-5f;

        // each part's faces, by its root
        var faces = new Dictionary<int, List<int>>();
        var ind = mesh.Indices;
        for (int t = 0; t + 2 < ind.Length; t += 3)
        {
            int a = ind[t], b = ind[t + 1], c = ind[t + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            if (!faces.TryGetValue(part[a], out var list)) faces[part[a]] = list = new List<int>();
            list.Add(t);
        }

        var occluders = new List<(int Part, Bounds Bounds, Vector4[] Planes, int Group)>();
        foreach (var (root, list) in faces)
        {
            if (!Closed(pos, ind, list, cell)) continue;
            int group = groups is null ? 0 : groups[ind[list[0]]];
            bool oneGroup = true;
            Bounds b = new(pos[ind[list[0]]], Vector3.Zero);
            foreach (int t in list)
                for (int k = 0; k < 3; k++)
                {
                    int v = ind[t + k];
                    b = b.Encapsulate(pos[v]);
                    if (groups is not null && groups[v] != group) oneGroup = false;
                }
            if (!oneGroup) continue;
            var planes = new List<Vector4>(list.Count);
            foreach (int t in list)
            {
                var pa = pos[ind[t]];
                var normal = Mesh.FaceNormal(pa, pos[ind[t + 1]], pos[ind[t + 2]]);
                if (normal.LengthSquared() < 0.5f) continue; // no area
                planes.Add(new Vector4(normal, -Vector3.Dot(normal, pa)));
            }
            // convex: every corner on the inner side of every face, so a point deep inside all of them is inside
            bool convex = planes.Count >= 4;
            foreach (var pl in planes)
            {
                foreach (int t in list)
                    for (int k = 0; k < 3 && convex; k++)
                        if (Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), pos[ind[t + k]]) + pl.W > margin) convex = false;
                if (!convex) break;
            }
            if (convex) occluders.Add((root, b, planes.ToArray(), group));
        }
        if (occluders.Count == 0) return result;

        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            int group = groups?[i] ?? 0;
            foreach (var (root, bounds, planes, g) in occluders)
            {
                if (root == part[i] || g != group || !bounds.Contains(p)) continue;
                bool inside = true;
                foreach (var pl in planes)
                    if (Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), p) + pl.W > -margin) { inside = false; break; }
                if (inside) { result[i] = root; break; }
            }
        }
        return result;
    }

    /// <summary>Every edge between two places is shared by exactly two of the faces.</summary>
    static bool Closed(Vector3[] pos, int[] ind, List<int> faces, float cell)
    {
        var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
        (long, long, long) Key(Vector3 v) => ((long)MathF.Round(v.X / cell), (long)MathF.Round(v.Y / cell), (long)MathF.Round(v.Z / cell));
        foreach (int t in faces)
        {
            // a face folded onto a line (a lathe's pole) has no edges of its own
            var ka = Key(pos[ind[t]]); var kb = Key(pos[ind[t + 1]]); var kc = Key(pos[ind[t + 2]]);
            if (ka == kb || kb == kc || ka == kc) continue;
            for (int k = 0; k < 3; k++)
            {
                var a = Key(pos[ind[t + k]]);
                var b = Key(pos[ind[t + (k + 1) % 3]]);
                var e = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (int c in edges.Values)
            if (c != 2) return false;
        return edges.Count > 0;
    }
}
