/*
 * Builds the options screen's object tree once, wires it to an OptionsScreen component and returns
 * that screen switched off. Build lays out the tabs and one page per tab, then the page methods
 * fill their pages from the shared row helpers. Data runs both ways through closures: refreshers
 * registered with AddRefresher copy stored values into the widgets, while the buttons send edits
 * through the screen, mostly as a change to the options object it hands them. Value texts and
 * on/off colours are therefore set only by refreshers, and a new row needs one to show its value.
 */
using GlorbRun.Game.Art.Home;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.UI.Preferences;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>The options screen: a tab row, one page of rows per tab, and the way back.</summary>
public static class OptionsBuilder
{
    /// <summary>
    /// The index is shared by screen.tabs, screen.pages and the page calls in Build, so reordering
    /// names means reordering those calls, and a new name needs a call of its own or its page stays
    /// empty. Five tabs take 4 * 320 + 300 = 1580 of the panel's 1800 width; a sixth would need
    /// 1900.
    /// </summary>
    public static readonly string[] TabNames = { "DISPLAY", "SOUND", "CONTROLS", "CAMERA", "ACCESS" };

    public static readonly Vector2 PanelSize = new(1800f, 900f);
    /// <summary>
    /// RowTop is negative because rows are placed downwards from the page's top edge. RowHeight is
    /// the height of a widget, not the distance between rows, which RowY makes 30 larger;
    /// KeyRowHeight is the full distance between rows on the controls page.
    /// </summary>
    public const float RowTop = -220f, RowHeight = 70f, KeyRowHeight = 50f;
    const float CaptionX = -560f, ValueX = 300f;

