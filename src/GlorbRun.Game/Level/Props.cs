/*
 * Builds props in code, one GameObject per call, placed at its MapLayout position. A builder
 * method gathers coloured shapes in local coordinates into one MeshBuilder, and Draw turns them
 * into a single mesh with one material. The solid props then get a box collider from Block and
 * finish with LevelNav.Rebake, in that order, because the navigation grid takes obstacles from the
 * layer Block sets. The tent has no collider, so it skips both steps. The shelf and generator also
 * hand their socket transforms to their own component.
 */
using System.Globalization;
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Level;

/// <summary>The objects some modes add to map 1: each stands on its own place of the map.</summary>
public static class Props
{
    public const int ShelfHoles = 14;
    public const int GeneratorSlots = 9;

    static Color H(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Makes a new material on every call, so a later change to it, such as the tent's DoubleSided,
    /// stays with that one prop.
    /// </summary>
    static MeshRenderer Draw(GameObject go, Mesh mesh, Texture2D? tex = null)
    {
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = new Material(Color.White, go.Name) { MainTexture = tex };
        return mr;
    }

    /// <summary>
    /// Takes opposite corners in local space, min below max on each axis. The shelf's (-3.5, 0,
    /// -0.4) and (3.5, 2.8, 0.4) give centre (0, 1.4, 0) and size (7, 2.8, 0.8).
    /// </summary>
    static void Block(GameObject go, Vector3 min, Vector3 max)
    {
        go.Layer = GameLayers.Obstacle;
        var c = go.AddComponent<BoxCollider>();
        c.Center = (min + max) * 0.5f;
        c.Size = max - min;
    }

    /// <summary>The capacitor shelf: a cabinet whose front (+Z) holds 14 sockets in two rows of seven.</summary>
    public static GameObject Shelf()
    {
        var go = new GameObject("ShelfCapacitor");
        go.Transform.Position = MapLayout.ShelfPos;
        var shelf = go.AddComponent<ShelfCapacitor>();
        var b = new MeshBuilder();
        MapMeshes.Box(b, new(-3.5f, 0f, -0.4f), new(3.5f, 2.8f, 0.4f), 1.5f, H("#FFFFFF"));
        MapMeshes.Box(b, new(-3.7f, 2.8f, -0.55f), new(3.7f, 3.05f, 0.55f), 1.5f, H("#E0C090"));
        var socket = Primitives.Cylinder(0.34f, 0.06f, 14);
        // Tips the upright cylinder by 90 degrees so its round face looks out of the cabinet
        // front; the hole transforms get the same turn.
        var turn = Matrix4x4.CreateFromQuaternion(Quat.Euler(90f, 0f, 0f));
        shelf.holeCapacitor = new Transform[ShelfHoles];
        for (int i = 0; i < shelf.holeCapacitor.Length; i++)
        {
            // Fills the bottom row first: i = 9 gives column 2, row 1, so x = -0.9 and y = 2.0. A
            // third row would sit at y = 3.15, above the cabinet top.
            int col = i % 7, row = i / 7;
            var at = new Vector3(-2.7f + col * 0.9f, 0.85f + row * 1.15f, 0.4f);
            var hole = new GameObject("Hole" + i.ToString(CultureInfo.InvariantCulture), go.Transform);
            hole.Transform.LocalPosition = at;
            hole.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            shelf.holeCapacitor[i] = hole.Transform;
            // The disc is 0.06 thick and centred at z = 0.41, so it stands 0.04 proud of the front
            // at 0.4 instead of vanishing inside it.
            b.Append(socket, turn * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0f, 0.01f)), H("#3A2A22"));
        }
        Draw(go, b.ToMesh("shelf"), MapTextures.Wood);
        Block(go, new(-3.5f, 0f, -0.4f), new(3.5f, 2.8f, 0.4f));
        LevelNav.Rebake();
        return go;
    }

    /// <summary>The generator: a humming box with nine plug sockets on top and a panel with a bolt.</summary>
    public static GameObject Generator()
    {
        var go = new GameObject("Generator");
        go.Transform.Position = MapLayout.GeneratorPos;
        var g = go.AddComponent<Generator>();
        var b = new MeshBuilder();
        MapMeshes.Box(b, new(-2.2f, 0f, -2.2f), new(2.2f, 0.5f, 2.2f), 1f, H("#FFFFFF"));
        MapMeshes.Box(b, new(-2.2f, 0.5f, 1.8f), new(2.2f, 2.8f, 2.2f), 1f, H("#FFFFFF"));
        MapMeshes.Box(b, new(-0.35f, 1.2f, 1.7f), new(0.35f, 2.4f, 1.8f), 1f, H("#FFD23A"));
        var socket = Primitives.Cylinder(0.42f, 0.08f, 14);
        g.batterySlots = new Transform[GeneratorSlots];
        for (int i = 0; i < g.batterySlots.Length; i++)
        {
            // Three by three grid, x first: i = 5 gives c = 2, r = 1, so x = 1.3 and z = -0.1. The
            // slot transform is at y = 1.42, while its visible socket is drawn 0.9 lower, on the
            // base.
            int c = i % 3, r = i / 3;
            var at = new Vector3(-1.3f + c * 1.3f, 1.42f, -1.3f + r * 1.2f);
            var slot = new GameObject("Slot" + i.ToString(CultureInfo.InvariantCulture), go.Transform);
            slot.Transform.LocalPosition = at;
            g.batterySlots[i] = slot.Transform;
            b.Append(socket, Matrix4x4.CreateTranslation(at.X, 0.52f, at.Z), H("#2A2E38"));
        }
        Draw(go, b.ToMesh("generator"), PropTextures.Metal);
        // Covers only the low base, up to 0.5; the upright panel and the yellow plate on it are
        // drawn but have no collider.
        Block(go, new(-2.2f, 0f, -2.2f), new(2.2f, 0.5f, 2.2f));
        LevelNav.Rebake();
        return go;
    }

    /// <summary>The feed machine of the food round: a big friendly vending machine.</summary>
    public static GameObject FeedMachine()
    {
        var go = new GameObject("FeedMachine");
        go.Transform.Position = MapLayout.FeedMachinePos;
        // Window and tray are modelled on +Z; this yaw points them to -X, towards the middle of
        // the map. The collider is local, so it turns along.
        go.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        var b = new MeshBuilder();
        MapMeshes.Box(b, new(-1.6f, 0f, -1f), new(1.6f, 3.6f, 1f), 2f, H("#E8524A"));
        MapMeshes.Box(b, new(-1.2f, 1.4f, 0.95f), new(0.7f, 3.2f, 1.05f), 2f, H("#BFE9FF"));
        MapMeshes.Box(b, new(0.9f, 1.6f, 0.95f), new(1.4f, 3.0f, 1.05f), 2f, H("#FFD23A"));
        MapMeshes.Box(b, new(-1.2f, 0.3f, 0.95f), new(1.2f, 0.9f, 1.25f), 2f, H("#5A2A2A"));
        // Two rows of three balls; at z = 0.9 with radius 0.22 they reach 1.12 and poke through
        // the window, which ends at 1.05.
        foreach (var (x, y, c) in new[] { (-0.8f, 2.6f, "#E0302A"), (-0.2f, 2.6f, "#FFC83A"), (0.3f, 2.6f, "#FF7FB0"), (-0.8f, 1.9f, "#8BD45C"), (-0.2f, 1.9f, "#E8A650"), (0.3f, 1.9f, "#FFE9C8") })
            b.Append(Primitives.Sphere(0.22f, 8, 6), Matrix4x4.CreateTranslation(x, y, 0.9f), H(c));
        Draw(go, b.ToMesh("feed machine"));
        Block(go, new(-1.6f, 0f, -1f), new(1.6f, 3.6f, 1f));
        LevelNav.Rebake();
        return go;
    }

    /// <summary>The orange monster's hideout: a striped tent with its flap open.</summary>
    public static GameObject OrangeHideout()
    {
        var go = new GameObject("OrangeHideout");
        go.Transform.Position = MapLayout.OrangeHideoutPos;
        var b = new MeshBuilder();
        b.Append(Primitives.Cone(2.6f, 3.4f, 8, cap: false), Matrix4x4.CreateTranslation(0f, 1.7f, 0f), H("#FF9A2E"));
        b.Append(Primitives.Cone(2.0f, 2.6f, 8, cap: false), Matrix4x4.CreateTranslation(0f, 1.3f, 0.05f), H("#FFD9A0"));
        b.Append(Primitives.Cylinder(0.08f, 1.2f, 6), Matrix4x4.CreateTranslation(0f, 3.9f, 0f), H("#7A4A22"));
        b.Append(Primitives.Box(new Vector3(0.9f, 0.5f, 0.04f)), Matrix4x4.CreateTranslation(0.45f, 4.2f, 0f), H("#FF6A00"));
        var mr = Draw(go, b.ToMesh("orange hideout"));
        // The cones have no base cap, so their inner faces can be seen and must be drawn too.
        mr.Material!.DoubleSided = true;
        return go;
    }

    /// <summary>The box experiment of the capacitor round: stacked crates round a lab table with flasks.</summary>
    public static GameObject BoxExperiment()
    {
        var go = new GameObject("BoxExperiment");
        go.Transform.Position = MapLayout.BoxExperimentPos;
        var b = new MeshBuilder();
        var kraft = H("#D9A866");
        MapMeshes.Box(b, new(-2.4f, 0f, -1.2f), new(-0.8f, 1.4f, 0.4f), 1.4f, kraft);
        MapMeshes.Box(b, new(-2.2f, 1.4f, -1.0f), new(-1.0f, 2.4f, 0.2f), 1.4f, TextureKit.Shade(kraft, 0.92f));
        MapMeshes.Box(b, new(0.6f, 0f, -1.0f), new(2.2f, 0.12f, 1.0f), 1f, H("#B0B8C8"));
        MapMeshes.Box(b, new(0.6f, 0.12f, -1.0f), new(2.2f, 1.0f, 1.0f), 1f, H("#8A93A6"));
        // Each flask's centre is the table top at 1.0 plus half its height, here 1.0 + 0.25, so it
        // stands on the surface; keep that when resizing.
        b.Append(Primitives.Cylinder(0.18f, 0.5f, 10), Matrix4x4.CreateTranslation(1.0f, 1.25f, 0f), H("#7CF0B0"));
        b.Append(Primitives.Sphere(0.26f, 10, 8), Matrix4x4.CreateTranslation(1.6f, 1.26f, 0.3f), H("#9AD8FF"));
        b.Append(Primitives.Cylinder(0.12f, 0.6f, 10), Matrix4x4.CreateTranslation(1.8f, 1.3f, -0.4f), H("#FFB3D1"));
        Draw(go, b.ToMesh("box experiment"), MapTextures.Wood);
        // One box spans crates and table, so the gap between them, x from -0.8 to 0.6, is blocked
        // as well.
        Block(go, new(-2.4f, 0f, -1.2f), new(2.2f, 2.4f, 1.0f));
        LevelNav.Rebake();
        return go;
    }
}

