/*
 * Turns a prize wheel, pays what it lands on and tracks progress toward three milestone prizes.
 * FreeSpin, or the granted ad in OnAdsSpinReward, sets callbackStart and callbackEnd and then
 * calls Spin, which draws the outcome; Update turns the wheel, stops it inside the drawn segment
 * and calls Settle. Settle pays gold or a hat, and then the fourth coin's arrival or the hat's
 * claim moves the counter, whose tween offers milestones and at its end unlocks the buttons. Gold
 * and the counter are saved in App.Store before the animations that show them, so the labels and
 * the bar can lag behind the saved values.
 */
using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Home;

/// <summary>The lucky wheel: a free spin every three hours, more for ads, and a progress bar with three prizes.</summary>
public class LuckyWheel : Behaviour
{
    public const int FreeSpinSeconds = 10800;
    public const int CounterMax = 20;
    /// <summary>
    /// The count label's holder travels from x = -340 at count 0 to -340 + 447.4 = 107.4 at
    /// CounterMax.
    /// </summary>
    public const float BarStart = -340f, BarLength = 447.4f, BarY = -78f;
    public const string FreeLine = "<color=#FFFF00>Free</color>\n";
    public const string TriggerIdle = "idle", TriggerWin = "win";

    /// <summary>Gold paid by each segment (hat segments pay this once their hat is won).</summary>
    public static readonly int[] SegmentGold = { 100, 100, 300, 100, 1000, 100, 300, 500 };
    /// <summary>The hat slot of segments 1, 3 and 5, and the hat each slot holds.</summary>
    public static readonly int[] SlotHat = { 14, 13, 12 };
    /// <summary>Milestones of the counter: where they sit, the prize's kind and index.</summary>
    public static readonly int[] MilestoneAt = { 3, 8, 20 };
    /// <summary>
    /// Type 0 is a hat and 1 a skin, as PrizeSprite and SelectInShop read it. The three milestone
    /// arrays share one index: the second entry gives skin 4 at a count of 8.
    /// </summary>
    public static readonly int[] MilestoneType = { 0, 1, 1 };
    public static readonly int[] MilestoneItem = { 3, 4, 1 };

    public GameObject spin = null!;
    public Text textFillCur = null!;
    public Image fillAccumulate = null!;
    public Button freeSpinBtn = null!;
    public Text textFreeSpin = null!;
    public Button adsSpinBtn = null!;
    public GameObject rendererGlorb = null!;
    public GameObject characterWheel = null!;
    public Text textGold = null!;
    public GameObject textNoteGrand = null!;
    public Button exit = null!;
    /// <summary>
    /// Needs at least four coins: CoinArrived advances the counter and unlocks the buttons when the
    /// coin at index 3 lands.
    /// </summary>
    public List<GameObject> effGold = new();
    public GameObject[] objCheckReward = new GameObject[3];
    public List<Animator> characterWheelRenderer = new();
    /// <summary>
    /// Indexed by hat slot, not by segment; SlotOf translates. An active hat means its prize is
    /// still to be won, and Settle relies on that.
    /// </summary>
    public GameObject[] hat = new GameObject[3], textHat = new GameObject[3], gemHat = new GameObject[3];
    public List<GameObject> text = new();
    /// <summary>
    /// Indexed by GemOf, one for each segment that holds no hat.
    /// </summary>
    public GameObject[] gem = new GameObject[5];
    public Image[] iconReward = new Image[3];
    /// <summary>The catalogue for prize pictures when the home scene has no shop.</summary>
    public DataShop? dataShop;

    public bool isSpin;
    public bool isStop;
    public float speedSpin = 100f;
    public float speedStop = 100f;
    public float angle;
    public int random;
    /// <summary>
    /// -1 until the first figure is shown, which is why its users check the range before indexing.
    /// </summary>
    public int indexGlorbLast = -1;
    /// <summary>
    /// True while the current pass through the counting band has already been counted, so several
    /// frames inside the band add one turn only.
    /// </summary>
    public bool isCountSpin;
    public Action? callbackStart, callbackEnd;
    public int timeSpinFree;
    public int countSpin;

    /// <summary>
    /// Created once, on first use, so that InvokeRepeating and CancelInvoke are handed the same
    /// delegate.
    /// </summary>
    Action? mathTime;
    Action MathTimeCall => mathTime ??= MathTime;

    public static float Reduce(float a) => Art.Shop.LuckyWheelMath.Reduce(a);