    public static OptionsScreen Build(int sortOrder)
    {
        var root = ScreenRoot("Options", sortOrder);
        var screen = root.AddComponent<OptionsScreen>();
        PauseBuilder.Dim(root, 0.75f);
        var panel = PauseBuilder.Popup(root, PanelSize);
        // a little above the middle: the BACK key's name stays clear of the banner strip
        panel.AnchoredPosition = new Vector2(0f, 24f);
        PauseBuilder.Title(panel, "OPTIONS");

        screen.tabs = new Image[TabNames.Length];
        screen.pages = new GameObject[TabNames.Length];
        // Centres the row of tabs on the panel: with five, left is -(4 * 320) / 2 = -640, so they
        // sit at -640, -320, 0, 320 and 640.
        float tabWidth = 300f, gap = 20f, left = -(TabNames.Length - 1) * (tabWidth + gap) / 2f;
        for (int i = 0; i < TabNames.Length; i++)
        {
            // The click handler needs its own copy: a for loop has a single i, which would equal
            // TabNames.Length by the time a tab is clicked.
            int page = i;
            var tab = SmallButton("Tab" + TabNames[i], panel, HudArt.PauseBlue, TabNames[i], () => { Session.MngSound.ins?.PlaySound(0); screen.ShowPage(page); });
            Place(tab, Top, new Vector2(left + i * (tabWidth + gap), -130f), new Vector2(tabWidth, 70f));
            screen.tabs[i] = tab;
            var pageGo = GameObject.CreateUI("Page" + TabNames[i], panel);
            ((RectTransform)pageGo.Transform).Stretch();
            screen.pages[i] = pageGo;
        }
        // Reads screen.pages when called, so it can be used only after the loop above has filled
        // the array.
        var rt = (Func<int, RectTransform>)(i => (RectTransform)screen.pages[i].Transform);
        DisplayPage(screen, rt(0));
        SoundPage(screen, rt(1));
        ControlsPage(screen, rt(2));
        CameraPage(screen, rt(3));
        AccessPage(screen, rt(4));

        var back = PauseBuilder.IconPill("BtnBack", panel, HudArt.GoGreen, HomeArt.Check, "BACK", "ESC", Key.Escape, screen.Close);
        Place(back, Bottom, new Vector2(0f, 83f), new Vector2(360f, 84f)); // its key name stays on the panel

        // Parented to the root rather than the panel, so stretching it covers the whole screen and
        // not just the options panel. It starts hidden, and the screen gets it and its prompt text
        // through capturePanel and captureText.
        var cover = GameObject.CreateUI("Capture", root.Transform);
        ((RectTransform)cover.Transform).Stretch();
        var veil = PauseBuilder.Dim(cover, 0.7f);
        var box = Panel("Box", (RectTransform)veil.Transform, HudArt.Navy);
        Place(box, Middle, Vector2.Zero, new Vector2(1100f, 300f));
        var prompt = Label("Prompt", box.RectTransform!, "", 50f, Color.White);
        ((RectTransform)prompt.Transform).Stretch();
        screen.capturePanel = cover;
        screen.captureText = prompt;
        cover.SetActive(false);

        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Looked up again on each use, so the closures below read the current store instead of one
    /// captured while building.
    /// </summary>
    static OptionsStore Store => OptionsStore.For(App.Current);

    static void DisplayPage(OptionsScreen s, RectTransform page)
    {
        int row = 0;
        // Adding 3 before the remainder keeps a step down from going negative: from mode 0, (0 - 1
        // + 3) % 3 = 2, and from mode 2 a step up gives (2 + 1 + 3) % 3 = 0. The 3 is the number
        // of modes in the cycle and must change with it.
        Stepper(s, page, row++, "WINDOW", () => OptionsScreen.ModeName(Store.Current.display.mode),
            dir => s.Change(o => o.display.mode = (WindowMode)(((int)o.display.mode + dir + 3) % 3)));
        Stepper(s, page, row++, "WINDOW SIZE", () => s.WindowNow.ToString(), s.StepSize);
        Stepper(s, page, row++, "FRAME RATE", () => s.RateName(Store.Current.display.frameRate),
            dir => s.Change(o => o.display.frameRate = OptionsScreen.StepRate(o.display.frameRate, dir)));
        Toggle(s, page, row++, "VERTICAL SYNC", () => Store.Current.display.vsync, () => s.Change(o => o.display.vsync = !o.display.vsync));
        Note(page, row, "The window's size, place and mode are kept for the next start; --size and --fullscreen win for one run.");
    }

    static void SoundPage(OptionsScreen s, RectTransform page)
    {
        Slider(s, page, 0, "MASTER", () => Store.Current.sound.master, dir => s.Change(o => o.sound.master = OptionsScreen.StepVolume(o.sound.master, dir)));
        Slider(s, page, 1, "MUSIC", () => Store.Current.sound.music, dir => s.Change(o => o.sound.music = OptionsScreen.StepVolume(o.sound.music, dir)));
        Slider(s, page, 2, "EFFECTS", () => Store.Current.sound.effects, dir => s.Change(o => o.sound.effects = OptionsScreen.StepVolume(o.sound.effects, dir)));
        Note(page, 3, "The MUSIC and SOUND switches of the settings still mute their sounds, whatever the level.");
    }

    /// <summary>
    /// Lays out its own tighter grid instead of using RowY: the first action sits at -246 and each
    /// further one 50 lower, so the 46 high buttons keep a gap of 4.
    /// </summary>
    static void ControlsPage(OptionsScreen s, RectTransform page)
    {
        float top = RowTop + 20f;
        var head = Label("Heads", page, "KEYBOARD", 34f, HudArt.Sky);
        Place(head, Top, new Vector2(95f, top), new Vector2(460f, 44f));
        var padHead = Label("PadHead", page, "GAMEPAD", 34f, HudArt.Sky);
        Place(padHead, Top, new Vector2(585f, top), new Vector2(460f, 44f));
        var actions = Bindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop body, so the closures made for this action keep their own
            // a; the same holds for k and pad in the inner loop.
            var a = actions[i];
            float y = top - 46f - i * KeyRowHeight;
            var caption = Label("Action" + a, page, Bindings.Caption(a), 36f, Color.White);
            caption.Alignment = TextAlignment.MiddleLeft;
            Place(caption, Top, new Vector2(-560f, y), new Vector2(440f, 52f));
            var clash = Label("Clash" + a, page, "CLASH", 30f, HudArt.AttackRed);
            Place(clash, Top, new Vector2(-250f, y), new Vector2(150f, 48f));
            s.AddRefresher(() => clash.GameObject.SetActive(Store.Bindings.HasConflict(a)));
            // One pass covers both devices: the first SlotsPerAction slots are keyboard, the rest
            // gamepad, and k is the slot within its device.
            for (int slot = 0; slot < Bindings.SlotsPerAction * 2; slot++)
            {
                bool pad = slot >= Bindings.SlotsPerAction;
                int k = slot % Bindings.SlotsPerAction;
                // Keyboard slots 0 and 1 land at -20 and 210, gamepad ones at 470 and 700. The
                // headings at 95 and 585 are the midpoints of those pairs, so they must move with
                // these numbers.
                float x = (pad ? 490f : 0f) + k * 230f - 20f;
                var face = SmallButton($"{(pad ? "Pad" : "Key")}{a}{k}", page, HudArt.PauseBlue, "", () => s.BeginCapture(a, k, pad));
                Place(face, Top, new Vector2(x, y), new Vector2(210f, 46f));
                // Relies on SmallButton naming its label "Caption"; renaming it there would make
                // this lookup fail while the screen is built.
                var text = face.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
                s.AddRefresher(() =>
                {
                    text.Content = Text.Literal(s.BindingText(a, k, pad));
                    face.Color = ClashOf(a, k, pad) ? HudArt.AttackRed : HudArt.PauseBlue;
                });
            }
        }
        // The page fills the panel, so this button shares the bottom edge with BACK: BACK spans
        // -180 to 180 and this one 350 to 770.
        var reset = SmallButton("BtnReset", page, HudArt.HideOrange, "RESET TO DEFAULTS", s.ResetBindings);
        Place(reset, Bottom, new Vector2(560f, 70f), new Vector2(420f, 80f));
    }

