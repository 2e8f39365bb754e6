/*
 * Assembles the lucky wheel screen in code and returns its LuckyWheel component with the
 * references it works with filled in. Build makes the inactive screen and a full-size popup, then
 * BuildWheel, BuildColumn and BuildProgress add their parts to that popup, and BuildFigures makes
 * a separate 3D stage outside the canvas. The helpers keep no state of their own; they write into
 * the fields, arrays and lists of the LuckyWheel passed to them. Segment, slot and milestone
 * numbers come from LuckyWheel's tables, so the two classes must agree on them. Creation order
 * matters too, since later elements are drawn over earlier ones.
 */
using GlorbRun.Game.Art;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Monsters;
using GlorbRun.Game.Art.Shop;
using GlorbRun.Game.UI.Home;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Scenes;

/// <summary>
/// The lucky wheel screen of the home scene: the wheel with its pointer, the spin buttons and countdown on
/// the right, the progress bar with its three prizes and a monster on its pedestal on the left.
/// </summary>
public static class LuckyWheelBuilder
{
    /// <summary>
    /// Offsets from the middle of the screen. The wheel covers x from -220 to 440, the spin card
    /// 510 to 930 and the progress panel -940 to -380, so moving or widening one can make it run
    /// into its neighbour.
    /// </summary>
    static readonly Vector2 WheelCentre = new(110f, -40f);
    /// <summary>
    /// The radii are measured from the wheel's centre, whose rim is at 330: a gold segment has its
    /// number outside at 240 and its coin inside at 122, while a hat sits alone between them at
    /// 196.
    /// </summary>
    const float WheelSize = 660f, LabelRadius = 240f, IconRadius = 122f, HatRadius = 196f;
    static readonly Vector2 ColumnCentre = new(720f, 0f);
    static readonly Vector2 ProgressPos = new(-660f, -340f), ProgressSize = new(560f, 360f); // left of the banner strip
    const int Coins = 6;

    public static LuckyWheel Build(int sortOrder)
    {
        var wheel = Screen<LuckyWheel>("LuckyWheel", sortOrder, active: false);
        var root = (RectTransform)wheel.Transform;
        // Loaded before the parts are built, because the hat segments and the milestone prizes
        // take their sprites from it.
        var data = SessionSetup.BuildShopData();
        wheel.dataShop = data;
        var popup = GameObject.CreateUI("Popup", root);
        var p = (RectTransform)popup.Transform;
        p.Stretch();

        var bar = Panel("TopBar", p, ShopArt.Plum with { A = 0.92f });
        Place(bar, Top, new Vector2(0f, -60f), new Vector2(1920f, 120f));
        var back = PillButton("Back", p, ShopArt.Coral, "BACK", "Esc", Key.Escape, wheel.Back);
        Place((RectTransform)back.Transform, TopLeft, new Vector2(150f, -62f), new Vector2(220f, 84f));
        wheel.exit = back.GetComponent<Button>()!;
        ShopBuilder.Beside((RectTransform)back.Transform, right: true);
        var title = Label("Title", p, "LUCKY WHEEL", 72f, Color.White);
        Place(title, Top, new Vector2(0f, -58f), new Vector2(700f, 100f));
        ShopBuilder.BalanceLabel(p, out wheel.textGold);

        BuildWheel(wheel, p, data);
        BuildColumn(wheel, p);
        BuildProgress(wheel, p, data);

        // The coins are made after the panels so that they are drawn over them, and wait hidden at
        // the centre of the screen in effGold.
        for (int i = 0; i < Coins; i++)
        {
            var coin = Icon("Coin" + i, p, ShopArt.Coin);
            Place(coin, Middle, Vector2.Zero, new Vector2(84f, 84f));
            coin.GameObject.SetActive(false);
            wheel.effGold.Add(coin.GameObject);
        }

        BuildFigures(wheel);
        return wheel;
    }

