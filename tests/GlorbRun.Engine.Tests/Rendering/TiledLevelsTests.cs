using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class TiledLevelsTests
{
    // a 40 × 40 field: a ground plane across all of it, and small cubes, some right on the tiles' borders
    static (Mesh Mesh, MeshLevel Level, int CubeTriangles) Field()
    {
        var parts = new List<(Mesh, Matrix4x4, Color?)>
        {
            (Primitives.Plane(40f, 40f, 8), Matrix4x4.CreateTranslation(20f, 0f, 20f), null),
        };
        foreach (var at in new[] { new Vector3(10f, 0.5f, 10f), new Vector3(20f, 0.5f, 20f), new Vector3(19.8f, 0.5f, 5f), new Vector3(35f, 0.5f, 30f) })
            parts.Add((Primitives.Cube(1f), Matrix4x4.CreateTranslation(at), null));
        var mesh = Mesh.Combine(parts, "field");
        int ground = parts[0].Item1.Indices.Length;
        int cube = parts[1].Item1.Indices.Length;
        // a stand-in coarser level: the ground as two triangles, each cube with half its faces
        var level = new List<int> { 0, 1, 2 };
        for (int c = 0; c < 4; c++) level.AddRange(mesh.Indices.AsSpan(ground + c * cube, cube / 2).ToArray());
        return (mesh, new MeshLevel(level.ToArray(), Array.Empty<SubMesh>(), 0.1f), cube / 3);
    }

    static List<(int, int, int)> Triangles(int[] indices, IEnumerable<(int Start, int Count)> ranges)
    {
        var list = new List<(int, int, int)>();
        foreach (var (start, count) in ranges)
            for (int i = start; i < start + count; i += 3) list.Add((indices[i], indices[i + 1], indices[i + 2]));
        return list;
    }

    static List<(int, int, int)> Triangles(int[] indices) => Triangles(indices, new[] { (0, indices.Length) });

    [Fact]
    public void Every_level_is_laid_out_whole_and_a_small_piece_never_spans_two_tiles()
    {
        var (mesh, level, cubeTriangles) = Field();
        var layout = TiledLevels.LayOut(mesh, 4, 4, 6f, new[] { level });

        // level 0 is the mesh; level 1 is the cubes' coarse triangles plus the ground in full (too big to move whole)
        var full = Triangles(mesh.Indices);
        var ground = full.Take(full.Count - 4 * cubeTriangles).ToList();
        var expected1 = Triangles(level.Indices).Skip(1).Concat(ground).ToList();
        for (int l = 0; l < 2; l++)
        {
            var laid = Triangles(layout.Indices, layout.Tiles.Select(t => t.Ranges[l]));
            Assert.Equal((l == 0 ? full : expected1).OrderBy(x => x), laid.OrderBy(x => x));
        }

        var partOf = LevelError.Parts(mesh);
        var tileOfPart = new Dictionary<int, int>();
        for (int t = 0; t < layout.Tiles.Length; t++)
            for (int l = 0; l < 2; l++)
                foreach (var (a, b, c) in Triangles(layout.Indices, new[] { layout.Tiles[t].Ranges[l] }))
                {
                    foreach (int v in new[] { a, b, c })
                        Assert.True(layout.Tiles[t].Bounds.Expand(1e-3f).Contains(mesh.Vertices[v]), $"tile {t} does not hold vertex {v}");
                    if (ground.Contains((a, b, c))) continue;
                    // a cube's triangles all go to one tile, at both levels
                    int p = partOf[a];
                    if (tileOfPart.TryGetValue(p, out int seen)) Assert.Equal(seen, t);
                    else tileOfPart[p] = t;
                }
        Assert.Equal(4, tileOfPart.Count);
    }
}
