/*
 * Builds the win, revive and booster screens in code, takes the reward claim from its own builder,
 * and hands the finished components to MngUI. Each builder here adds the screen's component to a
 * fresh root first, because the buttons made afterwards bind to that component's methods and its
 * fields receive the parts it will change during play. RoundScreenKit supplies the shared shade,
 * card, ribbon, glow and button pieces, and ShadowFollows keeps two pictures on the win screen
 * alike. Win and revive are returned switched off, while the booster offer is returned active.
 */
using System.Globalization;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Screens;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;
using static GlorbRun.Game.Scenes.RoundScreenKit;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The screens that end a round or hand something out: win, lose and revive, the reward claim and the
/// booster offer. Each is a canvas of its own above the HUD; each panel keeps its proportions on wide
/// windows through the popup fit.
/// </summary>
public static class RoundScreensBuilder
{
    /// <summary>
    /// Canvas sort orders: the claim opens above win and revive, and the booster offer lies below
    /// them. Win and revive share a number, so nothing here ranks one over the other.
    /// </summary>
    public const int WinOrder = 30, ReviveOrder = 30, ClaimOrder = 40, BoostersOrder = 10;

    /// <summary>Centres of the five multiplier zones (their bounds are ±82, ±248 and ±411).</summary>
    public static readonly float[] ZoneCentres = { -329.5f, -165f, 0f, 165f, 329.5f };
    /// <summary>
    /// Runs parallel to ZoneCentres, left to right. The win screen reads both with the same index 0
    /// to 4, so the two need five entries each.
    /// </summary>
    static readonly Color[] ZoneColours =
    {
        ScreenArt.Leaf, Color.FromHex("#3DA5FF"), ScreenArt.Grape, ScreenArt.Berry, ScreenArt.Leaf,
    };

    /// <summary>
    /// Fills the four screen references on the UI manager. Calling it again would build a second
    /// set of screens and replace the references without removing the first.
    /// </summary>
    public static void Build(MngUI ui)
    {
        ui.win = BuildWin();
        ui.revive = BuildRevive();
        ui.claimReward = ClaimRewardBuilder.Build(ClaimOrder);
        ui.boosters = BuildBoosters();
    }

