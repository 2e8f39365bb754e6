using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.UI.Round;

/// <summary>
/// The screen that ends a won round: it freezes the game, pays the round's diamond, counts the win,
/// moves the skin-reward progress on (and offers the skin when it is full), and offers the gold: the
/// ad multiplies it by the zone under the sweeping arrow, the no-thanks button (after 3 s) takes it
/// plain. Both go home.
/// </summary>
public class Win : Behaviour
{
    public Text textGold = null!;
    public TextUIOverflow textGoldReward = null!;
    public GameObject arrowWheel = null!;
    public GameObject popup = null!;
    public GameObject noThanks = null!;
    public Image iconReward = null!;
    public Text percentReward = null!;
    /// <summary>The five zone markers, left to right.</summary>
    public GameObject[] lvRewardGold = Array.Empty<GameObject>();
    int goldEarn;
    string[] zoneRewards = Array.Empty<string>();
    readonly int[] indexSkinReward = { 14, 27, 35, 21, 28 };
    int dir = 1;
    int tmpCheck = -1;
    bool isSpin = true;

    public const int WinSound = 15;
    public const int ClickSound = 0;
    public const int LastRewardLevel = 7;
    public const float NoThanksDelay = 3f;
    public const float ArrowSpeed = 450f;
    public const float ArrowEdge = 411f;
    public const float ArrowY = -61.2f;
    public const float MarkerScale = 1.3f;
    public const float MarkerSeconds = 0.2f;
    public const float FillSeconds = 0.5f;
    static readonly int[] Multipliers = { 2, 3, 4, 5, 2 };

    Action? showNoThanks;
    Action ShowNoThanksCall => showNoThanks ??= ShowNoThanks;

    /// <summary>The round's gold: 600 and 50 for each item delivered (or bot beaten in the fighting mode).</summary>
    public int GoldEarn => goldEarn;
    /// <summary>The zone under the arrow, 0 to 4; −1 before the first.</summary>
    public int Zone => tmpCheck;
    public bool IsSpinning => isSpin;
    public int Direction => dir;

    public static int Multiplier(int zone) => (uint)zone < (uint)Multipliers.Length ? Multipliers[zone] : 0;

    /// <summary>The zone of an arrow position, or −1 outside them all.</summary>
    public static int ZoneAt(float x) => x switch
    {
        >= -411f and < -248f => 0,
        >= -248f and < -82f => 1,
        >= -82f and < 82f => 2,
        >= 82f and < 248f => 3,
        >= 248f and < 411f => 4,
        _ => -1,
    };

    protected override void Start()
    {
        goldEarn = Mng.ins.logic.player.countItemPicked * 50 + 600;
        textGold.Content = goldEarn.ToString(CultureInfo.InvariantCulture);
        // each zone's reward as text, so the swinging arrow makes no garbage as it crosses them
        zoneRewards = new string[Multipliers.Length];
        for (int i = 0; i < zoneRewards.Length; i++) zoneRewards[i] = (goldEarn * Multiplier(i)).ToString(CultureInfo.InvariantCulture);
        Init();
    }

    /// <summary>Ends the round and opens the screen; only the first call of a round does anything.</summary>
    public void Init()
    {
        var logic = Mng.ins.logic;
        if (!logic.isPlay) return;
        Time.Freeze(this);
        logic.isPlay = false;
        // the camera stays where it is while the character's rig may still move
        if (Camera.Main is { } cam) cam.Transform.SetParent(null, worldPositionStays: true);
        logic.followCamera.Stop();

        var ui = Mng.ins.ui;
        var store = App.Store;
        if (!GameObject.ActiveSelf)
        {
            UIPlay.LogEvent("win_level_0" + LevelNumber().ToString(CultureInfo.InvariantCulture));
            // the screen is live before the reward popup measures where the skin flies from
            GameObject.SetActive(true);
            int lv = store.GetInt(SaveKeys.WinRewardLv, SaveKeys.DefaultWinRewardLv);
            if (lv < LastRewardLevel)
            {
                var skins = logic.dataShop.skinSp;
                int skin = indexSkinReward[Math.Clamp(lv - 2, 0, indexSkinReward.Length - 1)];
                if ((uint)skin < (uint)skins.Length) iconReward.Sprite = skins[skin];
                float winReward = store.GetFloat(SaveKeys.WinReward) + 100f / lv;
                store.SetFloat(SaveKeys.WinReward, winReward);
                bool full = winReward >= 99f;
                if (percents.Length == 0) percents = MakePercents();
                Tween.Float(0f, winReward / 100f, FillSeconds, ShowProgress, GameObject)
                    .SetEase(Ease.Linear).SetUnscaled()
                    .OnComplete(() => { if (full) percentReward.Content = "100%"; });
                if (full)
                {
                    var claim = ui.claimReward;
                    claim.callbackRewardWin = () => ResumeAfterNSeconds(NoThanksDelay, ShowNoThanksCall);
                    claim.Init(iconReward.RectTransform!);
                    store.SetInt(SaveKeys.WinRewardLv, lv + 1);
                }
                else ResumeAfterNSeconds(NoThanksDelay, ShowNoThanksCall);
            }
            else
            {
                // every reward skin has been given: the progress goes
                iconReward.Transform.Parent?.GameObject.SetActive(false);
                ResumeAfterNSeconds(NoThanksDelay, ShowNoThanksCall);
            }
            if (ui.revive.GameObject.ActiveSelf) ui.revive.GameObject.SetActive(false);
            store.SetInt(SaveKeys.Diamond, store.GetInt(SaveKeys.Diamond) + 1);
        }
        string winKey = SaveKeys.WinMode(MngLogic.indexMode);
        store.SetInt(winKey, store.GetInt(winKey) + 1);
        MngSound.ins?.PlaySound(WinSound);
        GameObject.SetActive(true);
        var humans = Mng.ins.pool.humans;
        for (int i = 0; i < humans.Count; i++)
            if (humans[i].GameObject.ActiveInHierarchy) humans[i].StopMove();
        ui.uiPlay.CancelInvoke(ui.uiPlay.MathTime);
        MngSound.ins?.StopSoundRun();
    }

