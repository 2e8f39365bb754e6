/*
 * Builds the shop screen as a tree of objects and wires it into a Shop component, whose methods
 * become the button handlers. Build first hands over the catalogue and sprites, then lays out the
 * top bar, scroll view, tabs and action buttons, storing in Shop the pieces it has to switch
 * later. Tiles are not made during Build: it passes BuildTile to a Template. BuildPreview comes
 * last, since it reads the catalogue already stored in the Shop, and it puts the runner on a stage
 * outside the canvas. Both the screen and that stage are returned inactive, so showing the shop
 * means activating both.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Shop;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The cosmetics shop screen of the home scene: the tabs and the grid on the right, the turning runner on
/// its pedestal on the left, the action buttons under it. Every layout value sits in this file.
/// </summary>
public static class ShopBuilder
{
    static readonly Vector2 TileSize = new(236f, 236f);
    // the grid and the action button stay clear of the banner strip at the bottom centre
    static readonly Vector2 GridPos = new(-470f, -60f), GridSize = new(820f, 700f);
    /// <summary>The runner turned so that the end of its turn (150°) shows it from a little to the side.</summary>
    const float TurnBase = -130f;
    const float RunnerScale = 1.35f;

    public static Shop Build(int sortOrder)
    {
        var shop = Screen<Shop>("Shop", sortOrder, active: false);
        var root = (RectTransform)shop.Transform;
        var data = SessionSetup.BuildShopData();
        // Must be set before BuildPreview runs, which takes the runner's first skin from here. The
        // price lists below were sized from the sprite lists of the same catalogue, so a price and
        // a sprite share an index.
        shop.dataShop = data;
        shop.priceHat = data.priceHat;
        shop.priceSkin = data.priceSkin;
        shop.priceWeapon = data.priceWeapon;
        shop.spTabOn = ShopArt.TabOn;
        shop.spTabOff = ShopArt.TabOff;
        shop.spSelectOn = ShopArt.TileOn;
        shop.spSelectOff = ShopArt.TileOff;
        // The method itself is passed, not a finished tile, so the Template can make tiles when
        // they are needed.
        shop.eleShopTemplate = new Template("EleShop", BuildTile);

        var popup = GameObject.CreateUI("Popup", root);
        ((RectTransform)popup.Transform).Stretch();
        shop.popup = popup;
        var p = (RectTransform)popup.Transform;

        // top bar: back, title, wheel, gold
        var bar = Panel("TopBar", p, ShopArt.Plum with { A = 0.92f });
        Place(bar, Top, new Vector2(0f, -60f), new Vector2(1920f, 120f));
        var back = PillButton("Back", p, ShopArt.Coral, "BACK", "Esc", Key.Escape, shop.Exit);
        Place((RectTransform)back.Transform, TopLeft, new Vector2(150f, -62f), new Vector2(220f, 84f));
        shop.title = Label("Title", p, "SKINS", 72f, Color.White);
        Place(shop.title, Top, new Vector2(-100f, -58f), new Vector2(440f, 100f));
        var wheel = PillButton("Wheel", p, ShopArt.Lilac, "LUCKY WHEEL", "L", Key.L, shop.Spin);
        Place((RectTransform)wheel.Transform, TopRight, new Vector2(-560f, -62f), new Vector2(360f, 84f));
        // PillButton writes captions at 56, too large for this longer text, so it is brought down
        // to 44. The lookup relies on the child name "Caption" that PillButton gives; under
        // another name the size would silently stay at 56.
        if (wheel.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } wheelCaption) wheelCaption.FontSize = 44f;
        // the bar's key names stand beside their buttons: under them they would leave the bar and crowd the tabs' names
        Beside((RectTransform)back.Transform, right: true);
        Beside((RectTransform)wheel.Transform, right: false);
        BalanceLabel(p, out shop.gold);

        // the grid: one content area per tab inside a clipped scroll view
        var frame = Panel("GridFrame", p, ShopArt.Plum with { A = 0.9f });
        // The frame is 30 larger than the grid both ways and the stretched viewport takes those 30
        // off again: 850 × 730 becomes 820 × 700, which is GridSize with a border of 15 on every
        // side.
        Place(frame, Right, GridPos, GridSize + new Vector2(30f, 30f));
        var view = GameObject.CreateUI("Viewport", frame.RectTransform!);
        var viewRt = (RectTransform)view.Transform;
        viewRt.Stretch();
        viewRt.SizeDelta = new Vector2(-30f, -30f);
        view.AddComponent<RectMask>();
        // Draws nothing visible, but unlike Panel and Icon it does not switch its raycast target
        // off, so the gaps between tiles can still take the pointer for scrolling.
        var hit = view.AddComponent<Image>();
        hit.Color = Color.Clear;
        shop.scroll = view.AddComponent<ScrollRect>();
        shop.scroll.Viewport = viewRt;
        shop.scroll.Vertical = true;
        shop.scroll.Horizontal = false;
        shop.scroll.Movement = ScrollMovement.Clamped;
        shop.hatContent = Content(viewRt, "HatContent");
        shop.skinContent = Content(viewRt, "SkinContent");
        shop.weaponContent = Content(viewRt, "WeaponContent");
        // The three content areas lie on the same spot, so one is shown at a time. Skins is the
        // opening tab, and four things have to agree on it: the active content, the scroll view's
        // Content, the title text and the lit tab sprite.
        shop.hatContent.GameObject.SetActive(false);
        shop.weaponContent.GameObject.SetActive(false);
        shop.scroll.Content = shop.skinContent;

        // tabs above the grid
        float tabY = GridPos.Y + GridSize.Y * 0.5f + 10f;
        // tabY is -60 + 350 + 10 = 300, just above the grid's top edge at 290. Columns 270 apart
        // leave 20 between tabs 250 wide. The icons are the first entries of their lists, so hats,
        // skins and weapons each need at least one, or indexing throws.
        shop.hatTab = Tab(p, "HatTab", Hats.Icons[0], "HATS", "1", Key.Digit1, new Vector2(GridPos.X - 270f, tabY), shop.Hat);
        shop.skinTab = Tab(p, "SkinTab", data.skinSp[0], "SKINS", "2", Key.Digit2, new Vector2(GridPos.X, tabY), shop.Skin);
        shop.weaponTab = Tab(p, "WeaponTab", Weapons.Icons[0], "WEAPONS", "3", Key.Digit3, new Vector2(GridPos.X + 270f, tabY), shop.Weapon);
        shop.hatTab.Sprite = ShopArt.TabOff;
        shop.skinTab.Sprite = ShopArt.TabOn;
        shop.weaponTab.Sprite = ShopArt.TabOff;

        // actions under the preview
        var actions = GameObject.CreateUI("Actions", p);
        var actRt = (RectTransform)actions.Transform;
        Place(actRt, Bottom, new Vector2(-630f, 100f), new Vector2(480f, 130f));
        var goldBtn = PillButton("UnlockGold", actRt, ShopArt.Mint, "", "Enter", Key.Enter, shop.UnlockGold);
        ((RectTransform)goldBtn.Transform).Stretch();
        var coin = Icon("Coin", (RectTransform)goldBtn.Transform, ShopArt.Coin);
        Place(coin, Middle, new Vector2(-110f, 0f), new Vector2(80f, 80f));
        shop.priceUnlockGold = Label("Price", (RectTransform)goldBtn.Transform, "0", 72f, Color.White);
        Place(shop.priceUnlockGold, Middle, new Vector2(50f, 0f), new Vector2(300f, 100f));
        // The coin and the price label stand in for the caption, which PillButton creates even for
        // an empty text.
        goldBtn.Transform.Find("Caption")?.GameObject.SetActive(false);
        shop.unlockAds = PillButton("UnlockAds", actRt, ShopArt.AdBlue, "WATCH AD", "Enter", Key.Enter, shop.UnlockAds);
        ((RectTransform)shop.unlockAds.Transform).Stretch();
        shop.spin = PillButton("SpinToWin", actRt, ShopArt.Lilac, "WIN ON THE WHEEL", "Enter", Key.Enter, shop.Spin);
        ((RectTransform)shop.spin.Transform).Stretch();
        shop.eqiup = PillButton("Equip", actRt, ShopArt.Sun, "EQUIP", "Enter", Key.Enter, shop.Eqiup);
        ((RectTransform)shop.eqiup.Transform).Stretch();
        // A plain panel, not a button: this state and the "WinReward" hint below only inform, and
        // have no click or hotkey.
        var equipped = Panel("Equipped", actRt, Color.FromHex("#1F9E6A"));
        equipped.RectTransform!.Stretch();
        var tick = Icon("Check", equipped.RectTransform!, ShopArt.Check);
        Place(tick, Middle, new Vector2(-150f, 0f), new Vector2(90f, 90f));
        var eqText = Label("Caption", equipped.RectTransform!, "EQUIPPED", 60f, Color.White);
        Place(eqText, Middle, new Vector2(40f, 0f), new Vector2(360f, 100f));
        shop.eqiupped = equipped.GameObject;
        var hint = Panel("WinReward", actRt, ShopArt.Plum with { A = 0.9f });
        hint.RectTransform!.Stretch();
        var hintText = Label("Caption", hint.RectTransform!, "Keep winning rounds to unlock", 44f, ShopArt.Sun);
        ((RectTransform)hintText.Transform).Stretch();
        shop.winReward = hint.GameObject;
        // These six fill the same rectangle and four of them answer to Enter, so they are
        // alternatives: two shown together would overlap and compete for the key. They start
        // hidden, leaving the choice to Shop.
        foreach (var go in new[] { goldBtn, shop.unlockAds, shop.spin, shop.eqiup, shop.eqiupped, shop.winReward }) go.SetActive(false);

        BuildPreview(shop);
        return shop;
    }

    /// <summary>The gold balance, top right: a coin and the number.</summary>
    internal static void BalanceLabel(RectTransform parent, out Text label)
    {
        // The amount reads "0" until the owner of the returned label writes the real balance.
        var pill = Panel("Gold", parent, new Color(0.05f, 0.03f, 0.15f, 0.7f));
        Place(pill, TopRight, new Vector2(-190f, -60f), new Vector2(300f, 84f));
        var coin = Icon("Coin", pill.RectTransform!, ShopArt.Coin);
        Place(coin, Left, new Vector2(44f, 0f), new Vector2(76f, 76f));
        label = Label("Amount", pill.RectTransform!, "0", 56f, HudArt.Gold);
        Place(label, Middle, new Vector2(30f, 0f), new Vector2(220f, 80f));
    }

    /// <summary>Moves a top bar button's key name beside it, inside the bar.</summary>
    public static void Beside(RectTransform button, bool right)
    {
        // Needs a button that KeyCap has already labelled, as PillButton does: a missing "Key"
        // child fails here with a null reference. The new placement replaces the one KeyCap gave
        // below the button.
        var cap = button.Find("Key")!.GameObject.GetComponent<Text>()!;
        Place(cap, right ? Right : Left, new Vector2(right ? 40f : -40f, 0f), new Vector2(70f, 30f));
    }

    /// <summary>
    /// Returns the tab's image without a sprite, so the caller must set the on or off face. The
    /// position is measured from the right middle, the same anchor as the grid frame, which lets
    /// Build derive it from GridPos.
    /// </summary>
    static Image Tab(RectTransform parent, string name, Sprite icon, string caption, string key, Key hotkey, Vector2 pos, Action click)
    {
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.Type = ImageType.Sliced;
        Place(img, Right, pos + new Vector2(0f, 45f), new Vector2(250f, 100f));
        var button = img.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = hotkey;
        button.OnClick.AddListener(click);
        var ic = Icon("Icon", img.RectTransform!, icon);
        Place(ic, Left, new Vector2(52f, 0f), new Vector2(76f, 76f));
        var text = Label("Caption", img.RectTransform!, caption, 36f, Color.White);
        Place(text, Middle, new Vector2(36f, 0f), new Vector2(170f, 60f));
        // the key sits over the tab: under it, the scrolled grid would run beneath the label
        var cap = KeyCap(img.RectTransform!, key);
        Place(cap, Top, new Vector2(0f, 16f), new Vector2(160f, 30f));
        return img;
    }

    static RectTransform Content(RectTransform view, string name)
    {
        var go = GameObject.CreateUI(name, view);
        var rt = (RectTransform)go.Transform;
        // Anchor and pivot both sit at the top centre, so when the content grows taller it extends
        // downwards and the first row stays at the viewport's top. The 100 × 100 set below is a
        // starting size that does not depend on the number of tiles.
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.Pivot = Top;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(100f, 100f);
        return rt;
    }

    /// <summary>One tile: face, icon, lock, check mark and the "hot" ribbon.</summary>
    static GameObject BuildTile()
    {
        var go = GameObject.CreateUI("EleShop");
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = Top;
        rt.SizeDelta = TileSize;
        var tile = go.AddComponent<EleShop>();
        tile.bg = go.AddComponent<Image>();
        tile.bg.Sprite = ShopArt.TileOff;
        tile.bg.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        // The handler holds the tile made in this very call, so every tile needs its own run of
        // BuildTile; a copy that kept this listener would select the tile it was copied from.
        button.OnClick.AddListener(() => tile.Select(true));
        // Has no sprite yet; it is set per item later. The scale below comes on top of the size
        // constants, so the icon shows at 1.25 times IconWidth and IconHeight.
        tile.icon = Icon("Icon", rt, null);
        Place(tile.icon, Middle, new Vector2(0f, 6f), new Vector2(EleShop.IconWidth, EleShop.IconHeight));
        tile.icon.RectTransform!.LocalScale = new Vector3(1.25f, 1.25f, 1f);

        // The padlock and the price tag are children of this shade, so hiding objLock hides them
        // too. Panel turns raycasts off, so a locked tile can still be clicked. The shade stays
        // active while the check mark and ribbon start hidden, so a new tile looks locked until
        // its state is set.
        var lockShade = Panel("Lock", rt, new Color(0.1f, 0.06f, 0.25f, 0.28f));
        lockShade.RectTransform!.Stretch();
        var padlock = Icon("Padlock", lockShade.RectTransform!, ShopArt.Lock);
        Place(padlock, TopRight, new Vector2(-40f, -40f), new Vector2(64f, 64f));
        tile.objLock = lockShade.GameObject;
        var tag = Panel("Price", lockShade.RectTransform!, new Color(0.08f, 0.05f, 0.22f, 0.8f));
        Place(tag, Bottom, new Vector2(0f, 30f), new Vector2(170f, 46f));
        tile.priceText = Label("Caption", tag.RectTransform!, "", 30f, HudArt.Gold);
        ((RectTransform)tile.priceText.Transform).Stretch();

        var check = Icon("Check", rt, ShopArt.Check);
        Place(check, BottomRight, new Vector2(-38f, 38f), new Vector2(64f, 64f));
        check.GameObject.SetActive(false);
        tile.objCheck = check.GameObject;

        var hot = Panel("Hot", rt, ShopArt.Coral);
        Place(hot, TopLeft, new Vector2(52f, -30f), new Vector2(96f, 44f));
        var hotText = Label("Caption", hot.RectTransform!, "HOT", 30f, Color.White);
        ((RectTransform)hotText.Transform).Stretch();
        hot.GameObject.SetActive(false);
        tile.hot = hot.GameObject;
        return go;
    }

    /// <summary>The runner on its pedestal, dressed the way the round dresses the player.</summary>
    static void BuildPreview(Shop shop)
    {
        var stage = new GameObject("CharacterShop");
        var s = stage.AddComponent<PreviewStage>();
        s.screenX = -0.5f;
        s.screenY = -0.38f;
        s.distance = 6f;
        PreviewStage.Dress(stage, Color.FromHex("#7E62E8"), ShopArt.Backdrop, Color.FromHex("#EDE7FF"));
        // Two nested turns: this one is fixed at -130° and carries the scale, the inner one starts
        // at 150°, so the runner faces 150 - 130 = 20°. Shop receives just the inner one and can
        // turn it without knowing the base angle.
        var turnBase = new GameObject("TurnBase", stage.Transform);
        turnBase.Transform.LocalEulerAngles = new Vector3(0f, TurnBase, 0f);
        turnBase.Transform.LocalScale = new Vector3(RunnerScale);
        var turn = new GameObject("CharacterRenderer", turnBase.Transform);
        turn.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
        // An empty skin list gives a null texture here instead of an index error.
        var model = RunnerModel.Build(shop.dataShop.skinTexture.Length > 0 ? shop.dataShop.skinTexture[0] : null);
        // With false the model keeps its local values and so takes on the angle and scale of its
        // new parents; keeping its world pose would cancel both.
        model.Transform.SetParent(turn.Transform, false);
        shop.characterAnim = model.GetComponent<Animator>();
        shop.skineds = RunnerModel.BodyRenderers(model);
        // If the model lacks the named bone, its root is used, so hats and weapons still have a
        // parent to hang on.
        shop.headCharacter = model.Transform.Find(RunnerModel.HatBone) ?? model.Transform;
        shop.handCharacter = model.Transform.Find(RunnerModel.HandR) ?? model.Transform;
        shop.characterRenderer = turn.Transform;
        shop.characterShop = stage;
        stage.SetActive(false);
    }
}
