using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Round;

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

    /// <summary>A booster's ad. The game stands still under it, so its reward still finds the round unstarted.</summary>
    void Ask(Action reward)
    {
        MngSound.ins?.PlaySound(ClickSound);
        AdsController.ins?.ShowRewardedAd(reward);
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
        GameObject.SetActive(false);
        // only the offer that was open starts the battle: a reward arriving later must not start it twice
        if (MngLogic.indexMode == 1 && wasOpen) hud.StartBattle();
    }
}