    /// <summary>Local position on the wheel of a point at a clockwise angle from the top.</summary>
    static Vector2 OnWheel(float clockwise, float radius)
    {
        // Sine gives x and cosine gives y, the reverse of the usual order, so that 0 points up and
        // angles grow clockwise: 90 gives (radius, 0), and 22.5 at radius 240 gives about (91.8,
        // 221.7).
        float a = clockwise * MathF.PI / 180f;
        return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }

    /// <summary>
    /// Numbers, coins and hats are children of the disc and turn with it; the glow, hub and pointer
    /// hang on the popup and stay still.
    /// </summary>
    static void BuildWheel(LuckyWheel wheel, RectTransform p, UI.Home.DataShop data)
    {
        var glow = Icon("Glow", p, ShopArt.GlowRing);
        Place(glow, Middle, WheelCentre, new Vector2(WheelSize + 180f, WheelSize + 180f));
        var disc = Icon("Spin", p, ShopArt.Wheel);
        Place(disc, Middle, WheelCentre, new Vector2(WheelSize, WheelSize));
        wheel.spin = disc.GameObject;
        var d = disc.RectTransform!;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Maps a segment to its index in wheel.gem, with -1 for the hat segments 1, 3 and 5. It
        // must match LuckyWheel.SlotOf: a segment that SlotOf reports as gold but is -1 here would
        // be stored at index -1.
        int[] gemOfSegment = { 4, -1, 3, -1, 2, -1, 1, 0 };
        for (int k = 0; k < 8; k++)
        {
            // Each of the eight segments spans 45 degrees, and the extra 22.5 reaches its middle:
            // segment 0 is centred at 22.5 and segment 7 at 337.5.
            float mid = 45f * k + 22.5f;
            int slot = LuckyWheel.SlotOf(k);
            // A negative slot means a gold segment; otherwise the slot is the index into the hat
            // arrays.
            if (slot < 0)
            {
                var text = Label("Gold" + k, d, LuckyWheel.SegmentGold[k].ToString(inv), 52f, Color.White);
                Place(text, Middle, OnWheel(mid, LabelRadius), new Vector2(180f, 70f));
                // Numbers are appended in segment order while coins are stored through the table,
                // so the two indexes differ: segment 0 is text[0] but gem[4].
                wheel.text.Add(text.GameObject);
                var gem = Icon("Gem" + k, d, ShopArt.Coin);
                Place(gem, Middle, OnWheel(mid, IconRadius), new Vector2(70f, 70f));
                wheel.gem[gemOfSegment[k]] = gem.GameObject;
                continue;
            }
            int hatIndex = LuckyWheel.SlotHat[slot];
            var hat = Icon("Hat" + slot, d, data.hatSp[hatIndex]);
            Place(hat, Middle, OnWheel(mid, HatRadius), new Vector2(150f, 150f));
            wheel.hat[slot] = hat.GameObject;
            // A hat segment also carries a gold number and a coin, placed as on the gold segments
            // but inactive, so the segment can change from hat to gold without being rebuilt.
            var won = Label("HatGold" + slot, d, "100", 52f, Color.White);
            Place(won, Middle, OnWheel(mid, LabelRadius), new Vector2(180f, 70f));
            won.GameObject.SetActive(false);
            wheel.textHat[slot] = won.GameObject;
            var gemHat = Icon("HatGem" + slot, d, ShopArt.Coin);
            Place(gemHat, Middle, OnWheel(mid, IconRadius), new Vector2(70f, 70f));
            gemHat.GameObject.SetActive(false);
            wheel.gemHat[slot] = gemHat.GameObject;
        }
        var hub = Icon("Hub", p, ShopArt.Hub);
        Place(hub, Middle, WheelCentre, new Vector2(130f, 130f));
        var star = Icon("Gift", hub.RectTransform!, ShopArt.Gift);
        Place(star, Middle, Vector2.Zero, new Vector2(70f, 70f));
        var pointer = Icon("Pointer", p, ShopArt.Pointer);
        // Centred 10 above the rim and 112 tall, so its lower part reaches 46 into the disc and
        // marks the segment at the top.
        Place(pointer, Middle, WheelCentre + new Vector2(0f, WheelSize * 0.5f + 10f), new Vector2(84f, 112f));
    }