    /// <summary>
    /// Tells whether the binding in this one slot is also held by another action, in whichever
    /// slot, on the same device. Keys are compared only with keys and pad buttons only with pad
    /// buttons, and the action's own other slots don't count. A slot past the end of the list is
    /// unbound and can't clash; that check must stay ahead of the indexing.
    /// </summary>
    static bool ClashOf(GameAction a, int slot, bool pad)
    {
        var b = Store.Bindings;
        if (pad)
        {
            if (slot >= b.PadOf(a).Count) return false;
            var button = b.PadOf(a)[slot];
            return Bindings.Actions.Any(o => o != a && b.PadOf(o).Contains(button));
        }
        if (slot >= b.KeysOf(a).Count) return false;
        var key = b.KeysOf(a)[slot];
        return Bindings.Actions.Any(o => o != a && b.KeysOf(o).Contains(key));
    }

    static void CameraPage(OptionsScreen s, RectTransform page)
    {
        Stepper(s, page, 0, "MOUSE SPEED", () => Sensitivity(Store.Current.controls.mouseSensitivity),
            dir => s.Change(o => o.controls.mouseSensitivity = OptionsScreen.StepSensitivity(o.controls.mouseSensitivity, dir)));
        Stepper(s, page, 1, "STICK SPEED", () => Sensitivity(Store.Current.controls.stickSensitivity),
            dir => s.Change(o => o.controls.stickSensitivity = OptionsScreen.StepSensitivity(o.controls.stickSensitivity, dir)));
        Toggle(s, page, 2, "INVERT VERTICAL", () => Store.Current.controls.invertY, () => s.Change(o => o.controls.invertY = !o.controls.invertY));
        Note(page, 3, "Drag with the right mouse button or use the right stick to turn the camera; the camera keys are on CONTROLS.");
    }

