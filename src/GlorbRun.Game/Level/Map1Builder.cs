/*
 * Builds the first map in a single pass, as colliders, merged meshes and a baked walkable grid.
 * Build makes one batch per material and hands their mesh builders to the helpers, which append
 * geometry and, where something must be solid, create colliders under the root. Only when the
 * helpers are done does Emit turn the batches into renderers, and the grid is baked last because
 * it needs the colliders in place. Rectangles are Vector4 values in which X and Y hold the
 * smallest x and z, and Z and W the largest. Sizes and positions that vary come from a hash of the
 * item's index, so each build gives the same layout.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;
using GlorbRun.Game.Session;
using static GlorbRun.Game.Level.MapBuilder;

namespace GlorbRun.Game.Level;

/// <summary>The island of the item modes: plateau and start pen, lava, walls and gate, the centre's dais, trees and flowers.</summary>
public static class Map1Builder
{
    public static GameObject Build()
    {
        // The lava layer must have its name before BuildLava puts objects on it.
        DefineLayers(App.Current);
        var root = new GameObject("Map1");
        var map = root.AddComponent<ZenMontain>();
        var decor = new GameObject("Mountains", root.Transform);
        map.mountainParent = decor;
        map.texFace = new[] { MapTextures.Stone };
        map.texCore = new[] { MapTextures.Cliff };

        // The helpers share these batches: stone, for one, gathers the lava lining, the walls, the
        // gate pillars and the lamp posts, and still ends up as one mesh.
        var grass = new Batch("Grass", MapTextures.Grass);
        var stone = new Batch("Stone", MapTextures.Stone);
        var wood = new Batch("Wood", MapTextures.Wood);
        var cliff = new Batch("Cliff", MapTextures.Cliff);
        var rock = new Batch("Rocks", PropTextures.Rock);
        var metal = new Batch("Metal", PropTextures.Metal);

        var p = MapLayout.Plateau;
        var pen = MapLayout.StartPen;
        // ground: one slab for the plateau, one for the pen; lava sits level with their tops and wins there
        Solid(root.Transform, "Ground", new Vector3(p.X, -2f, p.Y), new Vector3(p.Z, 0f, p.W), 0);
        // This slab starts one unit before pen.Y, so it reaches further towards the plateau than
        // the pen's own rectangle does and leaves no seam to fall through at the joint.
        Solid(root.Transform, "GroundPen", new Vector3(pen.X, -2f, pen.Y - 1f), new Vector3(pen.Z, 0f, pen.W), 0);

        GroundTop(grass.Mesh, new[] { p, pen }, MapLayout.Lava);
        CliffSides(cliff.Mesh, p, pen);
        // The root takes its x range from the plateau but runs on to pen.W, so it lies under the
        // pen too. Lowering it by 1.6 makes it start at the bottom edge of the cliff sides, which
        // CliffSides draws from 0 down to -1.6.
        var under = MapMeshes.IslandRoot(p.X, p.Y, p.Z, pen.W, 42f, 7);
        cliff.Mesh.Append(under, Matrix4x4.CreateTranslation(0f, -1.6f, 0f));

        BuildLava(root.Transform, stone.Mesh, MapLayout.Lava);
        BuildWalls(root.Transform, stone.Mesh, p, pen);
        // The door is kept on the map because LevelNav.Rebake reads it from there, to hide it
        // again whenever the grid is baked later in the game.
        map.doorCheckPoint = BuildGate(root.Transform, stone.Mesh);
        map.center = BuildCenter(root.Transform, stone.Mesh);
        BuildPaving(root.Transform);
        BuildTrees(decor.Transform, wood.Mesh);
        BuildRocks(decor.Transform, rock.Mesh);
        BuildVents(root.Transform, metal.Mesh);
        BuildFences(wood.Mesh);
        BuildFlowers(decor.Transform);

        // Emit builds each mesh from what its batch holds at this moment, so a new helper that
        // appends geometry has to be called above this loop.
        foreach (var b in new[] { grass, stone, wood, cliff, rock, metal })
            Emit(root.Transform, b);

        // The bake comes after every wall, tree, rock and lava collider exists. It switches the
        // door off while it runs, so the gateway counts as open ground, and switches it back on
        // afterwards.
        LevelNav.Bake(MapLayout.Map1Area, map.doorCheckPoint);
        return root;
    }

    /// <summary>The grass top, cut into cells along every rectangle edge, minus the lava.</summary>
    static void GroundTop(MeshBuilder b, Vector4[] land, Vector4[] holes)
    {
        // The sets sort the edges and drop equal ones, so rectangles that share an edge give no
        // cell of zero width. Land from 0 to 10 with a hole from 4 to 6 gives the cuts 0, 4, 6, 10
        // and so three columns.
        var xs = new SortedSet<float>();
        var zs = new SortedSet<float>();
        foreach (var r in land) { xs.Add(r.X); xs.Add(r.Z); zs.Add(r.Y); zs.Add(r.W); }
        foreach (var r in holes) { xs.Add(r.X); xs.Add(r.Z); zs.Add(r.Y); zs.Add(r.W); }
        var xl = xs.ToArray();
        var zl = zs.ToArray();
        for (int i = 0; i + 1 < xl.Length; i++)
            for (int j = 0; j + 1 < zl.Length; j++)
            {
                // Since the cuts follow every edge, a cell lies wholly inside or wholly outside
                // each rectangle, and testing its centre decides for the whole cell.
                float cx = (xl[i] + xl[i + 1]) * 0.5f, cz = (zl[j] + zl[j + 1]) * 0.5f;
                bool onLand = false;
                foreach (var r in land) onLand |= MapLayout.InRect(r, cx, cz);
                // The holes parameter only adds cut lines; whether a cell is dropped is decided by
                // MapLayout.OnLava. Both must describe the same rectangles, or cells would be
                // dropped or kept along the wrong edges.
                if (!onLand || MapLayout.OnLava(cx, cz)) continue;
                // Each cell is emitted once even where land rectangles overlap, because onLand is
                // only a flag. That avoids two grass faces at the same height.
                MapMeshes.Flat(b, xl[i], zl[j], xl[i + 1], zl[j + 1], 0f, 4f);
            }
    }

    /// <summary>A unit quad facing -Z whose UVs run to 500/6, so a lava tiling of scale/500 repeats every 6 units.</summary>
    static readonly Lazy<Mesh> lavaQuad = new(static () =>
    {
        var b = new MeshBuilder();
        // A pool 12 units wide gets a tiling of 12 / 500 = 0.024 from Lava.Start, and 0.024 *
        // 83.33 is 2 repeats, one per 6 units. The 500 here and the one in Lava.Start must change
        // together.
        float u = 500f / 6f;
        b.AddFlatQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), null, Vector2.Zero, new Vector2(u, u));
        return b.ToMesh("lava");
    });

    static Mesh LavaQuad() => lavaQuad.Value;

    static void BuildLava(Transform root, MeshBuilder stone, Vector4[] pools)
    {
        var parent = new GameObject("Lava", root).Transform;
        // The pools start out with this one material. Lava.Start swaps in a copy for each
        // renderer, which lets every pool have its own tiling and offset; the glow material stays
        // shared because nothing here changes it per pool.
        var lavaMat = new Material(Color.White, "lava") { Unlit = true, MainTexture = MapTextures.Lava };
        var glowMat = new Material(new Color(1f, 0.45f, 0.1f, 0.32f), "lava glow")
        {
            Unlit = true, Transparent = true, MainTexture = MapTextures.Glow, RenderQueue = Material.TransparentQueue,
        };
        for (int i = 0; i < pools.Length; i++)
        {
            var r = pools[i];
            string n = "Lava" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // solid: the runners' bodies touch it; level with the ground, so the grid marks it not walkable
            Solid(parent, n, new Vector3(r.X, -1f, r.Y), new Vector3(r.Z, 0.02f, r.W), MapLayout.LavaLayer, tag: MapLayout.LavaTag);
            // and a trigger volume over it, for whoever checks by overlap
            Solid(parent, n + "Trigger", new Vector3(r.X, -0.4f, r.Y), new Vector3(r.Z, 0.6f, r.W), MapLayout.LavaLayer, trigger: true, tag: MapLayout.LavaTag);

            var surface = new GameObject(n + "Surface", parent);
            // What is seen lies LavaDepth below the ground, while the solid collider's top is at
            // 0.02. Bodies therefore touch the lava at ground level, not down at the visible
            // surface.
            surface.Transform.LocalPosition = new Vector3((r.X + r.Z) * 0.5f, -MapLayout.LavaDepth, (r.Y + r.W) * 0.5f);
            // The quad faces -Z, and a quarter turn about X makes it face up. Its local Y then
            // runs along world z, which is why the pool's length goes into the Y scale; Lava.Start
            // reads the same two scale values.
            surface.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            surface.Transform.LocalScale = new Vector3(r.Z - r.X, r.W - r.Y, 1f);
            var mr = surface.AddComponent<MeshRenderer>();
            mr.Mesh = LavaQuad();
            mr.Material = lavaMat;
            var lava = surface.AddComponent<Lava>();
            lava.renderer = mr;
            // The index makes neighbouring pools drift at different speeds: pool 0 moves at 0.03
            // along x, pool 1 at 0.04.
            lava.speed = new Vector2(0.03f + 0.01f * i, 0.02f);

            // a warm halo over the banks: the lava seems to light its surroundings
            var halo = new GameObject(n + "Glow", parent);
            // At 0.16 the halo clears the kerb, whose top is at 0.12, so the stone does not cut
            // through it.
            halo.Transform.LocalPosition = new Vector3((r.X + r.Z) * 0.5f, 0.16f, (r.Y + r.W) * 0.5f);
            halo.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            // Four extra units in each direction let the glow reach 2 units past every edge of the
            // pool.
            halo.Transform.LocalScale = new Vector3(r.Z - r.X + 4f, r.W - r.Y + 4f, 1f);
            var hr = halo.AddComponent<MeshRenderer>();
            hr.Mesh = Primitives.Quad();
            hr.Material = glowMat;

            var embers = new GameObject(n + "Embers", parent);
            embers.Transform.LocalPosition = surface.Transform.LocalPosition;
            var ps = embers.AddComponent<ParticleSystem>();
            // The shorter side sets the radius, so embers start over the lava even in a long,
            // narrow pool: 6 by 20 gives 2.7, just inside the half width of 3.
            ps.EmitRadius = MathF.Min(r.Z - r.X, r.W - r.Y) * 0.45f;
            ps.EmissionRate = 3f;
            ps.BurstCount = 0;
            ps.Duration = 0f;
            ps.PlayOnEnable = true;
            ps.Unscaled = true;
            ps.LifetimeMin = 0.8f; ps.LifetimeMax = 1.6f;
            ps.SpeedMin = 0.6f; ps.SpeedMax = 1.6f;
            ps.StartSize = 0.22f; ps.EndSize = 0.02f;
            ps.StartColor = Color.FromHex("#FFD04A");
            ps.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            ps.Shape = ParticleShape.Spark;
            ps.Additive = true;

            // the channel's stone lining, and a low kerb round it
            float y0 = -MapLayout.LavaDepth - 0.1f;
            // The four boxes stand outside the pool's rectangle and leave the lava its full size.
            // These first two are 0.3 longer at both ends and fill the corners; the other two fit
            // between them, so no faces overlap there.
            MapMeshes.Box(stone, new(r.X - 0.3f, y0, r.Y - 0.3f), new(r.Z + 0.3f, 0.12f, r.Y), 2f);
            MapMeshes.Box(stone, new(r.X - 0.3f, y0, r.W), new(r.Z + 0.3f, 0.12f, r.W + 0.3f), 2f);
            MapMeshes.Box(stone, new(r.X - 0.3f, y0, r.Y), new(r.X, 0.12f, r.W), 2f);
            MapMeshes.Box(stone, new(r.Z, y0, r.Y), new(r.Z + 0.3f, 0.12f, r.W), 2f);
        }
    }

    /// <summary>
    /// Lays the tall pen walls and the low plateau rim. Wall gives each piece both collider and
    /// look, while crenels and posts go straight into the stone mesh and have no collider of their
    /// own.
    /// </summary>
    static void BuildWalls(Transform root, MeshBuilder stone, Vector4 p, Vector4 pen)
    {
        var parent = new GameObject("Walls", root).Transform;
        float h = MapLayout.WallHeight, rim = MapLayout.RimHeight, t = 0.8f;
        // This is the same x at which BuildGate centres its pillars, so the front walls end inside
        // the pillars and leave no slit beside the gate.
        float gz = MapLayout.GateZ, gw = MapLayout.GateHalfWidth + 0.5f;
        // the pen
        Wall(parent, stone, "PenWest", new(pen.X, 0f, pen.Y), new(pen.X + t, h, pen.W));
        Wall(parent, stone, "PenEast", new(pen.Z - t, 0f, pen.Y), new(pen.Z, h, pen.W));
        Wall(parent, stone, "PenBack", new(pen.X, 0f, pen.W - t), new(pen.Z, h, pen.W));
        // The front walls straddle GateZ by half their thickness each way, in line with the door
        // and its pillars. The other pen walls grow inwards from the pen's edge.
        Wall(parent, stone, "PenFrontWest", new(pen.X, 0f, gz - t * 0.5f), new(-gw, h, gz + t * 0.5f));
        Wall(parent, stone, "PenFrontEast", new(gw, 0f, gz - t * 0.5f), new(pen.Z, h, gz + t * 0.5f));
        // crenels along the pen's top
        for (float x = pen.X + 1f; x < pen.Z - 0.5f; x += 2f)
            MapMeshes.Box(stone, new(x, h, pen.W - t), new(x + 0.9f, h + 0.5f, pen.W), 2f);
        // the plateau's rim
        Wall(parent, stone, "RimSouth", new(p.X, 0f, p.Y), new(p.Z, rim, p.Y + t));
        Wall(parent, stone, "RimWest", new(p.X, 0f, p.Y), new(p.X + t, rim, p.W));
        Wall(parent, stone, "RimEast", new(p.Z - t, 0f, p.Y), new(p.Z, rim, p.W));
        // The north rim is split at pen.X and pen.Z; the stretch between them stays open as the
        // way from the pen onto the plateau.
        Wall(parent, stone, "RimNorthWest", new(p.X, 0f, p.W - t), new(pen.X, rim, p.W));
        Wall(parent, stone, "RimNorthEast", new(pen.Z, 0f, p.W - t), new(p.Z, rim, p.W));
        // rim posts every 8 units
        for (float x = p.X; x <= p.Z; x += 8f)
        {
            // Posts stand 0.1 proud of the rim on both faces and 0.4 above it, so their faces
            // never coincide with the wall's and flicker.
            MapMeshes.Box(stone, new(x - 0.5f, 0f, p.Y - 0.1f), new(x + 0.5f, rim + 0.4f, p.Y + t + 0.1f), 2f);
        }
        // Starting 8 units in avoids a second post at the south-west corner, where the loop above
        // has already placed one.
        for (float z = p.Y + 8f; z < p.W; z += 8f)
        {
            MapMeshes.Box(stone, new(p.X - 0.1f, 0f, z - 0.5f), new(p.X + t + 0.1f, rim + 0.4f, z + 0.5f), 2f);
            MapMeshes.Box(stone, new(p.Z - t - 0.1f, 0f, z - 0.5f), new(p.Z + 0.1f, rim + 0.4f, z + 0.5f), 2f);
        }
    }

    /// <summary>
    /// Builds the fixed pillars into the shared stone mesh and the door as an object of its own,
    /// which it returns so that the map can move it and hide it for the bake.
    /// </summary>
    static GameObject BuildGate(Transform root, MeshBuilder stone)
    {
        float gz = MapLayout.GateZ, w = MapLayout.GateHalfWidth;
        // two tall pillars that stay; the door rises between them
        foreach (float s in new[] { -1f, 1f })
        {
            // The pillar's inner face falls at w - 0.1, so the door's edges, which reach w, sit
            // 0.1 inside the stone and no light shows past them.
            float x = s * (w + 0.5f);
            Wall(root, stone, s < 0 ? "GatePillarWest" : "GatePillarEast", new(x - 0.6f, 0f, gz - 0.7f), new(x + 0.6f, 4.8f, gz + 0.7f));
            MapMeshes.Box(stone, new(x - 0.8f, 4.8f, gz - 0.9f), new(x + 0.8f, 5.2f, gz + 0.9f), 2f);
        }

        // The door stays out of the batches because a merged mesh cannot lift or hide one of its
        // parts. Its origin is at ground level, so its resting local height is 0.
        var door = new GameObject("DoorCheckPoint", root);
        door.Transform.LocalPosition = new Vector3(0f, 0f, gz);
        var col = door.AddComponent<BoxCollider>();
        col.Center = new Vector3(0f, 2f, 0f);
        // With the centre at 2, the box runs from the ground up to 4, just over the planks' top at
        // 3.9, and is as thick as the iron bands.
        col.Size = new Vector3(w * 2f, 4f, 0.4f);
        var b = new MeshBuilder();
        // planks behind, iron bands and studs in front
        MapMeshes.Box(b, new(-w, 0.05f, -0.12f), new(w, 3.9f, 0.12f), 2f);
        var iron = Color.FromHex("#3E4452");
        foreach (float y in new[] { 0.5f, 1.95f, 3.4f })
            MapMeshes.Box(b, new(-w, y - 0.12f, -0.2f), new(w, y + 0.12f, 0.2f), 1f, iron);
        // The uprights reach 0.18 from the middle, more than the planks' 0.12 and less than the
        // bands' 0.2. The three layers never share a face, so none of them flickers against
        // another.
        for (float x = -w + 0.6f; x < w; x += 1.25f)
            MapMeshes.Box(b, new(x - 0.08f, 0.05f, -0.18f), new(x + 0.08f, 3.9f, 0.18f), 1f, iron);
        var mr = door.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("gate");
        mr.Material = new Material(Color.White, "gate") { MainTexture = MapTextures.Wood };

        // dust and sparks as it lifts
        var fx = new GameObject("GateDust", root);
        // The effect hangs on the root, not on the door, so the dust stays at the foot of the gate
        // while the door rises.
        fx.Transform.LocalPosition = new Vector3(0f, 0.2f, gz);
        var dust = fx.AddComponent<ParticleSystem>();
        dust.BurstCount = 40; dust.EmitRadius = w * 0.9f; dust.EmitDirection = EmitDirection.Sphere;
        dust.SpeedMin = 0.5f; dust.SpeedMax = 2f; dust.LifetimeMin = 0.6f; dust.LifetimeMax = 1.2f;
        dust.StartSize = 0.8f; dust.EndSize = 1.6f; dust.Drag = 2f;
        dust.StartColor = new Color(0.85f, 0.78f, 0.65f, 0.7f); dust.EndColor = new Color(0.85f, 0.78f, 0.65f, 0f);
        var sparkGo = new GameObject("GateSparks", fx.Transform);
        // 3.8 above an effect that sits at 0.2 puts the sparks at height 4, the top of the closed
        // door.
        sparkGo.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
        var sparks = sparkGo.AddComponent<ParticleSystem>();
        sparks.BurstCount = 30; sparks.EmitRadius = w; sparks.ConeAngle = 60f;
        sparks.SpeedMin = 2f; sparks.SpeedMax = 5f; sparks.Gravity = new Vector3(0f, -9f, 0f);
        sparks.StartSize = 0.15f; sparks.EndSize = 0.02f; sparks.Shape = ParticleShape.Star; sparks.Additive = true;
        sparks.StartColor = Color.FromHex("#FFE27A"); sparks.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        var g = fx.AddComponent<GateDust>();
        // GateDust.Start reads the door's resting height, so this reference has to be set before
        // Start runs.
        g.door = door.Transform;
        g.dust = dust;
        g.sparks = sparks;
        return door;
    }

    /// <summary>
    /// Makes the trigger volume at the map's origin, 8 by 8 units and 3 high from the ground,
    /// together with the dais and lamps around it. The dais and its ring get no collider.
    /// </summary>
    static Center BuildCenter(Transform root, MeshBuilder stone)
    {
        var go = new GameObject("Center", root) { Tag = "Center" };
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0f, 1.5f, 0f);
        c.Size = new Vector3(8f, 3f, 8f);
        var center = go.AddComponent<Center>();

        // the dais the pyramid stands on (its top is the bottom of the first layer of blocks)
        var dais = new GameObject("Dais", go.Transform);
        // Primitives are centred on their origin, so a disc 0.09 high is raised by half of that to
        // rest on the ground. The ring is wider by 0.5 and tops out at 0.06, which leaves it
        // showing as a step 0.03 lower around the dais.
        dais.Transform.LocalPosition = new Vector3(0f, 0.045f, 0f);
        Decor(dais, Primitives.Cylinder(3.1f, 0.09f, 32), Color.FromHex("#F4E9D0"), null);
        var ring = new GameObject("DaisRing", go.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        Decor(ring, Primitives.Cylinder(3.6f, 0.06f, 32), Color.FromHex("#F2B233"), null);
        // four lamp posts at the plaza corners
        foreach (var (x, z) in new[] { (-7f, -7f), (7f, -7f), (-7f, 7f), (7f, 7f) })
        {
            MapMeshes.Box(stone, new(x - 0.3f, 0f, z - 0.3f), new(x + 0.3f, 3.2f, z + 0.3f), 2f);
            // The post's look goes into the stone batch, but its collider is made by hand here
            // because Wall would put it on the Scenery layer instead of Obstacle.
            Solid(root, "Lamp", new(x - 0.3f, 0f, z - 0.3f), new(x + 0.3f, 3.2f, z + 0.3f), GameLayers.Obstacle);
            var bulb = new GameObject("LampLight", root);
            bulb.Transform.LocalPosition = new Vector3(x, 3.5f, z);
            var mr = Decor(bulb, Primitives.Sphere(0.4f, 10, 8), Color.FromHex("#FFF1B0"), null);
            mr.Material!.Emission = Color.FromHex("#FFD86A");
        }
        return center;
    }

    /// <summary>A decoration with its own colour (through AddColor, so the colour is its own).</summary>
    static MeshRenderer Decor(GameObject go, Mesh mesh, Color color, Texture2D? tex)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = new Material(Color.White, go.Name) { MainTexture = tex };
        var ac = go.AddComponent<AddColor>();
        ac.renderer = mr;
        ac.color = color;
        // The renderer is returned so that callers can adjust the material further, as the lamps
        // do with emission and the vents with Unlit.
        return mr;
    }

    static void BuildPaving(Transform root)
    {
        var quad = Primitives.Quad();
        void Slab(string name, float x, float z, float w, float l, float y, float tile)
        {
            var go = new GameObject(name, root);
            // The slabs lie about 0.02 above the grass top at 0, since two faces at the same
            // height would flicker.
            go.Transform.LocalPosition = new Vector3(x, y, z);
            go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            go.Transform.LocalScale = new Vector3(w, l, 1f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = quad;
            mr.Material = new Material(Color.White, name);
            var t = go.AddComponent<AddTexture>();
            t.renderer = mr;
            t.tex = MapTextures.Paving;
            t.scale = tile;
        }
        float h = MapLayout.PlazaHalf;
        Slab("Plaza", 0f, 0f, h * 2f, h * 2f, 0.02f, 3f);
        // Centre and length are worked out so that the path starts at the plaza's edge and ends at
        // z = 62. With h = 10 the centre is 36 and the length 52, which covers 10 to 62.
        Slab("Path", 0f, (h + 62f) * 0.5f, 7f, 62f - h, 0.021f, 3.5f);
    }

    /// <summary>
    /// Trunks join the wood batch, crowns are spread over six grove meshes, and every tree still
    /// gets its own colliders. Tree is added per grove, so one component and one renderer serve all
    /// the crowns in it.
    /// </summary>
    static void BuildTrees(Transform parent, MeshBuilder trunks)
    {
        const int groves = 6;
        var crowns = new MeshBuilder[groves];
        for (int i = 0; i < groves; i++) crowns[i] = new MeshBuilder();
        var trunk = Primitives.Cylinder(0.35f, 2.4f, 7);
        var bark = Color.FromHex("#B98A5E");
        for (int i = 0; i < MapLayout.Trees.Length; i++)
        {
            var t = MapLayout.Trees[i];
            // The size depends only on the index, so it is the same in every build; a hash of 0.5
            // gives 1.1. The trunk, crown and colliders all scale by it and must keep doing so to
            // match.
            float s = 0.9f + 0.4f * TextureKit.Hash01(i, 3, 5);
            // The trunk is 2.4 high and centred on its origin, so lifting it by 1.2 * s sets its
            // foot on the ground. Scale has to come before translation, or the position would be
            // scaled as well.
            trunks.Append(trunk, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(t.X, 1.2f * s, t.Y), bark);
            // Trees 0, 6, 12 and so on share a grove, which mixes each grove's trees along the
            // list. The turn of 1.3 radians per index keeps the crowns from looking alike.
            crowns[i % groves].Append(MapMeshes.TreeCrown,
                Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(i * 1.3f) * Matrix4x4.CreateTranslation(t.X, 1.9f * s, t.Y));
            var go = new GameObject("Tree" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent) { Layer = GameLayers.Obstacle };
            go.Transform.LocalPosition = new Vector3(t.X, 0f, t.Y);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.55f * s;
            // Height 4 * s around a centre of 2 * s makes the capsule stand on the ground.
            cap.Height = 4f * s;
            cap.Center = new Vector3(0f, 2f * s, 0f);
            // A second volume for the crown, on the Scenery layer and spanning 1.6 * s to 5.6 * s
            // in height. It is a trigger, so bodies collide only with the capsule; a child object
            // is needed because the layer is set per object.
            var view = new GameObject("View", go.Transform) { Layer = GameLayers.Scenery };
            var sc = view.AddComponent<SphereCollider>();
            sc.IsTrigger = true;
            sc.Radius = 2f * s;
            sc.Center = new Vector3(0f, 3.6f * s, 0f);
        }
        for (int g = 0; g < groves; g++)
        {
            var go = new GameObject("Grove" + g.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = crowns[g].ToMesh("grove");
            mr.Material = new Material(Color.White, "leaves");
            var tree = go.AddComponent<Tree>();
            tree.renderer = mr;
            tree.textures = MapTextures.Leaves;
        }
    }

    static void BuildRocks(Transform parent, MeshBuilder rocks)
    {
        // In each entry X and Y are the ground position and Z is the size, not a coordinate.
        for (int i = 0; i < MapLayout.Rocks.Length; i++)
        {
            var r = MapLayout.Rocks[i];
            float s = r.Z;
            // The rock is flattened to 0.7 of its height and raised by only 0.22 of its size, and
            // the collider's centre sits at a similar 0.2. A size of 2 gives a sphere of radius
            // 0.9 centred at 0.4.
            rocks.Append(MapMeshes.Rock, Matrix4x4.CreateScale(s, s * 0.7f, s) * Matrix4x4.CreateRotationY(i * 2.1f) * Matrix4x4.CreateTranslation(r.X, s * 0.22f, r.Y));
            var go = new GameObject("Rock" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent) { Layer = GameLayers.Obstacle };
            go.Transform.LocalPosition = new Vector3(r.X, 0f, r.Y);
            var sc = go.AddComponent<SphereCollider>();
            sc.Radius = s * 0.45f;
            sc.Center = new Vector3(0f, s * 0.2f, 0f);
            // As with the trees, a trigger copy of the collider goes on the Scenery layer, here
            // with the same radius and centre as the solid one.
            var view = new GameObject("View", go.Transform) { Layer = GameLayers.Scenery };
            var vc = view.AddComponent<SphereCollider>();
            vc.IsTrigger = true;
            vc.Radius = s * 0.45f;
            vc.Center = sc.Center;
        }
    }

    static void BuildVents(Transform root, MeshBuilder metal)
    {
        var parent = new GameObject("Vents", root).Transform;
        var dark = Color.FromHex("#4A3A66");
        foreach (var v in MapLayout.Vents)
        {
            MapMeshes.Box(metal, new(v.X - 1.1f, 0f, v.Y - 1.1f), new(v.X + 1.1f, 0.08f, v.Y + 1.1f), 1f, Color.FromHex("#9AA0AE"));
            // The limit is 0.81 because repeated steps of 0.4 in float may end slightly above 0.8
            // and lose the last bar. The loop gives five bars, at -0.8, -0.4, 0, 0.4 and 0.8.
            for (float o = -0.8f; o <= 0.81f; o += 0.4f)
                MapMeshes.Box(metal, new(v.X - 0.9f, 0.08f, v.Y + o - 0.07f), new(v.X + 0.9f, 0.14f, v.Y + o + 0.07f), 1f, dark);
            var glow = new GameObject("VentGlow", parent);
            glow.Transform.LocalPosition = new Vector3(v.X, 0.05f, v.Y);
            var mr = Decor(glow, Primitives.Cylinder(0.95f, 0.02f, 16), Color.FromHex("#B57BFF"), null);
            mr.Material!.Unlit = true;
        }
    }

    static void BuildFences(MeshBuilder wood)
    {
        // little picket fences along the path: they guide the eye from the gate to the plaza
        var post = Color.FromHex("#FFFFFF");
        // Posts and rails go only into the wood mesh; no colliders are made, so the fences do not
        // hold anyone back or affect the grid.
        foreach (float x in new[] { -4.2f, 4.2f })
            for (float z = 12f; z < 40f; z += 2f)
            {
                // Of the steps of 2 from 12, only z = 24 falls in this range. The rail from 22
                // still ends at 24 and the next starts at 26, so the opening is 2 units long.
                if (z > 22f && z < 26f) continue; // a gap each side to cut across
                MapMeshes.Box(wood, new(x - 0.08f, 0f, z - 0.08f), new(x + 0.08f, 0.8f, z + 0.08f), 1f, post);
                MapMeshes.Box(wood, new(x - 0.05f, 0.45f, z), new(x + 0.05f, 0.6f, z + 2f), 1f, post);
            }
    }

    /// <summary>Bushes and flower patches scattered over the grass: one vertex-coloured mesh, no colliders.</summary>
    static void BuildFlowers(Transform parent)
    {
        var b = new MeshBuilder();
        var bloom = Primitives.Sphere(0.5f, 6, 4);
        // a flower head is a few pixels across: the coarsest ball reads the same and costs a quarter
        var head = Primitives.Sphere(0.5f, 4, 2);
        var stalk = Primitives.Cylinder(0.03f, 0.3f, 3, caps: false);
        Color[] petals = { Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23A"), Color.FromHex("#FF7FB0"), Color.FromHex("#B57BFF"), Color.FromHex("#FF6A4A") };
        var p = MapLayout.Plateau;
        int placed = 0;
        // Up to 400 spots are tried and at most 90 kept. The spare tries make up for rejected
        // spots, and the upper limit ends the loop even if most of the ground is ruled out.
        for (int i = 0; i < 400 && placed < 90; i++)
        {
            // The 3 and the 6 keep every spot at least 3 units inside the plateau's edges, clear
            // of the rim.
            float x = p.X + 3f + (p.Z - p.X - 6f) * TextureKit.Hash01(i, 1, 201);
            float z = p.Y + 3f + (p.W - p.Y - 6f) * TextureKit.Hash01(i, 2, 201);
            // Skips spots within 1.5 units of lava, in the 20 by 20 square round the centre, and
            // in a strip 10 wide along the path beyond z = 9.
            if (MapLayout.OnLava(x, z, 1.5f) || (MathF.Abs(x) < 10f && MathF.Abs(z) < 10f) || (MathF.Abs(x) < 5f && z > 9f)) continue;
            placed++;
            if (i % 3 == 0)
            {
                // a round bush
                float s = 0.9f + 0.6f * TextureKit.Hash01(i, 3, 201);
                b.Append(bloom, Matrix4x4.CreateScale(1.4f * s, 0.9f * s, 1.3f * s) * Matrix4x4.CreateTranslation(x, 0.3f * s, z), Color.FromHex("#4FA83A"));
                b.Append(bloom, Matrix4x4.CreateScale(0.9f * s, 0.7f * s, 0.9f * s) * Matrix4x4.CreateTranslation(x + 0.5f * s, 0.25f * s, z + 0.3f * s), Color.FromHex("#63BE45"));
                continue;
            }
            // The remainder guards the top end: a hash of exactly 1 would give index 5, one past
            // the five colours, and wraps to 0.
            var colour = petals[(int)(TextureKit.Hash01(i, 4, 201) * petals.Length) % petals.Length];
            for (int k = 0; k < 5; k++)
            {
                // Each flower moves up to 0.8 from the patch's centre on either axis. The 10 + k
                // and 20 + k inputs keep the x and z offsets independent; with equal inputs the
                // flowers would line up on a diagonal.
                float fx = x + (TextureKit.Hash01(i, 10 + k, 202) - 0.5f) * 1.6f;
                float fz = z + (TextureKit.Hash01(i, 20 + k, 202) - 0.5f) * 1.6f;
                b.Append(stalk, Matrix4x4.CreateTranslation(fx, 0.15f, fz), Color.FromHex("#3E8E2E"));
                b.Append(head, Matrix4x4.CreateScale(0.22f, 0.12f, 0.22f) * Matrix4x4.CreateTranslation(fx, 0.32f, fz), colour);
            }
        }
        var go = new GameObject("Flowers", parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = b.ToMesh("flowers");
        mr.Material = new Material(Color.White, "flowers");
    }
}
