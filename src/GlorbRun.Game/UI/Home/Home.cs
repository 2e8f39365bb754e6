using System.Globalization;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Round;

namespace GlorbRun.Game.UI.Home;

/// <summary>The home screen: balances, mode cards and the ways to the other screens.</summary>
public class Home : Behaviour
{
    /// <summary>How far above the settings button the mode list's middle sits.</summary>
    public const float ListLift = 305.7f;
    /// <summary>The cards' largest scale; a window too narrow for the whole list shrinks them further.</summary>
    public const float ListScale = 0.9f;
    /// <summary>The reference height the title and the cards are spaced for; a taller canvas centres them.</summary>
    public const float LayoutHeight = 1080f;
    /// <summary>On a portrait window the cards stand in rows of this many, up to this scale.</summary>
    public const int PortraitColumns = 3;
    public const float PortraitScale = 1.3f;
    /// <summary>What a portrait window keeps above and below the cards: the top bar, the title, the bottom bar.</summary>
    public const float PortraitChrome = 900f;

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
    /// shorter than the window; on a canvas taller than the layout the title and cards move to its middle,
    /// and on a portrait window the cards stand in rows, larger, under the title.
    /// </summary>
    public void Layout()
    {
        laidOutFor = CanvasSize();
        float lift = MathF.Max(0f, laidOutFor.Y - LayoutHeight) * 0.5f;
        if (title is not null) title.AnchoredPosition = titleAt - new Vector2(0f, lift);
        if (hint is not null) hint.AnchoredPosition = hintAt - new Vector2(0f, lift);
        float view = scroll.RectTransform?.Size.X ?? laidOutFor.X;
        bool portrait = laidOutFor.X < laidOutFor.Y;
        foreach (var list in new[] { contentMode, contentModeNew })
        {
            if (list.GameObject.GetComponent<ListWidth>() is not { cards: { } row }) continue;
            int count = row.Children.Count;
            int columns = portrait ? Math.Min(PortraitColumns, count) : count;
            var grid = Arrange(row, columns);
            float scale = view > 0f ? MathF.Min(ListScale, view / grid.X) : ListScale;
            float y = ListLift + lift + settingBtn.AnchoredPosition.Y;
            if (portrait)
            {
                scale = MathF.Min(MathF.Min(PortraitScale, view / grid.X), (laidOutFor.Y - PortraitChrome) / grid.Y);
                // the rows hang under the title's line
                float under = hint is null ? laidOutFor.Y * 0.5f : laidOutFor.Y + hint.AnchoredPosition.Y - hint.Size.Y;
                y = under - grid.Y * scale * 0.5f;
            }
            list.LocalScale = new Vector3(scale, scale, 1f);
            list.AnchoredPosition = new Vector2(list.AnchoredPosition.X, y);
            FitScrollRange(list, row, grid.X, scale, view);
        }
    }

    /// <summary>Puts the cards in rows of <paramref name="columns"/> around the row's middle; returns the block's size.</summary>
    static Vector2 Arrange(RectTransform row, int columns)
    {
        var cards = row.Children;
        int rows = (cards.Count + columns - 1) / Math.Max(1, columns);
        const float w = Scenes.HomeScene.CardWidth, h = Scenes.HomeScene.CardHeight, gap = Scenes.HomeScene.CardGap, margin = Scenes.HomeScene.ListMargin;
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i] is not RectTransform card) continue;
            int col = i % columns, line = i / columns;
            // a short last row sits in the middle
            int inLine = Math.Min(columns, cards.Count - line * columns);
            float indent = (columns - inLine) * (w + gap) * 0.5f;
            card.AnchoredPosition = new Vector2(margin + indent + col * (w + gap), ((rows - 1) * 0.5f - line) * (h + gap));
        }
        return new Vector2(margin * 2f + columns * w + (columns - 1) * gap, rows * h + (rows - 1) * gap);
    }

    /// <summary>
    /// The scroll view measures a list by its own rectangle, not by its scale: give the rectangle what the
    /// scaled cards cover, so the list stops at its last card; a list narrower than the screen is centred.
    /// </summary>
    static void FitScrollRange(RectTransform list, RectTransform cards, float width, float scale, float view)
    {
        float covered = width * scale;
        list.SizeDelta = new Vector2(MathF.Max(covered, view), list.SizeDelta.Y);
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

/// <summary>Marks a mode list and holds its row of cards.</summary>
public sealed class ListWidth : Component
{
    /// <summary>The row of cards inside the list, laid out in rows and moved to centre a short list.</summary>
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