    /// <summary>
    /// The free and ad buttons share one position, size and key, so only one of them should be
    /// active at a time; the free one is active at first.
    /// </summary>
    static void BuildColumn(LuckyWheel wheel, RectTransform p)
    {
        var card = Panel("SpinCard", p, ShopArt.Plum with { A = 0.9f });
        Place(card, Middle, ColumnCentre + new Vector2(0f, 20f), new Vector2(420f, 470f));
        var c = card.RectTransform!;
        wheel.textFreeSpin = Label("FreeSpinTime", c, LuckyWheel.FreeLine + "AVAILABLE", 56f, Color.White);
        Place(wheel.textFreeSpin, Top, new Vector2(0f, -100f), new Vector2(380f, 150f));
        var free = PillButton("FreeSpin", c, ShopArt.Mint, "FREE SPIN", "Space", Key.Space, wheel.FreeSpin);
        Place((RectTransform)free.Transform, Middle, new Vector2(0f, -40f), new Vector2(360f, 120f));
        wheel.freeSpinBtn = free.GetComponent<Button>()!;
        // Gives keyboard and gamepad navigation a starting point on this screen.
        wheel.freeSpinBtn.DefaultFocus = true;
        var ads = PillButton("AdsSpin", c, ShopArt.AdBlue, "AD SPIN", "Space", Key.Space, wheel.AdsSpin);
        Place((RectTransform)ads.Transform, Middle, new Vector2(0f, -40f), new Vector2(360f, 120f));
        wheel.adsSpinBtn = ads.GetComponent<Button>()!;
        ads.SetActive(false);
        var bonus = Label("AdBonus", c, "+1 diamond per ad spin", 30f, ShopArt.Sun);
        Place(bonus, Bottom, new Vector2(0f, 60f), new Vector2(380f, 50f));
    }

