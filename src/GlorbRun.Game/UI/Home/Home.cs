namespace GlorbRun.Game.UI.Home;

using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

/// <summary>The home screen: balances, mode cards and the ways to the other screens.</summary>
public class Home : Behaviour
{
    /// <summary>How far above the settings button the mode list sits, on a 16:9 screen.</summary>
    public const float ListLift = 305.7f;
    public const float ListScale = 0.9f;

    public Profile profile = null!;
    public Text diamondText = null!;
    public Text goldText = null!;
    public RectTransform contentMode = null!;
    public RectTransform contentModeNew = null!;
    public ScrollRect scroll = null!;
    public RectTransform settingBtn = null!;
    public RectTransform shopBtn = null!;
    public RectTransform dancingWheelBtn = null!;
    public ModeUI[] modeUIs = Array.Empty<ModeUI>();

    protected override void Awake()
    {
        var store = App.Store;
        if (store.GetString(SaveKeys.Nickname) == "")
        {
            GameObject.SetActive(false);
            profile.GameObject.SetActive(true);
        }
        float s = MngUI.PopupScale(Screen.Width, Screen.Height);
        Debug.Log("scalescale " + s.ToString(CultureInfo.InvariantCulture));
        foreach (var btn in new[] { settingBtn, shopBtn, dancingWheelBtn })
        {
            var p = btn.AnchoredPosition;
            btn.AnchoredPosition = new Vector2(p.X, p.Y * s);
        }
        if (store.GetInt(SaveKeys.FirstLoadingComplete) == 0)
        {
            store.SetInt(SaveKeys.FirstLoadingComplete, 1);
            AnalyticsController.ins?.LogEvent("first_loading_complete");
        }
        if (MngLogic.levelNew)
        {
            scroll.Content = contentModeNew;
            contentMode.GameObject.SetActive(false);
            contentModeNew.GameObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        float s = MngUI.PopupScale(Screen.Width, Screen.Height);
        var scale = new Vector3(ListScale * s, ListScale * s, 1f);
        var at = new Vector3(contentMode.LocalPosition.X, s * ListLift + settingBtn.LocalPosition.Y, 0f);
        foreach (var list in new[] { contentMode, contentModeNew })
        {
            list.LocalScale = scale;
            list.LocalPosition = at;
            FitScrollRange(list, ListScale * s);
        }
        if (App.Store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic) == 1) MngSound.ins?.PlayMusic();
    }

    /// <summary>
    /// The scroll view measures a list by its own rectangle, not by its scale: give the rectangle what the
    /// scaled cards cover, so the list stops at its last card; a list narrower than the screen is centred.
    /// </summary>
    void FitScrollRange(RectTransform list, float scale)
    {
        if (list.GameObject.GetComponent<ListWidth>() is not { } width) return;
        float covered = width.width * scale;
        float view = scroll.RectTransform?.Size.X ?? covered;
        list.SizeDelta = new Vector2(MathF.Max(covered, view), list.SizeDelta.Y);
        if (width.cards is { } cards)
            cards.AnchoredPosition = new Vector2(covered < view ? (view - covered) * 0.5f / scale : 0f, cards.AnchoredPosition.Y);
    }

    protected override void OnEnable()
    {
        var store = App.Store;
        diamondText.Content = store.GetInt(SaveKeys.Diamond).ToString(CultureInfo.InvariantCulture);
        goldText.Content = store.GetInt(SaveKeys.Gold).ToString(CultureInfo.InvariantCulture);
    }

    public void Setting()
    {
        var hub = MngHome.ins!;
        hub.setting.GameObject.SetActive(true);
        GameObject.SetActive(false);
        MngSound.ins?.PlaySound(0);
    }

    public void Shop()
    {
        MngSound.ins?.PlaySound(0);
        if (MngHome.ins is not { } hub) return;
        GameObject.SetActive(false);
        hub.shop.GameObject.SetActive(true);
    }

    public void LuckyWheel()
    {
        MngSound.ins?.PlaySound(0);
        if (MngHome.ins is not { } hub) return;
        GameObject.SetActive(false);
        hub.luckyWheel.GameObject.SetActive(true);
    }
}

/// <summary>A mode list's full width before scaling: the cards and the margins around them.</summary>
public sealed class ListWidth : Component
{
    public float width;
    /// <summary>The row of cards inside the list, moved to centre a short list.</summary>
    public RectTransform? cards;
}

/// <summary>The home screen's nickname label: the saved name, shown exactly as typed.</summary>
public sealed class NameTag : Behaviour
{
    public Text text = null!;

    protected override void OnEnable() => text.Content = RichText.Literal(App.Store.GetString(Session.SaveKeys.Nickname));
}
