using System.Globalization;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Art.Hud;
using GlorbRun.Game.Art.Screens;
using static GlorbRun.Game.Scenes.UiKit;

namespace GlorbRun.Game.Platform.Ads;

/// <summary>
/// The local network's presence in the app: it keeps the network's clock running every frame (also
/// while the game is frozen) and owns the ad window and the banner strip. Lives across scenes.
/// </summary>
public sealed class HouseAdDriver : Behaviour
{
    public const int ScreenOrder = 1000;
    public const int BannerOrder = 900;
    public static readonly Vector2 BannerSize = new(728f, 90f); // the desktop leaderboard strip

    internal LocalAdNetwork network = null!;
    GameObject? banner;
    RectTransform? bannerStrip;
    int bannerCreative = -1;

    public HouseAdScreen? Screen { get; private set; }
    public GameObject? BannerObject => banner;

    protected override void Update() => network?.Tick();

    internal void ShowScreen(bool rewarded, int creative, AdSettings settings)
    {
        var root = ScreenRoot("HouseAd", ScreenOrder);
        root.RunsWhileStill = true;
        DontDestroyOnLoad(root);
        var screen = root.AddComponent<HouseAdScreen>();
        screen.Build(this, rewarded, creative, settings.InterstitialCloseAfterSeconds, settings.RewardedSeconds);
        Screen = screen;
    }

    internal void ScreenGone(HouseAdScreen screen)
    {
        if (Screen == screen) Screen = null;
        network.OnScreenDismissed();
    }

    internal void ScreenClicked() => network.OnScreenClicked();

    internal void ShowBanner(bool visible, BannerPosition position, Color background, int creative)
    {
        if (banner is null || banner.IsDestroyed)
        {
            if (!visible) return;
            banner = ScreenRoot("HouseBanner", BannerOrder);
            // the strip answers a click, but it is not a menu the keys walk into
            banner.GetComponent<Canvas>()!.Navigable = false;
            DontDestroyOnLoad(banner);
            var back = GameObject.CreateUI("Strip", banner.Transform).AddComponent<Image>();
            bannerStrip = (RectTransform)back.Transform;
            var button = back.GameObject.AddComponent<Button>();
            button.Feedback = ButtonFeedback.None;
            button.OnClick.AddListener(network.OnBannerClicked);
            bannerCreative = -1;
        }
        var strip = bannerStrip!;
        var (anchor, y) = position switch
        {
            BannerPosition.TopLeft => (TopLeft, -1f),
            BannerPosition.TopCentre => (Top, -1f),
            BannerPosition.TopRight => (TopRight, -1f),
            BannerPosition.Centre => (Middle, 0f),
            BannerPosition.BottomLeft => (BottomLeft, 1f),
            BannerPosition.BottomRight => (BottomRight, 1f),
            _ => (Bottom, 1f),
        };
        var pivot = new Vector2(anchor.X, anchor.Y);
        Place(strip, anchor, new Vector2(0f, y * 6f), BannerSize, pivot);
        strip.GameObject.GetComponent<Image>()!.Color = background;
        if (creative != bannerCreative)
        {
            for (int i = strip.ChildCount - 1; i >= 0; i--) Destroy(strip.GetChild(i).GameObject);
            HouseAdArt.ComposeBanner(creative, strip);
            var badge = AdBadge(strip);
            Place(badge, TopRight, new Vector2(-14f, -12f), new Vector2(64f, 34f), new Vector2(1f, 1f));
            bannerCreative = creative;
        }
        banner.SetActive(visible);
    }

    /// <summary>The little "AD" tag every ad wears.</summary>
    internal static RectTransform AdBadge(RectTransform parent)
    {
        var tag = Panel("AdTag", parent, Color.FromHex("#FFD54A"));
        var t = Label("Text", tag.RectTransform!, "AD", 24f, HudArt.Navy);
        t.Outline = null;
        ((RectTransform)t.Transform).Stretch();
        return tag.RectTransform!;
    }

    protected override void OnDestroy()
    {
        if (banner is { IsDestroyed: false }) Destroy(banner);
    }
}

