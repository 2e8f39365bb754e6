/*
 * Builds one screen of widgets from two generated sprites, a rounded box and a disc, that are
 * tinted per use. Small helpers place rectangles, labels and buttons, and Build joins them into a
 * panel and a scroll list whose events all report through one status line. CheckAnimator then sets
 * the starting scroll position and focus and keeps a bar moving. FingerDots, added last so that it
 * draws on top, follows the current touches every frame.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.UI;
using Color = GlorbRun.Engine.Color;
using Image = GlorbRun.Engine.UI.Image;

namespace GlorbRun.Checks;

/// <summary>
/// A look at every interface facility on one screen (<c>--scene uicheck</c>): a sliced panel, buttons with
/// hotkeys, rich text, fills, a scroll list, an input field and the fingers the input mapper makes.
/// </summary>
public static class UiCheckScene
{
    public const string Name = "uicheck";

    public static void Register(App app)
    {
        if (!app.Scenes.HasScene(Name)) app.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// The radius may be at most half the size: beyond that the clamp's lower limit passes its
    /// upper one and Math.Clamp throws.
    /// </summary>
    static Sprite RoundedBox(int size, int radius, string name)
    {
        var t = new Texture2D(size, size, name) { Mipmaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // distance outside the rounded square, anti-aliased over one pixel
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                // With size 64 and radius 18, pixel (5, 5) has its centre 17.68 from the corner
                // centre, so d is -0.32 and the alpha comes to 0.82, a soft edge pixel.
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                // a darker band along the bottom edge gives the box a little depth
                float shade = y < radius * 0.6f ? 0.8f : 1f;
                t.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        t.Apply();
        return new Sprite(t, name) { Border = (radius + 2, radius + 2, radius + 2, radius + 2) };
    }

    static Sprite Disc(int size)
    {
        var t = new Texture2D(size, size, "disc") { Mipmaps = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Alpha falls from 1 to 0 over the last pixel of the radius. For size 128 the
                // outermost pixel of the middle row lies 63.5 from the centre and gets about 0.5.
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
            }
        t.Apply();
        return new Sprite(t);
    }

    static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.Place(anchor, pos, size);
        return rt;
    }

    /// <summary>
    /// The label fills its parent, so the parent's size sets the text area. Callers that want a
    /// margin shrink it afterwards through SizeDelta.
    /// </summary>
    static Text Label(Transform parent, string content, float size, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var rt = GameObject.CreateUI("Text", parent).RectTransform!;
        rt.Stretch();
        var t = rt.GameObject.AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Alignment = align;
        return t;
    }

    /// <summary>
    /// The caption also names the object, and the position counts from the parent's centre.
    /// Key.None makes a button without a hotkey.
    /// </summary>
    static Button MakeButton(Transform parent, Sprite box, string caption, Color color, Vector2 pos, Key hotkey, Action click)
    {
        var rt = Box(caption, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(300, 96));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = box;
        img.Type = ImageType.Sliced;
        img.Color = color;
        var b = rt.GameObject.AddComponent<Button>();
        b.Hotkey = hotkey;
        b.OnClick.AddListener(click);
        var label = Label(rt, caption, 40);
        label.Outline = new Color(0, 0, 0, 0.35f);
        return b;
    }

    static void Build()
    {
        var box = RoundedBox(64, 18, "box");
        var disc = Disc(128);

        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var title = Box("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1800, 80));
        // The nested green has to give way to blue again when its tag closes, and the last tag
        // carries a value that is no hex colour, to show how the parser treats it.
        Label(title, "Interface check: <color=#F6E412>yellow</color>, <color=red>red</color>, " +
                     "<color=#40C0FF>blue <color=#80FF80>nested green</color> blue</color>, <b>bold</b>, <color=#zz>literal</color>", 44);

        // the panel: a nine-sliced box
        var panel = Box("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(-380, -40), new Vector2(900, 760));
        var panelImg = panel.GameObject.AddComponent<Image>();
        panelImg.Sprite = box;
        panelImg.Type = ImageType.Sliced;
        panelImg.Color = Color.FromHex("#2E3A5C");

        var status = Label(Box("Status", panel, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(820, 70)), "Clicks: 0", 40);
        int clicks = 0;
        // All the handlers share this one counter. It is raised before it is printed, so the first
        // event shows 1.
        void Count(string who) => status.Content = $"Clicks: <color=#F6E412>{++clicks}</color> (last: {who})";

        MakeButton(panel, box, "PLAY", Color.FromHex("#3CC35A"), new Vector2(-220, 200), Key.Space, () => Count("play [Space]"));
        MakeButton(panel, box, "SHOP", Color.FromHex("#3C8CF0"), new Vector2(110, 200), Key.Enter, () => Count("shop [Enter]"));
        var off = MakeButton(panel, box, "LOCKED", Color.FromHex("#E05050"), new Vector2(-220, 70), Key.None, () => Count("locked"));
        // The handler stays attached, so a click that got through the disabled state would show up
        // as "locked" in the status line.
        off.Interactable = false;
        var squish = MakeButton(panel, box, "SQUISH", Color.FromHex("#F0A030"), new Vector2(110, 70), Key.None, () => Count("squish"));
        squish.Feedback = ButtonFeedback.Scale;

        // orientation check: red along the top, green down the left, as drawn into the pixels
        var probeTex = new Texture2D(32, 32, "probe") { Mipmaps = false, Filter = FilterMode.Point };
        // Red is tested first, so it owns the whole of rows 24 to 31, corners included, and green
        // gets the left 8 columns below it. A flipped or mirrored texture is then plain to see.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                probeTex.SetPixel(x, y, y >= 24 ? Color.Red : x < 8 ? Color.Green : new Color(0.9f, 0.9f, 0.9f));
        probeTex.Apply();
        var probe = Box("Probe", panel, new Vector2(1f, 1f), new Vector2(-70, -70), new Vector2(80, 80));
        probe.GameObject.AddComponent<RawImage>().Texture = probeTex;

        // the input field
        var fieldRt = Box("Nickname", panel, new Vector2(0.5f, 0.5f), new Vector2(-55, -60), new Vector2(630, 90));
        var fieldImg = fieldRt.GameObject.AddComponent<Image>();
        fieldImg.Sprite = box;
        fieldImg.Type = ImageType.Sliced;
        fieldImg.Color = Color.FromHex("#F4F4F8");
        var field = fieldRt.GameObject.AddComponent<InputField>();
        var textRt = Box("Text", fieldRt, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        textRt.Stretch();
        // On a stretched rectangle a negative size delta is an inset: -40 leaves 20 free on each
        // side. The hint below uses the same value so that it lines up with the typed text.
        textRt.SizeDelta = new Vector2(-40, 0);
        var fieldText = textRt.GameObject.AddComponent<Text>();
        fieldText.FontSize = 40;
        fieldText.Alignment = TextAlignment.MiddleLeft;
        fieldText.Color = Color.FromHex("#202030");
        var hint = Label(fieldRt, "Type a nickname...", 40, TextAlignment.MiddleLeft);
        hint.Color = new Color(0.4f, 0.4f, 0.45f);
        hint.RectTransform!.SizeDelta = new Vector2(-40, 0);
        field.TextComponent = fieldText;
        field.Placeholder = hint;
        field.CharacterLimit = 16;
        // The sample is exactly 16 characters long with its tags counted, which just fits the
        // limit set above. It also shows whether the field treats markup as plain text.
        field.Text = "Glorb <b>fan</b>";
        // The status line reads rich text, so the name goes through Literal to keep typed tags
        // from being taken as markup.
        field.OnEndEdit.AddListener(s => Count($"name \"{RichText.Literal(s)}\""));

        // fills: a radial timer, a horizontal bar, a vertical bar
        var radial = Box("Radial", panel, new Vector2(0.5f, 0.5f), new Vector2(-300, -240), new Vector2(180, 180));
        var back = radial.GameObject.AddComponent<Image>();
        back.Sprite = disc;
        back.Color = new Color(0, 0, 0, 0.35f);
        // The fill is added after the backing disc and before the percentage label, so it draws
        // between them.
        var fillRt = Box("Fill", radial, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        var fill = fillRt.GameObject.AddComponent<Image>();
        fill.Sprite = disc;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        // The "70%" label is fixed text, so it must be changed together with this amount.
        fill.FillAmount = 0.7f;
        fill.Color = Color.FromHex("#F6E412");
        Label(radial, "70%", 40).Color = Color.White;

        var barBack = Box("Bar", panel, new Vector2(0.5f, 0.5f), new Vector2(80, -200), new Vector2(480, 44));
        var bb = barBack.GameObject.AddComponent<Image>();
        bb.Sprite = box; bb.Type = ImageType.Sliced; bb.Color = new Color(0, 0, 0, 0.35f); bb.BorderScale = 0.6f;
        var bar = Box("BarFill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 44)).GameObject.AddComponent<Image>();
        // This amount is a starting value; CheckAnimator overwrites it on each Update.
        bar.Type = ImageType.Filled; bar.FillMethod = FillMethod.Horizontal; bar.FillAmount = 0.35f;
        bar.Color = Color.FromHex("#3CC35A");
        // Scroll and Field are assigned near the end of Build, once those widgets exist, and
        // CheckAnimator's Start depends on them.
        var anim = panel.GameObject.AddComponent<CheckAnimator>();
        anim.Bar = bar;

        var turned = Box("Turned", panel, new Vector2(0.5f, 0.5f), new Vector2(80, -290), new Vector2(420, 60));
        var ti = turned.GameObject.AddComponent<Image>();
        ti.Sprite = box; ti.Type = ImageType.Sliced; ti.Color = Color.FromHex("#A050E0"); ti.BorderScale = 0.8f;
        Label(turned, "turned 8 degrees", 34);
        // The label is a child of the box, so it turns with it and shows sliced images and text
        // under rotation.
        turned.LocalEulerAngles = new Vector3(0, 0, 8);

        // a scroll list on the right
        var view = Box("List", root, new Vector2(0.5f, 0.5f), new Vector2(480, -40), new Vector2(560, 760));
        var viewImg = view.GameObject.AddComponent<Image>();
        viewImg.Sprite = box; viewImg.Type = ImageType.Sliced; viewImg.Color = Color.FromHex("#1E2740");
        // The content is far taller than the 760-high view, so the mask is what hides the rows
        // outside it.
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Box("Content", view, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520, 20 * 110 + 20));
        // With both anchor and pivot at the top, the content hangs down from the view's upper
        // edge, and its height of 2220 extends below.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, -20);
        scroll.Content = content;
        for (int i = 0; i < 20; i++)
        {
            // Rows are 96 high and 110 apart, which leaves gaps of 14. Row 0 is centred at -70 and
            // row 19 at -2160, so the last one ends at -2208, inside the content's 2220.
            var row = Box($"Row{i}", content, new Vector2(0.5f, 1f), new Vector2(0, -20 - 50 - i * 110), new Vector2(500, 96));
            var ri = row.GameObject.AddComponent<Image>();
            ri.Sprite = box; ri.Type = ImageType.Sliced;
            ri.Color = i % 2 == 0 ? Color.FromHex("#34466E") : Color.FromHex("#3C5280");
            var rb = row.GameObject.AddComponent<Button>();
            // The handler needs its own copy: the loop variable is shared by all the closures and
            // would read 20 by the time a row is clicked.
            int n = i + 1;
            rb.OnClick.AddListener(() => Count($"row {n}"));
            Label(row, $"Row <color=#F6E412>{n}</color>: item name", 36, TextAlignment.MiddleLeft).RectTransform!.SizeDelta = new Vector2(-60, 0);
        }

        // start part-way down the list, so the viewport's clipping shows, and with the field in edit
        anim.Scroll = scroll;
        anim.Field = field;

        var help = Box("Help", root, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1800, 50));
        var ht = Label(help, "Mouse: click and wheel.  Right drag: finger 2.  WASD / arrows: finger 1.  Space and Enter press buttons.", 30);
        ht.Color = new Color(0.8f, 0.85f, 1f);

        // the fingers the input mapper makes, drawn as rings where they touch
        var fingers = GameObject.CreateUI("Fingers", root);
        fingers.RectTransform!.Stretch();
        var overlay = fingers.AddComponent<FingerDots>();
        overlay.Dot = disc;
    }

    sealed class CheckAnimator : Behaviour
    {
        /// <summary>
        /// The fields may be null, and each use checks for that, so the animator can run with any
        /// of its targets missing.
        /// </summary>
        public Image? Bar;
        public ScrollRect? Scroll;
        public InputField? Field;
        protected override void Start()
        {
            // With 1 as the top, 0.93 moves down 7% of the hidden 1460 units, about 102, which
            // cuts through the first row.
            if (Scroll is not null) Scroll.NormalizedPosition = new Vector2(0, 0.93f);
            Field?.Focus();
        }

        protected override void Update()
        {
            // The sine is shifted into 0 to 1, the full range of the fill, and one sweep there and
            // back takes about 4.2 seconds.
            if (Bar is not null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(Time.RealtimeSinceStartup * 1.5f);
        }
    }

    /// <summary>Shows each touch the input mapper feeds, so the virtual fingers can be seen.</summary>
    sealed class FingerDots : Behaviour
    {
        public Sprite? Dot;
        readonly List<Image> dots = new();

        /// <summary>
        /// Runs after the frame's Update calls. Dots are pooled: the list grows to the largest
        /// number of touches seen, and those without a touch are disabled, not destroyed.
        /// </summary>
        protected override void LateUpdate()
        {
            // The canvas is needed to turn screen positions into its own units, so without one
            // there is nothing to draw.
            var canvas = GetComponentInParent<Canvas>();
            if (canvas is null) return;
            var input = App.Input;
            while (dots.Count < input.TouchCount)
            {
                var rt = GameObject.CreateUI("Dot", Transform).RectTransform!;
                // Anchoring at the lower-left corner lets the converted canvas position be used
                // directly as the anchored position.
                rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(70, 70));
                var img = rt.GameObject.AddComponent<Image>();
                img.Sprite = Dot;
                // Otherwise the dot, lying on top right under the pointer, would catch the clicks
                // meant for the widgets below.
                img.RaycastTarget = false;
                dots.Add(img);
            }
            for (int i = 0; i < dots.Count; i++)
            {
                bool on = i < input.TouchCount;
                dots[i].Enabled = on;
                if (!on) continue;
                var t = input.GetTouch(i);
                dots[i].RectTransform!.AnchoredPosition = canvas.ScreenToCanvas(t.Position);
                // The colour follows the finger's id and not its place in the list, so it holds
                // when another touch ends: 0 is white, 1 green, 2 orange and the rest blue.
                dots[i].Color = t.FingerId switch { 0 => new Color(1, 1, 1, 0.5f), 1 => new Color(0.3f, 1, 0.4f, 0.6f), 2 => new Color(1, 0.5f, 0.2f, 0.6f), _ => new Color(0.4f, 0.7f, 1, 0.6f) };
            }
        }
    }
}