    static void BuildProgress(LuckyWheel wheel, RectTransform p, UI.Home.DataShop data)
    {
        var panel = Panel("Progress", p, ShopArt.Plum with { A = 0.9f });
        Place(panel, Middle, ProgressPos, ProgressSize);
        var caption = Label("Caption", panel.RectTransform!, "SPIN PRIZES", 40f, ShopArt.Sun);
        Place(caption, Top, new Vector2(0f, -36f), new Vector2(400f, 56f));
        // the holder's origin puts the bar's ends at −340 and −340 + 447.4, as the counter's label slides
        var holder = GameObject.CreateUI("Bar", panel.RectTransform!);
        var h = (RectTransform)holder.Transform;
        // The shift of 100 brings the bar inside the panel: its ends fall at about -240 and 207
        // from the panel's centre, whose half width is 280. Everything on the bar is placed
        // relative to this holder.
        Place(h, Top, new Vector2(100f, -50f), new Vector2(10f, 10f));
        // The images are placed by their centre, so the bar's start is moved by half its length:
        // -340 + 223.7 = -116.3.
        float mid = LuckyWheel.BarStart + LuckyWheel.BarLength * 0.5f;
        var back = GameObject.CreateUI("Back", h).AddComponent<Image>();
        back.Sprite = ShopArt.Bar;
        back.Type = ImageType.Sliced;
        // Larger than the fill by 16 across and 12 in height, which leaves a border of 8 at the
        // ends and 6 above and below.
        Place(back, Middle, new Vector2(mid, -130f), new Vector2(LuckyWheel.BarLength + 16f, 40f));
        wheel.fillAccumulate = GameObject.CreateUI("Fill", h).AddComponent<Image>();
        wheel.fillAccumulate.Sprite = ShopArt.BarFill;
        // Progress shows through FillAmount, from 0 to 1, so the image keeps its full size and
        // position.
        wheel.fillAccumulate.Type = ImageType.Filled;
        wheel.fillAccumulate.FillMethod = FillMethod.Horizontal;
        wheel.fillAccumulate.FillOrigin = 0;
        wheel.fillAccumulate.FillAmount = 0f;
        Place(wheel.fillAccumulate, Middle, new Vector2(mid, -130f), new Vector2(LuckyWheel.BarLength, 28f));

        var bubble = GameObject.CreateUI("Counter", h).AddComponent<Image>();
        bubble.Sprite = HudArt.ButtonDisc;
        bubble.Color = ShopArt.Sun;
        // Starts at the bar's zero end. The count is a child of the bubble, so moving the bubble
        // carries the number along.
        Place(bubble, Middle, new Vector2(LuckyWheel.BarStart, LuckyWheel.BarY), new Vector2(64f, 64f));
        wheel.textFillCur = Label("Count", bubble.RectTransform!, "0", 34f, Color.White);
        ((RectTransform)wheel.textFillCur.Transform).Stretch();

        // The first milestone's item number points into the hats and the other two into the skins,
        // so changing a prize from one kind to the other means changing the array here as well.
        Sprite[] prize = { data.hatSp[LuckyWheel.MilestoneItem[0]], data.skinSp[LuckyWheel.MilestoneItem[1]], data.skinSp[LuckyWheel.MilestoneItem[2]] };
        for (int k = 0; k < 3; k++)
        {
            // The share of CounterMax, scaled to the bar's length: a milestone at half the maximum
            // lands at -116.3, the bar's middle. The cast keeps the division from dropping its
            // fraction.
            float x = LuckyWheel.MilestoneAt[k] / (float)LuckyWheel.CounterMax * LuckyWheel.BarLength + LuckyWheel.BarStart;
            var icon = GameObject.CreateUI("Reward" + k, h).AddComponent<Image>();
            icon.Sprite = ShopArt.TileOff;
            icon.Type = ImageType.Sliced;
            Place(icon, Middle, new Vector2(x, -210f), new Vector2(100f, 100f));
            // A copy for each pass, because the lambda captures the variable itself: with k, every
            // button would claim reward 3 once the loop had ended.
            int index = k;
            var button = icon.GameObject.AddComponent<Button>();
            button.Feedback = ButtonFeedback.Scale;
            button.OnClick.AddListener(() => wheel.ClaimReward(index));
            var picture = Icon("Prize", icon.RectTransform!, prize[k]);
            Place(picture, Middle, new Vector2(0f, 4f), new Vector2(84f, 84f));
            // The prize picture is stored, not the tile behind it, so changes made through
            // iconReward leave the tile and button alone.
            wheel.iconReward[k] = picture;
            var check = Icon("Check", icon.RectTransform!, ShopArt.Check);
            Place(check, BottomRight, new Vector2(-14f, 14f), new Vector2(46f, 46f));
            check.GameObject.SetActive(false);
            wheel.objCheckReward[k] = check.GameObject;
            var at = Label("At", icon.RectTransform!, LuckyWheel.MilestoneAt[k].ToString(System.Globalization.CultureInfo.InvariantCulture), 30f, Color.White);
            Place(at, Top, new Vector2(0f, 8f), new Vector2(60f, 40f));
        }
        // The 20 is written into the text, unlike the numbers on the tiles, which come from
        // MilestoneAt.
        var note = Label("NoteGrand", panel.RectTransform!, "Grand prize at 20 spins!", 30f, Color.White);
        Place(note, Bottom, new Vector2(0f, 30f), new Vector2(500f, 46f));
        wheel.textNoteGrand = note.GameObject;
    }

