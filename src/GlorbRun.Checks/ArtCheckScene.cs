/*
 * Builds the scenes for judging the art by eye: nine runners with items and receivers, two
 * close-ups of the runners, a view from behind, and a flat sheet of textures and icons. All but
 * the sheet go through one Build, whose flags pick the camera and, for the close-ups, stop before
 * the items are placed. Each runner carries a Driver that feeds its Animator the parameters for
 * one move and applies them again about every 2.2 seconds. The sheet is laid out on a canvas at
 * fixed offsets from the top left.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Art;

namespace GlorbRun.Checks;

/// <summary>
/// A look at the art by eye. "artcheck": a row of runners in different skins, hats and weapons, each
/// doing one move, with the items and boxes in front. "artsheet": every skin, portrait, hat, weapon,
/// block and item icon on one screen.
/// </summary>
public static class ArtCheckScene
{
    public const string Name = "artcheck";
    public const string SheetName = "artsheet";
    public const string CloseName = "artclose";
    public const string PlacesName = "artplaces";

    public static void Register(App app)
    {
        // The HasScene tests let Register run twice without registering a name again.
        if (!app.Scenes.HasScene(Name)) app.Scenes.Register(Name, Build);
        if (!app.Scenes.HasScene(SheetName)) app.Scenes.Register(SheetName, BuildSheet);
        if (!app.Scenes.HasScene(CloseName)) app.Scenes.Register(CloseName, () => Build(close: true));
        if (!app.Scenes.HasScene(CloseName + "2")) app.Scenes.Register(CloseName + "2", () => Build(close: true, right: true));
        if (!app.Scenes.HasScene(PlacesName)) app.Scenes.Register(PlacesName, () => Build(close: false, places: true));
    }

    /// <summary>
    /// Build sets Animator and Move straight after AddComponent, so this relies on Start running
    /// later than that.
    /// </summary>
    sealed class Driver : Behaviour
    {
        public Animator? Animator;
        public int Move;
        float clock;

        protected override void Start() => Apply(true);

        protected override void Update()
        {
            clock += Time.DeltaTime;
            // Restarting from 0 drops the overshoot, so the real interval is 2.2 seconds plus part
            // of a frame.
            if (clock > 2.2f) { clock = 0; Apply(false); }
        }

        /// <summary>
        /// Move 0 has no case, so that runner gets no parameters and keeps its default state.
        /// Setting a bool again changes nothing, while the attack triggers fire anew on each
        /// repeat.
        /// </summary>
        void Apply(bool first)
        {
            var a = Animator!;
            switch (Move)
            {
                case 1: a.SetBool(RunnerAnimations.Run, true); break;
                case 2: a.SetBool(RunnerAnimations.Run, true); a.SetBool(RunnerAnimations.Holding, true); break;
                case 3: a.SetInteger(RunnerAnimations.Weapon, 0); a.SetTrigger(RunnerAnimations.Attack); break;
                case 4: a.SetInteger(RunnerAnimations.Weapon, 1); a.SetTrigger(RunnerAnimations.Attack); break;
                // Only the call from Start passes first as true, so this death is not triggered
                // again.
                case 5: if (first) a.SetTrigger(RunnerAnimations.Die); break;
                case 6: a.SetBool(RunnerAnimations.Hide, true); break;
                case 7: a.SetBool(RunnerAnimations.Holding, true); break;
                // Dies at the start, then on each repeat revives if it is in the die state and
                // dies otherwise.
                case 8: if (first) a.SetTrigger(RunnerAnimations.Die); else a.SetTrigger(a.IsInState(RunnerAnimations.DieState) ? RunnerAnimations.Revive : RunnerAnimations.Die); break;
            }
        }
    }

    static void CameraAndSun(Vector3 pos, Vector3 euler)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = pos;
        camGo.Transform.EulerAngles = euler;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.SkyTop = Color.FromHex("#4D8FE8");
        cam.SkyHorizon = Color.FromHex("#D8ECFF");
        var sunGo = new GameObject("Sun");
        sunGo.Transform.EulerAngles = new Vector3(50, -30, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Ambient = new Color(0.5f, 0.52f, 0.6f);
    }

    static void Build() => Build(close: false);

    /// <summary>
    /// close wins over places, and right matters only together with close, where it moves the
    /// camera from x -1.9 to 3.6.
    /// </summary>
    static void Build(bool close, bool places = false, bool right = false)
    {
        if (close) CameraAndSun(new Vector3(right ? 3.6f : -1.9f, 1.7f, -3.6f), new Vector3(8, 0, 0));
        else if (places) CameraAndSun(new Vector3(0, 5.5f, 17f), new Vector3(20, 180, 0));
        else CameraAndSun(new Vector3(0, 4.2f, -12.5f), new Vector3(15, 0, 0));
        var ground = new GameObject("Ground");
        var grass = TextureKit.New(64, 64, "grass");
        TextureKit.Paint(grass, 0, 0, 64, 64, (x, y) => Color.Lerp(Color.FromHex("#79C257"), Color.FromHex("#5FA844"), TextureKit.Fbm(x / 8f, y / 8f, 4, 3, 8)));
        grass.Apply();
        MeshKit.AddRenderer(ground, Primitives.Plane(60, 60), new Material(Color.White, "ground") { MainTexture = grass, Tiling = new Vector2(12, 12) });

        int count = 9;
        for (int i = 0; i < count; i++)
        {
            // Evaluated as ((i * 4) % Skins.Count) + (i / 9). With nine runners the last term is
            // 0, so they take skins 0, 4, 8 and so on, wrapping at the count.
            int skin = i * 4 % Skins.Count + i / 9;
            var runner = RunnerModel.Build(Skins.Get(skin), RunnerModel.BotRootName);
            // Centres the row on x = 0: runner 0 stands at -5.6 and runner 8 at 5.6.
            runner.Transform.Position = new Vector3((i - (count - 1) * 0.5f) * 1.4f, 0, 1.5f);
            // Cycles through 160, 180 and 200 degrees, so the runners face the front camera at
            // slightly different angles.
            runner.Transform.EulerAngles = new Vector3(0, 180 + (i % 3 - 1) * 20, 0);
            if (i % 2 == 0) Hats.Templates[i % Hats.Count].Instantiate(runner.Transform.Find(RunnerModel.HatBone));
            // Runners 3 and 4 are the two that attack. The index gives templates 3, 9 and 12 for
            // runners 1, 3 and 4, wrapped at the count.
            if (i is 3 or 4 or 1) Weapons.Templates[(i * 3) % Weapons.Count].Instantiate(runner.Transform.Find(RunnerModel.HandR));
            var d = runner.AddComponent<Driver>();
            d.Animator = runner.GetComponent<Animator>();
            d.Move = i;
            if (close) d.Animator!.Speed = 0.3f; // slow enough to catch a swing in a screenshot
        }

        if (close) return;
        // items and boxes in front
        var items = new List<GameObject>
        {
            ItemArt.Block(0), ItemArt.Block(5), ItemArt.Food(0), ItemArt.Food(1), ItemArt.Food(2), ItemArt.Food(3),
            ItemArt.Capacitor(ItemArt.CapacitorColors[0]), ItemArt.Pin(), ItemArt.CardboardBox(), ItemArt.CardboardBoxSmall(), ItemArt.ExclamationMark(),
        };
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float x = (i - (items.Count - 1) * 0.5f) * 1.45f;
            // Only X and Z are replaced; Y stays as the item's builder left it.
            it.Transform.Position = new Vector3(x, it.Transform.Position.Y, -2.5f);
            it.Transform.EulerAngles = new Vector3(0, 160 + i * 23, 0);
        }
        // the receivers at the back, partly filled the way deliveries fill them
        var shelf = ItemArt.CapacitorShelf();
        // unturned: the delivery offset is in world space, so the shelf faces +Z (seen from the "artplaces" camera)
        shelf.Transform.Position = new Vector3(-4.5f, 0, 6.5f);
        // Hole positions are read in world space, so the shelf has to be in place before this
        // loop.
        foreach (int h in new[] { 0, 3, 9, 13 })
        {
            var hole = shelf.Transform.Find("Holes/hole" + h)!;
            var cap = ItemArt.Capacitor(ItemArt.CapacitorColors[h % ItemArt.CapacitorColors.Length]);
            cap.Transform.Position = hole.Position + ItemArt.CapacitorInHole;
            cap.Transform.Rotation = hole.Rotation;
        }
        var generator = ItemArt.Generator();
        generator.Transform.Position = new Vector3(4.5f, 0, 7f);
        // The slots are read in world space too, so the generator is moved first.
        foreach (int s in new[] { 0, 4, 8 })
        {
            var pin = ItemArt.Pin();
            pin.Transform.Position = generator.Transform.Find("Slots/slot" + s)!.Position;
            pin.Transform.EulerAngles = new Vector3(0, 180, 0);
            ItemArt.PlugIn(pin);
        }

        var pinned = ItemArt.Pin();
        pinned.Transform.Position = new Vector3(8.2f, 0.986f, 0.5f);
        pinned.Transform.EulerAngles = new Vector3(0, 200, 0);
        ItemArt.PlugIn(pinned);
    }

    static void BuildSheet()
    {
        CameraAndSun(new Vector3(0, 2, -6), new Vector3(10, 0, 0));
        var canvasGo = GameObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;
        var bg = GameObject.CreateUI("Bg", root);
        bg.RectTransform!.Stretch();
        bg.AddComponent<Image>().Color = Color.FromHex("#2B3450");

        // Puts the sprite's top left corner x to the right of and y below the canvas corner; y is
        // negated because UI heights grow upwards. With the aspect preserved, size is a bounding
        // square and not a stretch.
        void Put(Sprite s, float x, float y, float size)
        {
            var go = GameObject.CreateUI(s.Name, root);
            go.RectTransform!.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(size, size), new Vector2(0, 1));
            var img = go.AddComponent<Image>();
            img.Sprite = s;
            img.PreserveAspect = true;
        }

        // skins as raw textures, twelve to a row, then their portraits
        for (int i = 0; i < Skins.Count; i++)
        {
            // Column is i % 12 and row is i / 12, so skin 13 lands at (168, 168).
            Put(new Sprite(Skins.Get(i), $"skin {i}"), 10 + (i % 12) * 158, 10 + (i / 12) * 158, 150);
            // Portraits start at 500, which leaves room for three rows of skins, the third ending
            // at 476. Two portrait rows end at 703, just above the hats at 720.
            Put(MemberIcons.Get(i), 10 + (i % 18) * 105, 500 + (i / 18) * 105, 98);
        }
        for (int i = 0; i < Hats.Count; i++) Put(Hats.Icons[i], 10 + i * 120, 720, 112);
        for (int i = 0; i < Weapons.Count; i++) Put(Weapons.Icons[i], 10 + i * 120, 840, 112);
        for (int i = 0; i < BlockTextures.Count; i++) Put(BlockTextures.Icons[i], 10 + i * 82, 965, 76);
        var icons = new[] { ItemArt.FoodIcon, ItemArt.CapacitorIcon, ItemArt.PinIcon, ItemArt.BlockIcon };
        // Shares the blocks' row from x = 1120 on, which leaves room for 13 block icons at 82
        // apart.
        for (int i = 0; i < icons.Length; i++) Put(icons[i], 1120 + i * 100, 965, 94);
    }
}
