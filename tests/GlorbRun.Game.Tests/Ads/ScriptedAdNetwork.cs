/*
 * Test doubles for the ad network and for attribution and analytics. ScriptedAdNetwork loads and
 * shows nothing: it notes requests as text with the game time, answers readiness from flags the
 * test sets, and leaves ad outcomes to the test, which raises them through the Interstitial,
 * Rewarded and Banner events. Recorder keeps funnel names and analytics events in order of
 * arrival.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Game.Tests.Ads;

/// <summary>An ad network the test drives by hand: it records every call (with the game clock) and raises what it is told.</summary>
sealed class ScriptedAdNetwork : IAdNetwork
{
    readonly App app;
    /// <summary>
    /// Count and TimesOf match the call text exactly, so rewording a Record call breaks the tests
    /// that look for it. The time is scaled and stands still while the game is frozen.
    /// </summary>
    public readonly List<(string Call, double ScaledTime)> Calls = new();
    /// <summary>
    /// Set by the test; the matching show call clears the flag again, as a shown ad is used up.
    /// </summary>
    public bool InterstitialReady, RewardedReady;

    public ScriptedAdNetwork(App app)
    {
        this.app = app;
        Interstitial = new AdFormatEvents(app.MainThread);
        Rewarded = new AdFormatEvents(app.MainThread);
        Banner = new AdFormatEvents(app.MainThread);
    }

    public bool IsAvailable => true;
    public bool IsInitialised { get; private set; }
    public AdFormatEvents Interstitial { get; }
    public AdFormatEvents Rewarded { get; }
    public AdFormatEvents Banner { get; }

    void Record(string call) => Calls.Add((call, app.Time.Time));
    public int Count(string call) => Calls.Count(c => c.Call == call);
    public IEnumerable<double> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.ScaledTime);

    public void SetPrivacy(AdPrivacy privacy) => Record($"privacy {privacy.HasUserConsent} {privacy.IsAgeRestrictedUser} {privacy.DoNotSell}");
    public void SetSdkKey(string sdkKey) => Record("key");

    /// <summary>
    /// Succeeds before it returns, so the caller has no start-up delay to wait out.
    /// </summary>
    public ServiceCall Initialise()
    {
        Record("init");
        IsInitialised = true;
        var call = new ServiceCall(app.MainThread);
        call.TrySucceed();
        return call;
    }

    public void LoadInterstitial(string adUnitId) => Record("load inter");
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) { Record("show inter"); InterstitialReady = false; }

    public void LoadRewarded(string adUnitId) => Record("load rewarded");
    public bool IsRewardedReady(string adUnitId) => RewardedReady;
    public void ShowRewarded(string adUnitId, string? placement = null, string? customData = null) { Record("show rewarded"); RewardedReady = false; }

    public void CreateBanner(string adUnitId, BannerPosition position) => Record("banner " + position);
    public void SetBannerParameter(string adUnitId, string key, string value) => Record($"banner {key}={value}");
    public void SetBannerPlacement(string adUnitId, string placement) => Record("banner placement " + placement);
    public void SetBannerBackground(string adUnitId, Color color) => Record($"banner background {color.A}");
    public void ShowBanner(string adUnitId) => Record("banner show");
    public void HideBanner(string adUnitId) => Record("banner hide");
    public void DestroyBanner(string adUnitId) { }

    public static AdInfo Info(string format) => new("0a1b2c3d4e5f6071", format, "Test Net", "p", null, 0.5, "exact");
}

/// <summary>Keeps what the controller sends to attribution and analytics.</summary>
sealed class Recorder : IAttribution, IAnalytics
{
    public readonly List<string> Funnel = new();
    public readonly List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events = new();
    public bool IsAvailable => true;
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) => Funnel.Add(name);
    /// <summary>
    /// Throws so that a test reaching the dependency check through this recorder fails at once
    /// instead of reading a made-up status.
    /// </summary>
    public ServiceCall<ServiceStatus> CheckDependencies() => throw new NotSupportedException();
    /// <summary>
    /// Copies the parameters, so a list the caller changes later cannot alter what was recorded.
    /// </summary>
    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
}