    /// <summary>The segment the drawn outcome lands on.</summary>
    public static int SegmentOf(int random) => random switch
    {
        <= 30 => 0, <= 35 => 1, <= 44 => 2, <= 49 => 3, <= 64 => 4, <= 69 => 5, <= 79 => 6, _ => 7,
    };

    /// <summary>The middle 20° of a segment, where the wheel comes to rest.</summary>
    public static (float From, float To) Window(int segment) => (45f * segment + 12.5f, 45f * segment + 32.5f);

    static DataShop? Catalogue => MngHome.ins?.shop.dataShop;

    int Get(string key, int fallback = 0) => App.Store.GetInt(key, fallback);
    void Set(string key, int value) => App.Store.SetInt(key, value);
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        // A hat bought or won earlier gives way to its gem and label, so its segment pays gold
        // from now on.
        for (int slot = 0; slot < 3; slot++)
            if (Get(SaveKeys.Buy(0, SlotHat[slot])) == 1) ShowHatWon(slot);

        int acc = Get(SaveKeys.AccumulateReward);
        textFillCur.Content = Num(acc);
        // A count of 5 fills 0.25 of the bar and puts the holder at 0.25 * 447.4 - 340 = -228.15.
        fillAccumulate.FillAmount = acc / (float)CounterMax;
        SetBarX(fillAccumulate.FillAmount * BarLength + BarStart);

        // A check mark needs both the count and the ownership, so a prize reached but not taken
        // stays unmarked and can still be offered or claimed. The limits and items here repeat the
        // milestone arrays as literals (over 2 is 3 or more), so the two must change together.
        if (acc > 2 && Get(SaveKeys.Buy(0, 3)) == 1) objCheckReward[0].SetActive(true);
        if (acc > 7 && Get(SaveKeys.Buy(1, 4)) == 1) objCheckReward[1].SetActive(true);
        if (acc > 19 && Get(SaveKeys.Buy(1, 1)) == 1)
        {
            objCheckReward[2].SetActive(true);
            textNoteGrand.SetActive(false);
        }

