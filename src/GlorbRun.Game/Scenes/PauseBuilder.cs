using GlorbRun.Game.Art.Home;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Player;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The settings screen in its two places: the home scene's settings (switches, nickname, back) and the
/// round's pause screen (switches, home, resume). One look for both, built from the pieces below.
/// </summary>
public static class PauseBuilder
{
    /// <summary>The name box's text keeps this much of the box's width free, half on each side.</summary>
    public const float NameFieldMargin = 40f;
    /// <summary>The round's pause screen.</summary>
    public static Setting Build()
    {
        var root = ScreenRoot("Pause", 20);
        var setting = root.AddComponent<Setting>();
        Dim(root);
        // tall enough that the options button and every key name clear the buttons around them
        var panel = Popup(root, new Vector2(980f, 860f));
        setting.popup = panel.GameObject;
        Title(panel, "PAUSED");
        (setting.music, setting.sound) = SwitchRows(panel, setting, top: -230f);
        var home = IconPill("BtnHome", panel, HudArt.AttackRed, HomeArt.House, "HOME", "H", Key.H, setting.BackHome);
        Place(home, Bottom, new Vector2(-215f, 100f), new Vector2(380f, 120f));
        var resume = IconPill("BtnResume", panel, HudArt.GoGreen, HudArt.PlayIcon, "RESUME", "ESC", Key.Escape, setting.Resume);
        Place(resume, Bottom, new Vector2(215f, 100f), new Vector2(380f, 120f));
        resume.GameObject.GetComponent<Button>()!.DefaultFocus = true;
        OptionsButton(panel, setting, OptionsOrderAbove(20), -555f);
        root.SetActive(false);
        return setting;
    }

    /// <summary>The home scene's settings: the switches, the nickname and the way back.</summary>
    public static Setting BuildHomeSettings(int sortOrder)
    {
        var root = ScreenRoot("Setting", sortOrder);
        var setting = root.AddComponent<Setting>();
        var panel = Popup(root, new Vector2(1000f, 860f));
        setting.popup = panel.GameObject;
        Title(panel, "SETTINGS");
        (setting.music, setting.sound) = SwitchRows(panel, setting, top: -230f);

        var caption = Label("NicknameCaption", panel, "NICKNAME", 46f, Color.White);
        caption.Alignment = TextAlignment.MiddleLeft;
        Place(caption, Top, new Vector2(-200f, -515f), new Vector2(400f, 70f));
        var field = NameField(panel, "Your nickname", 560f);
        Place(field, Top, new Vector2(120f, -515f), new Vector2(560f, 100f));
        field.OnEndEdit.AddListener(_ => setting.EndEditNickname());
        setting.nickname = field;

        var back = IconPill("BtnBack", panel, HudArt.GoGreen, HomeArt.Check, "DONE", "ESC", Key.Escape, setting.Exit);
        Place(back, Bottom, new Vector2(0f, 100f), new Vector2(400f, 110f)); // its key name stays on the panel
        back.GameObject.GetComponent<Button>()!.DefaultFocus = true;
        OptionsButton(panel, setting, OptionsOrderAbove(sortOrder), -625f);

        // which build this is, for a player's report
        var version = Label("Version", panel, "VERSION " + GameVersion.Text, 30f, HudArt.Sky);
        version.Alignment = TextAlignment.MiddleRight;
        Place(version, BottomRight, new Vector2(-180f, 50f), new Vector2(300f, 50f));
        root.SetActive(false);
        return setting;
    }

    static int OptionsOrderAbove(int order) => order + 1;

    /// <summary>The way into the desktop options, which open over this screen.</summary>
    static void OptionsButton(RectTransform panel, Setting setting, int order, float y)
    {
        setting.options = OptionsBuilder.Build(order);
        var open = IconPill("BtnOptions", panel, HudArt.PauseBlue, HomeArt.Gear, "OPTIONS", "O", Key.O, setting.OpenOptions);
        Place(open, Top, new Vector2(0f, y), new Vector2(400f, 80f));
    }

    // ---- pieces shared by the home screens ----

