namespace GlorbRun.Game.Scenes;

using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;

/// <summary>
/// The round's interface. The HUD is one canvas (laid out on 1920 × 1080 and scaled to the window): the
/// two press areas under everything, the countdown, timer, item counter and member bar along the top,
/// the Hide or Attack button bottom right, Pause top right, the tutorial hints. The screens that end or
/// interrupt a round are canvases of their own, so switching the HUD off never hides them.
/// </summary>
public static class HudBuilder
{
    public const int MemberCount = 10;
    public const float MemberSize = 88f, MemberGap = 12f;
    /// <summary>The booster offer's stand-in closes itself this long after a fighting round opens.</summary>
    public const float OfferAutoCloseSeconds = 3f;

    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    static readonly Vector2 BottomRight = new(1f, 0f), Middle = new(0.5f, 0.5f);

    public static void Build(MngUI ui, MngLogic logic)
    {
        var root = GameObject.CreateUI("HUD");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<UIPlay>();
        ui.uiPlay = hud;
        var rt = (RectTransform)root.Transform;

        // the two thumbs: press areas under everything else, so buttons on top take their own presses
        var left = Area("PressLeft", rt, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        left.OnPointerDown.AddListener(_ => hud.LeftDown());
        left.OnPointerUp.AddListener(_ => hud.LeftUp());
        var right = Area("PressRight", rt, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        right.OnPointerDown.AddListener(_ => hud.RightDown());
        right.OnPointerUp.AddListener(_ => hud.RightUp());

        // start countdown: a dark banner at the top, the text over it (the text also carries a start error)
        var banner = Panel("BgTimeStart", rt, HudArt.Navy with { A = 0.82f });
        Place(banner, Top, new Vector2(0f, -28f), new Vector2(960f, 112f), new Vector2(0.5f, 1f));
        hud.bgTimeStart = banner.GameObject;
        hud.textStartTime = Label("TextStartTime", rt, "", 54f, Color.White);
        Place(hud.textStartTime, Top, new Vector2(0f, -28f), new Vector2(920f, 112f), new Vector2(0.5f, 1f));
        hud.textStartTime.BestFit = true;
        hud.textStartTime.MinFontSize = 22f;

        // round timer: a pill at the top centre, shown when the countdown ends
        var timePanel = Panel("TimePanel", rt, HudArt.Navy with { A = 0.86f });
        Place(timePanel, Top, new Vector2(0f, -24f), new Vector2(330f, 104f), new Vector2(0.5f, 1f));
        var clock = Icon("Clock", timePanel.RectTransform!, HudArt.ClockIcon);
        Place(clock, new Vector2(0f, 0.5f), new Vector2(58f, 2f), new Vector2(72f, 72f));
        hud.textTime = Label("TextTime", timePanel.RectTransform!, "01:00", 66f, Color.White);
        Place(hud.textTime, new Vector2(0f, 0.5f), new Vector2(204f, 0f), new Vector2(210f, 96f));
        timePanel.GameObject.SetActive(false);

        // delivered items: a light card top left with the item's icon
        var itemPanel = Panel("ItemPanel", rt, Color.White with { A = 0.94f });
        Place(itemPanel, TopLeft, new Vector2(30f, -28f), new Vector2(300f, 124f), new Vector2(0f, 1f));
        hud.iconItem = Icon("IconItem", itemPanel.RectTransform!, ItemArt.BlockIcon);
        Place(hud.iconItem, new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(112f, 112f));
        hud.textItemCount = Label("TextItemCount", itemPanel.RectTransform!, "0<color=#FF0000>/13</color>", 68f, HudArt.Navy);
        hud.textItemCount.Alignment = TextAlignment.MiddleLeft;
        hud.textItemCount.Outline = null;
        hud.textItemCount.WrapLines = false;
        hud.textItemCount.BestFit = true; // "14/14" still fits the card
        Place(hud.textItemCount, new Vector2(0f, 0.5f), new Vector2(222f, 0f), new Vector2(156f, 104f));

        hud.spDie = HudArt.DeadIcon;
        hud.spFood = ItemArt.FoodIcon;
        hud.spCapacitor = ItemArt.CapacitorIcon;
        hud.spPin = ItemArt.PinIcon;
        hud.spIconMember = logic.dataShop.skinSp;
        BuildMembers(hud, rt, logic);

        // buttons, bottom right and top right, each with its key
        hud.btnHide = RoundButton("BtnHide", rt, HudArt.HideOrange, HudArt.HideIcon, "HIDE", "SPACE", Key.Space, hud.Hide);
        hud.btnAttack = RoundButton("BtnAttack", rt, HudArt.AttackRed, HudArt.AttackIcon, "ATTACK", "SPACE", Key.Space, hud.Attack);
        hud.btnAttack.SetActive(false);
        var pause = RoundButton("BtnPause", rt, HudArt.PauseBlue, HudArt.PauseIcon, null, "ESC", Key.Escape, hud.Pause);
        Place((RectTransform)pause.Transform, TopRight, new Vector2(-96f, -90f), new Vector2(124f, 124f));

        ui.tutorial = BuildTutorial(rt);

        // the screens
        ui.win = Screen<Win>("Win", 30, active: false);
        ui.revive = Screen<Revive>("Revive", 30, active: false);
        ui.claimReward = Screen<ClaimReward>("ClaimReward", 40, active: false);
        ui.boosters = BuildBoosters();
        ui.pause = BuildPause();
    }

    static void BuildMembers(UIPlay hud, RectTransform parent, MngLogic logic)
    {
        hud.bgMember = new Image[MemberCount];
        hud.iconMember = new Image[MemberCount];
        var members = GameObject.CreateUI("Members", parent);
        float width = MemberCount * MemberSize + (MemberCount - 1) * MemberGap;
        Place((RectTransform)members.Transform, Top, new Vector2(0f, -146f), new Vector2(width, MemberSize), new Vector2(0.5f, 1f));
        for (int i = 0; i < MemberCount; i++)
        {
            var bg = Panel("Member" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), (RectTransform)members.Transform,
                           i == 0 ? HudArt.Gold : HudArt.Sky);
            Place(bg, new Vector2(0f, 0.5f), new Vector2(MemberSize * 0.5f + i * (MemberSize + MemberGap), 0f), new Vector2(MemberSize, MemberSize));
            hud.bgMember[i] = bg;
            var icon = Icon("Icon", bg.RectTransform!, null);
            Place(icon, Middle, Vector2.Zero, new Vector2(MemberSize - 14f, MemberSize - 14f));
            hud.iconMember[i] = icon;
        }
        // the player's slot wears its skin's icon; Player.Init sets it again from the saved skin
        var skins = logic.dataShop.skinSp;
        int use = App.Current.Store.GetInt(SaveKeys.Use(SaveKeys.TypeSkin), SaveKeys.DefaultUseInRound);
        hud.iconMember[0].Sprite = skins.Length == 0 ? null : skins[(uint)use < (uint)skins.Length ? use : 0];
        var you = Label("You", hud.bgMember[0].RectTransform!, "YOU", 26f, Color.White);
        Place(you, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(100f, 32f));
    }

    static Tutorial BuildTutorial(RectTransform parent)
    {
        var go = GameObject.CreateUI("Tutorial", parent);
        ((RectTransform)go.Transform).Stretch();
        var tutorial = go.AddComponent<Tutorial>();

        tutorial.tutLeft = Hint("TutLeft", (RectTransform)go.Transform, new Vector2(0.22f, 0.42f), "HOLD AND DRAG TO RUN", swipe: true);
        tutorial.tutRight = Hint("TutRight", (RectTransform)go.Transform, new Vector2(0.7f, 0.52f), "SWIPE TO TURN THE CAMERA", swipe: true);

        // the hide hint points at the Hide button
        var hide = GameObject.CreateUI("TutHide", go.Transform);
        Place((RectTransform)hide.Transform, BottomRight, new Vector2(-470f, 250f), new Vector2(460f, 200f));
        var text = Label("Text", (RectTransform)hide.Transform, "TAP TO HIDE FROM THE MONSTERS", 40f, Color.White);
        Place(text, Middle, new Vector2(0f, 50f), new Vector2(460f, 100f));
        var hand = Icon("Hand", (RectTransform)hide.Transform, HudArt.TutorialHand);
        Place(hand, Middle, new Vector2(70f, -60f), new Vector2(130f, 130f));
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, -70f);
        Bob(hand.Transform, new Vector3(24f, -8f, 0f));
        tutorial.tutHide = hide;

        go.SetActive(false);
        return tutorial;
    }

