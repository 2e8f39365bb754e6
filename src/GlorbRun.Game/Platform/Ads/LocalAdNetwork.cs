/*
 * Simulates an ad network inside the app, with load and refresh times kept as wall-clock
 * deadlines. The game sets an SDK key, calls Initialise, then asks for loads; a request only notes
 * when its answer is due, and Tick, run by the HouseAdDriver that EnsureDriver creates on demand,
 * later decides between fill and failure and raises the events. Interstitial and rewarded ads
 * share Load, Due and Show and differ in the dictionary and event set passed in. Show takes the
 * single showing slot and opens a HouseAdScreen, which reports back through OnRewardEarned,
 * OnScreenClicked and OnScreenDismissed. Banners skip those states: they load on creation and then
 * refresh from Tick.
 */
using System.Globalization;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Art.Screens;

namespace GlorbRun.Game.Platform.Ads;

/// <summary>
/// The desktop's ad network: house ads for our own game. A load answers after a short real-time delay,
/// filled at the configured rate or failed with one of the configured codes; a shown ad is a
/// full-window overlay (the interstitial's close button comes after a few seconds, the rewarded ad
/// counts down and pays only when it completes, its skip pays nothing); the banner is a strip at the
/// bottom centre. Everything runs on real time, so ads work while the game is frozen.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string InterstitialFormat = "INTER";
    /// <summary>
    /// Must stay a constant: OnRewardEarned matches a unit's Format against it in a pattern.
    /// </summary>
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";

    /// <summary>
    /// A unit goes from Idle to Loading in Load, then in Due to Ready on a fill or back to Idle on
    /// a failure. Show moves Ready to Showing, and OnScreenDismissed returns it to Idle. A Ready ad
    /// has no expiry and waits until it is shown.
    /// </summary>
    enum State { Idle, Loading, Ready, Showing }

    /// <summary>
    /// One full-window ad unit, kept under its id from its first accepted load. Info is set while
    /// the unit is Ready or Showing and null while it is Idle or Loading.
    /// </summary>
    sealed class Unit(string id, string format)
    {
        public readonly string Id = id;
        public readonly string Format = format;
        public State State;
        /// <summary>
        /// Wall time at which the pending load is answered; it counts only in the Loading state.
        /// </summary>
        public double Due;
        public AdInfo? Info;
    }

    sealed class BannerUnit(string id, BannerPosition position)
    {
        public readonly string Id = id;
        public readonly BannerPosition Position = position;
        /// <summary>
        /// Loaded turns true at the first fill and stays true, so a later refresh that does not
        /// fill leaves the earlier ad up. Visible records what the game asked for, even before
        /// there is an ad to show.
        /// </summary>
        public bool Loaded, Visible, Loading;
        /// <summary>
        /// Wall time of the first answer, then of the next refresh.
        /// </summary>
        public double Due;
        public AdInfo? Info;
        public Color Background = new(0, 0, 0, 0);
        public string? Placement;
        public readonly Dictionary<string, string> Parameters = new(StringComparer.Ordinal);
        public int Creative;
    }

    readonly App app;
    readonly RandomSource random;
    readonly Dictionary<string, Unit> interstitials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Unit> rewardeds = new(StringComparer.Ordinal);
    readonly Dictionary<string, BannerUnit> banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Units whose load is due, gathered before their events are raised. A handler may load a new
    /// id, which adds to the dictionary, and that must not happen while it is being enumerated.
    /// </summary>
    readonly List<Unit> scratch = new();
    string? sdkKey;
    HouseAdDriver? driver;
    /// <summary>
    /// The full-window ad on screen, shared by both formats so that two can't overlap; null when
    /// the slot is free.
    /// </summary>
    Unit? showing;
    int nextCreative;

    public LocalAdNetwork(App app, AdSettings settings)
    {
        this.app = app ?? throw new ArgumentNullException(nameof(app));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // its own draws, so ad fills never shift the round's seeded sequence
        random = new RandomSource(app.Options.Seed ^ 0x5AD5);
        Interstitial = new AdFormatEvents(app.MainThread);
        Rewarded = new AdFormatEvents(app.MainThread);
        Banner = new AdFormatEvents(app.MainThread);
    }

    public AdSettings Settings { get; }
    public bool IsAvailable => true;
    public bool IsInitialised { get; private set; }
    public AdPrivacy Privacy { get; private set; }
    public AdFormatEvents Interstitial { get; }
    public AdFormatEvents Rewarded { get; }
    public AdFormatEvents Banner { get; }

    /// <summary>The full-window ad on screen, if any (tests press its buttons).</summary>
    public HouseAdScreen? Screen => driver is { IsDestroyed: false } d ? d.Screen : null;
    /// <summary>The banner strip's object, once a banner has been created.</summary>
    public GameObject? BannerObject => driver is { IsDestroyed: false } d ? d.BannerObject : null;

    // wall time: the network loads and counts on while its ad holds the game still
    double Now => app.Time.WallTime;

    public void SetPrivacy(AdPrivacy privacy) => Privacy = privacy;
    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey;

    /// <summary>
    /// The returned call is settled before it is handed back. A failure leaves IsInitialised as it
    /// was, so the game can set a proper key and call again.
    /// </summary>
    public ServiceCall Initialise()
    {
        var call = new ServiceCall(app.MainThread);
        if (!AdSettings.IsSdkKey(sdkKey))
        {
            call.TryFail("The SDK key is missing or has the wrong form.");
            return call;
        }
        IsInitialised = true;
        call.TrySucceed();
        return call;
    }

    // ---- full-window formats ----

    public void LoadInterstitial(string adUnitId) => Load(interstitials, Interstitial, adUnitId, InterstitialFormat);
    public bool IsInterstitialReady(string adUnitId) => IsReady(interstitials, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(interstitials, Interstitial, adUnitId, placement, rewarded: false);

    public void LoadRewarded(string adUnitId) => Load(rewardeds, Rewarded, adUnitId, RewardedFormat);
    public bool IsRewardedReady(string adUnitId) => IsReady(rewardeds, adUnitId);
    public void ShowRewarded(string adUnitId, string? placement = null, string? customData = null) =>
        Show(rewardeds, Rewarded, adUnitId, placement, rewarded: true);

    /// <summary>
    /// Refusals are reported from here, while an accepted load is answered by Tick. With a delay of
    /// 1 s, a load asked for at 12.0 is answered in the first frame at or after 13.0.
    /// </summary>
    void Load(Dictionary<string, Unit> units, AdFormatEvents events, string adUnitId, string format)
    {
        if (!IsInitialised)
        {
            events.RaiseLoadFailed(adUnitId ?? "", new AdError(AdErrorCode.NotInitialised, "The network has not been initialised."));
            return;
        }
        if (!AdSettings.IsAdUnitId(adUnitId))
        {
            events.RaiseLoadFailed(adUnitId ?? "", new AdError(AdErrorCode.InvalidRequest, "Unknown ad unit."));
            return;
        }
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new Unit(adUnitId, format);
        // No event is raised here either, so a caller that finds its unit Ready gets no second
        // loaded event. A failed load is Idle again and may be retried.
        if (unit.State != State.Idle) return; // one ad per unit in rotation: a request while busy changes nothing
        unit.State = State.Loading;
        unit.Due = Now + Settings.LoadDelaySeconds;
        // The driver supplies the clock: without it Tick would not run and the load would stay
        // pending.
        EnsureDriver();
    }

    static bool IsReady(Dictionary<string, Unit> units, string adUnitId) =>
        adUnitId is not null && units.TryGetValue(adUnitId, out var u) && u.State == State.Ready;

    void Show(Dictionary<string, Unit> units, AdFormatEvents events, string adUnitId, string? placement, bool rewarded)
    {
        // A dictionary lookup throws on a null key, hence the replacement.
        units.TryGetValue(adUnitId ?? "", out var unit);
        var info = unit?.Info ?? Blank(adUnitId ?? "", rewarded ? RewardedFormat : InterstitialFormat);
        // Asking again for the unit already on screen ends here as NotReady, since its state is
        // Showing. A different unit that is Ready gets AlreadyShowing below and keeps its ad for
        // later.
        if (unit is null || unit.State != State.Ready)
        {
            events.RaiseDisplayFailed(new AdError(AdErrorCode.NotReady, "No ad is ready for this unit."), info);
            return;
        }
        if (showing is not null)
        {
            events.RaiseDisplayFailed(new AdError(AdErrorCode.AlreadyShowing, "Another ad is on screen."), info);
            return;
        }
        unit.State = State.Showing;
        // The copy goes back into the unit so that the click, reward and hidden events carry the
        // placement too.
        unit.Info = info = info with { Placement = placement };
        // Must be set before the overlay is built: with a rewarded time of 0 s the overlay calls
        // OnRewardEarned during its own construction, and no reward would be raised without this.
        showing = unit;
        // a full-window ad covers the app: the game under it does not run until it is closed
        app.StandStill.Begin(this);
        EnsureDriver().ShowScreen(rewarded, CreativeOf(info), Settings);
        events.RaiseDisplayed(info);
        events.RaiseRevenuePaid(info);
    }

    /// <summary>The overlay finished its countdown: the rewarded ad pays.</summary>
    internal void OnRewardEarned()
    {
        if (showing is { Format: RewardedFormat, Info: { } info }) Rewarded.RaiseRewardReceived(new AdReward("reward", 1), info);
    }

    /// <summary>The user left the overlay (closed, skipped or collected).</summary>
    internal void OnScreenDismissed()
    {
        // The slot, the standstill and the unit's state are all released before the hidden event,
        // so its handler can load this unit again or show another at once.
        var unit = showing;
        showing = null;
        app.StandStill.End(this);
        if (unit is null) return;
        unit.State = State.Idle;
        // Not null here, because Show stored it when the unit took the slot.
        var info = unit.Info!;
        unit.Info = null;
        (unit.Format == RewardedFormat ? Rewarded : Interstitial).RaiseHidden(info);
    }

    internal void OnScreenClicked()
    {
        if (showing is { Info: { } info }) (showing.Format == RewardedFormat ? Rewarded : Interstitial).RaiseClicked(info);
    }

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!IsInitialised || !AdSettings.IsAdUnitId(adUnitId))
        {
            Banner.RaiseLoadFailed(adUnitId ?? "", new AdError(IsInitialised ? AdErrorCode.InvalidRequest : AdErrorCode.NotInitialised,
                "The banner cannot be created."));
            return;
        }
        // A second call for the same id keeps the first position and raises nothing.
        if (banners.ContainsKey(adUnitId)) return;
        var b = new BannerUnit(adUnitId, position) { Loading = true, Due = Now + Settings.LoadDelaySeconds };
        banners[adUnitId] = b;
        // its pictures are painted while it "loads"
        HouseAdArt.PrepareBannersInBackground();
        EnsureDriver();
    }

    public void SetBannerParameter(string adUnitId, string key, string value)
    {
        if (Find(adUnitId) is { } b && key is not null) b.Parameters[key] = value ?? "";
    }

    public void SetBannerPlacement(string adUnitId, string placement)
    {
        // Goes into the ad's info at the next fill; until then events carry the earlier placement.
        if (Find(adUnitId) is { } b) b.Placement = placement;
    }

    public void SetBannerBackground(string adUnitId, Color color)
    {
        if (Find(adUnitId) is not { } b) return;
        b.Background = color;
        Refresh(b);
    }

    public void ShowBanner(string adUnitId)
    {
        if (Find(adUnitId) is not { } b) return;
        // Before the first fill this only records the wish, and Tick brings up the strip once an
        // ad arrives. Shown at 0.2 s and filled at 1 s, the banner appears at 1 s.
        b.Visible = true;
        Refresh(b);
    }

    public void HideBanner(string adUnitId)
    {
        if (Find(adUnitId) is not { } b) return;
        b.Visible = false;
        Refresh(b);
    }

    public void DestroyBanner(string adUnitId)
    {
        if (Find(adUnitId) is not { } b) return;
        // Hidden through Refresh while the unit is still at hand; the strip object itself stays
        // and can serve a later banner.
        b.Visible = false;
        Refresh(b);
        banners.Remove(adUnitId);
    }

    /// <summary>The banner's parameter as the game set it (null when never set).</summary>
    public string? BannerParameter(string adUnitId, string key) =>
        Find(adUnitId) is { } b && b.Parameters.TryGetValue(key, out var v) ? v : null;

    public string? BannerPlacement(string adUnitId) => Find(adUnitId)?.Placement;
    public bool IsBannerVisible(string adUnitId) => Find(adUnitId) is { Visible: true, Loaded: true };

    BannerUnit? Find(string adUnitId) => adUnitId is not null && banners.TryGetValue(adUnitId, out var b) ? b : null;

    void Refresh(BannerUnit b) =>
        EnsureDriver().ShowBanner(b.Visible && b.Loaded, b.Position, b.Background, b.Creative);

    /// <summary>Clicks on the banner strip.</summary>
    internal void OnBannerClicked()
    {
        // The strip's button does not say which unit it shows, so the click goes to banners that
        // are visible and have been filled.
        foreach (var b in banners.Values)
            if (b.Visible && b.Info is { } info) Banner.RaiseClicked(info);
    }

    // ---- the clock ----

    /// <summary>Called every frame by the driver, also at time scale 0.</summary>
    internal void Tick()
    {
        // Read once, so that the whole frame is judged against the same moment.
        double now = Now;
        Due(interstitials, Interstitial, now);
        Due(rewardeds, Rewarded, now);
        foreach (var b in banners.Values)
        {
            if (now < b.Due) continue;
            // a banner loads by itself and refreshes on its interval, filled or not
            b.Due = now + Settings.BannerRefreshSeconds;
            // Taken before the fill changes it: the loaded event belongs to the first fill alone,
            // and load failures are reported only until then. Counting the next due time from now
            // means a long stall leads to one refresh, not a burst of missed ones.
            bool wasLoaded = b.Loaded;
            if (Fills())
            {
                b.Creative = NextCreative();
                b.Info = new AdInfo(b.Id, BannerFormat, Settings.NetworkName, HouseAdArt.CreativeName(b.Creative), b.Placement,
                                    Settings.BannerRevenue, "estimated");
                b.Loaded = true;
                b.Loading = false;
                if (!wasLoaded) Banner.RaiseLoaded(b.Info);
                // Revenue is raised per fill, and only if the banner is visible at that moment.
                if (b.Visible) Banner.RaiseRevenuePaid(b.Info);
                Refresh(b);
            }
            else if (!wasLoaded)
            {
                b.Loading = false;
                Banner.RaiseLoadFailed(b.Id, Failure());
            }
        }
    }

    void Due(Dictionary<string, Unit> units, AdFormatEvents events, double now)
    {
        scratch.Clear();
        foreach (var u in units.Values)
            if (u.State == State.Loading && now >= u.Due) scratch.Add(u);
        for (int i = 0; i < scratch.Count; i++)
        {
            var u = scratch[i];
            if (Fills())
            {
                int creative = NextCreative();
                u.Info = new AdInfo(u.Id, u.Format, Settings.NetworkName, HouseAdArt.CreativeName(creative), null,
                                    u.Format == RewardedFormat ? Settings.RewardedRevenue : Settings.InterstitialRevenue, "estimated");
                // Ready comes before the event, so a handler can show the ad straight away.
                u.State = State.Ready;
                events.RaiseLoaded(u.Info);
            }
            else
            {
                u.State = State.Idle;
                events.RaiseLoadFailed(u.Id, Failure());
            }
        }
    }

    bool Fills()
    {
        // The two ends are decided without a draw, which makes them exact. In between, a rate of
        // 0.25 fills on a draw of 0.10 and fails on 0.25.
        float rate = Settings.FillRate;
        if (rate >= 1f) return true;
        if (rate <= 0f) return false;
        return random.Value < rate;
    }

    AdError Failure()
    {
        var codes = Settings.FailureCodes;
        // AdSettings refuses an empty list of codes, so there is at least one to pick.
        var code = codes[random.Range(0, codes.Count)];
        return new AdError(code, code switch
        {
            AdErrorCode.NoFill => "No house ad to show right now.",
            AdErrorCode.Timeout => "The house ad did not arrive in time.",
            AdErrorCode.NoNetwork => "No connection to the ad server.",
            _ => "The ad could not be loaded.",
        });
    }

    /// <summary>
    /// One counter serves full-window ads and banners and moves only on fills. With 3 creatives it
    /// yields 0, 1, 2, 0.
    /// </summary>
    int NextCreative() => nextCreative++ % HouseAdArt.CreativeCount;

    /// <summary>
    /// The info carries the creative's name and not its index, so CreativeName and CreativeIndex
    /// must stay inverse to each other.
    /// </summary>
    static int CreativeOf(AdInfo info) => HouseAdArt.CreativeIndex(info.NetworkPlacement);

    /// <summary>
    /// Stands in for an ad that does not exist, so a display failure still names its unit and
    /// format, with zero revenue.
    /// </summary>
    AdInfo Blank(string adUnitId, string format) =>
        new(adUnitId, format, Settings.NetworkName, "", null, 0, "estimated");

    /// <summary>
    /// Makes a new driver if there is none or the last one was destroyed. RunsWhileStill keeps its
    /// Update, and so Tick, going while a shown ad holds the game still; otherwise banners would
    /// stop refreshing.
    /// </summary>
    HouseAdDriver EnsureDriver()
    {
        if (driver is { IsDestroyed: false }) return driver;
        var go = new GameObject("LocalAds") { RunsWhileStill = true };
        GameObject.DontDestroyOnLoad(go);
        driver = go.AddComponent<HouseAdDriver>();
        driver.network = this;
        return driver;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"local house ads ({Settings})");
}
