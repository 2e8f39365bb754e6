using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>One tile of merged scenery: where its triangles lie at each level (0: the full mesh), and around them.</summary>
public readonly record struct LevelTile(Bounds Bounds, (int Start, int Count)[] Ranges);

/// <summary>
/// A big merged mesh's triangles at every level, laid out tile by tile on an nx × nz grid over its
/// bounds, so each tile in view can draw the level its own distance allows. A small piece goes whole
/// into the tile of its middle at every level, so neighbouring tiles at different levels never show two
/// halves of it; a piece too big for that keeps its full triangles at every level.
/// </summary>
public sealed class TiledLevels
{
    /// <summary>Level by level, and within a level tile by tile in <see cref="Tiles"/>' order.</summary>
    public int[] Indices { get; }
    /// <summary>The tiles that hold anything, rows running back and forth so neighbours in view are neighbours here.</summary>
    public LevelTile[] Tiles { get; }

    TiledLevels(int[] indices, LevelTile[] tiles)
    {
        Indices = indices;
        Tiles = tiles;
    }

    /// <param name="smallPiece">A piece no wider than this (in X and Z) counts as small.</param>
    public static TiledLevels LayOut(Mesh mesh, int nx, int nz, float smallPiece, MeshLevel[] levels)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(levels);
        nx = Math.Max(1, nx);
        nz = Math.Max(1, nz);
        var pos = mesh.Vertices;
        uint n = (uint)pos.Length;
        var min = mesh.Bounds.Min;
        var size = Vector3.Max(mesh.Bounds.Size, new Vector3(1e-3f));
        int tiles = nx * nz;

        var part = LevelError.Parts(mesh);
        var partBounds = new Dictionary<int, Bounds>();
        foreach (int v in mesh.Indices)
            if ((uint)v < n) partBounds[part[v]] = partBounds.TryGetValue(part[v], out var pb) ? pb.Encapsulate(pos[v]) : new Bounds(pos[v], Vector3.Zero);
        bool Small(int v) => partBounds.TryGetValue(part[v], out var b) && b.Size.X <= smallPiece && b.Size.Z <= smallPiece;

        var lists = new int[levels.Length + 1][];
        lists[0] = Valid(mesh.Indices, n);
        for (int l = 0; l < levels.Length; l++)
        {
            var mixed = new List<int>(levels[l].Indices.Length);
            var coarse = Valid(levels[l].Indices, n);
            for (int k = 0; k + 2 < coarse.Length; k += 3)
                if (Small(coarse[k])) mixed.AddRange(coarse.AsSpan(k, 3));
            var full = lists[0];
            for (int k = 0; k + 2 < full.Length; k += 3)
                if (!Small(full[k])) mixed.AddRange(full.AsSpan(k, 3));
            lists[l + 1] = mixed.ToArray();
        }
        int total = 0;
        foreach (var list in lists) total += list.Length;

        var order = new int[tiles];
        int o = 0;
        for (int z = 0; z < nz; z++)
            for (int j = 0; j < nx; j++) order[o++] = z * nx + (z % 2 == 0 ? j : nx - 1 - j);

        var ranges = new (int, int)[tiles][];
        for (int t = 0; t < tiles; t++) ranges[t] = new (int, int)[lists.Length];
        var bounds = new Bounds?[tiles];
        var indices = new int[total];
        var tileOf = new int[total / 3];
        int at = 0;
        for (int l = 0; l < lists.Length; l++)
        {
            var ind = lists[l];
            int tris = ind.Length / 3;
            var count = new int[tiles];
            for (int k = 0; k < tris; k++)
            {
                int first = ind[k * 3];
                var centre = Small(first) ? partBounds[part[first]].Center : (pos[first] + pos[ind[k * 3 + 1]] + pos[ind[k * 3 + 2]]) / 3f;
                int x = Math.Clamp((int)((centre.X - min.X) / size.X * nx), 0, nx - 1);
                int z = Math.Clamp((int)((centre.Z - min.Z) / size.Z * nz), 0, nz - 1);
                tileOf[k] = z * nx + x;
                count[tileOf[k]]++;
            }
            var start = new int[tiles];
            foreach (int t in order)
            {
                start[t] = at;
                ranges[t][l] = (at, count[t] * 3);
                at += count[t] * 3;
            }
            for (int k = 0; k < tris; k++)
            {
                int t = tileOf[k];
                for (int c = 0; c < 3; c++)
                {
                    int v = ind[k * 3 + c];
                    indices[start[t]++] = v;
                    bounds[t] = bounds[t] is { } b ? b.Encapsulate(pos[v]) : new Bounds(pos[v], Vector3.Zero);
                }
            }
        }
        var result = new List<LevelTile>(tiles);
        foreach (int t in order)
            if (bounds[t] is { } b) result.Add(new LevelTile(b, ranges[t]));
        return new TiledLevels(indices, result.ToArray());
    }

    /// <summary>Whole triangles whose corners are all real vertices.</summary>
    static int[] Valid(int[] indices, uint n)
    {
        var list = new List<int>(indices.Length);
        for (int k = 0; k + 2 < indices.Length; k += 3)
            if ((uint)indices[k] < n && (uint)indices[k + 1] < n && (uint)indices[k + 2] < n) list.AddRange(indices.AsSpan(k, 3));
        return list.Count == indices.Length ? indices : list.ToArray();
    }
}
