/*
 * Creates box-shaped map pieces for navigation tests and checks the paths found on them. Floor
 * goes through Box, and the layers the two assign by default match the masks in Settings, so a
 * test can place pieces and bake without further setup. The order is host first, then the pieces,
 * then the bake.
 */
using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine.Navigation;

namespace GlorbRun.Engine.Tests.Navigation;

/// <summary>Little map pieces for the navigation tests.</summary>
static class NavFixture
{
    public const int GroundLayer = 0;
    public const int WallLayer = 1;
    public const int LavaLayer = 5;

    /// <summary>
    /// The masks come to 3, 2 and 32, as a shift binds tighter than the or. Walls are in the first
    /// two, so their tops count as ground while their sides block.
    /// </summary>
    public static readonly NavBakeSettings Settings = new()
    {
        GroundMask = 1 << GroundLayer | 1 << WallLayer,
        ObstacleMask = 1 << WallLayer,
        NotWalkableMask = 1 << LavaLayer,
    };

    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = WallLayer, float yaw = 0f, float roll = 0f)
    {
        var go = new GameObject("box") { Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = Quat.Euler(0f, yaw, roll);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor from (x0, z0) to (x1, z1) whose top is at height y.</summary>
    public static BoxCollider Floor(float x0, float z0, float x1, float z1, float y = 0f, int layer = GroundLayer) =>
        Box(new Vector3((x0 + x1) / 2f, y - 0.5f, (z0 + z1) / 2f), new Vector3(x1 - x0, 1f, z1 - z0), layer);

    /// <summary>Every corner reached in a straight line over walkable ground, sampled finely.</summary>
    public static void AssertWalkable(NavGrid grid, IReadOnlyList<Vector3> corners)
    {
        Assert.NotEmpty(corners);
        // A single corner has no legs and passes.
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            Assert.False(grid.Raycast(corners[i], corners[i + 1]), $"leg {i} is blocked");
            // About a hundred samples lie 0.2 units apart on a 20-unit leg, finer than a half-unit
            // cell.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                Assert.True(grid.IsWalkable(p), $"leg {i} crosses a blocked cell at {p}");
            }
        }
    }
}
