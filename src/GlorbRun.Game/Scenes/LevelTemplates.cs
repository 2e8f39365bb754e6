/*
 * Fills the spawner's pool with templates, most of them a name plus a factory that assembles one
 * object in code, and gives the round logic its block textures and monsters. Build is the entry
 * point and runs once the pool and logic objects exist: layers first, then the templates, then the
 * textures and monsters. The factories are handed over here, not called, while the monsters are
 * created in the scene straight away and left inactive. The item factories all finish through
 * ItemCollider, so tag, layer and trigger are set in one place.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Map;
using GlorbRun.Game.Level;
using GlorbRun.Game.Monsters;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The level's templates for the spawner (maps, items, extra objects), the block textures, the clouds'
/// merging, and the scene's own monsters. The maps themselves are laid out in <see cref="MapBuilder"/>.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// Sets both the array's length and the range of texture numbers requested below, 0 to 12.
    /// </summary>
    public const int BlockTextureCount = 13;
    public const int ShelfHoles = Props.ShelfHoles;
    public const int GeneratorSlots = Props.GeneratorSlots;
    /// <summary>The clouds float this far below the island's grass, give or take.</summary>
    public const float CloudHeightMin = -34f, CloudHeightMax = -22f;

    public static void Build(MngPool pool, MngLogic logic)
    {
        // Comes before any object is built, because ItemCollider and the other builders put
        // objects on layers.
        MapBuilder.DefineLayers(App.Current);

        pool.bigMap1 = new Template("Map1", MapBuilder.BuildMap1);
        pool.bigMap2 = new Template("Map2", MapBuilder.BuildMap2);
        pool.human = BotTemplates.Human();

        // One material is made up front and captured by the factory, and the Clouds component gets
        // the same one; creating it inside the factory would give each cloud its own.
        var cloudMaterial = Clouds.MakeMaterial();
        pool.cloud = new Template("Cloud", () =>
        {
            var go = new GameObject("Cloud");
            // Only the height is random; x and z stay 0 here.
            go.Transform.Position = new Vector3(0f, Random.Range(CloudHeightMin, CloudHeightMax), 0f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = Clouds.Puff;
            mr.Material = cloudMaterial;
            return go;
        });
        // Needs pool.bgParent to be assigned before Build is called.
        var clouds = pool.bgParent.GameObject.AddComponent<Clouds>();
        clouds.material = cloudMaterial;

        pool.block = new Template("Block", () =>
        {
            // Starts as texture 0. The Block component keeps the renderer and collider, so its
            // look can be changed after spawning.
            var go = ItemArt.Block(0);
            var b = go.AddComponent<Block>();
            b.renderer = go.GetComponent<MeshRenderer>()!;
            b.col = ItemCollider(go, new Vector3(ItemArt.BlockSize), Vector3.Zero);
            return go;
        });
        pool.food = new Template("Food", () =>
        {
            // The kind is drawn when the factory runs, so two foods from the same template can
            // differ.
            var go = ItemArt.Food(Random.Range(0, ItemArt.FoodKinds));
            ItemCollider(go, new Vector3(0.9f), Vector3.Zero);
            return go;
        });
        pool.capacitor = new Template("Capacitor", () =>
        {
            var go = ItemArt.Capacitor(ItemArt.CapacitorColors[0]);
            var c = go.AddComponent<Capacitor>();
            c.renderer = go.GetComponent<MeshRenderer>()!;
            c.col = ItemCollider(go, new Vector3(0.8f, 1.2f, 0.8f), Vector3.Zero);
            // The object is built in the first colour, and the component holds the whole palette
            // to choose from.
            c.colors = ItemArt.CapacitorColors;
            return go;
        });
        pool.pin = new Template("Pin", () =>
        {
            var go = ItemArt.Pin();
            var p = go.AddComponent<Pin>();
            // The box sits 0.2 below the pin's origin: at 1.5 tall it spans y from -0.95 to 0.55.
            p.col = ItemCollider(go, new Vector3(0.9f, 1.5f, 0.9f), new Vector3(0f, -0.2f, 0f));
            // The lookup is by name, so ItemArt.Pin must keep children called foot1 and foot2.
            p.foot1 = go.Transform.Find("foot1")!;
            p.foot2 = go.Transform.Find("foot2")!;
            return go;
        });

        pool.feedMachine = new Template("FeedMachine", Props.FeedMachine);
        pool.orangeHideout = new Template("OrangeHideout", Props.OrangeHideout);
        pool.boxExperiment = new Template("BoxExperiment", Props.BoxExperiment);
        pool.shelfCapacitor = new Template("ShelfCapacitor", Props.Shelf);
        pool.generator = new Template("Generator", Props.Generator);
        pool.arrowOrange = MonsterTemplatesOrangePurpleRed.ArrowOrangeTemplate();
        pool.purpleGlorb = MonsterTemplatesOrangePurpleRed.PurpleGlorbTemplate();

        logic.texBlocks = new Texture2D[BlockTextureCount];
        for (int i = 0; i < BlockTextureCount; i++) logic.texBlocks[i] = BlockTextures.Get(i);

        // Must come before the next call, which receives logic with blueGlorb, askBlue and
        // greenGlorb already set.
        BuildMonsters(logic);
        MonsterTemplatesBlueGreen.Build(logic);
    }

    /// <summary>The scene's monsters, inactive until the level set-up switches on the mode's first entries.</summary>
    static void BuildMonsters(MngLogic logic)
    {
        var blue = new GameObject("BlueGlorb");
        blue.Transform.Position = new Vector3(0f, 1.2f, 20f);
        logic.blueGlorb = blue.AddComponent<BlueGlorb>();
        var ask = new GameObject("AskBlue", blue.Transform);
        logic.blueGlorb.askBlue = ask.AddComponent<AskBlue>();
        // Switched off separately from its parent, so activating the blue monster does not show it
        // as well.
        ask.SetActive(false);

        var red = MonsterTemplatesOrangePurpleRed.BuildRed();
        var green = new GameObject("GreenGlorb");
        logic.greenGlorb = green.AddComponent<GreenGlorb>();
        var orange = MonsterTemplatesOrangePurpleRed.BuildOrange();

        // entries 0 and 1 in every item mode, 2 (green) from mode 2, 3 (orange) in modes 3 and 4
        logic.glorbFriends = new[] { blue, red, green, orange };
        foreach (var m in logic.glorbFriends) m.SetActive(false);
    }

    /// <summary>Every item: tag "Item", layer Item, a trigger the runners touch.</summary>
    static Collider ItemCollider(GameObject go, Vector3 size, Vector3 center)
    {
        go.Tag = "Item";
        go.Layer = GameLayers.Item;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        return box;
    }
}
