/*
 * Builds the square arena in one pass and bakes its walkable grid at the end. Shared pieces from
 * MapBuilder make the colliders and fill four material batches, which Emit turns into renderers
 * once all geometry is in. Tufts and pennants use mesh builders of their own, because their
 * colours come from the vertices and not from a texture. The layout assumes an arena rectangle
 * that spans zero on both axes.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;
using GlorbRun.Game.Session;
using static GlorbRun.Game.Level.MapBuilder;

namespace GlorbRun.Game.Level;

/// <summary>The arena of the fighting mode: a walled square of sand, the painted ring, corner towers and crates for cover.</summary>
public static class Map2Builder
{
    public static GameObject Build()
    {
        DefineLayers(App.Current);
        var root = new GameObject("Map2");
        var a = MapLayout.Arena;
        var sand = new Batch("Sand", MapTextures.Sand);
        var stone = new Batch("Stone", MapTextures.Stone);
        var cliff = new Batch("Cliff", MapTextures.Cliff);
        var wood = new Batch("Wood", MapTextures.Wood);

        Solid(root.Transform, "Ground", new Vector3(a.X, -2f, a.Y), new Vector3(a.Z, 0f, a.W), 0);
        MapMeshes.Flat(sand.Mesh, a.X, a.Y, a.Z, a.W, 0f, 5f);
        // The arena has no pen, so an empty one at x = 0 on the north edge is passed. The two
        // north pieces then meet at 0 and close that side, while the pen's own three sides shrink
        // to nothing.
        CliffSides(cliff.Mesh, a, new Vector4(0f, a.W, 0f, a.W));
        cliff.Mesh.Append(MapMeshes.IslandRoot(a.X, a.Y, a.Z, a.W, 40f, 9), Matrix4x4.CreateTranslation(0f, -1.6f, 0f));

        var walls = new GameObject("Walls", root.Transform).Transform;
        float t = 1f, h = 2.6f;
        Wall(walls, stone.Mesh, "South", new(a.X, 0f, a.Y), new(a.Z, h, a.Y + t));
        Wall(walls, stone.Mesh, "North", new(a.X, 0f, a.W - t), new(a.Z, h, a.W));
        Wall(walls, stone.Mesh, "West", new(a.X, 0f, a.Y), new(a.X + t, h, a.W));
        Wall(walls, stone.Mesh, "East", new(a.Z - t, 0f, a.Y), new(a.Z, h, a.W));
        for (float x = a.X + 1f; x < a.Z - 0.5f; x += 2.5f)
        {
            MapMeshes.Box(stone.Mesh, new(x, h, a.Y), new(x + 1.2f, h + 0.6f, a.Y + t), 2f);
            MapMeshes.Box(stone.Mesh, new(x, h, a.W - t), new(x + 1.2f, h + 0.6f, a.W), 2f);
        }
        // the fighting ring painted in stone, and cover outside the bots' area
        var tile = Primitives.Box(new Vector3(1.3f, 0.04f, 0.9f));
        // Tiles are spaced 2 * pi * 18 / 96 = 1.18 units apart and are 1.3 long, so they overlap
        // slightly and the ring has no gaps. Turning each by its own angle lays its long side
        // along the circle.
        for (int i = 0; i < 96; i++)
        {
            float ang = i * MathF.Tau / 96f;
            var at = new Vector3(MathF.Sin(ang) * 18f, 0.02f, MathF.Cos(ang) * 18f);
            stone.Mesh.Append(tile, Matrix4x4.CreateRotationY(ang) * Matrix4x4.CreateTranslation(at));
        }
        // tufts of grass along the foot of the walls
        var tufts = new MeshBuilder();
        var blob = Primitives.Sphere(0.5f, 6, 4);
        for (int i = 0; i < 120; i++)
        {
            float f = TextureKit.Hash01(i, 1, 301);
            // Sides 0 and 1 are the south and north walls, 2 and 3 the west and east. The hash f
            // slides the tuft along its wall, while the other coordinate stays 1.8 from the edge,
            // 0.8 clear of the wall's inner face.
            int side = i % 4;
            float x = side < 2 ? a.X + 2f + (a.Z - a.X - 4f) * f : (side == 2 ? a.X + 1.8f : a.Z - 1.8f);
            float z = side >= 2 ? a.Y + 2f + (a.W - a.Y - 4f) * f : (side == 0 ? a.Y + 1.8f : a.W - 1.8f);
            float s = 0.6f + 0.6f * TextureKit.Hash01(i, 2, 301);
            tufts.Append(blob, Matrix4x4.CreateScale(1.2f * s, 0.6f * s, 1.2f * s) * Matrix4x4.CreateTranslation(x, 0.15f * s, z),
                i % 5 == 0 ? Color.FromHex("#FFB3D1") : Color.FromHex(i % 2 == 0 ? "#6CBF4A" : "#88CC55"));
        }
        var tuftGo = new GameObject("Tufts", root.Transform);
        var tmr = tuftGo.AddComponent<MeshRenderer>();
        tmr.Mesh = tufts.ToMesh("tufts");
        tmr.Material = new Material(Color.White, "tufts");
        // corner towers with pennants, so the arena reads as a place from far off
        var flags = new MeshBuilder();
        Color[] flagColours = { Color.FromHex("#E84A3C"), Color.FromHex("#3C7FE0"), Color.FromHex("#F6B83A"), Color.FromHex("#2FB57A") };
        int corner = 0;
        foreach (var (cx, cz) in new[] { (a.X, a.Y), (a.Z, a.Y), (a.X, a.W), (a.Z, a.W) })
        {
            // Moving the centre 2 units inwards makes the tower, 4 wide, end flush with the
            // arena's corner. The sign of the coordinate tells which way is inwards.
            float x = cx + (cx < 0 ? 2f : -2f), z = cz + (cz < 0 ? 2f : -2f);
            Wall(walls, stone.Mesh, "Tower", new(x - 2f, 0f, z - 2f), new(x + 2f, 5f, z + 2f));
            for (int k = 0; k < 4; k++)
            {
                // The low two values of k take one z edge and the high two the other, while odd
                // and even pick the x edge, which gives one block per corner of the tower top.
                float ox = k % 2 == 0 ? -1.6f : 1.1f, oz = k < 2 ? -1.6f : 1.1f;
                MapMeshes.Box(stone.Mesh, new(x + ox, 5f, z + oz), new(x + ox + 0.5f, 5.6f, z + oz + 0.5f), 2f);
            }
            flags.Append(Primitives.Cylinder(0.08f, 3f, 6), Matrix4x4.CreateTranslation(x, 6.5f, z), Color.FromHex("#6B4A2A"));
            // Half the pennant's width is added to x so that it starts at the pole. The counter
            // moves one colour per tower, so a further corner would need another entry in
            // flagColours.
            flags.Append(Primitives.Box(new Vector3(1.6f, 0.9f, 0.05f)), Matrix4x4.CreateTranslation(x + 0.8f, 7.4f, z), flagColours[corner++]);
        }
        var flagGo = new GameObject("Pennants", root.Transform);
        var fmr = flagGo.AddComponent<MeshRenderer>();
        fmr.Mesh = flags.ToMesh("pennants");
        fmr.Material = new Material(Color.White, "pennants") { DoubleSided = true };
        var cover = new GameObject("Cover", root.Transform).Transform;
        foreach (float x in new[] { -52f, -36f, 0f, 20f, 36f, 52f })
        {
            // One pair of corners serves both the collider and the visible box, so they cannot
            // drift apart. At z = 28 and beyond, the crates stay outside the ring of radius 18.
            var min = new Vector3(x - 1.5f, 0f, 28f);
            var max = new Vector3(x + 1.5f, 1.6f, 31f);
            Solid(cover, "Crate", min, max, GameLayers.Obstacle);
            MapMeshes.Box(wood.Mesh, min, max, 1.6f);
        }
        foreach (var b in new[] { sand, stone, cliff, wood })
            Emit(root.Transform, b);
        // There is no gate to hide here, hence null; the bake must still follow all the colliders.
        LevelNav.Bake(MapLayout.Arena, null);
        return root;
    }
}
