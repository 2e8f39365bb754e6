namespace GlorbRun.Game.UI.Home;

using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

/// <summary>The home screen: balances, mode cards and the ways to the other screens.</summary>
public class Home : Behaviour
{
    /// <summary>How far above the settings button the mode list's middle sits.</summary>
    public const float ListLift = 305.7f;
    /// <summary>The cards' largest scale; a window too narrow for the whole list shrinks them further.</summary>
    public const float ListScale = 0.9f;
    /// <summary>The reference height the title and the cards are spaced for; a taller canvas centres them.</summary>
    public const float LayoutHeight = 1080f;

    public Profile profile = null!;
    public Text diamondText = null!;
    public Text goldText = null!;
    public RectTransform contentMode = null!;
    public RectTransform contentModeNew = null!;
    public ScrollRect scroll = null!;
    public RectTransform settingBtn = null!;
    public RectTransform shopBtn = null!;
    public RectTransform dancingWheelBtn = null!;
    /// <summary>"CHOOSE YOUR MODE" and the line under it, moved with the cards on a tall window.</summary>
    public RectTransform? title, hint;
    public ModeUI[] modeUIs = Array.Empty<ModeUI>();

    Vector2 titleAt, hintAt, laidOutFor;

    protected override void Awake()
    {
        var store = App.Store;
        if (store.GetString(SaveKeys.Nickname) == "")
        {
            GameObject.SetActive(false);
            profile.GameObject.SetActive(true);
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
        if (title is not null) titleAt = title.AnchoredPosition;
        if (hint is not null) hintAt = hint.AnchoredPosition;
    }

    protected override void Start()
    {
        Layout();
        if (App.Store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic) == 1) MngSound.ins?.PlayMusic();
    }

    // a resize or a fullscreen toggle while the screen is open lays it out again before it is drawn
    protected override void LateUpdate()
    {
        if (CanvasSize() != laidOutFor) Layout();
    }

    Vector2 CanvasSize() => GameObject.GetComponent<Canvas>()?.Size ?? Vector2.Zero;

    /// <summary>
    /// Sizes the mode lists to the window: as large as fits up to <see cref="ListScale"/>, centred when
    /// shorter than the window; on a canvas taller than the layout the title and cards move to its middle.
    /// </summary>
    public void Layout()
    {
        laidOutFor = CanvasSize();
        float lift = MathF.Max(0f, laidOutFor.Y - LayoutHeight) * 0.5f;
        if (title is not null) title.AnchoredPosition = titleAt - new Vector2(0f, lift);
        if (hint is not null) hint.AnchoredPosition = hintAt - new Vector2(0f, lift);
        float view = scroll.RectTransform?.Size.X ?? laidOutFor.X;
        foreach (var list in new[] { contentMode, contentModeNew })
        {
            if (list.GameObject.GetComponent<ListWidth>() is not { } width) continue;
            float scale = view > 0f ? MathF.Min(ListScale, view / width.width) : ListScale;
            list.LocalScale = new Vector3(scale, scale, 1f);
            list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, ListLift + lift + settingBtn.AnchoredPosition.Y);
            FitScrollRange(list, width, scale, view);
        }
    }

    /// <summary>
    /// The scroll view measures a list by its own rectangle, not by its scale: give the rectangle what the
    /// scaled cards cover, so the list stops at its last card; a list narrower than the screen is centred.
    /// </summary>
    static void FitScrollRange(RectTransform list, ListWidth width, float scale, float view)
    {
        float covered = width.width * scale;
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

/// <summary>The home screen's portrait: the face of the skin the player wears, brought up to date whenever the screen shows.</summary>
public sealed class Portrait : Behaviour
{
    public Image image = null!;

    protected override void OnEnable() => image.Sprite = Art.MemberIcons.Get(App.Store.GetInt(Session.SaveKeys.Use(1), 0));
}
