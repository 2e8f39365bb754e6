/*
 * Assembles the menu where a mode is chosen, as an iterator that its caller pulls from step to
 * step. The helpers create canvases or parts of them and return what others need, and Build stores
 * the screens on the MngHome hub, where they can be reached. Order counts: the mode pictures are
 * painted before the popup and cards that show them, and the profile exists before BuildHome
 * copies it from the hub. Cards come from BuildHome through ModeList to ModeCard, where the mode
 * index picks the content and the slot picks the place and key. Clicks are bound here to methods
 * of the screen components.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Home;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Player;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// Builds the "Home" scene: the hub, the home screen with its two mode lists, the settings, the message
/// box, the nickname popup and the screens other builders make (shop, lucky wheel, reward popup).
/// It yields between the pictures it paints, so the loading bar moves for real.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";

    // canvases, bottom to top
    public const int BackdropOrder = -10, HomeOrder = 0, ShopOrder = 10, WheelOrder = 12, SettingOrder = 20,
        ClaimOrder = 40, ProfileOrder = 45, MessageOrder = 50;

    /// <summary>The cards of each list: the classic one, and the one of the faster variant.</summary>
    public static readonly int[] ClassicCards = { 0, 1, 2, 3, 4 };
    /// <summary>
    /// Values are mode indices and positions are slots. Each value must have an entry in ModeNames,
    /// ModeLines and HomeArt.ModeColors, since ModeCard looks all three up by it.
    /// </summary>
    public static readonly int[] NewCards = { 0, 1, 2, 3, 4, 5 };

    /// <summary>
    /// Runs parallel to ModeLines, both read by mode index: index 2 gives "FOOD" with "Green joins
    /// the hunt". A new mode needs an entry in both at the same place.
    /// </summary>
    public static readonly string[] ModeNames = { "BLOCKS", "BATTLE", "FOOD", "POWER CELLS", "PINS", "???" };
    public static readonly string[] ModeLines =
    {
        "Blue and Red hunt", "Last runner standing", "Green joins the hunt", "Orange dashes in", "Purple lurks below", "Something is coming",
    };

    // the card and the bottom bar, on the 1920 × 1080 layout
    public const float CardWidth = 380f, CardHeight = 460f, CardGap = 40f, ListMargin = 70f;
    /// <summary>
    /// Shared by the settings, shop and wheel buttons, which keeps them on one line.
    /// </summary>
    public const float BarY = 150f;
    /// <summary>The width the home badge gives the player's name.</summary>
    public const float NameClipWidth = 400f;

    /// <summary>
    /// Nothing here runs until the result is enumerated, and each part runs only when the next
    /// value is asked for. The yielded numbers rise from 0.1 to 0.85 as the share of the work done;
    /// the home screen is built after the last of them, so the caller must enumerate to the end to
    /// get it.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        ServicesBuilder.Build();
        var hub = new GameObject("MngHome").AddComponent<MngHome>();

        hub.backdrop = Backdrop();
        yield return 0.1f;
        // the cards' pictures are the slow part: a step of their own, so a background load shows it
        ModePictures.PaintAll();
        yield return 0.6f;

        hub.messenge = BuildMessenge();
        // Shows a mode picture, as the cards do later, so it comes after PaintAll.
        hub.profile = BuildProfile();
        hub.setting = PauseBuilder.BuildHomeSettings(SettingOrder);
        yield return 0.75f;
        hub.shop = ShopBuilder.Build(ShopOrder);
        hub.luckyWheel = LuckyWheelBuilder.Build(WheelOrder);
        hub.claimReward = ClaimRewardBuilder.Build(ClaimOrder);
        yield return 0.85f;
        // Comes after the profile is stored on the hub, because BuildHome takes its reference from
        // there; built earlier, home.profile would be set to null.
        hub.home = BuildHome(hub);
    }

    /// <summary>The sky behind every home screen; it stays while the screens above it come and go.</summary>
    static GameObject Backdrop()
    {
        var root = ScreenRoot("HomeBackdrop", BackdropOrder);
        var sky = Icon("Sky", (RectTransform)root.Transform, HomeArt.Backdrop);
        sky.PreserveAspect = false;
        // The sky is stretched over the whole canvas, so it is cropped to cover windows of another
        // shape instead of leaving bars.
        sky.CropToFill = true;
        ((RectTransform)sky.Transform).Stretch();
        return root;
    }

    /// <summary>
    /// Fills in the references of the Home component as it creates the parts. The hub must already
    /// hold the profile.
    /// </summary>
    static Home BuildHome(MngHome hub)
    {
        var root = ScreenRoot("Home", HomeOrder);
        var home = root.AddComponent<Home>();
        var rt = (RectTransform)root.Transform;
        home.profile = hub.profile;

        // the scroll view covers the screen with its origin where the canvas has it, so the lists and the
        // bottom bar's buttons share one frame
        var view = GameObject.CreateUI("Scroll", rt);
        var viewRt = (RectTransform)view.Transform;
        viewRt.Stretch();
        viewRt.Pivot = Vector2.Zero;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Movement = ScrollMovement.Elastic;
        home.scroll = scroll;

        // Both lists append to this one collection, so modeUIs ends up with 5 classic cards at 0
        // to 4 and 6 new ones at 5 to 10. A card's place in the array is therefore not its mode
        // index: mode 2 appears at 2 and again at 7. Use card.index for the mode.
        var cards = new List<ModeUI>();
        home.contentMode = ModeList("ContentMode", viewRt, ClassicCards, levelNewList: false, cards);
        home.contentModeNew = ModeList("ContentModeNew", viewRt, NewCards, levelNewList: true, cards);
        // The two lists lie on the same spot of the view, so only one may show at a time. The
        // classic list starts visible and is also the scroll content; a switch has to change both
        // the active object and scroll.Content.
        home.contentModeNew.GameObject.SetActive(false);
        scroll.Content = home.contentMode;
        home.modeUIs = cards.ToArray();

        var title = Label("Title", rt, "CHOOSE YOUR MODE", 76f, Color.White);
        Place(title, Top, new Vector2(0f, -262f), new Vector2(1200f, 100f));
        var hint = Label("Hint", rt, "Tap a card to play  ·  diamonds unlock new modes", 30f, Color.White with { A = 0.9f });
        Place(hint, Top, new Vector2(0f, -327f), new Vector2(1200f, 50f));
        home.title = (RectTransform)title.Transform;
        home.hint = (RectTransform)hint.Transform;

        TopBar(rt, home);

        var setting = RoundButton("BtnSetting", rt, HudArt.PauseBlue, HomeArt.Gear, "SETTINGS", "ESC", Key.Escape, home.Setting);
        home.settingBtn = (RectTransform)setting.Transform;
        Place(home.settingBtn, BottomLeft, new Vector2(150f, BarY), new Vector2(170f, 170f));
        var shop = RoundButton("BtnShop", rt, HudArt.HideOrange, HomeArt.Bag, "SHOP", "B", Key.B, home.Shop);
        home.shopBtn = (RectTransform)shop.Transform;
        Place(home.shopBtn, BottomRight, new Vector2(-150f, BarY), new Vector2(170f, 170f));
        var wheel = RoundButton("BtnWheel", rt, HomeArt.Magenta, HomeArt.Wheel, "SPIN", "L", Key.L, home.LuckyWheel);
        home.dancingWheelBtn = (RectTransform)wheel.Transform;
        // Shop and wheel sit 200 apart and are 170 wide, which leaves a gap of 30 between them.
        Place(home.dancingWheelBtn, BottomRight, new Vector2(-350f, BarY), new Vector2(170f, 170f));
        return home;
    }

    /// <summary>The player's badge on the left, the diamond and gold balances on the right.</summary>
    static void TopBar(RectTransform rt, Home home)
    {
        var badge = Panel("PlayerBadge", rt, HudArt.Navy with { A = 0.85f });
        // The pivot in the top left corner makes the offset count from the badge's own corner, 40
        // in from each edge of the screen.
        Place(badge, TopLeft, new Vector2(40f, -40f), new Vector2(560f, 130f), new Vector2(0f, 1f));
        var avatar = Icon("Avatar", badge.RectTransform!, MemberIcons.Get(0));
        Place(avatar, Left, new Vector2(70f, 0f), new Vector2(108f, 108f));
        avatar.GameObject.AddComponent<Portrait>().image = avatar;
        var hello = Label("Hello", badge.RectTransform!, "RUNNER", 28f, HudArt.Gold);
        hello.Alignment = TextAlignment.MiddleLeft;
        Place(hello, Left, new Vector2(140f, 26f), new Vector2(400f, 40f), new Vector2(0f, 0.5f));
        // a name shrinks to fit, and a longer one from an old save ends in "…"
        var clip = GameObject.CreateUI("NameClip", badge.RectTransform!);
        Place((RectTransform)clip.Transform, Left, new Vector2(140f, -18f), new Vector2(NameClipWidth, 60f), new Vector2(0f, 0.5f));
        clip.AddComponent<RectMask>();
        var name = Label("Nickname", (RectTransform)clip.Transform, "", 44f, Color.White);
        name.Alignment = TextAlignment.MiddleLeft;
        name.MinFontSize = 24f;
        // Uses the same width as the clip around it. If the two differed, the mask could cut a
        // name that was fitted to a wider space.
        Nickname.FitName(name, NameClipWidth);
        ((RectTransform)name.Transform).Stretch();
        name.GameObject.AddComponent<NameTag>().text = name;

        // Both pills are placed by their top right corner and are 340 wide. Gold ends 40 from the
        // screen's right edge and so begins at 380; diamonds end at 420, which leaves a gap of 40.
        // A wider pill needs this offset moved too.
        home.diamondText = Balance("Diamonds", rt, HomeArt.Gem, new Vector2(-420f, -40f));
        home.goldText = Balance("Gold", rt, HomeArt.Coin, new Vector2(-40f, -40f));
    }

    /// <summary>
    /// Returns only the count's text, since that is the part that changes. The pill and its icon
    /// stay as built.
    /// </summary>
    static Text Balance(string name, RectTransform parent, Sprite icon, Vector2 at)
    {
        var pill = Panel(name, parent, HudArt.Navy with { A = 0.85f });
        Place(pill, TopRight, at, new Vector2(340f, 110f), new Vector2(1f, 1f));
        var img = Icon("Icon", pill.RectTransform!, icon);
        Place(img, Left, new Vector2(55f, 0f), new Vector2(86f, 86f));
        var text = Label("Count", pill.RectTransform!, "0", 56f, Color.White);
        text.Alignment = TextAlignment.MiddleRight;
        // Lets a long balance shrink to stay inside its 220 units, but not below the minimum size
        // set next.
        text.BestFit = true;
        text.MinFontSize = 24f;
        Place(text, Right, new Vector2(-30f, 0f), new Vector2(220f, 80f), new Vector2(1f, 0.5f));
        return text;
    }

    /// <summary>
    /// Returns the list's rect for scrolling and adds its cards to the caller's collection as a
    /// side effect, in slot order.
    /// </summary>
    static RectTransform ModeList(string name, RectTransform view, int[] indices, bool levelNewList, List<ModeUI> cards)
    {
        var list = GameObject.CreateUI(name, view);
        var rt = (RectTransform)list.Transform;
        // Two margins, the cards, and one gap fewer than there are cards. Five cards give 140 +
        // 1900 + 160 = 2200 and six give 140 + 2280 + 200 = 2620, both wider than the 1920 layout,
        // so both lists scroll there.
        float width = ListMargin * 2f + indices.Length * CardWidth + (indices.Length - 1) * CardGap;
        Place(rt, BottomLeft, new Vector2(0f, 470f), new Vector2(width, CardHeight), new Vector2(0f, 0.5f));
        var row = GameObject.CreateUI("Cards", rt);
        var rowRt = (RectTransform)row.Transform;
        Place(rowRt, Left, Vector2.Zero, new Vector2(width, CardHeight), new Vector2(0f, 0.5f));
        var fit = list.AddComponent<ListWidth>();
        // The cards hang from this inner row and not from the list itself, so the list can differ
        // in width from the row it carries.
        fit.cards = rowRt;
        for (int i = 0; i < indices.Length; i++)
        {
            var card = ModeCard(rowRt, indices[i], levelNewList, i);
            // Cards are placed by their left edge, 420 apart: slot 0 starts at 70 and slot 4 at
            // 1750. Slot 4 ends at 2130, which leaves the same margin of 70 before the classic
            // list's end at 2200.
            Place((RectTransform)card.Transform, Left, new Vector2(ListMargin + i * (CardWidth + CardGap), 0f), new Vector2(CardWidth, CardHeight), new Vector2(0f, 0.5f));
            cards.Add(card);
        }
        return rt;
    }

    /// <summary>
    /// A mode card: title, the mode's monsters, its item, then the win and loss counts or, while locked,
    /// the padlock over the picture and the diamond bar. Cards that cannot be unlocked say so instead.
    /// </summary>
    static ModeUI ModeCard(RectTransform list, int index, bool levelNewList, int slot)
    {
        // The index chooses colour, texts, picture and lock state; the slot only chooses the key
        // and the first focus.
        var tint = HomeArt.ModeColors[index];
        var face = Panel("Mode" + index, list, tint);
        face.RaycastTarget = true;
        var card = face.GameObject.AddComponent<ModeUI>();
        card.index = index;
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        // Counts up from the digit 1 key, so slots 0 to 5 answer to 1 to 6. It follows the slot
        // and not the mode, and cards in the same slot of both lists share a key. Digit keys run
        // out after slot 8.
        button.Hotkey = Key.Digit1 + slot;
        button.DefaultFocus = slot == 0; // the keys start on the first card
        button.OnClick.AddListener(card.Play);
        var c = face.RectTransform!;

        var title = Label("Title", c, ModeNames[index], 52f, Color.White);
        title.BestFit = true;
        title.MinFontSize = 30f;
        Place(title, Top, new Vector2(0f, -44f), new Vector2(300f, 70f));
        var line = Label("Line", c, ModeLines[index], 26f, Color.White with { A = 0.92f });
        Place(line, Top, new Vector2(0f, -90f), new Vector2(350f, 36f));

        var window = Panel("Window", c, Color.Lerp(tint, HudArt.Navy, 0.55f));
        Place(window, Middle, new Vector2(0f, 5f), new Vector2(340f, 240f));
        var glow = Icon("Glow", window.RectTransform!, HudArt.Glow);
        glow.Color = Color.Lerp(tint, Color.White, 0.5f) with { A = 0.8f };
        Place(glow, Middle, new Vector2(0f, 0f), new Vector2(330f, 330f));
        card.icon = Icon("Icon", window.RectTransform!, ModePictures.For(index));
        Place(card.icon, Middle, new Vector2(0f, 4f), new Vector2(270f, 270f));
        // The last mode has no item, so its card gets no disc at all rather than an empty one.
        if (ItemBadge(index) is { } item)
        {
            var disc = Icon("ItemBadge", window.RectTransform!, HudArt.ButtonDisc);
            Place(disc, TopRight, new Vector2(-40f, -40f), new Vector2(72f, 72f));
            var img = Icon("Item", disc.RectTransform!, item);
            Place(img, Middle, new Vector2(0f, 3f), new Vector2(46f, 46f));
        }

        // One strip serves two purposes: it holds the win and loss counts, and on cards that can
        // be unlocked the lock bar is laid over the same space.
        var strip = Panel("Strip", c, HudArt.Navy with { A = 0.75f });
        Place(strip, Bottom, new Vector2(0f, 52f), new Vector2(340f, 76f));
        card.winText = Label("Win", strip.RectTransform!, "Win:0", 40f, Color.FromHex("#9CFF8A"));
        Place(card.winText, Left, new Vector2(90f, 0f), new Vector2(160f, 70f));
        card.loseText = Label("Lose", strip.RectTransform!, "Lose:0", 40f, Color.FromHex("#FF9A9A"));
        Place(card.loseText, Right, new Vector2(-90f, 0f), new Vector2(160f, 70f));

        // the card's key, in its top left corner where the bottom bar cannot hide it
        var keyDisc = Icon("KeyBadge", c, HudArt.ButtonDisc);
        keyDisc.Color = Color.Lerp(tint, HudArt.Navy, 0.4f);
        Place(keyDisc, TopLeft, new Vector2(8f, -8f), new Vector2(64f, 64f));
        // Shows slot + 1 so that the label matches the hotkey set above.
        var key = Label("Key", keyDisc.RectTransform!, (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Color.White);
        Place(key, Middle, new Vector2(0f, 3f), new Vector2(60f, 50f));

        // Mode 0 is open in both lists, mode 1 only in the new one. In the classic list mode 1 is
        // neither free nor unlockable, so that card reads "COMING SOON", as mode 5 does.
        bool free = index == 0 || (index == 1 && levelNewList);
        // These are the modes that get a diamond bar. The range does not overlap the free ones, so
        // a card is free, unlockable or coming soon, never two of these.
        bool canUnlock = index is >= 2 and <= 4;
        // a lock over the picture; the icon goes dark until the mode is open
        var lockObj = GameObject.CreateUI("Lock", window.RectTransform!);
        ((RectTransform)lockObj.Transform).Stretch();
        var veil = Panel("Veil", (RectTransform)lockObj.Transform, new Color(0.03f, 0.04f, 0.1f, 0.45f));
        ((RectTransform)veil.Transform).Stretch();
        var padlock = Icon("Padlock", (RectTransform)lockObj.Transform, HomeArt.Padlock);
        Place(padlock, Middle, new Vector2(0f, 0f), new Vector2(140f, 140f));
        // Set on free cards as well, where the object is merely inactive, so the reference is
        // there on each card.
        card.lockObj = lockObj;

        if (canUnlock)
        {
            var lockBar = GameObject.CreateUI("LockBar", strip.RectTransform!);
            ((RectTransform)lockBar.Transform).Stretch();
            var gem = Icon("Gem", (RectTransform)lockBar.Transform, HomeArt.Gem);
            Place(gem, Left, new Vector2(44f, 0f), new Vector2(62f, 62f));
            var frame = Panel("Frame", (RectTransform)lockBar.Transform, new Color(0f, 0f, 0f, 0.45f));
            Place(frame, Left, new Vector2(86f, 0f), new Vector2(236f, 48f), new Vector2(0f, 0.5f));
            // Stretched over its frame and then made 8 smaller each way, so inside the 236 by 48
            // frame it measures 228 by 40. The size change must follow the stretch, which lays the
            // bar out anew.
            var bar = Icon("Progress", frame.RectTransform!, HomeArt.Bar);
            bar.PreserveAspect = false;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.Color = HomeArt.Diamond;
            // Starts empty, in step with the "0" of the text below.
            bar.FillAmount = 0f;
            ((RectTransform)bar.Transform).Stretch();
            ((RectTransform)bar.Transform).SizeDelta = new Vector2(-8f, -8f);
            card.diamondProgess = bar;
            // the text is the lock bar's own child: the card hides the bar through it
            card.diamondText = Label("Diamonds", (RectTransform)lockBar.Transform, "<color=#FFFF00>0</color>/10", 34f, Color.White);
            Place(card.diamondText, Left, new Vector2(86f, 0f), new Vector2(236f, 48f), new Vector2(0f, 0.5f));
        }
        else if (!free)
        {
            var soon = Label("Soon", (RectTransform)lockObj.Transform, "COMING SOON", 40f, HudArt.Gold);
            Place(soon, Bottom, new Vector2(0f, 34f), new Vector2(320f, 56f));
        }

        if (free)
        {
            lockObj.SetActive(false);
        }
        else
        {
            // Both counts give way to the lock bar, which would otherwise overlap them. They stay
            // in place as inactive objects, so opening the mode only has to switch them on.
            card.winText.GameObject.SetActive(false);
            card.loseText.GameObject.SetActive(false);
            card.icon.Color = new Color(0.42f, 0.42f, 0.52f);
            // A coming-soon card has no lock bar and its counts are hidden, so the strip would be
            // left empty.
            if (!canUnlock) strip.GameObject.SetActive(false);
        }
        return card;
    }

    /// <summary>
    /// Null means that the mode has no badge, and the caller then skips the disc too. Any index
    /// outside 0 to 4 ends there.
    /// </summary>
    static Sprite? ItemBadge(int index) => index switch
    {
        0 => ItemArt.BlockIcon,
        1 => Weapons.Icons[1],
        2 => ItemArt.FoodIcon,
        3 => ItemArt.CapacitorIcon,
        4 => ItemArt.PinIcon,
        _ => null,
    };

    /// <summary>
    /// Builds the box without a message: the text starts empty and is handed to the component
    /// together with both buttons, so one box can serve different questions.
    /// </summary>
    static Messenge BuildMessenge()
    {
        var root = ScreenRoot("Messenge", MessageOrder);
        var box = root.AddComponent<Messenge>();
        PauseBuilder.Dim(root);
        var panel = PauseBuilder.Popup(root, new Vector2(960f, 520f));
        box.popup = panel.GameObject;
        var text = Label("Content", panel, "", 58f, Color.White);
        Place(text, Middle, new Vector2(0f, 70f), new Vector2(840f, 240f));
        box.contentText = text;
        var no = PillButton("BtnNo", panel, HudArt.AttackRed, "NO", "ESC", Key.Escape, box.No);
        Place((RectTransform)no.Transform, Middle, new Vector2(-Messenge.ButtonOffset, -150f), new Vector2(320f, 116f));
        // Stands in the middle, where a box with a single button needs it, while NO stands
        // ButtonOffset to the left.
        var yes = PillButton("BtnYes", panel, HudArt.GoGreen, "OK", "ENTER", Key.Enter, box.Yes);
        Place((RectTransform)yes.Transform, Middle, new Vector2(0f, -150f), new Vector2(320f, 116f));
        box.no = no;
        box.yes = yes;
        // Found by child name, so the pill's label must go on being called "Caption"; without such
        // a child this line throws.
        box.yesCaption = yes.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        // The whole root is switched off, shade included, so opening the box means activating the
        // root.
        root.SetActive(false);
        return box;
    }

    /// <summary>
    /// Its canvas order of 45 puts it over the reward popup at 40 but under the message box at 50,
    /// so a message can still appear on top of it.
    /// </summary>
    static Profile BuildProfile()
    {
        var root = ScreenRoot("Profile", ProfileOrder);
        var profile = root.AddComponent<Profile>();
        PauseBuilder.Dim(root, 0.35f);
        var panel = PauseBuilder.Popup(root, new Vector2(1040f, 600f));
        profile.popup = panel.GameObject;
        // the monsters peek over the corner to say hello
        var peek = Icon("Monsters", panel, ModePictures.For(0));
        // Placed by the middle of its right edge, 90 past the panel's right side and 40 above its
        // top. Of its 270 height, 175 rises over the panel and 95 hangs below the edge.
        Place(peek, TopRight, new Vector2(90f, 40f), new Vector2(270f, 270f), new Vector2(1f, 0.5f));
        PauseBuilder.Title(panel, "WELCOME!");
        var ask = Label("Ask", panel, "What should the other runners call you?", 44f, Color.White);
        Place(ask, Top, new Vector2(0f, -175f), new Vector2(940f, 70f));
        // The width goes in here and again in the placement below; keep the two equal.
        var field = PauseBuilder.NameField(panel, "Your nickname", 720f);
        Place(field, Middle, new Vector2(0f, -10f), new Vector2(720f, 110f));
        profile.nickname = field;
        var go = PauseBuilder.IconPill("BtnConfirm", panel, HudArt.GoGreen, HomeArt.Check, "LET'S GO!", "ENTER", Key.Enter, profile.Confirm);
        Place(go, Bottom, new Vector2(0f, 110f), new Vector2(440f, 120f));
        // Hidden like the message box, with its root inactive until it is needed.
        root.SetActive(false);
        return profile;
    }
}