    /// <summary>A hint: a caption, the left-right arrow and a hand that slides along it.</summary>
    static GameObject Hint(string name, RectTransform parent, Vector2 anchor, string caption, bool swipe)
    {
        var go = GameObject.CreateUI(name, parent);
        Place((RectTransform)go.Transform, anchor, Vector2.Zero, new Vector2(560f, 300f));
        var text = Label("Text", (RectTransform)go.Transform, caption, 44f, Color.White);
        Place(text, Middle, new Vector2(0f, 110f), new Vector2(760f, 80f));
        if (swipe)
        {
            var arrow = Icon("Arrow", (RectTransform)go.Transform, HudArt.TutorialArrow);
            Place(arrow, Middle, new Vector2(0f, 10f), new Vector2(300f, 150f));
            arrow.Color = Color.White with { A = 0.85f };
        }
        var hand = Icon("Hand", (RectTransform)go.Transform, HudArt.TutorialHand);
        Place(hand, Middle, new Vector2(-90f, -70f), new Vector2(150f, 150f));
        Bob(hand.Transform, new Vector3(180f, 0f, 0f));
        return go;
    }

    /// <summary>A hint's hand glides back and forth for as long as the scene lives.</summary>
    static void Bob(Transform hand, Vector3 by)
    {
        var home = hand.LocalPosition;
        hand.TweenLocalMove(home + by, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>
    /// The booster offer. Until the boosters themselves arrive it is a small card with one button that
    /// closes it; in the fighting mode, where the round waits for the offer, it also closes by itself.
    /// </summary>
    static Boosters BuildBoosters()
    {
        var root = ScreenRoot("Boosters", 10);
        var boosters = root.AddComponent<Boosters>();
        var popup = Panel("Popup", (RectTransform)root.Transform, HudArt.Navy with { A = 0.88f });
        Place(popup, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(560f, 210f));
        popup.GameObject.AddComponent<PopupFit>();
        var title = Label("Title", popup.RectTransform!, "GET READY!", 54f, HudArt.Gold);
        Place(title, Top, new Vector2(0f, -50f), new Vector2(520f, 70f));
        var go = PillButton("BtnGo", popup.RectTransform!, HudArt.GoGreen, "GO!", "ENTER", Key.Enter, boosters.Exit);
        Place((RectTransform)go.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 68f), new Vector2(300f, 96f));
        if (MngLogic.indexMode == 1) root.AddComponent<OfferAutoClose>().boosters = boosters;
        return boosters;
    }

    static Setting BuildPause()
    {
        var root = ScreenRoot("Pause", 20);
        var setting = root.AddComponent<Setting>();
        var dim = GameObject.CreateUI("Dim", root.Transform).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.6f); // takes pointers, so nothing under the pause is pressed
        var panel = Panel("Popup", (RectTransform)root.Transform, HudArt.Navy with { A = 0.95f });
        Place(panel, Middle, Vector2.Zero, new Vector2(640f, 420f));
        panel.GameObject.AddComponent<PopupFit>();
        var title = Label("Title", panel.RectTransform!, "PAUSED", 92f, Color.White);
        Place(title, Top, new Vector2(0f, -100f), new Vector2(600f, 120f));
        var resume = PillButton("BtnResume", panel.RectTransform!, HudArt.GoGreen, "RESUME", "ESC", Key.Escape, setting.Resume);
        Place((RectTransform)resume.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(400f, 120f));
        root.SetActive(false);
        return setting;
    }