    /// <summary>
    /// Lays out the victory screen from back to front: shade, glow, card, then the contents. Later
    /// siblings draw over earlier ones, so the order of creation matters.
    /// </summary>
    static Win BuildWin()
    {
        var root = ScreenRoot("Win", WinOrder);
        var win = root.AddComponent<Win>();
        var rt = (RectTransform)root.Transform;
        Dim(rt, 0.78f);

        var popup = GameObject.CreateUI("Popup", rt);
        var prt = (RectTransform)popup.Transform;
        // a little above the middle: the banner strip may stand at the bottom of the window
        Place(prt, Middle, new Vector2(0f, 40f), new Vector2(1120f, 1000f));
        // The fit works on this popup node, and the glow, card, title and buttons are its
        // children, so they keep their places relative to each other.
        popup.AddComponent<PopupFit>();
        win.popup = popup;
        Spin(Glow(prt, new Vector2(0f, 330f), 980f, HudArt.Gold with { A = 0.35f }), 30f);

        // deep enough that NO THANKS and its key name sit on the card
        var card = Card(prt, new Vector2(0f, -60f), new Vector2(1080f, 840f));
        Title(prt, new Vector2(0f, 350f), "VICTORY!", HudArt.Gold);
        for (int i = 0; i < 3; i++)
        {
            var star = Icon("Star" + Num(i), prt, ScreenArt.StarIcon);
            // Centres fall at x -120, 0 and 120; the middle star stands 20 higher and is larger
            // than its neighbours.
            Place(star, Middle, new Vector2((i - 1) * 120f, i == 1 ? 445f : 425f), new Vector2(i == 1 ? 110f : 86f, i == 1 ? 110f : 86f));
            // Each star takes 0.1 seconds longer per swing than the one before (0.6, 0.7, 0.8), so
            // they drift out of step instead of beating together.
            star.Transform.TweenScale(new Vector3(1.15f, 1.15f, 1f), 0.6f + i * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }

        // the diamond every win pays, top right of the card
        var chip = Panel("Diamond", card, ScreenArt.Night with { A = 0.7f });
        // The pivot is the chip's own top right corner, so the offset is the margin it keeps from
        // the card's corner.
        Place(chip, TopRight, new Vector2(-40f, -36f), new Vector2(170f, 76f), new Vector2(1f, 1f));
        var gem = Icon("Icon", chip.RectTransform!, ScreenArt.DiamondIcon);
        Place(gem, Left, new Vector2(46f, 2f), new Vector2(62f, 62f));
        var plus = Label("Text", chip.RectTransform!, "+1", 44f, Color.White);
        Place(plus, Left, new Vector2(116f, 0f), new Vector2(90f, 60f));

        // the skin-reward progress: the skin fills up from the bottom as wins add up
        var progress = GameObject.CreateUI("RewardProgress", prt);
        Place((RectTransform)progress.Transform, Middle, new Vector2(0f, 220f), new Vector2(560f, 180f));
        var prog = (RectTransform)progress.Transform;
        var slot = Panel("Slot", prog, ScreenArt.Night with { A = 0.65f });
        Place(slot, Left, new Vector2(90f, 0f), new Vector2(172f, 172f));
        // Starts without a sprite, like the filling icon below. It has the same centre and size as
        // that icon, so the unfilled part shows as a dark outline of the same picture.
        var shadow = Icon("Shadow", slot.RectTransform!, null);
        Place(shadow, Middle, Vector2.Zero, new Vector2(150f, 150f));
        shadow.Color = new Color(0f, 0f, 0f, 0.55f);
        var icon = Icon("IconReward", prog, null);
        Place(icon, Left, new Vector2(90f, 0f), new Vector2(150f, 150f));
        icon.Type = ImageType.Filled;
        icon.FillMethod = FillMethod.Vertical;
        icon.FillOrigin = 0;
        // Zero hides the icon entirely and leaves just the shadow; win.iconReward gives the Win
        // component the handle to raise it.
        icon.FillAmount = 0f;
        win.iconReward = icon;
        // Links the two pictures, so whoever assigns a skin sets the sprite on the filling icon
        // alone.
        progress.AddComponent<ShadowFollows>().Bind(icon, shadow);
        var caption = Label("Caption", prog, "NEW SKIN", 46f, Color.White);
        Place(caption, Left, new Vector2(200f, 36f), new Vector2(340f, 60f), new Vector2(0f, 0.5f));
        caption.Alignment = TextAlignment.MiddleLeft;
        var percent = Label("Percent", prog, "0%", 72f, HudArt.Gold);
        Place(percent, Left, new Vector2(200f, -34f), new Vector2(340f, 80f), new Vector2(0f, 0.5f));
        percent.Alignment = TextAlignment.MiddleLeft;
        win.percentReward = percent;

        // the round's gold
        var coin = Icon("Coin", prt, ScreenArt.CoinIcon);
        Place(coin, Middle, new Vector2(-150f, 70f), new Vector2(96f, 96f));
        win.textGold = Label("TextGold", prt, "600", 92f, HudArt.Gold);
        win.textGold.Alignment = TextAlignment.MiddleLeft;
        // Pivoted on its left edge, so a longer amount grows to the right. The coin ends at -150 +
        // 48 = -102 and the text starts at -86, which keeps 16 units between them.
        Place(win.textGold, Middle, new Vector2(-86f, 70f), new Vector2(420f, 110f), new Vector2(0f, 0.5f));

        // the multiplier strip and its sweeping arrow
        var wheel = GameObject.CreateUI("Wheel", prt);
        var wrt = (RectTransform)wheel.Transform;
        Place(wrt, Middle, new Vector2(0f, -90f), new Vector2(880f, 140f));
        var track = Panel("Track", wrt, ScreenArt.Night with { A = 0.75f });
        Place(track, Middle, new Vector2(0f, 6f), new Vector2(860f, 118f));
        // Indexed by zone, the same index that Win.Multiplier takes, so entry i is the tile
        // showing multiplier i.
        win.lvRewardGold = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var zone = Panel("Zone" + Num(i), wrt, ZoneColours[i]);
            zone.Sprite = ScreenArt.Tile;
            // A tile is 150 wide and stays inside its zone's bounds: the first covers -404.5 to
            // -254.5 within -411 to -248. Moving a centre without its bounds would make the arrow
            // appear to point at the wrong tile.
            Place(zone, Middle, new Vector2(ZoneCentres[i], 8f), new Vector2(150f, 96f));
            // The caption comes from the same function as the multiplier itself, so the two cannot
            // disagree.
            var x = Label("Text", zone.RectTransform!, "x" + Num(Win.Multiplier(i)), 52f, Color.White);
            ((RectTransform)x.Transform).Stretch();
            win.lvRewardGold[i] = zone.GameObject;
        }
        var arrow = Icon("Arrow", wrt, ScreenArt.ArrowUp);
        // Starts at the left end of the sweep; the edge and the height come from Win, which owns
        // the arrow's range.
        Place(arrow, Middle, new Vector2(-Win.ArrowEdge, Win.ArrowY), new Vector2(54f, 72f));
        win.arrowWheel = arrow.GameObject;

        // the claim button: the ad pays the gold of the zone under the arrow
        var claim = AdPill("BtnClaim", prt, HudArt.GoGreen, "CLAIM", "ENTER", Key.Enter, win.ClaimReward, new Vector2(660f, 150f));
        // AdPill leaves the pill in the middle of its parent, so it is placed again here.
        Place((RectTransform)claim.Transform, Middle, new Vector2(0f, -262f), new Vector2(660f, 150f));
        var crt = (RectTransform)claim.Transform;
        var reward = Label("TextGoldReward", crt, "1200", 64f, Color.White);
        reward.WrapLines = false;
        reward.Alignment = TextAlignment.MiddleRight;
        // Pivoted on its right edge at 150, so a longer amount grows leftwards. The coin's left
        // edge is at 196 - 35 = 161, which keeps it clear however many digits there are.
        Place(reward, Middle, new Vector2(150f, -20f), new Vector2(260f, 80f), new Vector2(1f, 0.5f));
        var overflow = reward.GameObject.AddComponent<TextUIOverflow>();
        overflow.text = reward;
        // Win receives the overflow component rather than the label, so the amount is set through
        // that wrapper.
        win.textGoldReward = overflow;
        var rewardCoin = Icon("Coin", crt, ScreenArt.CoinIcon);
        Place(rewardCoin, Middle, new Vector2(196f, -20f), new Vector2(70f, 70f));
        // Lifts the word above the amount. This has to follow AdPill, which sets its own caption
        // position and font size.
        claim.MoveCaption(new Vector2(40f, 34f), 44f);
        claim.Transform.TweenScale(new Vector3(1.05f, 1.05f, 1f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();

        win.noThanks = TextButton("BtnNoThanks", prt, "NO THANKS", "ESC", Key.Escape, win.NoThanks);
        Place((RectTransform)win.noThanks.Transform, Middle, new Vector2(0f, -405f), new Vector2(420f, 64f));
        // Hidden on its own, apart from the root, so opening the screen does not yet reveal it; it
        // appears once something activates it through win.noThanks.
        win.noThanks.SetActive(false);

        // Switched off last, when every part is linked; the returned component is the way to reach
        // the screen while it is inactive.
        root.SetActive(false);
        return win;
    }

    /// <summary>
    /// One screen with two faces, time-out and death, under a common title and way out. Both faces
    /// start inactive, so the Revive component has to activate one through its revive or getDiamond
    /// field.
    /// </summary>
    static Revive BuildRevive()
    {
        var root = ScreenRoot("Revive", ReviveOrder);
        var revive = root.AddComponent<Revive>();
        var rt = (RectTransform)root.Transform;
        Dim(rt, 0.72f);

        var popup = GameObject.CreateUI("Popup", rt);
        var prt = (RectTransform)popup.Transform;
        Place(prt, Middle, Vector2.Zero, new Vector2(1000f, 860f));
        popup.AddComponent<PopupFit>();
        revive.popup = popup;
        Card(prt, new Vector2(0f, -40f), new Vector2(940f, 760f));
        // The label is kept because both faces share this ribbon, and the text set here suits the
        // time-out one.
        revive.title = Title(prt, new Vector2(0f, 300f), "TIME'S UP!", Color.FromHex("#FF7A45"));

        // the time-out face: the clock and the revive for an ad
        var face = GameObject.CreateUI("Revive", prt);
        ((RectTransform)face.Transform).Stretch();
        var frt = (RectTransform)face.Transform;
        Spin(Glow(frt, new Vector2(0f, 110f), 460f, HudArt.Sky with { A = 0.4f }), 20f);
        var clock = Icon("Clock", frt, ScreenArt.TimeIcon);
        Place(clock, Middle, new Vector2(0f, 110f), new Vector2(230f, 230f));
        clock.Transform.TweenLocalRotate(new Vector3(0f, 0f, 8f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        var say = Label("Text", frt, "WATCH AN AD FOR 20 MORE SECONDS", 42f, Color.White);
        Place(say, Middle, new Vector2(0f, -52f), new Vector2(860f, 60f));
        // Both faces give their ad button the Enter key, so what Enter does depends on which face
        // is active.
        var btn = AdPill("BtnRevive", frt, HudArt.GoGreen, "REVIVE", "ENTER", Key.Enter, revive.ReviveBtn, new Vector2(560f, 140f));
        Place((RectTransform)btn.Transform, Middle, new Vector2(0f, -180f), new Vector2(560f, 140f));
        Pulse(btn.Transform);
        revive.revive = face;
        face.SetActive(false);

        // the death face: its own backing covers the time-out face if both are up; it ends above the
        // no-thanks button, key name and all
        var death = Panel("GetDiamond", prt, HudArt.Navy);
        // Covers y -280 to 240. The no-thanks button tops out at -335 + 40 = -295, so 15 units
        // stay free between them; making this panel taller eats into that gap.
        Place(death, Middle, new Vector2(0f, -20f), new Vector2(900f, 520f));
        // The panel takes pointers itself, so a press beside its button does not fall through to
        // the time-out face behind it.
        death.RaycastTarget = true;
        var drt = death.RectTransform!;
        Spin(Glow(drt, new Vector2(0f, 140f), 460f, ScreenArt.Berry with { A = 0.35f }), 20f);
        var skull = Icon("Skull", drt, ScreenArt.SkullIcon);
        Place(skull, Middle, new Vector2(0f, 140f), new Vector2(240f, 204f));
        skull.Transform.TweenScale(new Vector3(1.08f, 1.08f, 1f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        var sayD = Label("Text", drt, "WATCH AN AD FOR A FREE DIAMOND", 42f, Color.White);
        Place(sayD, Middle, new Vector2(0f, -22f), new Vector2(860f, 60f));
        var gemBtn = AdPill("BtnDiamond", drt, Color.FromHex("#3DA5FF"), "+1", "ENTER", Key.Enter, revive.GetDiamond, new Vector2(480f, 140f));
        Place((RectTransform)gemBtn.Transform, Middle, new Vector2(0f, -150f), new Vector2(480f, 140f));
        var gem = Icon("Diamond", (RectTransform)gemBtn.Transform, ScreenArt.DiamondIcon);
        // The gem stands right of the caption, which AdPill shifts by 40, so the pill reads as
        // badge, +1, diamond.
        Place(gem, Middle, new Vector2(110f, 0f), new Vector2(84f, 84f));
        Pulse(gemBtn.Transform);
        revive.getDiamond = death.GameObject;
        death.GameObject.SetActive(false);

        // A child of the popup rather than of a face, so one button serves both and is shown or
        // hidden separately from them.
        revive.noThank = TextButton("BtnNoThanks", prt, "NO THANKS", "ESC", Key.Escape, revive.NoThanks);
        Place((RectTransform)revive.noThank.Transform, Middle, new Vector2(0f, -335f), new Vector2(420f, 80f));
        revive.noThank.SetActive(false);

        root.SetActive(false);
        return revive;
    }

    /// <summary>The booster offer: three cards for an ad each, and a way past it.</summary>
    static Boosters BuildBoosters()
    {
        var root = ScreenRoot("Boosters", BoostersOrder);
        var boosters = root.AddComponent<Boosters>();
        var popup = GameObject.CreateUI("Popup", root.Transform);
        var prt = (RectTransform)popup.Transform;
        // The anchor lies at 34.5 percent of the screen's height instead of the middle, which
        // moves the whole panel down.
        Place(prt, new Vector2(0.5f, 0.345f), Vector2.Zero, new Vector2(1020f, 510f)); // room for the title above the cards
        boosters.popup = popup;
        var back = Panel("Card", prt, HudArt.Navy with { A = 0.9f });
        back.RaycastTarget = true;
        ((RectTransform)back.Transform).Stretch();
        var title = Label("Title", prt, "FREE BOOSTERS!", 50f, HudArt.Gold);
        Place(title, Top, new Vector2(0f, -38f), new Vector2(800f, 64f));

        // The cards come back unplaced; the three Place calls below set them out 320 apart, which
        // leaves 40 between cards 280 wide.
        boosters.speed = BoosterCard(prt, "Speed", ScreenArt.SpeedIcon, "SPEED", Color.FromHex("#FF9F1C"), Key.Digit1, "1", boosters.Speed);
        var time = BoosterCard(prt, "Time", ScreenArt.TimeIcon, "+20 SECONDS", Color.FromHex("#3DA5FF"), Key.Digit2, "2", boosters.Time);
        boosters.time = time;
        // Finds the caption by the child name that BoosterCard gives it. Renaming that label there
        // would make this lookup fail with a null reference while the screens are being built.
        boosters.titleTime = time.Transform.Find("Name")!.GameObject.GetComponent<Text>()!;
        boosters.magnet = BoosterCard(prt, "Magnet", ScreenArt.MagnetIcon, "MAGNET", ScreenArt.Berry, Key.Digit3, "3", boosters.Magnet);
        Place((RectTransform)boosters.speed.Transform, Middle, new Vector2(-320f, 58.65f), new Vector2(280f, 250f));
        Place((RectTransform)boosters.time.Transform, Middle, new Vector2(0f, 58.65f), new Vector2(280f, 250f));
        Place((RectTransform)boosters.magnet.Transform, Middle, new Vector2(320f, 58.65f), new Vector2(280f, 250f));

        // The caption is chosen once, from the mode in force during the build, so indexMode has to
        // be set before Build runs.
        var skip = PillButton("BtnExit", prt, new Color(0.36f, 0.42f, 0.58f, 1f), MngLogic.indexMode == 1 ? "FIGHT!" : "NO THANKS", "ENTER", Key.Enter, boosters.Exit);
        Place((RectTransform)skip.Transform, Bottom, new Vector2(0f, 80f), new Vector2(340f, 84f)); // its key name stays on the card
        skip.GetComponentInChildren<Text>(true)!.FontSize = 40f;
        return boosters;
    }

    /// <summary>
    /// Makes one card that is a button over its whole face, with its caption in a child called
    /// Name. The card's own position and size are left to the caller, and its contents hang on
    /// anchors inside it.
    /// </summary>
    static GameObject BoosterCard(RectTransform parent, string name, Sprite icon, string caption, Color tint, Key key, string keyName, Action take)
    {
        var card = Panel(name, parent, tint);
        card.Sprite = ScreenArt.Tile;
        card.RaycastTarget = true;
        var button = card.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = key;
        button.OnClick.AddListener(take);
        var crt = card.RectTransform!;
        var glow = Icon("Glow", crt, HudArt.Glow);
        glow.Color = new Color(1f, 1f, 1f, 0.45f);
        Place(glow, Middle, new Vector2(0f, 36f), new Vector2(200f, 200f));
        var img = Icon("Icon", crt, icon);
        Place(img, Middle, new Vector2(0f, 40f), new Vector2(124f, 124f));
        // Only the picture swells and shrinks, so the caption and the press area stay still and
        // the pulse does not compete with the button's own scale feedback.
        img.Transform.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        var label = Label("Name", crt, caption, 36f, Color.White);
        Place(label, Middle, new Vector2(0f, -52f), new Vector2(260f, 48f));
        var free = Panel("Free", crt, ScreenArt.Night with { A = 0.55f });
        Place(free, Bottom, new Vector2(0f, 30f), new Vector2(170f, 46f));
        var ad = Icon("Ad", free.RectTransform!, ScreenArt.AdIcon);
        Place(ad, Left, new Vector2(30f, 0f), new Vector2(40f, 40f));
        var freeText = Label("Text", free.RectTransform!, "FREE", 28f, Color.White);
        Place(freeText, Left, new Vector2(104f, 0f), new Vector2(100f, 40f));
        KeyCap(crt, keyName);
        return card.GameObject;
    }

    /// <summary>
    /// Formats numbers for object names and captions the same way under any system culture.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The pieces the round's end screens share besides the common kit.</summary>
public static class RoundScreenKit
{
    /// <summary>A full-window shade that also takes every pointer, so nothing behind a popup is pressed.</summary>
    public static Image Dim(RectTransform parent, float alpha)
    {
        // An Image is needed even for a plain shade, because it is the graphic that pointers hit.
        // Callers add it before the popup, so the popup draws over it.
        var dim = GameObject.CreateUI("Dim", parent).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = ScreenArt.Night with { A = alpha };
        return dim;
    }

    /// <summary>The popup's card: a navy panel with a lighter inner rim.</summary>
    public static RectTransform Card(RectTransform parent, Vector2 pos, Vector2 size)
    {
        var card = Panel("Card", parent, HudArt.Navy with { A = 0.97f });
        Place(card, Middle, pos, size);
        var rim = Panel("Rim", card.RectTransform!, HudArt.Sky with { A = 0.12f });
        var r = (RectTransform)rim.Transform;
        r.Stretch();
        // On a stretched rect the size is relative to the parent, so -24 leaves an inset of 12 on
        // every side. It has to come after Stretch, which sets the rect to fill the card.
        r.SizeDelta = new Vector2(-24f, -24f);
        return card.RectTransform!;
    }

    /// <summary>A ribbon with the screen's title on it.</summary>
    public static Text Title(RectTransform parent, Vector2 pos, string text, Color tint)
    {
        // The label is a child of the ribbon, so moving the ribbon moves both; only the label is
        // returned, for callers that change the words.
        var ribbon = GameObject.CreateUI("Ribbon", parent).AddComponent<Image>();
        ribbon.Sprite = ScreenArt.Ribbon;
        ribbon.Type = ImageType.Sliced;
        ribbon.Color = tint;
        ribbon.RaycastTarget = false;
        Place(ribbon, Middle, pos, new Vector2(780f, 170f));
        var label = Label("Title", ribbon.RectTransform!, text, 92f, Color.White);
        label.OutlineWidth = 7f;
        label.WrapLines = false;
        // With wrapping off, a long title stays on one line and shrinks from 92 towards 40 to fit
        // the 560 wide box.
        label.BestFit = true;
        label.MinFontSize = 40f;
        Place(label, Middle, new Vector2(0f, 10f), new Vector2(560f, 120f));
        return label;
    }

    /// <summary>
    /// A tinted square of rays centred on pos. It is returned so the caller can pass it to Spin,
    /// and it has to be created before whatever should stand in front of it.
    /// </summary>
    public static Image Glow(RectTransform parent, Vector2 pos, float size, Color tint)
    {
        var rays = Icon("Rays", parent, ScreenArt.Rays);
        rays.Color = tint;
        Place(rays, Middle, pos, new Vector2(size, size));
        return rays;
    }

    /// <summary>Turns slowly for as long as the screen lives, in real time.</summary>
    public static void Spin(Component c, float secondsPerTurn) =>
        c.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f), secondsPerTurn).SetRelative().SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();

    /// <summary>
    /// Grows by 5 percent and back, 0.55 seconds each way, without end. It drives the transform's
    /// scale, so another tween on the same scale would fight with it.
    /// </summary>
    public static void Pulse(Transform t) =>
        t.TweenScale(new Vector3(1.05f, 1.05f, 1f), 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();

    /// <summary>A pill button with the ad badge on its left: pressing it asks for a rewarded ad.</summary>
    public static GameObject AdPill(string name, RectTransform parent, Color tint, string caption, string key, Key hotkey, Action click, Vector2 size)
    {
        var pill = PillButton(name, parent, tint, caption, key, hotkey, click);
        // Sets the size and a central position, so a caller that wants the pill elsewhere places
        // it again afterwards.
        Place((RectTransform)pill.Transform, Middle, Vector2.Zero, size);
        var prt = (RectTransform)pill.Transform;
        var ad = Icon("Ad", prt, ScreenArt.AdIcon);
        // The badge covers 32 to 124 from the pill's left edge, which is why the caption below is
        // moved 40 to the right.
        Place(ad, Left, new Vector2(78f, 4f), new Vector2(92f, 92f));
        ad.Transform.TweenLocalRotate(new Vector3(0f, 0f, 10f), 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        // If the pill has no child called Caption with a Text on it, this styling is skipped and
        // the pill is still returned usable.
        if (prt.Find("Caption")?.GameObject.GetComponent<Text>() is { } text)
        {
            var trt = (RectTransform)text.Transform;
            trt.Stretch();
            trt.AnchoredPosition = new Vector2(40f, 0f);
            text.FontSize = 60f;
        }
        return pill;
    }

    /// <summary>Moves a pill's caption, for a pill that carries more than its word.</summary>
    public static void MoveCaption(this GameObject pill, Vector2 pos, float size)
    {
        // Without a caption to move, the call quietly does nothing.
        if (pill.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is not { } text) return;
        var rt = (RectTransform)text.Transform;
        // Swaps the stretched layout AdPill gave the caption for a fixed 300 by 60 box, so pos
        // then counts from the pill's centre.
        Place(rt, Middle, pos, new Vector2(300f, 60f));
        text.FontSize = size;
    }

    /// <summary>A quiet text button for the way out (no thanks, decline).</summary>
    public static GameObject TextButton(string name, RectTransform parent, string caption, string key, Key hotkey, Action click)
    {
        // Gives the button a rect and a graphic to be pressed on; the caller has to place it,
        // since no size is set here. The caption stretches to whatever size that is.
        var face = GameObject.CreateUI(name, parent).AddComponent<Image>();
        face.Color = new Color(0f, 0f, 0f, 0f); // invisible, but it takes the press
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var text = Label("Caption", face.RectTransform!, caption, 46f, Color.White with { A = 0.8f });
        ((RectTransform)text.Transform).Stretch();
        KeyCap(face.RectTransform!, key);
        return face.GameObject;
    }
}

/// <summary>The greyed picture under the win progress shows the same skin as the filling one.</summary>
public sealed class ShadowFollows : Behaviour
{
    /// <summary>
    /// Both stay null until Bind is called, and Bind sets them together.
    /// </summary>
    Image source = null!, shadow = null!;

    public void Bind(Image from, Image to)
    {
        source = from;
        shadow = to;
    }

    /// <summary>
    /// Runs after the frame's ordinary updates, so a sprite assigned during one of them reaches the
    /// shadow in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        // Testing source alone is enough, because Bind sets both fields. The comparison means the
        // sprite is written only when it has changed, not every frame.
        if (source is not null && shadow.Sprite != source.Sprite) shadow.Sprite = source.Sprite;
    }
}
