using GlorbRun.Engine.Physics;
using System.Numerics;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Navigation;
using static GlorbRun.Engine.Tests.Navigation.NavFixture;

namespace GlorbRun.Engine.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void A_path_goes_round_a_wall_on_open_cells_with_few_corners()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 20);
        Box(new Vector3(10, 1, 7), new Vector3(1, 2, 14)); // wall from z 0 to 14, faces at x 9.5 and 10.5
        var grid = host.App.Navigation.Bake(Settings);

        // inflated by the agent radius: a cell centre 0.25 from the face is blocked, 0.75 is open
        Assert.False(grid.IsWalkable(new Vector3(10.75f, 0, 5)));
        Assert.True(grid.IsWalkable(new Vector3(11.25f, 0, 5)));
        Assert.Equal(0f, grid.GetCellHeight(22, 10), 4);

        var corners = new List<Vector3>();
        var goal = new Vector3(15, 0, 5);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(5, 0, 5), goal, corners));
        AssertWalkable(grid, corners);
        Assert.Equal(goal, corners[^1]);
        Assert.InRange(corners.Count, 3, 5);
        Assert.Contains(corners, c => c.Z > 14.4f); // round the end of the wall

        var again = new List<Vector3>();
        grid.FindPath(new Vector3(5, 0, 5), goal, again);
        Assert.Equal(corners, again);

        // open ground: straight there
        grid.FindPath(new Vector3(2, 0, 17), new Vector3(18, 0, 18), corners);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_lava_strip_forces_a_detour_and_its_edge_keeps_the_agent_radius()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 20);
        Box(new Vector3(10, 0, 8), new Vector3(2, 0.2f, 16), LavaLayer); // x 9 to 11, z 0 to 16, just proud of the floor
        var grid = host.App.Navigation.Bake(Settings);

        Assert.False(grid.IsWalkable(new Vector3(10, 0, 4)));
        Assert.False(grid.IsWalkable(new Vector3(8.75f, 0, 4)));
        Assert.True(grid.IsWalkable(new Vector3(8.25f, 0, 4)));

        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(5, 0, 2), new Vector3(15, 0, 2), corners));
        AssertWalkable(grid, corners);
        Assert.Contains(corners, c => c.Z > 16f);
    }

    [Fact]
    public void An_unreachable_goal_ends_at_the_nearest_reachable_walkable_point()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 10, 20);
        Floor(12, 0, 20, 20);                             // an island across a gap
        Box(new Vector3(5, 1, 10), new Vector3(2, 2, 2)); // a solid block, faces at x 4 and 6
        var grid = host.App.Navigation.Bake(Settings);
        var corners = new List<Vector3>();
        var start = new Vector3(2, 0, 2);

        // inside the block: the nearest open cells begin 1.5 from its middle (half its width, plus the radius rounded up to a cell)
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(start, new Vector3(5, 0, 10), corners));
        AssertWalkable(grid, corners);
        Assert.Equal(1.5f, Vector3.Distance(corners[^1], new Vector3(5, 0, 10)), 2);

        // on the island: walkable, but not from here
        Assert.True(grid.IsWalkable(new Vector3(15, 0, 5)));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(start, new Vector3(15, 0, 5), corners));
        AssertWalkable(grid, corners);
        Assert.Equal(10f, corners[^1].X, 2);
        Assert.Equal(5f, corners[^1].Z, 2);

        // beyond the grid, too
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(start, new Vector3(-30, 0, 5), corners));
        Assert.Equal(0f, corners[^1].X, 2);

        // the nearest walkable point, only within reach
        Assert.True(grid.SamplePosition(new Vector3(5, 0, 10), 1.6f, out var nearest));
        Assert.Equal(1.5f, Vector3.Distance(nearest, new Vector3(5, 0, 10)), 2);
        Assert.False(grid.SamplePosition(new Vector3(5, 0, 10), 1.4f, out _));
    }

    [Fact]
    public void Ramps_join_levels_that_a_high_step_separates()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 10);
        Floor(12, 0, 20, 10, y: 1f, layer: GroundLayer);  // a raised deck, one unit up
        var grid = host.App.Navigation.Bake(Settings);
        var corners = new List<Vector3>();
        var up = new Vector3(16, 0, 5);
        Assert.Equal(1f, grid.GetCellHeight(32, 10), 3);
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(2, 0, 5), up, corners));

        // a 20° ramp from x 9.18 to 12 up to the deck: its slanted top is the ground
        float angle = 20f, len = 1f / MathF.Sin(angle * Mathx.Deg2Rad);
        var rampMid = new Vector3(12f - len * MathF.Cos(angle * Mathx.Deg2Rad) / 2f, 0.5f, 2f);
        var ramp = Box(rampMid, new Vector3(len, 0.01f, 3f), GroundLayer, roll: angle);
        grid = host.App.Navigation.Bake(Settings);
        // the cell centred at x 10.75 stands on the slanted top face
        Assert.True(grid.TryGetHeight(new Vector3(10.8f, 0, 2f), out float onRamp));
        float tan = MathF.Tan(angle * Mathx.Deg2Rad);
        Assert.Equal(0.5f + (10.75f - rampMid.X) * tan + 0.005f / MathF.Cos(angle * Mathx.Deg2Rad), onRamp, 3);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(2, 0, 5), up, corners));
        AssertWalkable(grid, corners);
        Assert.Equal(1f, corners[^1].Y, 2);
        Assert.Contains(corners, c => c.Z < 3.5f); // by way of the ramp
        GameObject.DestroyImmediate(ramp.GameObject);
    }

    [Fact]
    public void The_system_bakes_only_live_static_solid_colliders()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 10);
        var probe = new Vector3(10.75f, 0, 5); // in the wall's margin (its top is walkable ground)
        var cases = new (string Name, Action<BoxCollider> Make, bool Blocks)[]
        {
            ("solid", _ => { }, true),
            ("trigger", b => b.IsTrigger = true, false),
            ("disabled", b => b.Enabled = false, false),
            ("inactive", b => b.GameObject.SetActive(false), false),
            ("moving body", b => b.GameObject.AddComponent<Rigidbody>(), false),
        };
        foreach (var (name, make, blocks) in cases)
        {
            var wall = Box(new Vector3(10, 1, 5), new Vector3(1, 2, 10));
            make(wall);
            var grid = host.App.Navigation.Bake(Settings);
            Assert.True(grid == host.App.Navigation.Grid, name);
            Assert.True(blocks == !grid.IsWalkable(probe), name);
            GameObject.DestroyImmediate(wall.GameObject);
        }

        // the area comes from the ground: 20 × 10 units at half a unit
        var g = host.App.Navigation.Grid!;
        Assert.Equal((40, 20), (g.Width, g.Depth));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.App.Navigation.Bake(Settings with { CellSize = 0f }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_builder_can_bake_before_its_objects_wake(bool inBackground)
    {
        using var host = new HeadlessHost();
        host.App.Scenes.Register("level", () =>
        {
            Floor(0, 0, 20, 10);
            Box(new Vector3(10, 1, 5), new Vector3(1, 2, 10));
            host.App.Navigation.Bake(Settings);
        });
        if (inBackground)
        {
            var op = host.App.Scenes.LoadSceneAsync("level");
            Assert.True(host.RunUntil(() => op.IsDone, 1f));
        }
        else host.App.Scenes.LoadScene("level");
        var grid = host.App.Navigation.Grid!;
        Assert.False(grid.IsWalkable(new Vector3(10.75f, 0, 5)));
        Assert.True(grid.IsWalkable(new Vector3(12, 0, 5)));
    }

    [Fact]
    public void Raycast_reports_where_the_line_leaves_walkable_ground()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 20);
        Box(new Vector3(10, 1, 10), new Vector3(1, 2, 20));
        var grid = host.App.Navigation.Bake(Settings);
        Assert.True(grid.Raycast(new Vector3(2, 0, 3), new Vector3(18, 0, 3), out var hit));
        Assert.Equal(9f, hit.X, 3);                       // the first blocked cell starts at 9 (face 9.5 less the radius)
        Assert.False(grid.Raycast(new Vector3(2, 0, 3), new Vector3(8, 0, 15)));
        Assert.True(grid.Raycast(new Vector3(2, 0, 3), new Vector3(-5, 0, 3)));      // off the grid
        Assert.True(host.App.Navigation.IsWalkable(new Vector3(2, 0, 3)));
    }
}
