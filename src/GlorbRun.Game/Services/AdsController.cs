using System.Collections;
using System.Globalization;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Services;

/// <summary>
/// The one place the game talks to the ad network: one interstitial, one rewarded ad and one banner in
/// rotation, interstitial pacing in unscaled time, rewarded results handed back to the screen that
/// asked, paid impressions to analytics and the ad funnel to attribution. Screens call
/// <see cref="ShowInterstitial"/>, <see cref="ShowRewardedAd"/> and <see cref="ShowBanner"/> on <see cref="ins"/>.
/// </summary>
public class AdsController : Behaviour
{
    public static AdsController ins { get => live.Value!; set => live.Value = value; }

    static readonly AppLocal<AdsController?> live = new();

    public int interstitialRetryAttempt = 0;
    /// <summary>Seconds between the end of one interstitial and the next paced one; remote configuration may change it.</summary>
    public int ads_interval = 30;
    /// <summary>Whether an ad is offered when the app comes back; remote configuration may change it.</summary>
    public bool resume_ads = true;
    public bool isShowIntertitial = true;
    public int rewardedRetryAttempt = 0;
    public bool isReward = false;
    public bool isFirstLoad = true;

    // the build's configuration, set by the builder from the ad settings
    public string AdsSdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnitId = "";
    /// <summary>The mediation platform's name in the revenue event.</summary>
    public string AdPlatform = "";

    public const int MaxBackOffSteps = 6;
    public const float RewardPollSeconds = 0.02f;
    public const string LoadingSceneName = "Loading";


    static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();
    static readonly WaitForSecondsRealtime rewardPoll = new(RewardPollSeconds);

    IAdNetwork ads = null!;
    Action? loadInterstitial, loadRewarded, openGate;

    /// <summary>A rewarded ad's request: its callback runs once, for its own reward, while its screen lives.</summary>
    sealed class RewardRequest(Action callback, Component? owner, Scene scene)
    {
        public readonly Action Callback = callback;
        public readonly Component? Owner = owner;
        public readonly Scene Scene = scene;
        public Coroutine? Wait;
    }

    RewardRequest? pending;

