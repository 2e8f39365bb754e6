using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Home;

/// <summary>
/// A mode card: its win and loss counts, or, while the mode is locked, the way to the 10 diamonds that
/// unlock it. A tap plays the mode, says what is missing, or offers the unlock.
/// </summary>
public class ModeUI : Behaviour
{
    /// <summary>Diamonds that unlock a mode.</summary>
    public const int UnlockPrice = 10;
    /// <summary>The card of a mode that does not exist yet.</summary>
    public const int ComingSoonIndex = 5;

    public const string ComingSoon = "Coming Soon";
    public const string NeedDiamonds = "Need <color=#0EFF32>10</color> diamond";
    public const string NeedGreen = "Need <color=#0EFF32>10</color> diamond and Unlock <color=#00FF00>Green</color>";
    public const string NeedOrange = "Need <color=#0EFF32>10</color> diamond and Unlock <color=#FF9000>Orange</color>";
    public const string UnlockQuestion = "Unlock level with <color=#0EFF32>10</color> diamond";

    public int index;
    public Text loseText = null!;
    public Text winText = null!;
    public Text? diamondText;
    public Image? diamondProgess;
    public GameObject lockObj = null!;
    public Image icon = null!;

    Action? unlock;

    /// <summary>Mode 0 is always open, mode 1 with the faster variant, the others once bought.</summary>
    public bool IsUnlocked =>
        index == 0 || (index == 1 && MngLogic.levelNew) || App.Store.GetInt(SaveKeys.UnlockMode(index)) == 1;

    protected override void Start()
    {
        var store = App.Store;
        if (IsUnlocked)
        {
            loseText.Content = "Lose:" + store.GetInt(SaveKeys.LoseMode(index)).ToString(CultureInfo.InvariantCulture);
            winText.Content = "Win:" + store.GetInt(SaveKeys.WinMode(index)).ToString(CultureInfo.InvariantCulture);
        }
        if (index == 0) return;
        if (store.GetInt(SaveKeys.UnlockMode(index)) == 1) ShowUnlocked();
        else RefreshDiamonds();
    }

    protected override void OnEnable() => RefreshDiamonds();

    /// <summary>The diamond progress towards the unlock, on a card that shows one.</summary>
    public void RefreshDiamonds()
    {
        if (diamondText is null) return;
        int diamonds = App.Store.GetInt(SaveKeys.Diamond);
        diamondText.Content = "<color=#FFFF00>" + diamonds.ToString(CultureInfo.InvariantCulture) + "</color>/10";
        if (diamondProgess is not null) diamondProgess.FillAmount = diamonds / (float)UnlockPrice;
    }

    void ShowUnlocked()
    {
        loseText.GameObject.SetActive(true);
        winText.GameObject.SetActive(true);
        diamondText?.Transform.Parent?.GameObject.SetActive(false);
        lockObj.SetActive(false);
        icon.Color = Color.White;
    }

    public void Play()
    {
        MngSound.ins?.PlaySound(0);
        if (IsUnlocked)
        {
            PlayMode();
            return;
        }
        var store = App.Store;
        int diamonds = store.GetInt(SaveKeys.Diamond);
        var messenge = MngHome.ins?.messenge;
        if (messenge is null) return;
        unlock ??= Unlock;
        switch (index)
        {
            case 1 or ComingSoonIndex:
                messenge.Init(ComingSoon);
                break;
            case 2:
                if (diamonds >= UnlockPrice) messenge.Init(UnlockQuestion, unlock);
                else messenge.Init(NeedDiamonds);
                break;
            case 3:
                if (diamonds >= UnlockPrice && store.GetInt(SaveKeys.UnlockMode(2)) != 0) messenge.Init(UnlockQuestion, unlock);
                else messenge.Init(NeedGreen);
                break;
            case 4:
                if (diamonds >= UnlockPrice && store.GetInt(SaveKeys.UnlockMode(3)) != 0) messenge.Init(UnlockQuestion, unlock);
                else messenge.Init(NeedOrange);
                break;
        }
    }

    /// <summary>The yes of the unlock question: pays 10 diamonds; the next tap plays the mode.</summary>
    void Unlock()
    {
        var store = App.Store;
        store.SetInt(SaveKeys.UnlockMode(index), 1);
        ShowUnlocked();
        int diamonds = store.GetInt(SaveKeys.Diamond) - UnlockPrice;
        store.SetInt(SaveKeys.Diamond, diamonds);
        // the counts are 0 until the mode has been played
        loseText.Content = "Lose:" + store.GetInt(SaveKeys.LoseMode(index)).ToString(CultureInfo.InvariantCulture);
        winText.Content = "Win:" + store.GetInt(SaveKeys.WinMode(index)).ToString(CultureInfo.InvariantCulture);
        if (MngHome.ins is { } hub)
        {
            hub.home.diamondText.Content = diamonds.ToString(CultureInfo.InvariantCulture);
            foreach (var card in hub.home.modeUIs) card.RefreshDiamonds();
        }
    }

    void PlayMode()
    {
        MngLogic.indexMode = index;
        MngSound.ins?.StopMusic();
        int n = index == 0 ? 1 : MngLogic.levelNew ? index + 1 : index;
        AnalyticsController.ins?.LogEvent("start_level_0" + n.ToString(CultureInfo.InvariantCulture));
        Loading.LoadScene("Gameplay");
    }
}