    /// <summary>The monsters take turns on the pedestal: each with an idle and a cheer of its own.</summary>
    static void BuildFigures(LuckyWheel wheel)
    {
        var stage = new GameObject("CharacterWheel");
        var s = stage.AddComponent<PreviewStage>();
        s.screenX = -0.6f;
        s.screenY = -0.05f;
        s.distance = 9f;
        PreviewStage.Dress(stage, Color.FromHex("#FF8A5B"), ShopArt.Backdrop, Color.FromHex("#FFE8D6"));
        var node = new GameObject("RendererGlorb", stage.Transform);
        // The turn is set on the shared parent, so all the monsters face the same way.
        node.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        wheel.rendererGlorb = node;

        var blue = new GameObject("Blue", node.Transform);
        BlueArt.Build(blue.Transform);
        // BlueArt and GreenArt build into an object made here, so the Animator is added by hand.
        AddFigure(wheel, blue, blue.AddComponent<Animator>(), "blue", BlueArt.IdleClip, BlueArt.AttackClip, 0.75f);
        var green = new GameObject("Green", node.Transform);
        GreenArt.Build(green.Transform);
        AddFigure(wheel, green, green.AddComponent<Animator>(), "green", GreenArt.IdleClip, GreenArt.AttackClip, 0.8f);
        var orange = OrangeArt.Build();
        // With false the figure keeps its local pose and so takes on the parent's turn, instead of
        // holding its place in the world.
        orange.Transform.SetParent(node.Transform, false);
        // OrangeArt and RedArt return a finished object that may already have an Animator; that
        // one is reused, and one is added only if it is missing.
        AddFigure(wheel, orange, orange.GetComponent<Animator>() ?? orange.AddComponent<Animator>(), "orange", OrangeArt.IdleClip, OrangeArt.AttackClip, 0.9f);
        var red = RedArt.Build();
        red.Transform.SetParent(node.Transform, false);
        // Red cheers with its second idle clip, where the others use their attack clip.
        AddFigure(wheel, red, red.GetComponent<Animator>() ?? red.AddComponent<Animator>(), "red", RedArt.Idle1, RedArt.Idle2, 0.8f);
        wheel.characterWheel = stage;
        stage.SetActive(false);
    }

    /// <summary>
    /// The order of calls fixes the order in characterWheelRenderer: blue, green, orange, red. Each
    /// figure starts inactive, so switching on the stage alone shows none of them.
    /// </summary>
    static void AddFigure(LuckyWheel wheel, GameObject figure, Animator anim, string name, PoseClip idle, PoseClip cheer, float scale)
    {
        figure.Transform.LocalScale = new Vector3(scale);
        anim.Controller = FigureController(name, idle, cheer);
        figure.SetActive(false);
        wheel.characterWheelRenderer.Add(anim);
    }

    /// <summary>Idle until told to cheer ("win"), back to idle afterwards or on "idle".</summary>
    static AnimatorController FigureController(string name, PoseClip idle, PoseClip cheer)
    {
        var c = new AnimatorController(name + " figure");
        // The trigger names come from LuckyWheel's constants, so the code that fires them and this
        // controller cannot drift apart.
        c.AddTrigger(LuckyWheel.TriggerIdle).AddTrigger(LuckyWheel.TriggerWin);
        var layer = c.BaseLayer;
        var idleS = layer.AddState("Idle", idle);
        var winS = layer.AddState("Win", cheer);
        // Starting from any state lets either trigger act whichever clip is playing.
        layer.AddAnyStateTransition(winS).OnTrigger(LuckyWheel.TriggerWin).WithFade(0.1f);
        layer.AddAnyStateTransition(idleS).OnTrigger(LuckyWheel.TriggerIdle).WithFade(0.15f);
        // Waits for one full pass of the cheer, then fades to idle without a trigger; otherwise
        // the figure would stay in Win until told to idle.
        winS.AddTransition(idleS).AfterExitTime(1f).WithFade(0.2f);
        return c;
    }
}