    // ---- pieces ----

    static GameObject ScreenRoot(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go;
    }

    static T Screen<T>(string name, int order, bool active) where T : Behaviour, new()
    {
        var go = ScreenRoot(name, order);
        var screen = go.AddComponent<T>();
        go.SetActive(active);
        return screen;
    }

    static PressArea Area(string name, RectTransform parent, Vector2 min, Vector2 max)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.Stretch();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        return go.AddComponent<PressArea>();
    }

    static Image Panel(string name, RectTransform parent, Color color)
    {
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.Sprite = HudArt.Panel;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false; // decoration: thumbs pass through to the press areas
        return img;
    }

    static Image Icon(string name, RectTransform parent, Sprite? sprite)
    {
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    static Text Label(string name, RectTransform parent, string content, float size, Color color)
    {
        var t = GameObject.CreateUI(name, parent).AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color;
        t.Outline = HudArt.Ink;
        t.OutlineWidth = MathF.Max(2f, size * 0.06f);
        return t;
    }

    static GameObject RoundButton(string name, RectTransform parent, Color tint, Sprite icon, string? caption, string key, Key hotkey, Action click)
    {
        var face = GameObject.CreateUI(name, parent).AddComponent<Image>();
        face.Sprite = HudArt.ButtonDisc;
        face.Color = tint;
        Place(face, BottomRight, new Vector2(-200f, 210f), new Vector2(250f, 250f));
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var img = Icon("Icon", face.RectTransform!, icon);
        Place(img, Middle, new Vector2(0f, caption is null ? 4f : 24f), caption is null ? new Vector2(64f, 64f) : new Vector2(132f, 132f));
        if (caption is not null)
        {
            var text = Label("Caption", face.RectTransform!, caption, 40f, Color.White);
            Place(text, Middle, new Vector2(0f, -62f), new Vector2(230f, 50f));
        }
        KeyCap(face.RectTransform!, key);
        return face.GameObject;
    }

    static GameObject PillButton(string name, RectTransform parent, Color tint, string caption, string key, Key hotkey, Action click)
    {
        var face = Panel(name, parent, tint);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var text = Label("Caption", face.RectTransform!, caption, 56f, Color.White);
        ((RectTransform)text.Transform).Stretch();
        KeyCap(face.RectTransform!, key);
        return face.GameObject;
    }

    /// <summary>A small key name under a button, for the keyboard player.</summary>
    static void KeyCap(RectTransform button, string key)
    {
        var cap = Label("Key", button, key, 24f, Color.White with { A = 0.9f });
        Place(cap, new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(160f, 30f));
    }

    static void Place(Component c, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        Place((RectTransform)c.Transform, anchor, pos, size, pivot);

    static void Place(RectTransform rt, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        rt.Place(anchor, pos, size, pivot);
}

/// <summary>The popup fit: a panel keeps its 16:9 proportions on wider screens.</summary>
public sealed class PopupFit : Behaviour
{
    protected override void Start() => MngUI.FitPopup(Transform);
}

/// <summary>
/// Stands in for the player's choice while the booster offer has no boosters: in the fighting mode the
/// round waits for the offer, so it closes itself after a moment (scaled time, so a pause holds it).
/// </summary>
public sealed class OfferAutoClose : Behaviour
{
    public Boosters boosters = null!;
    Action? close;

    protected override void OnEnable() => Invoke(close ??= Close, HudBuilder.OfferAutoCloseSeconds);

    protected override void OnDisable() => CancelInvoke();

    void Close()
    {
        if (boosters.GameObject.ActiveSelf && Mng.ins.logic.StartError is null) boosters.Exit();
    }
}
