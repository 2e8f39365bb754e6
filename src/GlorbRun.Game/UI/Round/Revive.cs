using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.UI.Round;

/// <summary>
/// The screen that interrupts a round going badly. The time-out face revives the round with 20 more
/// seconds for a rewarded ad, as often as the player likes; the death face ("YOU DIE") gives a diamond
/// for an ad and replays. Either way the no-thanks button (after 3 s) replays the mode.
/// </summary>
public class Revive : Behaviour
{
    public GameObject popup = null!;
    public GameObject noThank = null!;
    /// <summary>The time-out face: its title and the revive button.</summary>
    public GameObject revive = null!;
    /// <summary>The death face: the diamond-for-an-ad button.</summary>
    public GameObject getDiamond = null!;
    public Text title = null!;
    bool isShowAds = false;

    public const int ClickSound = 0;
    public const int LoseSound = 11;
    public const int ReviveSeconds = 20;
    public const float NoThanksDelay = 3f;
    public const string DeathTitle = "YOU DIE";

    Action? showNoThank;
    Action ShowNoThankCall => showNoThank ??= ShowNoThank;

    /// <summary>The round timer ran out: the time-out face.</summary>
    public void InitRevive()
    {
        var ui = Mng.ins.ui;
        if (ui.win.GameObject.ActiveSelf) return;
        Debug.Log("time out: the revive offer opens");
        MngSound.ins?.StopSoundRun();
        ui.uiPlay.textTime.GameObject.SetActive(false);
        revive.SetActive(true);
        ui.uiPlay.joystickLeft.GameObject.SetActive(false);
        Time.Freeze(this);
        GameObject.SetActive(true);
        ResumeAfterNSeconds(NoThanksDelay, ShowNoThankCall);
    }

    /// <summary>The player's character was killed: the death face. Nothing while the win screen shows.</summary>
    public void InitLose()
    {
        var ui = Mng.ins.ui;
        if (ui.win.GameObject.ActiveSelf) return;
        Debug.Log("lose: the death face opens");
        MngSound.ins?.PlaySound(LoseSound);
        MngSound.ins?.StopSoundRun();
        ui.uiPlay.textTime.GameObject.SetActive(false);
        // a death already on show was counted when it opened
        bool counted = getDiamond.ActiveSelf && GameObject.ActiveSelf;
        getDiamond.SetActive(true);
        title.Content = DeathTitle;
        if (!counted)
        {
            string key = SaveKeys.LoseMode(MngLogic.indexMode);
            App.Store.SetInt(key, App.Store.GetInt(key) + 1);
        }
        ui.uiPlay.joystickLeft.GameObject.SetActive(false);
        Time.Freeze(this);
        GameObject.SetActive(true);
        ResumeAfterNSeconds(NoThanksDelay, ShowNoThankCall);
    }

    void ShowNoThank() => noThank.SetActive(true);

    /// <summary>The revive button: a rewarded ad; the revive itself follows in the next frame.</summary>
    public void ReviveBtn()
    {
        // after a revive the time-out face stays under the death face; there is no revive after death
        if (DeathShown) return;
        MngSound.ins?.PlaySound(ClickSound);
        AdsController.ins?.ShowRewardedAd(OnReviveRewarded);
    }

    bool DeathShown => getDiamond.ActiveSelf;

    void OnReviveRewarded() => isShowAds = true;

    protected override void Update()
    {
        if (!isShowAds) return;
        if (DeathShown)
        {
            // a reward that lands after a death brings nobody back
            isShowAds = false;
            return;
        }
        Time.Unfreeze(this);
        GameObject.SetActive(false);
        var logic = Mng.ins.logic;
        var hud = Mng.ins.ui.uiPlay;
        logic.player.GameObject.SetActive(true);
        logic.player.Revive();
        var label = hud.textTime;
        label.GameObject.SetActive(true);
        label.Color = new Color(1f, 1f, 1f, 1f);
        label.Transform.LocalScale = Vector3.One;
        hud.GameObject.SetActive(true);
        hud.InitTime(ReviveSeconds);
        isShowAds = false;
    }

    /// <summary>The diamond button: a rewarded ad, then a diamond and a new round of the same mode.</summary>
    public void GetDiamond() => AdsController.ins?.ShowRewardedAd(OnDiamondRewarded);

    void OnDiamondRewarded()
    {
        App.Store.SetInt(SaveKeys.Diamond, App.Store.GetInt(SaveKeys.Diamond) + 1);
        Loading.LoadScene("Gameplay");
    }

    /// <summary>The no-thanks button: an interstitial may show, and the mode starts again.</summary>
    public void NoThanks()
    {
        MngSound.ins?.PlaySound(ClickSound);
        Time.Unfreeze(this);
        AdsController.ins?.ShowInterstitial();
        // a declined time-out is a loss; a death was counted when its face opened
        if (revive.ActiveSelf && !getDiamond.ActiveSelf)
        {
            string key = SaveKeys.LoseMode(MngLogic.indexMode);
            App.Store.SetInt(key, App.Store.GetInt(key) + 1);
        }
        Loading.LoadScene("Gameplay");
    }

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);
}
