namespace GlorbRun.Game.UI.Round;

using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

/// <summary>
/// The booster offer at the start of every round: Speed, Time and Magnet (only Speed and Time in the
/// fighting mode), each for a rewarded ad that also pays a diamond. It closes at the end of the start
/// countdown; in the fighting mode the round starts only when it closes.
/// </summary>
public class Boosters : Behaviour
{
    public GameObject popup = null!;
    public Text titleTime = null!;
    public GameObject magnet = null!;
    public GameObject speed = null!;
    public GameObject time = null!;

    public const int ClickSound = 0;
    public const int TimeBonus = 20;
    public const string FightingTimeTitle = "-20 SECONDS";
    public static readonly Vector3 FightingSpeedPlace = new(-200f, 58.65f, 0f);
    public static readonly Vector3 FightingTimePlace = new(200f, 58.65f, 0f);

    protected override void Start()
    {
        MngUI.FitPopup(popup.Transform);
        if (MngLogic.indexMode != 1) return;
        // a shorter round is the fighting mode's advantage: surviving to the end wins
        titleTime.Content = FightingTimeTitle;
        magnet.SetActive(false);
        speed.Transform.LocalPosition = FightingSpeedPlace;
        time.Transform.LocalPosition = FightingTimePlace;
    }

    public void Speed() => Ask(OnSpeed);

    public void Time() => Ask(OnTime);

    public void Magnet() => Ask(OnMagnet);

    bool heldForAd;

    /// <summary>
    /// A booster's ad. While it plays the start countdown waits, as the game does behind a full-window
    /// ad on a phone, so a reward that comes at the end of the ad still finds the round unstarted.
    /// </summary>
    void Ask(Action reward)
    {
        MngSound.ins?.PlaySound(ClickSound);
        var ads = AdsController.ins;
        if (ads is null) return;
        ads.ShowRewardedAd(reward);
        if (ads.IsWaitingForReward)
        {
            Engine.Time.Freeze(this);
            heldForAd = true;
        }
    }

    protected override void Update()
    {
        // the ad is over, paid or not
        if (!heldForAd || AdsController.ins is { IsWaitingForReward: true }) return;
        heldForAd = false;
        Engine.Time.Unfreeze(this);
    }

    public void Exit()
    {
        MngSound.ins?.PlaySound(ClickSound);
        Close();
    }

    void OnSpeed()
    {
        try
        {
            Mng.ins.logic.player.BoostSpeed();
            PayAndClose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("Speed booster not given: " + e.Message);
        }
    }

    void OnTime()
    {
        Mng.ins.ui.uiPlay.timeBegin += MngLogic.indexMode == 1 ? -TimeBonus : TimeBonus;
        PayAndClose();
    }

    void OnMagnet()
    {
        try
        {
            Mng.ins.logic.player.isMagnet = true;
            PayAndClose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("Magnet booster not given: " + e.Message);
        }
    }

    void PayAndClose()
    {
        App.Store.SetInt(SaveKeys.Diamond, App.Store.GetInt(SaveKeys.Diamond) + 1);
        Close();
    }

    /// <summary>Closing the offer: the countdown stays in view on the HUD; the fighting mode's round starts.</summary>
    void Close()
    {
        var hud = Mng.ins.ui.uiPlay;
        if (hud.textStartTime.Transform.Parent != hud.Transform) hud.textStartTime.Transform.SetParent(hud.Transform, worldPositionStays: true);
        bool wasOpen = GameObject.ActiveSelf;
        // a closed offer no longer waits for its ad
        heldForAd = false;
        Engine.Time.Unfreeze(this);
        GameObject.SetActive(false);
        // only the offer that was open starts the battle: a reward arriving later must not start it twice
        if (MngLogic.indexMode == 1 && wasOpen) hud.StartBattle();
    }
}