    /// <summary>The level number of the win event, numbered as the start event is.</summary>
    static int LevelNumber()
    {
        int mode = MngLogic.indexMode;
        if (mode == 0) return 1;
        return MngLogic.levelNew ? mode + 1 : mode;
    }

    // the percentages as text, made before the fill runs: counting up makes no garbage a frame
    string[] percents = Array.Empty<string>();

    static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    void ShowProgress(float v)
    {
        iconReward.FillAmount = v;
        int percent = (int)(v * 100f);
        percentReward.Content = (uint)percent < (uint)percents.Length ? percents[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void ShowNoThanks() => noThanks.SetActive(true);

    protected override void Update()
    {
        if (!isSpin) return;
        var t = arrowWheel.Transform;
        float x = t.LocalPosition.X + Time.UnscaledDeltaTime * ArrowSpeed * dir;
        t.LocalPosition = new Vector3(x, ArrowY, 0f);
        if (x >= ArrowEdge && dir == 1) dir = -1;
        else if (x <= -ArrowEdge && dir == -1) dir = 1;
        int zone = ZoneAt(x);
        if (zone < 0 || zone == tmpCheck) return;
        EnterZone(zone);
    }

    void EnterZone(int zone)
    {
        int from = zone switch
        {
            0 => 1,
            4 => 3,
            _ => dir >= 1 ? zone - 1 : zone + 1,
        };
        if ((uint)zone < (uint)lvRewardGold.Length)
            lvRewardGold[zone].Transform.TweenScale(new Vector3(MarkerScale), MarkerSeconds).SetEase(Ease.Linear).SetUnscaled();
        if ((uint)from < (uint)lvRewardGold.Length)
            lvRewardGold[from].Transform.TweenScale(Vector3.One, MarkerSeconds).SetEase(Ease.Linear).SetUnscaled();
        tmpCheck = zone;
        textGoldReward.ChangeText((uint)zone < (uint)zoneRewards.Length ? zoneRewards[zone] : (goldEarn * Multiplier(zone)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The claim button: a rewarded ad, then the gold of the zone under the arrow when it pays.</summary>
    public void ClaimReward()
    {
        MngSound.ins?.PlaySound(ClickSound);
        AdsController.ins?.ShowRewardedAd(OnClaimRewarded);
    }

    void OnClaimRewarded()
    {
        if (!isSpin) return; // paid once
        isSpin = false;
        var store = App.Store;
        int mult = Multiplier(tmpCheck);
        if (mult > 0) store.SetInt(SaveKeys.Gold, store.GetInt(SaveKeys.Gold) + goldEarn * mult);
        store.SetInt(SaveKeys.Diamond, store.GetInt(SaveKeys.Diamond) + 1);
        Loading.LoadScene("Home");
    }

    /// <summary>The no-thanks button: an interstitial may show; the plain gold, and home.</summary>
    public void NoThanks()
    {
        MngSound.ins?.PlaySound(ClickSound);
        AdsController.ins?.ShowInterstitial();
        var store = App.Store;
        store.SetInt(SaveKeys.Gold, store.GetInt(SaveKeys.Gold) + goldEarn);
        Loading.LoadScene("Home");
    }

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);
}