    /// <summary>
    /// At most two decimals, with a point whatever the system's language: 1 gives "1 X" and 1.25
    /// gives "1.25 X".
    /// </summary>
    static string Sensitivity(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + " X";

    static void AccessPage(OptionsScreen s, RectTransform page)
    {
        Stepper(s, page, 0, "INTERFACE SCALE", () => OptionsScreen.Percent(Store.Current.ui.scale) + " %",
            dir => s.Change(o => o.ui.scale = OptionsScreen.StepScale(o.ui.scale, dir)));
        Toggle(s, page, 1, "MONSTER SYMBOLS", () => Store.Current.access.shapeCues, () => s.Change(o => o.access.shapeCues = !o.access.shapeCues));
        Toggle(s, page, 2, "SOUND CAPTIONS", () => Store.Current.access.captions, () => s.Change(o => o.access.captions = !o.access.captions));
        Toggle(s, page, 3, "CHASE ARROW", () => Store.Current.access.chaseCue, () => s.Change(o => o.access.chaseCue = !o.access.chaseCue));
        Toggle(s, page, 4, "REDUCED MOTION", () => Store.Current.access.reducedMotion, () => s.Change(o => o.access.reducedMotion = !o.access.reducedMotion));
    }

    // ---- rows ----

    static float RowY(int row) => RowTop - 20f - row * (RowHeight + 30f);

    static void Caption(RectTransform page, int row, string caption)
    {
        var text = Label("Caption" + row, page, caption, 46f, Color.White);
        text.Alignment = TextAlignment.MiddleLeft;
        Place(text, Top, new Vector2(CaptionX, RowY(row)), new Vector2(560f, RowHeight));
    }

    static void Note(RectTransform page, int row, string text)
    {
        var note = Label("Note", page, text, 32f, HudArt.Sky);
        Place(note, Top, new Vector2(0f, RowY(row)), new Vector2(1500f, RowHeight));
    }

    /// <summary>A caption and a value with a step down and a step up.</summary>
    public static void Stepper(OptionsScreen s, RectTransform page, int row, string caption, Func<string> value, Action<int> step)
    {
        // The buttons sit 300 either side of the value; half the value's 480 plus half a button's
        // 100 is 290, which leaves a gap of 10. The step handler receives only -1 or 1, so
        // wrapping and limits are up to the caller.
        Caption(page, row, caption);
        float y = RowY(row);
        var down = SmallButton("Down" + row, page, HudArt.PauseBlue, Text.Literal("<"), () => step(-1));
        Place(down, Top, new Vector2(ValueX - 300f, y), new Vector2(100f, RowHeight));
        var up = SmallButton("Up" + row, page, HudArt.PauseBlue, Text.Literal(">"), () => step(1));
        Place(up, Top, new Vector2(ValueX + 300f, y), new Vector2(100f, RowHeight));
        var label = Label("Value" + row, page, "", 44f, Color.White);
        Place(label, Top, new Vector2(ValueX, y), new Vector2(480f, RowHeight));
        s.AddRefresher(() => label.Content = Text.Literal(value()));
    }

    /// <summary>A 0-100 level: steps, a bar that fills, and the number.</summary>
    public static void Slider(OptionsScreen s, RectTransform page, int row, string caption, Func<int> value, Action<int> step)
    {
        // Stepper supplies the caption, buttons and number; the bar is added near the row's lower
        // edge, at -269 for row 0.
        Stepper(s, page, row, caption, () => OptionsScreen.Percent(value()), step);
        float y = RowY(row) - RowHeight / 2f + 6f;
        var track = Panel("Track" + row, page, HudArt.Ink);
        Place(track, Top, new Vector2(ValueX, y), new Vector2(480f, 12f));
        var fill = Panel("Fill", track.RectTransform!, HudArt.GoGreen);
        var frt = (RectTransform)fill.Transform;
        frt.Stretch();
        s.AddRefresher(() =>
        {
            // Only the right anchor moves, so the bar grows from the left: 70 fills 0.7 of the
            // track. The value must be within 0 to 100, and the float divisor matters, as
            // whole-number division would give 0 for anything below 100.
            frt.AnchorMax = new Vector2(value() / 100f, 1f);
        });
    }

    public static void Toggle(OptionsScreen s, RectTransform page, int row, string caption, Func<bool> value, Action flip)
    {
        Caption(page, row, caption);
        var face = SmallButton("Toggle" + row, page, HudArt.GoGreen, "", flip);
        Place(face, Top, new Vector2(ValueX, RowY(row)), new Vector2(300f, RowHeight));
        var text = face.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        s.AddRefresher(() =>
        {
            // Read once per refresh so that the word and the colour agree.
            bool on = value();
            text.Content = on ? "ON" : "OFF";
            face.Color = on ? HudArt.GoGreen : HomeArt.Off;
        });
    }

    /// <summary>A plain button: a tinted panel and a caption, no key name under it.</summary>
    public static Image SmallButton(string name, RectTransform parent, Color tint, string caption, Action click)
    {
        var face = Panel(name, parent, tint);
        // The Button sits on this same panel, so the panel has to take the pointer hits.
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.OnClick.AddListener(click);
        // ControlsPage and Toggle find this label by the name "Caption" to change its text later.
        var text = Label("Caption", face.RectTransform!, caption, 36f, Color.White);
        text.BestFit = true;
        text.MinFontSize = 18f;
        ((RectTransform)text.Transform).Stretch();
        return face;
    }
}
