/*
 * Supplies the level with its building blocks: named factories stored on the pool for maps, items,
 * clouds, bots and props, and block textures and monsters placed directly on the logic object.
 * Build is the entry and hands the longer recipes to private helpers, which return finished
 * objects with their behaviours' references already assigned. The templates hold delegates,
 * whereas the monsters are created in the scene during Build itself and left inactive.
 */
namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

/// <summary>
/// The level's templates for the spawner (maps, items, extra objects), the block textures, and the
/// scene's own monsters. Placeholder shapes for now: each template carries the behaviour and colliders
/// the round needs, so a level builds and runs.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// Sets the length of logic.texBlocks, so valid texture indexes run from 0 to 12.
    /// </summary>
    public const int BlockTextureCount = 13;

    /// <summary>
    /// Writes into the pool and logic passed in, so both must exist beforehand. The lambdas capture
    /// the one cube mesh and item material made here, which all the item templates therefore share
    /// as their source.
    /// </summary>
    public static void Build(MngPool pool, MngLogic logic)
    {
        var cube = Primitives.Cube();
        var itemMaterial = new Material(Color.FromHex("#E0A030"), "item");

        // Map 1 gets a delivery centre, a mountain parent and a door; map 2 is bare ground, so
        // code that needs those references has to work from the ZenMontain on map 1.
        pool.bigMap1 = new Template("Map1", BuildMap1);
        pool.bigMap2 = new Template("Map2", () => Ground("Map2", cube));
        pool.human = new Template("Human", BuildHuman);
        // no renderer yet: 400 separate cloud meshes would cost a draw call each
        pool.cloud = new Template("Cloud", () =>
        {
            var go = new GameObject("Cloud");
            go.Transform.Position = new Vector3(0f, 60f, 0f);
            return go;
        });
        pool.block = new Template("Block", () =>
        {
            // Item hands back its collider and renderer through out parameters, so the Block
            // receives the very components on its own object without looking them up.
            var go = Item("Block", cube, itemMaterial, out var col, out var r);
            var b = go.AddComponent<Block>();
            b.renderer = r;
            b.col = col;
            return go;
        });
        // Food has no behaviour that needs references, so both out values are discarded; its tag,
        // layer and trigger collider come from Item.
        pool.food = new Template("Food", () => Item("Food", cube, itemMaterial, out _, out _));
        pool.capacitor = new Template("Capacitor", () =>
        {
            var go = Item("Capacitor", cube, itemMaterial, out var col, out var r);
            var c = go.AddComponent<Capacitor>();
            c.renderer = r;
            c.col = col;
            // Three entries, so an index into this palette has to stay within 0 to 2.
            c.colors = new[] { Color.FromHex("#3E78B2"), Color.FromHex("#F15BB5"), Color.FromHex("#5FAD56") };
            return go;
        });
        pool.pin = new Template("Pin", () =>
        {
            var go = Item("Pin", cube, itemMaterial, out var col, out _);
            var p = go.AddComponent<Pin>();
            p.col = col;
            // Both feet are empty children left at the pin's own origin; they serve as transforms,
            // with nothing to draw or collide with.
            p.foot1 = new GameObject("Foot1", go.Transform).Transform;
            p.foot2 = new GameObject("Foot2", go.Transform).Transform;
            return go;
        });
        pool.feedMachine = new Template("FeedMachine", () => new GameObject("FeedMachine"));
        pool.orangeHideout = new Template("OrangeHideout", () => new GameObject("OrangeHideout"));
        pool.boxExperiment = new Template("BoxExperiment", () => new GameObject("BoxExperiment"));
        pool.shelfCapacitor = new Template("ShelfCapacitor", () =>
        {
            var go = new GameObject("ShelfCapacitor");
            var shelf = go.AddComponent<ShelfCapacitor>();
            // Fourteen holes, spaced by Slots from local x 0 to 6.5 (13 × 0.5).
            shelf.holeCapacitor = Slots(go.Transform, "Hole", 14);
            return go;
        });
        pool.generator = new Template("Generator", () =>
        {
            var go = new GameObject("Generator");
            var g = go.AddComponent<Generator>();
            // Nine slots, spaced from local x 0 to 4 (8 × 0.5).
            g.batterySlots = Slots(go.Transform, "Slot", 9);
            return go;
        });
        pool.arrowOrange = new Template("ArrowOrange", () =>
        {
            var go = new GameObject("ArrowOrange");
            go.AddComponent<ArrowOrange>();
            return go;
        });
        pool.purpleGlorb = new Template("PurpleGlorb", () =>
        {
            var go = new GameObject("PurpleGlorb");
            go.AddComponent<PurpleGlorb>();
            return go;
        });

        logic.texBlocks = new Texture2D[BlockTextureCount];
        // Even indexes take the first colour and odd ones the second, giving seven and six
        // textures of each. The names run from block_0 to block_12, with the number formatted
        // independently of the system's culture.
        for (int i = 0; i < BlockTextureCount; i++)
            logic.texBlocks[i] = Texture2D.Solid(Color.FromHex(i % 2 == 0 ? "#F2C14E" : "#F78154"), "block_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        BuildMonsters(logic);
    }

    /// <summary>The scene's monsters, inactive until the level set-up switches on the mode's first entries.</summary>
    static void BuildMonsters(MngLogic logic)
    {
        // Blue is the one monster given a position here; the other three stay where a new object
        // starts. Its AskBlue child is switched off separately, so turning blue on later does not
        // by itself bring the child up.
        var blue = new GameObject("BlueGlorb");
        blue.Transform.Position = new Vector3(0f, 1.2f, 20f);
        logic.blueGlorb = blue.AddComponent<BlueGlorb>();
        var ask = new GameObject("AskBlue", blue.Transform);
        logic.blueGlorb.askBlue = ask.AddComponent<AskBlue>();
        ask.SetActive(false);

        // Red and orange get no field of their own on the logic object here; the glorbFriends
        // array below is how they are reached, so their place in it matters.
        var red = new GameObject("RedGlorb");
        red.AddComponent<RedGlorb>();
        var green = new GameObject("GreenGlorb");
        logic.greenGlorb = green.AddComponent<GreenGlorb>();
        var orange = new GameObject("OrangeGlorb");
        orange.AddComponent<OrangeGlorb>();

        // entries 0 and 1 in every item mode, 2 (green) from mode 2, 3 (orange) in modes 3 and 4
        logic.glorbFriends = new[] { blue, red, green, orange };
        // Only the root objects are switched off, after their components and references are in
        // place.
        foreach (var m in logic.glorbFriends) m.SetActive(false);
    }

    /// <summary>
    /// Wires the map's ZenMontain to the children it needs: the mountain parent, the Center trigger
    /// and the door.
    /// </summary>
    static GameObject BuildMap1()
    {
        var root = new GameObject("Map1");
        var map = root.AddComponent<ZenMontain>();
        map.mountainParent = new GameObject("Mountains", root.Transform);
        var ground = new GameObject("Ground", root.Transform);
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(200f, 1f, 200f);
        // The collider is 1 high, so lowering its centre by 0.5 puts the walking surface at y 0.
        // Change the height and this offset together.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

        var center = new GameObject("Center", root.Transform) { Tag = "Center" };
        var cc = center.AddComponent<BoxCollider>();
        // A trigger reports bodies entering the 4 × 4 area instead of blocking them, so a carrier
        // can walk onto the centre.
        cc.IsTrigger = true;
        cc.Size = new Vector3(4f, 2f, 4f);
        map.center = center.AddComponent<Center>();

        var door = new GameObject("DoorCheckPoint", root.Transform);
        // At z 44 the door stands between the player's start at z 54 and the centre at z 0. Its
        // collider is not a trigger, so it blocks the way while the object is active.
        door.Transform.LocalPosition = new Vector3(0f, 0f, 44f);
        var dc = door.AddComponent<BoxCollider>();
        dc.Size = new Vector3(8f, 4f, 0.5f);
        map.doorCheckPoint = door;
        return root;
    }

    /// <summary>
    /// Makes the same 200 × 200 floor as map 1, with its top at y 0, but without ZenMontain, Center
    /// or door.
    /// </summary>
    static GameObject Ground(string name, Mesh cube)
    {
        _ = cube;
        var root = new GameObject(name);
        var ground = new GameObject("Ground", root.Transform);
        var c = ground.AddComponent<BoxCollider>();
        c.Size = new Vector3(200f, 1f, 200f);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        return root;
    }

    /// <summary>
    /// The Human layer is what the player's layerEnemy mask is built from, so a bot on another
    /// layer would be missed by searches using that mask. The name label sits 2.2 above the root,
    /// as on the player.
    /// </summary>
    static GameObject BuildHuman()
    {
        var go = new GameObject("Human") { Layer = GameLayers.Human };
        var h = go.AddComponent<Bots.Human>();
        var col = go.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        var label = GameObject.CreateUI("Nickname", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        h.nickname = label.AddComponent<Player.Nickname>();
        h.nickname.text = label.AddComponent<Text>();
        return go;
    }

    /// <summary>
    /// Shared base of the collectable templates. The Item tag and layer identify the object, and
    /// the layer matches the player's layerItem mask; callers add their own behaviour afterwards.
    /// </summary>
    static GameObject Item(string name, Mesh cube, Material material, out Collider col, out MeshRenderer renderer)
    {
        var go = new GameObject(name) { Tag = "Item", Layer = GameLayers.Item };
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        col = box;
        renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        // Each item gets its own material copy, so recolouring one leaves the others as they were,
        // while the mesh stays shared.
        renderer.Material = new Material(material);
        return go;
    }

    /// <summary>
    /// Creates count empty children along the parent's x axis, 0.5 apart, and returns them in that
    /// order: index 3 is the child named with 3, at x 1.5. A count of zero gives an empty array.
    /// </summary>
    static Transform[] Slots(Transform parent, string name, int count)
    {
        var slots = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            slots[i] = new GameObject(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent).Transform;
            slots[i].LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
        }
        return slots;
    }
}