        timeSpinFree = FreeSpinLeft(App.Store.GetString(SaveKeys.TimeSpinFree, ""), App.Services.Device.UnixTimeSeconds);
        if (timeSpinFree > 0)
        {
            DisplayTime();
            freeSpinBtn.GameObject.SetActive(false);
            adsSpinBtn.GameObject.SetActive(true);
            // Cancelling first keeps a single repeating tick; two would run the countdown at
            // double speed.
            CancelInvoke(MathTimeCall);
            InvokeRepeating(MathTimeCall, 1f, 1f);
        }
        // Update does nothing until a spin starts, so the labels are set upright once here.
        ChangeAngle();
    }

    /// <summary>
    /// Seconds until the next free spin from the saved moment of the last one. Text that is not a number
    /// counts as no spin recorded (0), and a moment in the future (the clock was set back) never waits
    /// longer than one full period.
    /// </summary>
    public static int FreeSpinLeft(string saved, long now)
    {
        if (string.IsNullOrEmpty(saved)) return 0;
        if (!long.TryParse(saved, NumberStyles.Integer, CultureInfo.InvariantCulture, out long last)) return 0;
        // A spin 3600 seconds ago leaves 10800 - 3600 = 7200. One saved 500 seconds ahead of the
        // clock gives 11300, cut to 10800, and one older than the period goes negative and becomes
        // 0.
        long left = last - now + FreeSpinSeconds;
        return (int)Math.Clamp(left, 0L, FreeSpinSeconds);
    }

    void SetBarX(float x)
    {
        var holder = textFillCur.Transform.Parent!;
        holder.LocalPosition = new Vector3(x, BarY, 0f);
    }

    protected override void OnEnable()
    {
        characterWheel.SetActive(true);
        // Each showing of the screen brings in another figure, when there is more than one.
        SwapGlorb();
        textGold.Content = Num(Get(SaveKeys.Gold));
    }

    // ---- figures ----

    public void SwapGlorb()
    {
        if (characterWheelRenderer.Count == 0) return;
        var t = rendererGlorb.Transform;
        // Stops a swap still under way, so that two tweens don't drive the same scale.
        t.KillTweens();
        t.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.Linear).OnComplete(ShowNextGlorb);
    }

    void ShowNextGlorb()
    {
        if (indexGlorbLast >= 0 && indexGlorbLast < characterWheelRenderer.Count)
            characterWheelRenderer[indexGlorbLast].GameObject.SetActive(false);
        // Starting from the last index makes the loop draw at least once and repeat until the
        // figure differs. On the first showing the last index is -1, so the first draw is taken.
        int next = indexGlorbLast;
        // two figures at least, so this ends; one alone is simply shown again
        if (characterWheelRenderer.Count == 1) next = 0;
        else while (next == indexGlorbLast) next = Random.Range(0, characterWheelRenderer.Count);
        indexGlorbLast = next;
        var figure = characterWheelRenderer[next];
        figure.GameObject.SetActive(true);
        figure.SetTrigger(TriggerIdle);
        rendererGlorb.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.Linear);
    }

    void CheerGlorb()
    {
        if (indexGlorbLast >= 0 && indexGlorbLast < characterWheelRenderer.Count)
            characterWheelRenderer[indexGlorbLast].SetTrigger(TriggerWin);
    }

    // ---- countdown ----

    public void DisplayTime() => textFreeSpin.Content = FreeLine + CountdownText(timeSpinFree);

    /// <summary>3h00m00s, 59m59s, 1m05s, 9s.</summary>
    public static string CountdownText(int t)
    {
        // 3725 gives h = 1, m = 125 / 60 = 2 and s = 5, shown as 1h02m05s; only the units after
        // the first are padded.
        int h = t / 3600, m = t % 3600 / 60, s = t % 60;
        if (t >= 3600) return Num(h) + "h" + FormatTime(m) + "m" + FormatTime(s) + "s";
        if (t >= 60) return Num(m) + "m" + FormatTime(s) + "s";
        return Num(s) + "s";
    }

    public static string FormatTime(int value)
    {
        string s = Num(value);
        return s.Length == 1 ? "0" + s : s;
    }

    public void MathTime()
    {
        // Counts ticks in memory; the saved moment of the last spin is read only in Start.
        timeSpinFree--;
        DisplayTime();
        if (timeSpinFree > 0) return;
        CancelInvoke(MathTimeCall);
        // Replaces the "0s" that DisplayTime has just written.
        textFreeSpin.Content = FreeLine + "AVAILABLE";
        adsSpinBtn.GameObject.SetActive(false);
        freeSpinBtn.GameObject.SetActive(true);
        // StartFree switched this off, so showing the button again would not be enough.
        freeSpinBtn.Interactable = true;
    }

    // ---- spins ----

    public void FreeSpin()
    {
        MngSound.ins?.PlaySound(0);
        // Both callbacks must be set before Spin, which invokes callbackStart before it returns.
        callbackStart = StartFree;
        callbackEnd = EndFree;
        Spin();
    }

    void StartFree()
    {
        freeSpinBtn.Interactable = false;
        adsSpinBtn.Interactable = false;
        exit.Interactable = false;
        freeSpinBtn.GameObject.SetActive(false);
        adsSpinBtn.GameObject.SetActive(true);
        // Saved as the spin starts, not when it pays, so leaving in the middle of a spin still
        // uses up the free one.
        App.Store.SetString(SaveKeys.TimeSpinFree, App.Services.Device.UnixTimeSeconds.ToString(CultureInfo.InvariantCulture));
        timeSpinFree = FreeSpinSeconds;
        // The same text CountdownText gives for FreeSpinSeconds, written at once because the first
        // tick comes a second later.
        textFreeSpin.Content = FreeLine + "3h00m00s";
        CancelInvoke(MathTimeCall);
        InvokeRepeating(MathTimeCall, 1f, 1f);
        CheerGlorb();
    }

    void EndFree()
    {
        // The exit button stays locked until EnableButtons, which runs once the counter has been
        // dealt with.
        adsSpinBtn.Interactable = true;
        SwapGlorb();
    }

    public void AdsSpin()
    {
        MngSound.ins?.PlaySound(0);
        // The wheel turns only when the ad controller calls back with the reward.
        AdsController.ins?.ShowRewardedAd(OnAdsSpinReward);
    }

    /// <summary>The granted ad's reward: a diamond and a spin.</summary>
    public void OnAdsSpinReward()
    {
        Set(SaveKeys.Diamond, Get(SaveKeys.Diamond) + 1);
        callbackStart = StartAds;
        callbackEnd = SwapGlorb;
        Spin();
    }

    void StartAds()
    {
        exit.Interactable = false;
        adsSpinBtn.Interactable = false;
        CheerGlorb();
    }

    public void Spin()
    {
        // A spin already turning keeps its speeds and its drawn outcome.
        if (isSpin) return;
        speedSpin = Random.Range(300f, 500f);
        speedStop = Random.Range(300f, 500f);
        countSpin = 0;
        isCountSpin = false;
        isSpin = true;
        isStop = false;
        // The outcome is fixed here, before the wheel moves; Update only waits for the matching
        // segment. Draws of 0 to 99 give segments 0 to 7 the chances 31, 5, 9, 5, 15, 5, 10 and 20
        // in 100.
        random = Random.Range(0, 100);
        MngSound.ins?.PlaySoundLong(4);
        callbackStart?.Invoke();
    }

    protected override void Update()
    {
        if (!isSpin) return;
        float dt = Time.DeltaTime;
        angle = Reduce(angle - dt * speedSpin);
        spin.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (!isStop)
        {
            // The wheel counts a turn in this 10° band and starts braking at the second. It comes
            // to rest at 12.5° or beyond within a segment, so a new spin doesn't begin inside the
            // band. A frame that steps right over the band only adds a turn.
            if (angle > 0f && angle < 10f)
            {
                if (!isCountSpin)
                {
                    isCountSpin = true;
                    countSpin++;
                    if (countSpin == 2) isStop = true;
                }
            }
            else isCountSpin = false;
        }
        ChangeAngle();
        if (isStop)
        {
            // Starting at 400° a second and losing 400° a second each second, the wheel slows to
            // 200 in about half a second. From there the speed is held until the angle enters the
            // drawn window: for segment 2 that is 102.5° to 122.5°. A frame that jumps over the
            // window costs one more turn.
            if (speedSpin > 200f) speedSpin -= dt * speedStop;
            else
            {
                var (from, to) = Window(SegmentOf(random));
                if (angle >= from && angle < to)
                {
                    // Zero speed is the signal for the block below, which settles in this same
                    // frame.
                    speedSpin = 0f;
                    MngSound.ins?.StopSoundLong();
                }
            }
        }
        if (speedSpin <= 0f)
        {
            // one very long frame can take the speed below zero outside the window: that segment pays
            MngSound.ins?.StopSoundLong();
            isSpin = false;
            // The segment is read back from the angle: 110 / 45 gives 2. The remainder keeps the
            // result within the eight entries of SegmentGold.
            Settle((int)(angle / 45f) % 8);
        }
    }

    /// <summary>Prize labels stay upright on the turning wheel.</summary>
    public void ChangeAngle()
    {
        for (int i = 0; i < 3; i++)
        {
            Upright(hat[i]);
            Upright(textHat[i]);
            Upright(gemHat[i]);
        }
        for (int i = 0; i < text.Count; i++) Upright(text[i]);
        for (int i = 0; i < gem.Length; i++) Upright(gem[i]);
    }

    static void Upright(GameObject? go)
    {
        // Sets the world rotation, which cancels the turn inherited from the wheel. Empty array
        // entries are skipped.
        if (go is not null) go.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The hat slot of a segment, or -1 for a gold segment.</summary>
    public static int SlotOf(int segment) => segment switch { 1 => 2, 3 => 1, 5 => 0, _ => -1 };

    void Settle(int segment)
    {
        int slot = SlotOf(segment);
        // A hat already won is inactive, so its segment falls through to gold and the coins start
        // from the gem that replaced it.
        if (slot >= 0 && hat[slot].ActiveSelf) SettleHat(slot);
        else SettleGold(segment, slot >= 0 ? gemHat[slot] : gem[GemOf(segment)]);
    }

    /// <summary>
    /// Hat segments don't get here, so the default serves segment 7.
    /// </summary>
    static int GemOf(int segment) => segment switch { 0 => 4, 2 => 3, 4 => 2, 6 => 1, _ => 0 };

    void SettleGold(int segment, GameObject source)
    {
        // The gold is saved before any coin moves; the flight is only for show, and ShrinkGold
        // updates the label.
        Set(SaveKeys.Gold, Get(SaveKeys.Gold) + SegmentGold[segment]);
        for (int j = 0; j < effGold.Count; j++)
        {
            var coin = effGold[j];
            coin.Transform.KillTweens();
            coin.Transform.Position = source.Transform.Position;
            coin.SetActive(true);
            // The loop shares one j among the callbacks, so each coin needs its own copy to report
            // the right index.
            int k = j;
            coin.Transform.TweenMove(textGold.Transform.Position, 0.8f).SetEase(Ease.Linear).SetDelay(0.15f * j).OnComplete(() => CoinArrived(k));
        }
        MngSound.ins?.PlaySound(17);
        callbackEnd?.Invoke();
    }

    void CoinArrived(int j)
    {
        effGold[j].SetActive(false);
        var t = textGold.Transform;
        t.KillTweens();
        t.TweenScale(new Vector3(1.2f), 0.25f).SetEase(Ease.Linear).OnComplete(ShrinkGold);
        // The fourth coin lands 0.45 + 0.8 = 1.25 seconds after the payout. With the counter
        // already full, AdvanceCounter only unlocks the buttons.
        if (j == 3) AdvanceCounter(Get(SaveKeys.AccumulateReward) < CounterMax);
    }

    void ShrinkGold()
    {
        textGold.Transform.TweenScale(Vector3.One, 0.1f).SetEase(Ease.Linear);
        textGold.Content = Num(Get(SaveKeys.Gold));
    }

    void ShowHatWon(int slot)
    {
        hat[slot].SetActive(false);
        textHat[slot].SetActive(true);
        gemHat[slot].SetActive(true);
    }

    void SettleHat(int slot)
    {
        int hatIndex = SlotHat[slot];
        ShowHatWon(slot);
        bool advanced = false;
        int acc = Get(SaveKeys.AccumulateReward);
        if (acc <= CounterMax - 1)
        {
            // Saved now, while the bar waits for the claim; SlideCounter later reads this value
            // from the store.
            Set(SaveKeys.AccumulateReward, acc + 1);
            advanced = true;
        }
        var sp = PrizeSprite(0, hatIndex, null);
        var rect = hat[slot].RectTransform!;
        var claim = MngHome.ins?.claimReward;
        Action claimed = () =>
        {
            // a hat adds its step when it is won; the bar moves once it is claimed
            if (advanced) SlideCounter();
            else EnableButtons();
            // Unlike a gold win, which calls this at once, a hat win ends the spin only when the
            // hat is claimed.
            callbackEnd?.Invoke();
            Set(SaveKeys.Use(0), hatIndex);
            SelectInShop(0, hatIndex);
        };
        if (claim is not null && sp is not null) claim.Init(sp, rect, claimed);
        // Ownership doesn't wait for the claim button, so a hat left unclaimed is still the
        // player's; only wearing it depends on the claim.
        Set(SaveKeys.Buy(0, hatIndex), 1);
        // no claim screen came up: the prize is the player's all the same, and the wheel must not stay locked
        if (claim is null || sp is null || !claim.IsOpen) claimed();
    }

    Sprite? PrizeSprite(int type, int index, Image? fallback)
    {
        var data = Catalogue ?? dataShop;
        var sprites = data is null ? null : type == 0 ? data.hatSp : data.skinSp;
        // The unsigned comparison rejects negative and too large indexes in one test: -1 becomes
        // 4294967295. Either way the fallback picture is used, or null when there is none.
        if (sprites is not null && (uint)index < (uint)sprites.Length) return sprites[index];
        return fallback?.Sprite;
    }

    static void SelectInShop(int type, int index)
    {
        var shop = MngHome.ins?.shop;
        if (shop is null) return;
        var list = type == 0 ? shop.eleHats : shop.eleSkins;
        // A shop whose list is empty or too short is left alone; the prize is already saved as
        // worn by then.
        if (list.Count > 0 && index < list.Count) list[index].Select(true);
    }

    // ---- progress counter ----

    void AdvanceCounter(bool add)
    {
        if (!add)
        {
            EnableButtons();
            return;
        }
        Set(SaveKeys.AccumulateReward, Get(SaveKeys.AccumulateReward) + 1);
        SlideCounter();
    }

    void SlideCounter()
    {
        var holder = textFillCur.Transform.Parent!;
        holder.KillTweens();
        // The target comes from the store, so the count must be saved before this call: 8 gives 8
        // / 20 * 447.4 - 340 = -161.04.
        float x = Get(SaveKeys.AccumulateReward) / (float)CounterMax * BarLength + BarStart;
        holder.TweenLocalMove(new Vector3(x, BarY, 0f), 0.5f).SetEase(Ease.Linear).OnUpdate(MoveTextCur).OnComplete(EndTextCur);
    }

    void EnableButtons()
    {
        exit.Interactable = true;
        adsSpinBtn.Interactable = true;
    }

    /// <summary>
    /// Reads the count on the label, which changes only when a slide ends; text that is not a
    /// number counts as 0.
    /// </summary>
    int ShownCount() => int.TryParse(textFillCur.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    bool ClaimOpen => MngHome.ins?.claimReward is { } c && c.IsOpen;

    public void MoveTextCur()
    {
        // Reverses the position formula, so the fill follows the moving holder.
        fillAccumulate.FillAmount = (textFillCur.Transform.Parent!.LocalPosition.X - BarStart) / BarLength;
        // During the slide the label still shows the count before this step, so this loop offers
        // milestones passed earlier and never taken. The newly reached one is left to EndTextCur.
        int n = ShownCount();
        for (int k = 0; k < 3; k++)
        {
            // The milestones rise, so the first one out of reach ends the search.
            if (n < MilestoneAt[k]) break;
            if (!objCheckReward[k].ActiveSelf && !ClaimOpen) OfferMilestone(k);
        }
    }

    public void EndTextCur()
    {
        int acc = Get(SaveKeys.AccumulateReward);
        fillAccumulate.FillAmount = acc / (float)CounterMax;
        // The label must be written before ShownCount reads it back, or a milestone reached by
        // this very step would be missed.
        textFillCur.Content = Num(acc);
        int n = ShownCount();
        if (n >= MilestoneAt[0] && !objCheckReward[0].ActiveSelf && !ClaimOpen) OfferMilestone(0);
        // ClaimOpen is asked again before each offer, so an offer that opens the screen holds back
        // the later ones until another slide or a tap.
        if (n >= MilestoneAt[1])
        {
            if (!objCheckReward[1].ActiveSelf && !ClaimOpen) OfferMilestone(1);
            if (n >= MilestoneAt[2] && !objCheckReward[2].ActiveSelf && !ClaimOpen) OfferMilestone(2);
        }
        EnableButtons();
    }

    /// <summary>A milestone reached on a spin: the game waits on the claim screen, then wears the prize.</summary>
    void OfferMilestone(int k)
    {
        var claim = MngHome.ins?.claimReward;
        var sp = PrizeSprite(MilestoneType[k], MilestoneItem[k], iconReward[k]);
        // Nothing is saved here, so the milestone stays unmarked and is tried again on a later
        // slide.
        if (claim is null || sp is null) return;
        // the claim screen holds this freeze: its claim button ends it
        if (GameObject.ActiveInHierarchy) Time.Freeze(claim);
        claim.Init(sp, iconReward[k].RectTransform!, () =>
        {
            objCheckReward[k].SetActive(true);
            // Unlike a hat won on the wheel, a milestone prize becomes the player's only when it
            // is claimed.
            Set(SaveKeys.Buy(MilestoneType[k], MilestoneItem[k]), 1);
            Set(SaveKeys.Use(MilestoneType[k]), MilestoneItem[k]);
            SelectInShop(MilestoneType[k], MilestoneItem[k]);
            if (k == 2) textNoteGrand.SetActive(false);
        });
        // a claim screen that declined to open must not leave the game frozen
        if (!claim.IsOpen) Time.Unfreeze(claim);
    }

    /// <summary>A milestone icon tapped: a prize reached but never taken can be claimed here, without wearing it.</summary>
    public void ClaimReward(int index)
    {
        if (index < 0 || index > 2) return;
        if (Get(SaveKeys.AccumulateReward) < MilestoneAt[index]) return;
        // Goes by saved ownership, not by the check mark, so a prize already owned can't be
        // claimed twice.
        if (Get(SaveKeys.Buy(MilestoneType[index], MilestoneItem[index])) != 0) return;
        var claim = MngHome.ins?.claimReward;
        var sp = PrizeSprite(MilestoneType[index], MilestoneItem[index], iconReward[index]);
        if (claim is null || sp is null) return;
        claim.Init(sp, iconReward[index].RectTransform!, () =>
        {
            Set(SaveKeys.Buy(MilestoneType[index], MilestoneItem[index]), 1);
            objCheckReward[index].SetActive(true);
        });
    }

    public void Back()
    {
        MngSound.ins?.PlaySound(0);
        MngSound.ins?.StopSoundLong();
        GameObject.SetActive(false);
        // Showing the home screen runs its OnEnable, which reads gold and diamonds again and so
        // picks up what was won here.
        MngHome.ins?.home.GameObject.SetActive(true);
        // Switched separately from this screen; OnEnable turns it back on.
        characterWheel.SetActive(false);
    }
}
