using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    /// <summary>
    /// A unit square of n × n cells in XZ, facing up. With a split, the column at x = 0.5 is doubled and
    /// the right half's vertices differ from the left's in the named attribute.
    /// </summary>
    static (Mesh Mesh, int[] Groups) Grid(int n, string? split = null)
    {
        var b = new MeshBuilder();
        var groups = new List<int>();
        var left = new int[(n + 1) * (n + 1)];
        var right = new int[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                var p = new Vector3(x / (float)n, 0, z / (float)n);
                int i = z * (n + 1) + x;
                left[i] = b.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z), Color.White);
                groups.Add(0);
                right[i] = left[i];
                if (split is not null && x == n / 2)
                {
                    right[i] = b.AddVertex(p, split == "normal" ? Vector3.Normalize(new Vector3(0.3f, 1, 0)) : Vector3.UnitY,
                        split == "uv" ? new Vector2(p.X + 3f, p.Z) : new Vector2(p.X, p.Z), split == "colour" ? Color.Red : Color.White);
                    groups.Add(1);
                }
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                var ids = x < n / 2 ? left : right;
                int a = ids[z * (n + 1) + x], c = ids[z * (n + 1) + x + 1], d = ids[(z + 1) * (n + 1) + x + 1], e = ids[(z + 1) * (n + 1) + x];
                b.AddQuadFacing(a, c, d, e, Vector3.UnitY);
            }
        var mesh = b.ToMesh("grid");
        // the right half's vertices all count as the second group (the doubled column and beyond)
        var g = groups.ToArray();
        for (int i = 0; i < g.Length; i++)
            if (mesh.Vertices[i].X > 0.5f + 1e-4f) g[i] = 1;
        return (mesh, g);
    }

    static float Area(Mesh mesh, int[] indices, Func<Vector3, bool>? where = null)
    {
        float sum = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = mesh.Vertices[indices[t]]; var b = mesh.Vertices[indices[t + 1]]; var c = mesh.Vertices[indices[t + 2]];
            if (where is null || where((a + b + c) / 3f)) sum += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        return sum;
    }

    static void AssertValid(Mesh mesh, MeshLevel level)
    {
        Assert.Equal(0, level.Indices.Length % 3);
        Assert.All(level.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    // flat: nothing is lost however far it goes; only creases' corners must stay
    static readonly SimplifyOptions Exact = new() { FirstError = 0.0005f, MaxRelativeError = 0.0005f, MinShare = 0f };

    [Fact]
    public void A_flat_grid_collapses_to_a_few_triangles_over_the_same_square_facing_the_same_way()
    {
        var (mesh, _) = Grid(16);
        var levels = MeshSimplifier.BuildLevels(mesh, Exact);

        var level = Assert.Single(levels);
        AssertValid(mesh, level);
        Assert.InRange(level.TriangleCount, 2, 8);
        Assert.Equal(1f, Area(mesh, level.Indices), 3);
        Assert.True(level.Error < 1e-4f, $"error {level.Error}");
        for (int t = 0; t < level.Indices.Length; t += 3)
        {
            var n = Mesh.FaceNormal(mesh.Vertices[level.Indices[t]], mesh.Vertices[level.Indices[t + 1]], mesh.Vertices[level.Indices[t + 2]]);
            Assert.True(n.Y > 0.99f, $"triangle {t / 3} faces {n}");
        }
        // the corners hold the outline
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) })
            Assert.Contains(level.Indices, i => Vector3.Distance(mesh.Vertices[i], corner) < 1e-5f);
    }

    [Theory]
    [InlineData("uv")]
    [InlineData("normal")]
    [InlineData("colour")]
    [InlineData("group")]
    public void A_seam_keeps_its_two_sides_apart_and_in_place(string split)
    {
        var (mesh, groups) = Grid(16, split);
        var options = Exact with { KeepUvSeams = split == "uv", VertexGroups = split == "group" ? groups : null };
        var level = Assert.Single(MeshSimplifier.BuildLevels(mesh, options));

        AssertValid(mesh, level);
        Assert.True(level.TriangleCount < mesh.TriangleCount / 4, $"{level.TriangleCount} of {mesh.TriangleCount} triangles left");
        for (int t = 0; t < level.Indices.Length; t += 3)
        {
            // a triangle takes its vertices from one side only
            var side = new[] { groups[level.Indices[t]], groups[level.Indices[t + 1]], groups[level.Indices[t + 2]] };
            Assert.True(side.Distinct().Count() == 1, $"triangle {t / 3} spans the seam");
        }
        // both halves still cover exactly their halves: the seam did not move
        Assert.Equal(0.5f, Area(mesh, level.Indices, c => c.X < 0.5f), 3);
        Assert.Equal(0.5f, Area(mesh, level.Indices, c => c.X > 0.5f), 3);
    }

    [Fact]
    public void A_texture_stretched_across_a_flat_grid_keeps_the_vertices_that_hold_it_in_place()
    {
        // flat, so only the texture can stop the collapse: u runs as x squared
        var (mesh, _) = Grid(16);
        mesh.UVs = mesh.Vertices.Select(v => new Vector2(v.X * v.X, v.Z)).ToArray();
        var textured = Assert.Single(MeshSimplifier.BuildLevels(mesh, Exact with { KeepUvSeams = true }));
        var plain = Assert.Single(MeshSimplifier.BuildLevels(mesh, Exact with { KeepUvSeams = false }));

        Assert.True(plain.TriangleCount <= 8, $"{plain.TriangleCount} triangles without the texture");
        Assert.True(textured.TriangleCount > plain.TriangleCount * 2, $"{textured.TriangleCount} triangles with it");
        // wherever an original vertex lies, the level shows the texture it showed, within a few thousandths
        foreach (var (v, uv) in mesh.Vertices.Zip(mesh.UVs))
        {
            var shown = (Vector2?)null;
            for (int t = 0; t < textured.Indices.Length && shown is null; t += 3)
            {
                int a = textured.Indices[t], b = textured.Indices[t + 1], c = textured.Indices[t + 2];
                shown = Interpolate(v, mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.UVs[a], mesh.UVs[b], mesh.UVs[c]);
            }
            Assert.NotNull(shown);
            Assert.True(Vector2.Distance(shown!.Value, uv) < 0.01f, $"at {v} the texture slid from {uv} to {shown}");
        }
    }

    /// <summary>The UV the triangle shows at p (in XZ), or null when p is outside it.</summary>
    static Vector2? Interpolate(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var v0 = new Vector2(b.X - a.X, b.Z - a.Z); var v1 = new Vector2(c.X - a.X, c.Z - a.Z); var v2 = new Vector2(p.X - a.X, p.Z - a.Z);
        float den = v0.X * v1.Y - v1.X * v0.Y;
        if (MathF.Abs(den) < 1e-12f) return null;
        float v = (v2.X * v1.Y - v1.X * v2.Y) / den, w = (v0.X * v2.Y - v2.X * v0.Y) / den;
        if (v < -1e-4f || w < -1e-4f || v + w > 1 + 1e-4f) return null;
        return ua * (1 - v - w) + ub * v + uc * w;
    }

    [Fact]
    public void A_sphere_gets_coarser_levels_that_stay_closed_and_report_their_error_honestly()
    {
        var mesh = Primitives.Sphere(1f, 32, 16);
        var levels = MeshSimplifier.BuildLevels(mesh);

        Assert.True(levels.Length >= 2, $"{levels.Length} levels");
        int previous = mesh.TriangleCount;
        float previousError = 0f;
        foreach (var level in levels)
        {
            AssertValid(mesh, level);
            Assert.True(level.TriangleCount < previous, "each level is coarser than the one before");
            Assert.True(level.Error >= previousError, "and strays at least as far");
            Assert.True(level.Error + 1e-5f >= LevelError.Measure(mesh, level), "its error is no smaller than measured");
            Assert.True(level.Error < 0.25f, $"error {level.Error} on a sphere of radius 1");
            Assert.Equal(level.Indices.Distinct().OrderBy(i => i), level.UsedVertices);
            previous = level.TriangleCount;
            previousError = level.Error;

            // closed: every edge between two places is shared by exactly two triangles, in opposite directions
            var edges = new Dictionary<(Vector3, Vector3), int>();
            for (int t = 0; t < level.Indices.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var a = Snap(mesh.Vertices[level.Indices[t + k]]);
                    var b = Snap(mesh.Vertices[level.Indices[t + (k + 1) % 3]]);
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            foreach (var ((a, b), count) in edges)
            {
                Assert.Equal(1, count);
                Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} has no twin: a hole");
            }
        }
    }

    static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    public static TheoryData<string, Mesh> Degenerate() => new()
    {
        { "empty", new Mesh() },
        { "one triangle", Make(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 2, 1 }) },
        { "indices past the vertices", WithIndices(Primitives.Sphere(1f, 12, 8), extra: new[] { 0, 1, 999, -1, 2, 3 }) },
        { "zero-area triangles", WithIndices(Primitives.Sphere(1f, 12, 8), extra: new[] { 5, 5, 6, 7, 7, 7 }) },
        { "a trailing partial triangle", WithIndices(Primitives.Sphere(1f, 12, 8), extra: new[] { 4, 5 }) },
    };

    static Mesh Make(Vector3[] v, int[] i) => new() { Vertices = v, Indices = i, Normals = v.Select(_ => Vector3.UnitY).ToArray() };

    static Mesh WithIndices(Mesh m, int[] extra)
    {
        m.Indices = m.Indices.Concat(extra).ToArray();
        return m;
    }

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Broken_or_tiny_input_gives_valid_levels_or_none(string what, Mesh mesh)
    {
        var levels = MeshSimplifier.BuildLevels(mesh);
        foreach (var level in levels)
        {
            AssertValid(mesh, level);
            Assert.True(level.TriangleCount > 0, what);
        }
    }

    [Fact]
    public async Task Meshes_of_the_same_shape_share_one_result()
    {
        var a = Primitives.Sphere(1f, 16, 8);
        var b = Primitives.Sphere(1f, 16, 8);
        var options = new SimplifyOptions();
        var first = MeshLevelCache.Request(a, options);
        Assert.Same(first, MeshLevelCache.Request(b, options));
        // another shape is another job
        Assert.NotSame(first, MeshLevelCache.Request(Primitives.Sphere(2f, 16, 8), options));
        Assert.NotEmpty(await first);
    }
}

