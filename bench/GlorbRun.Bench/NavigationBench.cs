/*
 * Measures path search and grid baking in one headless world that holds two separate maps. Setup
 * bakes the first map into the grid that PathAcross searches, then adds a larger one far away,
 * which the bake benchmark selects by its area. That benchmark keeps only the cell count of its
 * result, so grid stays the one from Setup. Both maps draw on one seeded generator, so adding or
 * reordering draws moves the boxes that come later.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Navigation;

namespace GlorbRun.Bench;

/// <summary>A path across a 200 × 200 cell grid with scattered obstacles, and baking a full-size map.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    HeadlessHost host = null!;
    NavGrid grid = null!;
    readonly List<Vector3> corners = new(64);
    /// <summary>
    /// Masks are layer bits: Box puts ground on layer 0 (bit 1), obstacles on layer 1 (bit 2) and
    /// the flat patches on layer 2 (bit 4).
    /// </summary>
    readonly NavBakeSettings pathSettings = new() { GroundMask = 1, ObstacleMask = 2 };
    readonly NavBakeSettings mapSettings = new() { GroundMask = 1, ObstacleMask = 2, NotWalkableMask = 4 };

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var rng = new RandomSource(7);

        // 100 × 100 units at 0.5: 200 × 200 cells, 300 posts and walls
        Box(new Vector3(50, -0.5f, 50), new Vector3(100, 1, 100), 0, 0f);
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(5 + rng.Value * 90, 1, 5 + rng.Value * 90);
            Box(at, new Vector3(0.5f + rng.Value * 4, 2, 0.5f + rng.Value * 2), 1, rng.Value * 180f);
        }
        // pathSettings sets no area limits, so this bake runs while only the first map's boxes
        // exist.
        grid = host.App.Navigation.Bake(pathSettings);

        // the big map lives far off, outside the path grid's area
        Box(new Vector3(1120, -0.5f, 80), new Vector3(240, 1, 160), 0, 0f);
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(1000 + rng.Value * 240, 1, rng.Value * 160);
            Box(at, new Vector3(1 + rng.Value * 6, 2, 1 + rng.Value * 3), 1, rng.Value * 180f);
        }
        for (int i = 0; i < 20; i++)
            Box(new Vector3(1000 + rng.Value * 240, 0.05f, rng.Value * 160), new Vector3(6, 0.2f, 6), 2, 0f);
        PathAcross(); // grow the search buffers once
    }

    static void Box(Vector3 at, Vector3 size, int layer, float yaw)
    {
        var go = new GameObject("box") { Layer = layer };
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark]
    public int PathAcross()
    {
        grid.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 98), corners);
        return corners.Count;
    }

    [Benchmark]
    public int Bake240x160Map() =>
        host.App.Navigation.Bake(mapSettings with { AreaMin = new Vector2(1000, 0), AreaMax = new Vector2(1240, 160) }).WalkableCellCount;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