/// <summary>
/// One full-window house ad. The interstitial offers its close button after a few seconds; the
/// rewarded ad counts down, pays when the count reaches zero, and its skip button leaves without pay.
/// Times are wall seconds: the ad runs on while the game under it stands still.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    HouseAdDriver driver = null!;
    float shownAt, closeAfter, rewardSeconds;
    int shownSecond = -1;
    bool dismissed;

    public bool Rewarded { get; private set; }
    public bool RewardEarned { get; private set; }
    public Text Status { get; private set; } = null!;
    public GameObject CloseButton { get; private set; } = null!;
    public Text CloseCaption { get; private set; } = null!;
    Image? progress;
    GameObject? waitBadge;
    Text? waitCount;

    /// <summary>Wall seconds since the ad appeared (the game's clocks stand still under it).</summary>
    public float Elapsed => Time.WallTime - shownAt;
    public bool CloseShown => CloseButton.ActiveSelf;

    internal void Build(HouseAdDriver owner, bool rewarded, int creative, float closeAfterSeconds, float rewardedSeconds)
    {
        driver = owner;
        Rewarded = rewarded;
        closeAfter = closeAfterSeconds;
        rewardSeconds = rewardedSeconds;
        shownAt = Time.WallTime;
        var root = (RectTransform)Transform;

        // the ad takes the whole window: nothing of the game under it gets a pointer
        var dim = GameObject.CreateUI("Dim", root).AddComponent<Image>();
        ((RectTransform)dim.Transform).Stretch();
        dim.Color = ScreenArt.Night with { A = 0.97f };

        var stage = GameObject.CreateUI("Stage", root);
        var srt = (RectTransform)stage.Transform;
        srt.Stretch();
        HouseAdArt.Compose(creative, srt, driver.ScreenClicked);

        var badge = HouseAdDriver.AdBadge(root);
        Place(badge, TopLeft, new Vector2(36f, -30f), new Vector2(92f, 48f), new Vector2(0f, 1f));

        Status = Label("Status", root, "", 40f, Color.White);
        Place(Status, TopLeft, new Vector2(150f, -30f), new Vector2(700f, 50f), new Vector2(0f, 1f));
        Status.Alignment = TextAlignment.MiddleLeft;

        // the button that ends the ad: close for the interstitial, skip (then collect) for the rewarded one
        var face = Panel("BtnClose", root, rewarded ? new Color(0.1f, 0.12f, 0.2f, 0.85f) : new Color(0, 0, 0, 0));
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Feedback = ButtonFeedback.Scale;
        button.Hotkey = Key.Escape;
        button.OnClick.AddListener(Close);
        CloseButton = face.GameObject;
        CloseCaption = Label("Caption", face.RectTransform!, "", 38f, Color.White);
        ((RectTransform)CloseCaption.Transform).Stretch();
        if (rewarded)
        {
            Place(face, TopRight, new Vector2(-36f, -28f), new Vector2(230f, 76f), new Vector2(1f, 1f));
            CloseCaption.Content = "SKIP";
            KeyCap(face.RectTransform!, "ESC");
            var track = Panel("Track", root, new Color(1, 1, 1, 0.25f));
            Place(track, Bottom, new Vector2(0f, 26f), new Vector2(1800f, 16f));
            progress = GameObject.CreateUI("Fill", track.Transform).AddComponent<Image>();
            ((RectTransform)progress.Transform).Stretch();
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
            progress.Color = HudArt.Gold;
        }
        else
        {
            Place(face, TopRight, new Vector2(-30f, -26f), new Vector2(96f, 96f), new Vector2(1f, 1f));
            var x = Icon("X", face.RectTransform!, ScreenArt.CloseIcon);
            ((RectTransform)x.Transform).Stretch();
            KeyCap(face.RectTransform!, "ESC");
            face.GameObject.SetActive(closeAfter <= 0f);
            // a ring with the seconds left stands where the close button will be
            var wait = Icon("Wait", root, HudArt.ButtonDisc);
            wait.Color = new Color(0.2f, 0.24f, 0.36f, 0.9f);
            Place(wait, TopRight, new Vector2(-30f, -26f), new Vector2(96f, 96f), new Vector2(1f, 1f));
            waitCount = Label("Seconds", (RectTransform)wait.Transform, "", 44f, Color.White);
            ((RectTransform)waitCount.Transform).Stretch();
            waitBadge = wait.GameObject;
            waitBadge.SetActive(closeAfter > 0f);
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        float t = Elapsed;
        if (Rewarded)
        {
            if (progress is not null) progress.FillAmount = rewardSeconds <= 0f ? 1f : t / rewardSeconds;
            if (!RewardEarned && t >= rewardSeconds)
            {
                RewardEarned = true;
                Status.Content = "REWARD EARNED!";
                Status.Color = HudArt.Gold;
                CloseCaption.Content = "COLLECT";
                driver.network.OnRewardEarned();
                return;
            }
            if (RewardEarned) return;
            int left = (int)MathF.Ceiling(rewardSeconds - t);
            if (left == shownSecond) return;
            shownSecond = left;
            Status.Content = "REWARD IN " + left.ToString(CultureInfo.InvariantCulture) + " S";
            return;
        }
        if (CloseButton.ActiveSelf) return;
        if (t >= closeAfter)
        {
            CloseButton.SetActive(true);
            waitBadge?.SetActive(false);
            Status.Content = "";
            return;
        }
        int wait = (int)MathF.Ceiling(closeAfter - t);
        if (wait == shownSecond) return;
        shownSecond = wait;
        waitCount!.Content = wait.ToString(CultureInfo.InvariantCulture);
        Status.Content = "THE AD ENDS IN " + wait.ToString(CultureInfo.InvariantCulture) + " S";
    }

    /// <summary>The ad's own button: close, skip (no reward) or collect (after the reward).</summary>
    public void Close()
    {
        if (dismissed) return;
        if (!Rewarded && Elapsed < closeAfter) return; // the close button is not there yet
        dismissed = true;
        Destroy(GameObject);
        driver.ScreenGone(this);
    }
}