    /// <summary>A full-screen veil that takes pointers, so nothing under a popup is pressed.</summary>
    public static Image Dim(GameObject root, float alpha = 0.6f)
    {
        var dim = GameObject.CreateUI("Dim", root.Transform).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, alpha);
        return dim;
    }

    /// <summary>A popup's panel in the middle of the screen, with a lighter rim; it keeps 16:9 proportions.</summary>
    public static RectTransform Popup(GameObject root, Vector2 size)
    {
        var rim = Panel("Popup", (RectTransform)root.Transform, HudArt.PauseBlue);
        Place(rim, Middle, Vector2.Zero, size);
        rim.RaycastTarget = true; // a tap on the panel is not a tap on the screen behind it
        rim.GameObject.AddComponent<PopupFit>();
        var face = Panel("Face", rim.RectTransform!, HudArt.Navy);
        ((RectTransform)face.Transform).Stretch();
        ((RectTransform)face.Transform).SizeDelta = new Vector2(-16f, -16f);
        return rim.RectTransform!;
    }

    public static Text Title(RectTransform panel, string text)
    {
        var ribbon = Panel("TitleRibbon", panel, HudArt.Gold);
        Place(ribbon, Top, new Vector2(0f, 0f), new Vector2(620f, 120f));
        var title = Label("Title", ribbon.RectTransform!, text, 78f, Color.White);
        ((RectTransform)title.Transform).Stretch();
        return title;
    }

    static (GameObject[] music, GameObject[] sound) SwitchRows(RectTransform panel, Setting setting, float top)
    {
        var music = SwitchRow("Music", panel, HomeArt.Note, "MUSIC", top, "M", Key.M, setting.Music);
        var sound = SwitchRow("Sound", panel, HomeArt.Speaker, "SOUND", top - 150f, "N", Key.N, setting.Sound);
        return (music, sound);
    }

    /// <summary>An icon, a caption and an on/off switch; returns the switch's looks: on, off.</summary>
    static GameObject[] SwitchRow(string name, RectTransform panel, Sprite icon, string caption, float y, string key, Key hotkey, Action click)
    {
        var disc = Icon(name + "Icon", panel, HudArt.ButtonDisc);
        disc.Color = HudArt.PauseBlue;
        Place(disc, Top, new Vector2(-330f, y), new Vector2(110f, 110f));
        var img = Icon("Glyph", disc.RectTransform!, icon);
        Place(img, Middle, new Vector2(0f, 4f), new Vector2(60f, 60f));
        var text = Label(name + "Caption", panel, caption, 52f, Color.White);
        text.Alignment = TextAlignment.MiddleLeft;
        Place(text, Top, new Vector2(-80f, y), new Vector2(360f, 80f));

        var sw = GameObject.CreateUI(name + "Switch", panel);
        Place((RectTransform)sw.Transform, Top, new Vector2(270f, y), new Vector2(230f, 100f));
        var button = sw.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var on = SwitchLook("On", (RectTransform)sw.Transform, HudArt.GoGreen, "ON", knobRight: true);
        var off = SwitchLook("Off", (RectTransform)sw.Transform, HomeArt.Off, "OFF", knobRight: false);
        KeyCap((RectTransform)sw.Transform, key);
        return new[] { on, off };
    }

    static GameObject SwitchLook(string name, RectTransform parent, Color tint, string caption, bool knobRight)
    {
        var track = Panel(name, parent, tint);
        ((RectTransform)track.Transform).Stretch();
        var label = Label("Caption", track.RectTransform!, caption, 40f, Color.White);
        Place(label, Middle, new Vector2(knobRight ? -40f : 40f, 0f), new Vector2(120f, 80f));
        var knob = Icon("Knob", track.RectTransform!, HomeArt.Knob);
        Place(knob, knobRight ? Right : Left, new Vector2(knobRight ? -50f : 50f, 0f), new Vector2(88f, 88f));
        return track.GameObject;
    }

    /// <summary>A pill button with a picture left of its caption.</summary>
    public static RectTransform IconPill(string name, RectTransform parent, Color tint, Sprite icon, string caption, string key, Key hotkey, Action click)
    {
        var go = PillButton(name, parent, tint, caption, key, hotkey, click);
        var rt = (RectTransform)go.Transform;
        var text = go.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        ((RectTransform)text.Transform).SizeDelta = new Vector2(-70f, 0f);
        ((RectTransform)text.Transform).AnchoredPosition = new Vector2(35f, 0f);
        var img = Icon("Glyph", rt, icon);
        Place(img, Left, new Vector2(62f, 0f), new Vector2(64f, 64f));
        return rt;
    }

    /// <summary>A one-line name box: what is typed shows literally and shrinks to fit rather than spill.</summary>
    public static InputField NameField(RectTransform parent, string placeholder, float width)
    {
        var box = Panel("NameField", parent, HomeArt.Cream);
        box.RaycastTarget = true;
        box.GameObject.AddComponent<RectMask>();
        var field = box.GameObject.AddComponent<InputField>();
        var text = Label("Text", box.RectTransform!, "", 50f, HudArt.Navy);
        text.Outline = null;
        text.MinFontSize = 22f;
        Nickname.FitName(text, width - NameFieldMargin);
        ((RectTransform)text.Transform).Stretch();
        ((RectTransform)text.Transform).SizeDelta = new Vector2(-NameFieldMargin, -10f);
        field.TextComponent = text;
        field.CharacterLimit = Nickname.MaxLength;
        var hint = Label("Placeholder", box.RectTransform!, placeholder, 44f, HudArt.Navy with { A = 0.4f });
        hint.Outline = null;
        ((RectTransform)hint.Transform).Stretch();
        field.Placeholder = hint;
        return field;
    }
}