    protected override void Awake()
    {
        if (ins is null)
        {
            ins = this;
            DontDestroyOnLoad(GameObject);
            Init();
        }
        else if (ins != this) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ins != this || ads is null) return;
        Unhook();
    }

    void Init()
    {
        ads = App.Services.Ads;
        ads.SetPrivacy(new AdPrivacy(HasUserConsent: true, IsAgeRestrictedUser: false, DoNotSell: false));
        ads.SetSdkKey(AdsSdkKey);
        ads.Initialise().WhenDone(call =>
        {
            if (this.IsDestroyed) return;
            if (call.Succeeded) OnSdkInitialized();
            else Debug.Log("ZUK SDK not initialised: " + call.Error);
        });
    }

    void OnSdkInitialized()
    {
        Debug.Log("ZUK SDK Initialized");
        InitInterstitialAds();
        InitRewardedAds();
        InitBannerAds();
    }

    void InitInterstitialAds()
    {
        var e = ads.Interstitial;
        e.Loaded += OnInterstitialLoaded;
        e.LoadFailed += OnInterstitialLoadFailed;
        e.DisplayFailed += OnInterstitialDisplayFailed;
        e.Hidden += OnInterstitialHidden;
        e.Clicked += OnInterstitialClicked;
        e.Displayed += OnInterstitialDisplayed;
        e.RevenuePaid += OnAdRevenuePaid;
        LoadInterstitial();
    }

    void InitRewardedAds()
    {
        // the first rewarded load waits for the first interstitial to load
        var e = ads.Rewarded;
        e.Loaded += OnRewardedAdLoaded;
        e.LoadFailed += OnRewardedAdLoadFailed;
        e.DisplayFailed += OnRewardedAdDisplayFailed;
        e.Displayed += OnRewardedAdDisplayed;
        e.Clicked += OnRewardedAdClicked;
        e.Hidden += OnRewardedAdHidden;
        e.RewardReceived += OnRewardedAdReceivedReward;
        e.RevenuePaid += OnAdRevenuePaid;
    }

    void InitBannerAds()
    {
        var e = ads.Banner;
        e.Loaded += OnBannerAdLoaded;
        e.LoadFailed += OnBannerAdLoadFailed;
        e.Clicked += OnBannerAdClicked;
        e.RevenuePaid += OnBannerAdRevenuePaid;
        ads.CreateBanner(BannerAdUnitId, BannerPosition.BottomCentre);
        ads.SetBannerParameter(BannerAdUnitId, "adaptive_banner", "true");
        ads.SetBannerPlacement(BannerAdUnitId, "Banner");
        ads.SetBannerBackground(BannerAdUnitId, new Color(0f, 0f, 0f, 0f));
    }

    void Unhook()
    {
        var i = ads.Interstitial;
        i.Loaded -= OnInterstitialLoaded;
        i.LoadFailed -= OnInterstitialLoadFailed;
        i.DisplayFailed -= OnInterstitialDisplayFailed;
        i.Hidden -= OnInterstitialHidden;
        i.Clicked -= OnInterstitialClicked;
        i.Displayed -= OnInterstitialDisplayed;
        i.RevenuePaid -= OnAdRevenuePaid;
        var r = ads.Rewarded;
        r.Loaded -= OnRewardedAdLoaded;
        r.LoadFailed -= OnRewardedAdLoadFailed;
        r.DisplayFailed -= OnRewardedAdDisplayFailed;
        r.Displayed -= OnRewardedAdDisplayed;
        r.Clicked -= OnRewardedAdClicked;
        r.Hidden -= OnRewardedAdHidden;
        r.RewardReceived -= OnRewardedAdReceivedReward;
        r.RevenuePaid -= OnAdRevenuePaid;
        var b = ads.Banner;
        b.Loaded -= OnBannerAdLoaded;
        b.LoadFailed -= OnBannerAdLoadFailed;
        b.Clicked -= OnBannerAdClicked;
        b.RevenuePaid -= OnBannerAdRevenuePaid;
    }

    // ---- called by screens ----

    /// <summary>A paced interstitial, if one is loaded and the gate is open; the caller goes on at once either way.</summary>
    public void ShowInterstitial()
    {
        Attribution("af_inters_ad_eligible");
        if (!isShowIntertitial || !IsInterstitialLoaded())
        {
            Debug.Log(isShowIntertitial ? "no interstitial shown: none is loaded" : "no interstitial shown: too soon after the last one");
            return;
        }
        isShowIntertitial = false;
        ads.ShowInterstitial(InterstitialAdUnitId);
    }

    /// <summary>
    /// Shows a rewarded ad when one is ready; <paramref name="callback"/> then runs once, after the
    /// reward. No ad ready: nothing happens, now or later.
    /// </summary>
    public void ShowRewardedAd(Action callback)
    {
        Attribution("af_rewarded_ad_eligible");
        if (callback is null || !IsRewardedAdLoaded()) return;
        isReward = false;
        // an older request that never paid is retired: each reward belongs to the request that showed it
        Retire();
        var request = new RewardRequest(callback, callback.Target as Component, App.Scenes.ActiveScene);
        pending = request;
        request.Wait = StartCoroutine(WaitReward(request));
        ads.ShowRewarded(RewardedAdUnitId);
    }

    public void ShowBanner() => ads.ShowBanner(BannerAdUnitId);

    public void HideBanner() => ads.HideBanner(BannerAdUnitId);

    public bool IsInterstitialLoaded() => ads.IsInterstitialReady(InterstitialAdUnitId);

    public bool IsRewardedAdLoaded() => ads.IsRewardedReady(RewardedAdUnitId);

    public void LoadInterstitial() => ads.LoadInterstitial(InterstitialAdUnitId);

    public void LoadRewardedAd() => ads.LoadRewarded(RewardedAdUnitId);

    /// <summary>Whether a rewarded request is waiting for its reward.</summary>
    public bool IsWaitingForReward => pending is not null;

    // ---- the two timed sequences ----

    /// <summary>A delay in unscaled time: it runs on while the game is frozen. Each delay counts its own time.</summary>
    public void ResumeAfterNSeconds(float timePeriod, Action action) => Invoke(action, timePeriod, TimeKind.Unscaled);

    IEnumerator WaitReward(RewardRequest request)
    {
        while (!isReward) yield return rewardPoll;
        if (pending != request) yield break;
        pending = null;
        if (IsGone(request))
        {
            Debug.Log("Rewarded ad reward not delivered: the screen that asked for it is gone");
            yield break;
        }
        request.Callback();
    }

    /// <summary>The screen that asked is gone: its object destroyed, or (for a callback of no object) its scene left.</summary>
    bool IsGone(RewardRequest request)
    {
        if (request.Owner is { } owner) return owner.IsDestroyed || owner.GameObject.IsDestroyed;
        return request.Scene.IsUnloaded || request.Scene != App.Scenes.ActiveScene;
    }

    void Retire()
    {
        if (pending is null) return;
        StopCoroutine(pending.Wait);
        pending = null;
    }

    // ---- interstitial events ----

    void OnInterstitialLoaded(AdInfo adInfo)
    {
        Attribution("af_inters_api_called");
        if (isFirstLoad)
        {
            isFirstLoad = false;
            LoadRewardedAd();
        }
        interstitialRetryAttempt = 0;
        Debug.Log("ZUK > Interstitial Ad ready.");
    }

    void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        Invoke(loadInterstitial ??= LoadInterstitial, BackOffSeconds(interstitialRetryAttempt));
        Debug.Log("ZUK > Interstitial ad failed to load with error code: " + error.Code);
    }

    /// <summary>2, 4, 6, 8, 10, then 12 s for every further failure in a row.</summary>
    public static float BackOffSeconds(int attempt) => 2f * Math.Min(Math.Max(attempt, 1), MaxBackOffSteps);

    void OnInterstitialDisplayFailed(AdError error, AdInfo adInfo)
    {
        LoadInterstitial();
        // nothing was shown, so no close will ever start the countdown: the gate must not stay shut
        isShowIntertitial = true;
    }

    void OnInterstitialDisplayed(AdInfo adInfo) => Attribution("af_inters_displayed");

    void OnInterstitialClicked(AdInfo adInfo) { }

    void OnInterstitialHidden(AdInfo adInfo)
    {
        LoadInterstitial();
        // the interval counts from the last close: a resume ad closed while a countdown ran starts it again
        var open = openGate ??= OpenGate;
        CancelInvoke(open);
        ResumeAfterNSeconds(ads_interval, open);
        // a thumb that held the joystick when the ad came up has lifted meanwhile
        if (Input.TouchCount == 0 && Mng.ins is { } mng) mng.ui.uiPlay.LeftUp();
        Debug.Log("ZUK > Interstitial dismissed");
    }

    void OpenGate() => isShowIntertitial = true;

    // ---- resume ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (App.Scenes.ActiveScene.Name != LoadingSceneName) ShowInterstitialOpenApp();
    }

    public void ShowInterstitialOpenApp()
    {
        Debug.Log("ShowInterstitialOpenApp " + (resume_ads ? "True" : "False"));
        if (!resume_ads) return;
        Attribution("af_inters_ad_eligible");
        if (!IsInterstitialLoaded()) return;
        isShowIntertitial = false;
        ads.ShowInterstitial(InterstitialAdUnitId);
    }

    // ---- rewarded events ----

    void OnRewardedAdLoaded(AdInfo adInfo)
    {
        Attribution("af_rewarded_api_called");
        rewardedRetryAttempt = 0;
        Debug.Log("ZUK > Rewarded Ad ready.");
    }

    void OnRewardedAdLoadFailed(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        Invoke(loadRewarded ??= LoadRewardedAd, BackOffSeconds(rewardedRetryAttempt));
        Debug.Log("ZUK > Rewarded ad failed to load with error code: " + error.Code);
    }

    void OnRewardedAdDisplayFailed(AdError error, AdInfo adInfo)
    {
        LoadRewardedAd();
        if (!isReward) Retire();
        Debug.Log("ZUK > Rewarded ad failed to display with error code: " + error.Code);
    }

    void OnRewardedAdDisplayed(AdInfo adInfo) => Attribution("af_rewarded_ad_displayed");

    void OnRewardedAdClicked(AdInfo adInfo) { }

    void OnRewardedAdHidden(AdInfo adInfo)
    {
        LoadRewardedAd();
        // left before the reward: that request will never pay
        if (!isReward) Retire();
    }

    void OnRewardedAdReceivedReward(AdReward reward, AdInfo adInfo)
    {
        // the freezes of the screens under the ad are theirs to end; the wait for the reward counts
        // unscaled time, so it pays while they still hold the game frozen
        isReward = true;
        Debug.Log("Rewarded ad received reward");
    }

    // ---- banner events ----

    void OnBannerAdLoaded(AdInfo adInfo) => Debug.Log("Banner ad loaded");

    void OnBannerAdLoadFailed(string adUnitId, AdError error) => Debug.Log("Banner ad failed to load with error code: " + error.Code);

    void OnBannerAdClicked(AdInfo adInfo) => Debug.Log("Banner ad clicked");

    void OnBannerAdRevenuePaid(AdInfo adInfo)
    {
        Debug.Log("Banner ad revenue paid");
        TrackAdRevenue(adInfo);
    }

    void OnAdRevenuePaid(AdInfo adInfo) => TrackAdRevenue(adInfo);

    void TrackAdRevenue(AdInfo adInfo)
    {
        double revenue = adInfo.Revenue;
        Debug.Log("revenue: " + revenue.ToString(CultureInfo.InvariantCulture));
        App.Services.Analytics.LogEvent("ad_impression",
            AnalyticsParameter.Text("ad_platform", AdPlatform),
            AnalyticsParameter.Text("ad_source", adInfo.NetworkName),
            AnalyticsParameter.Text("ad_unit_name", adInfo.AdUnitId),
            AnalyticsParameter.Text("ad_format", adInfo.AdFormat),
            AnalyticsParameter.Number("value", revenue),
            AnalyticsParameter.Text("currency", "USD"));
    }

    void Attribution(string name) => App.Services.Attribution.SendEvent(name, NoValues);
}
