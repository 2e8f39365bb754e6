/*
 * Checks the built level and its decor in a headless engine: walkable ground, lava and gate
 * colliders, merged drawing and per-object materials. Each map test starts its own round with
 * Round.Start(mode) and disposes it at the end. The round has to come first, because the tests
 * then read the navigation grid and static tables such as MngLogic.dataPosItem and send Physics
 * queries to the running world. The decor tests need no round: they put single components on bare
 * objects in a HeadlessHost and step it once before looking at the materials.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Navigation;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.Tweening;
using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Level;

public class MapTests
{
    static readonly Vector3 Start = new(0f, 1.27f, 54f);

    /// <summary>
    /// Nearly a point test at ground level: a sphere of radius 0.05 that sees only the lava layer,
    /// whose number is shifted into a bit mask. Solid and trigger colliders both count, so either
    /// one is enough to report lava.
    /// </summary>
    static bool LavaUnder(float x, float z) =>
        Physics.OverlapSphere(new Vector3(x, 0f, z), 0.05f, 1 << MapLayout.LavaLayer).Length > 0;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_item_spot_lies_on_walkable_ground_off_the_lava_and_out_of_the_start_area(int mode)
    {
        using var round = Round.Start(mode);
        var grid = round.App.Navigation.Grid;
        Assert.NotNull(grid);
        var spots = MngLogic.dataPosItem!;
        Assert.True(spots.Length >= 24);
        foreach (var e in spots)
        {
            // The table is flat, so an entry's y is the world's z.
            var p = new Vector3(e.x, 0f, e.y);
            Assert.True(grid!.IsWalkable(p), $"spot ({e.x}, {e.y}) is not walkable in mode {mode}");
            Assert.False(LavaUnder(e.x, e.y), $"spot ({e.x}, {e.y}) is over lava");
            // Two conditions keep a spot out of the start area: at least 2 units beyond the gate
            // line on the island's side, and more than 12 units over the ground from the player's
            // start.
            Assert.True(e.y < MapLayout.GateZ - 2f && Tool.DistanceXZ(Start, p) > 12f, $"spot ({e.x}, {e.y}) is in the start area");
            // and a runner can get there from the start once the gate is open
            var path = new List<Vector3>();
            // The gate is still shut here, so a complete path also shows that the grid does not
            // treat the door as an obstacle.
            Assert.Equal(NavPathStatus.Complete, grid.FindPath(Start, p, path));
        }
        // spread over the whole island, not bunched up
        Assert.True(spots.Min(s => s.x) < -30 && spots.Max(s => s.x) > 30 && spots.Min(s => s.y) < -30 && spots.Max(s => s.y) > 30);
    }

    [Fact]
    public void Orange_lines_and_purple_vents_stand_on_walkable_ground()
    {
        using var round = Round.Start(4);
        var grid = round.App.Navigation.Grid!;
        var lines = OrangeGlorb.dataLine!;
        Assert.True(lines.Length >= 4);
        foreach (var line in lines)
        {
            Assert.True(line.Length >= 2);
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = new Vector3(line[i].x, 0f, line[i].y);
                var b = new Vector3(line[i + 1].x, 0f, line[i + 1].y);
                // Steps of 0.02 sample each segment about fifty times, so the spacing grows with
                // its length: a segment 10 units long is checked every 0.2 units.
                for (float t = 0f; t <= 1f; t += 0.02f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    Assert.True(grid.IsWalkable(p) && !LavaUnder(p.X, p.Z), $"line point ({p.X:F1}, {p.Z:F1}) is off the walkable ground");
                }
            }
        }
        var vents = MapLayout.VentsWithYaw;
        Assert.Equal(vents.Length, MngLogic.dataPosPurple!.Length);
        for (int i = 0; i < vents.Length; i++)
        {
            var e = MngLogic.dataPosPurple[i];
            // A vent's Vector3 is not a position: X and Y hold the ground x and z, and Z holds the
            // yaw. Both tables must also be in the same order, since they are compared index by
            // index.
            Assert.Equal(new Vector3(e.x, e.y, e.angle), vents[i]);
            Assert.True(grid.IsWalkable(new Vector3(e.x, 0f, e.y)));
        }
    }

    /// <summary>
    /// Notes the tag of whatever the body touches, with a prefix that tells a solid contact from a
    /// trigger, so a test can ask for each kind separately.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public readonly List<string> Hits = new();
        protected override void OnCollisionEnter(Collision c) => Hits.Add("collision " + c.Tag);
        protected override void OnTriggerEnter(Collider c) => Hits.Add("trigger " + c.GameObject.Tag);
    }

    /// <summary>
    /// Makes a falling capsule 1.8 tall. Resting on ground at height 0 its centre is at 0.9, so a
    /// body dropped from 1.3 falls about 0.4.
    /// </summary>
    static Probe DropBody(Vector3 at)
    {
        var go = new GameObject("Body") { Layer = GameLayers.Player };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>();
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f;
        cap.Height = 1.8f;
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Lava_is_tagged_not_walkable_and_a_body_stepping_on_it_touches_it()
    {
        using var round = Round.Start(0);
        var grid = round.App.Navigation.Grid!;
        foreach (var r in MapLayout.Lava)
        {
            // A lava rectangle packs its x bounds in X and Z and its z bounds in Y and W, so the
            // centre is the mean of each pair.
            float cx = (r.X + r.Z) * 0.5f, cz = (r.Y + r.W) * 0.5f;
            Assert.False(grid.IsWalkable(new Vector3(cx, 0f, cz)));
            var hits = Physics.OverlapSphere(new Vector3(cx, 0f, cz), 0.1f, 1 << MapLayout.LavaLayer);
            // Each patch needs both a solid collider and a trigger, because the probe below
            // expects a collision and a trigger event from the same lava.
            Assert.Contains(hits, c => !c.IsTrigger);
            Assert.Contains(hits, c => c.IsTrigger);
            Assert.All(hits, c => Assert.Equal("Lava", c.GameObject.Tag));
        }

        // The two bodies differ only in z: -6 is over lava and -12 over grass, so the second is
        // the control for the first.
        var onLava = DropBody(new Vector3(-31f, 1.3f, -6f));
        var onGrass = DropBody(new Vector3(-31f, 1.3f, -12f));
        round.Host.RunSeconds(1f);
        Assert.Contains("collision Lava", onLava.Hits);
        Assert.Contains("trigger Lava", onLava.Hits);
        Assert.DoesNotContain(onGrass.Hits, h => h.EndsWith("Lava", StringComparison.Ordinal));
        // the grass holds the body up at ground level
        Assert.InRange(onGrass.Transform.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void The_gate_shuts_the_start_area_until_it_lifts()
    {
        using var round = Round.Start(0);
        var door = round.Logic.bigMap!.doorCheckPoint;
        // The two points lie on either side of the gate line at height 1, so the line between them
        // must cross the doorway.
        var inside = new Vector3(0f, 1f, 50f);
        var outside = new Vector3(0f, 1f, 38f);
        // solid things only: a wandering bot's trigger volume is no wall
        Assert.True(Physics.Linecast(inside, outside, out var hit, -1, QueryTriggers.Ignore));
        Assert.Same(door, hit.Collider.GameObject);
        // the bots' area is inside the pen, and the grid already runs through the gateway
        var path = new List<Vector3>();
        // The path starts among the bots and ends at the island's centre while the door is still
        // down. Navigation therefore never needs a rebuild when the gate lifts.
        Assert.Equal(NavPathStatus.Complete, round.App.Navigation.FindPath(new Vector3(-10f, 0f, 62f), Vector3.Zero, path));
        foreach (var h in round.Pool.humans)
            Assert.True(h.Transform.Position.Z > MapLayout.GateZ && MathF.Abs(h.Transform.Position.X) < MapLayout.StartPen.Z);

        // what the play screen does at the countdown's end
        door.Transform.TweenLocalMove(new Vector3(0f, 17.5f, MapLayout.GateZ), 0.5f);
        int dust = 0;
        for (int i = 0; i < 30; i++)
        {
            round.Host.Step(1f / 60f);
            // Keeps the highest particle count over all frames, because a burst may have died away
            // again by the last one.
            foreach (var ps in round.App.Rendering.ParticleSystems)
                if (ps.GameObject.Name.StartsWith("Gate", StringComparison.Ordinal)) dust = Math.Max(dust, ps.ParticleCount);
        }
        Assert.Equal(17.5f, door.Transform.LocalPosition.Y, 3);
        // Only the default and scenery layers are tested this time, so a runner standing in the
        // gateway cannot be mistaken for a closed door.
        Assert.False(Physics.Linecast(inside, outside, GameLayers.Mask(0) | GameLayers.Mask(GameLayers.Scenery)));
        Assert.True(dust > 0, "the gate lifted without its dust");
    }

    [Fact]
    public void The_clouds_draw_as_a_few_merged_tiles_and_the_island_in_few_calls()
    {
        using var round = Round.Start(0);
        round.Host.Step();
        var clouds = round.Pool.bgParent.GameObject.GetComponent<Clouds>()!;
        Assert.Equal(400, round.Pool.bgParent.Children.Count);
        // The 400 cloud objects stay in the scene as places only. Their own renderers are off, or
        // each cloud would be drawn twice, once alone and once in its tile.
        Assert.All(round.Pool.bgParent.Children, c => Assert.False(c.GameObject.GetComponent<MeshRenderer>()!.Enabled));
        Assert.InRange(clouds.Tiles.Count, 1, 16);
        // every cloud within sight is drawn, the ones lost in the fog far out are not
        float r2 = clouds.drawRadius * clouds.drawRadius;
        var near = round.Pool.bgParent.Children.Where(c => c.Position.X * c.Position.X + c.Position.Z * c.Position.Z <= r2).ToList();
        Assert.NotEmpty(near);
        int vertices = clouds.Tiles.Sum(t => t.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        // Every near cloud must add one whole puff to the tiles: 10 near clouds mean 10 times the
        // puff's vertex count. A dropped, doubled or too distant cloud would break the equality.
        Assert.Equal(near.Count * Clouds.Puff.VertexCount, vertices);
        // each cloud keeps its place and size inside its tile
        Assert.Contains(clouds.Tiles, t => t.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Contains(near[0].Position));

        var map = round.Logic.bigMap!.Transform;
        // Counts only renderers that really draw, so merged source objects that are switched off
        // do not use up the limit of 40.
        int renderers = map.GameObject.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsActiveAndEnabled);
        Assert.InRange(renderers, 1, 40);
    }

    [Fact]
    public void The_arena_holds_the_players_start_and_the_bots_area_inside_its_walls()
    {
        using var round = Round.Start(1);
        var grid = round.App.Navigation.Grid!;
        var start = round.Logic.player.Transform.Position;
        Assert.True(grid.IsWalkable(start));
        // Four far corners of the arena and its centre must all be reachable from the player's
        // start, so no inner wall may close off a part.
        foreach (var (x, z) in new[] { (-60f, -20f), (60f, -20f), (-60f, 20f), (60f, 20f), (0f, 0f) })
        {
            var path = new List<Vector3>();
            Assert.Equal(NavPathStatus.Complete, grid.FindPath(start, new Vector3(x, 0f, z), path));
        }
        foreach (var h in round.Pool.humans) Assert.True(grid.IsWalkable(h.Transform.Position));
        // walls round it: nothing walks off the edge
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, -40f)));
        Assert.True(Physics.Linecast(new Vector3(0f, 1f, 0f), new Vector3(80f, 1f, 0f)));
        // Points at z -20 are reachable above while z -30 is not walkable, so the arena's southern
        // edge must lie between the two.
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, -30f)));
    }
}

public class DecorTests
{
    [Fact]
    public void Decor_sets_its_own_material_colour_tiling_and_cut_out()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.White, "shared");
        // Hands the same material to every renderer, so a component that wrote to it directly
        // would be caught by the checks on the shared one.
        MeshRenderer Renderer(string name, Vector3 scale)
        {
            var go = new GameObject(name);
            go.Transform.LocalScale = scale;
            var mr = go.AddComponent<MeshRenderer>();
            mr.Material = shared;
            return mr;
        }
        var tex = Texture2D.Solid(Color.White);
        var a = Renderer("a", new Vector3(4f, 2f, 1f));
        var at = a.GameObject.AddComponent<AddTexture>();
        at.renderer = a; at.tex = tex; at.scale = 2f; at.isCutout = true;
        var b = Renderer("b", Vector3.One);
        var bc = b.GameObject.AddComponent<AddColor>();
        bc.renderer = b; bc.color = Color.FromHex("#FF0000");
        var l = Renderer("lava", new Vector3(1000f, 250f, 1f));
        var lava = l.GameObject.AddComponent<Lava>();
        lava.renderer = l; lava.speed = new Vector2(0.5f, 0.25f);
        host.Step();

        // The expected tiling is the object's X and Y scale divided by the texture scale: 4 / 2
        // and 2 / 2.
        Assert.Equal(new Vector2(2f, 1f), a.Material!.Tiling);
        Assert.Same(tex, a.Material.MainTexture);
        Assert.Equal(2450, a.Material.RenderQueue);
        Assert.Equal(new[] { "_ALPHATEST_ON" }, a.Material.Keywords.ToArray());
        Assert.NotNull(a.Material.CutOff);
        Assert.Equal(Color.FromHex("#FF0000"), b.Material!.Color);
        // each its own instance: the shared one is untouched
        Assert.NotSame(shared, a.Material);
        Assert.NotSame(shared, b.Material);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Vector2.One, shared.Tiling);

        // Lava repeats once per 500 units of scale: 1000 / 500 = 2 and 250 / 500 = 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), l.Material!.Tiling);
        // the lava flows on while the game is frozen
        Time.Freeze(this);
        var before = l.Material.Offset;
        host.RunSeconds(1f);
        var moved = l.Material.Offset - before;
        // One second at speed (0.5, 0.25) moves the offset by about those amounts. The margin of
        // 0.02 leaves room for a frame more or less.
        Assert.InRange(moved.X, 0.48f, 0.52f);
        Assert.InRange(moved.Y, 0.23f, 0.27f);
    }

    [Fact]
    public void Trees_pick_their_canopy_each_on_their_own()
    {
        using var host = new HeadlessHost(new AppOptions { Seed = 3 });
        var textures = new[] { Texture2D.Solid(Color.White, "x"), Texture2D.Solid(Color.Black, "y") };
        var trees = new List<MeshRenderer>();
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("tree");
            var mr = go.AddComponent<MeshRenderer>();
            mr.Material = new Material();
            var t = go.AddComponent<Tree>();
            t.renderer = mr;
            t.textures = textures;
            trees.Add(mr);
        }
        host.Step();
        Assert.All(trees, t => Assert.Contains(t.Material!.MainTexture, textures));
        // Both textures must turn up among the 24 trees; one choice shared by all would give a
        // count of 1. The fixed seed makes the draw repeatable.
        Assert.Equal(2, trees.Select(t => t.Material!.MainTexture).Distinct().Count());
    }
}
