using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Player;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;
using GlorbRun.Game.UI.Round;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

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


    /// <summary>The HUD sits in the corners and along the edges, so a larger interface scale may shrink its room this far.</summary>
    public static readonly Vector2 HudMinimumSize = new(1600f, 900f);

    public static void Build(MngUI ui, MngLogic logic)
    {
        var root = GameObject.CreateUI("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.Navigable = false; // the arrows run and Space hides here
        canvas.MinimumSize = HudMinimumSize;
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

        BuildCaptions(rt);
        BuildMonsterCues();

        // the screens
        RoundScreensBuilder.Build(ui);
        ui.pause = PauseBuilder.Build();
    }

    /// <summary>The monsters' symbols and the chase arrow, on a canvas of their own under the HUD.</summary>
    static void BuildMonsterCues()
    {
        var root = GameObject.CreateUI("MonsterCues");
        var canvas = root.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.SortOrder = -1;
        canvas.Navigable = false;
        var cues = root.AddComponent<MonsterCues>();
        cues.canvas = canvas;
        var rt = (RectTransform)root.Transform;
        cues.symbols = new RectTransform[MonsterCues.Slots];
        cues.shapes = new Image[MonsterCues.Slots];
        cues.letters = new Text[MonsterCues.Slots];
        for (int i = 0; i < MonsterCues.Slots; i++)
        {
            var slot = GameObject.CreateUI("Symbol" + i, rt);
            var srt = (RectTransform)slot.Transform;
            srt.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
            var shape = Icon("Shape", srt, HudArt.ButtonDisc);
            shape.PreserveAspect = false;
            shape.Type = ImageType.Sliced;
            shape.Color = Color.White;
            Place(shape, Middle, Vector2.Zero, new Vector2(64f, 64f));
            var letter = Label("Letter", srt, "", 40f, HudArt.Navy);
            letter.Outline = null;
            ((RectTransform)letter.Transform).Stretch();
            cues.symbols[i] = srt;
            cues.shapes[i] = shape;
            cues.letters[i] = letter;
            slot.SetActive(false);
        }
        var pointer = GameObject.CreateUI("ChasePointer", rt);
        var prt = (RectTransform)pointer.Transform;
        prt.Place(Vector2.Zero, Vector2.Zero, new Vector2(110f, 110f));
        var disc = Icon("Disc", prt, HudArt.ButtonDisc);
        disc.Color = Color.White;
        Place(disc, Middle, Vector2.Zero, new Vector2(90f, 90f));
        var tip = Icon("Tip", prt, HudArt.PlayIcon);
        tip.Color = HudArt.Navy;
        Place(tip, Middle, new Vector2(8f, 0f), new Vector2(64f, 64f));
        cues.pointer = prt;
        pointer.SetActive(false);
    }

    /// <summary>The sound captions, under the member row; empty until a caption shows.</summary>
    static void BuildCaptions(RectTransform parent)
    {
        var captions = parent.GameObject.AddComponent<SoundCaptions>();
        var label = Label("Captions", parent, "", 44f, Color.White);
        label.Outline = HudArt.Ink;
        label.OutlineWidth = 5f;
        label.Alignment = TextAlignment.UpperCenter;
        Place(label, Top, new Vector2(0f, -330f), new Vector2(1000f, 170f));
        captions.label = label;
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
        Says(tutorial.tutLeft, "W A S D OR ARROWS TO RUN", "LEFT STICK TO RUN");
        tutorial.tutRight = Hint("TutRight", (RectTransform)go.Transform, new Vector2(0.7f, 0.52f), "SWIPE TO TURN THE CAMERA", swipe: true);
        Says(tutorial.tutRight, "RIGHT-DRAG TO TURN THE CAMERA", "RIGHT STICK TO TURN THE CAMERA");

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
        Says(hide, "SPACE TO HIDE FROM THE MONSTERS", "A TO HIDE FROM THE MONSTERS");

        go.SetActive(false);
        return tutorial;
    }

    /// <summary>The hint's caption for keys and the mouse and for the gamepad; touch keeps the one it was made with.</summary>
    static void Says(GameObject hint, string keys, string pad)
    {
        var text = hint.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        var says = text.GameObject.AddComponent<DeviceText>();
        says.text = text;
        says.touch = text.Content;
        says.keys = keys;
        says.pad = pad;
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
}