public class DetailLevelTests
{
    static MeshLevel Level(float error) => new(new[] { 0, 1, 2 }, Array.Empty<SubMesh>(), error);

    static readonly MeshLevel[] Levels = { Level(0.01f), Level(0.02f), Level(0.04f) };

    [Theory]
    // pixels per unit, level drawn last frame, expected level
    [InlineData(1000f, 0, 0)]   // close: 0.01 is 10 px off, the full mesh
    [InlineData(30f, 0, 1)]     // 0.3 px for the first level, 0.6 for the second
    [InlineData(5f, 0, 3)]      // far: even the coarsest is 0.2 px off
    [InlineData(0f, 2, 3)]
    [InlineData(float.NaN, 2, 0)]
    // between the strict and the full limit: stay where it is, whichever side it came from
    [InlineData(22f, 2, 2)]     // level 2 at 0.44 px, kept
    [InlineData(22f, 1, 1)]     // ...but not taken from level 1 (over 0.375)
    [InlineData(45f, 1, 1)]     // level 1 at 0.45 px, kept
    [InlineData(45f, 0, 0)]
    [InlineData(60f, 2, 0)]     // level 1 over the limit too: back to the full mesh
    public void The_coarsest_level_within_half_a_pixel_is_drawn_and_the_choice_holds_near_the_limit(float pixelsPerUnit, int current, int expected)
    {
        Assert.Equal(expected, DetailLevels.Choose(Levels, pixelsPerUnit, current));
    }

    [Fact]
    public void Without_levels_it_is_always_the_full_mesh()
    {
        Assert.Equal(0, DetailLevels.Choose(Array.Empty<MeshLevel>(), 1f, 3));
    }
}
