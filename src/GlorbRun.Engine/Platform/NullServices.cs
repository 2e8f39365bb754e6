/*
 * Gives PlatformServices an object to hold for each service before the host installs its own, and
 * again when a service is set to null. Classes built on NullService pass through Tell, which
 * writes their WhatIsMissing text to the app's log, and hand requests back as ServiceCalls that
 * are already completed. Their continuations still go through the app's main-thread queue, so game
 * code follows the same path as with a working service. NullRemoteConfig also keeps the defaults
 * it is given and reads them through RemoteValue, which converts loosely typed values.
 * NullReachability and NullDeviceInfo stand apart: they log nothing and return a settable value or
 * a calendar computed from the app's clock.
 */
using System.Globalization;

namespace GlorbRun.Engine.Platform;

/// <summary>Stand-ins used until the host installs real services: they log once and answer "not available".</summary>
public abstract class NullService
{
    private protected readonly App app;
    /// <summary>
    /// Set on the first Tell and never cleared, so the message appears once per instance. A
    /// replacement made by PlatformServices starts with false and logs again.
    /// </summary>
    bool told;

    private protected NullService(App app) => this.app = app;

    private protected abstract string WhatIsMissing { get; }

    private protected void Tell()
    {
        if (told) return;
        told = true;
        app.Log.Write(LogLevel.Info, WhatIsMissing);
    }

    /// <summary>
    /// The call is completed before the caller receives it, so State is Failed at once. A WhenDone
    /// added afterwards finds no pending list and is posted straight to the main-thread queue
    /// instead of running inside the request.
    /// </summary>
    private protected ServiceCall Failed()
    {
        Tell();
        var call = new ServiceCall(app.MainThread);
        call.TryFail(WhatIsMissing);
        return call;
    }

    /// <summary>
    /// Result keeps the default of T, since only TrySucceed assigns it; callers must check
    /// Succeeded before reading it.
    /// </summary>
    private protected ServiceCall<T> Failed<T>()
    {
        Tell();
        var call = new ServiceCall<T>(app.MainThread);
        call.TryFail(WhatIsMissing);
        return call;
    }
}

/// <summary>No ads: never initialises, every load fails with <see cref="AdErrorCode.NotAvailable"/>, nothing is ever ready.</summary>
public sealed class NullAdNetwork : NullService, IAdNetwork
{
    /// <summary>
    /// Each format has its own event source, so a failed banner is not raised to interstitial or
    /// rewarded handlers. Handlers belong to this object: assigning another network to
    /// PlatformServices.Ads does not carry them over.
    /// </summary>
    public NullAdNetwork(App app) : base(app)
    {
        Interstitial = new AdFormatEvents(app.MainThread);
        Rewarded = new AdFormatEvents(app.MainThread);
        Banner = new AdFormatEvents(app.MainThread);
    }

    private protected override string WhatIsMissing => "No ad network: ads are off.";

    public bool IsAvailable => false;
    public bool IsInitialised => false;
    public AdFormatEvents Interstitial { get; }
    public AdFormatEvents Rewarded { get; }
    public AdFormatEvents Banner { get; }

    public void SetPrivacy(AdPrivacy privacy) { }
    public void SetSdkKey(string sdkKey) { }
    public ServiceCall Initialise() => Failed();

    static AdError NotAvailable => new(AdErrorCode.NotAvailable, "No ad network on this platform.");

    /// <summary>
    /// A load reports its failure through the format's events, with the caller's adUnitId, so code
    /// waiting for a load result can move on.
    /// </summary>
    public void LoadInterstitial(string adUnitId) { Tell(); Interstitial.RaiseLoadFailed(adUnitId, NotAvailable); }
    public bool IsInterstitialReady(string adUnitId) => false;
    /// <summary>
    /// Raises no event, unlike a load. Callers should test IsInterstitialReady first and not wait
    /// for a closing callback.
    /// </summary>
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Tell();

    public void LoadRewarded(string adUnitId) { Tell(); Rewarded.RaiseLoadFailed(adUnitId, NotAvailable); }
    public bool IsRewardedReady(string adUnitId) => false;
    public void ShowRewarded(string adUnitId, string? placement = null, string? customData = null) => Tell();

    /// <summary>
    /// Creating a banner counts as loading it, so the failure is raised here and not in ShowBanner.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position) { Tell(); Banner.RaiseLoadFailed(adUnitId, NotAvailable); }
    public void SetBannerParameter(string adUnitId, string key, string value) { }
    public void SetBannerPlacement(string adUnitId, string placement) { }
    public void SetBannerBackground(string adUnitId, Color color) { }
    public void ShowBanner(string adUnitId) => Tell();
    public void HideBanner(string adUnitId) { }
    public void DestroyBanner(string adUnitId) { }
}

public sealed class NullAttribution(App app) : NullService(app), IAttribution
{
    private protected override string WhatIsMissing => "No attribution service: events are dropped.";
    public bool IsAvailable => false;
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) => Tell();
}

/// <summary>No analytics: the dependency check answers <see cref="ServiceStatus.Unavailable"/>.</summary>
public sealed class NullAnalytics(App app) : NullService(app), IAnalytics
{
    private protected override string WhatIsMissing => "No analytics service: events are dropped.";
    public bool IsAvailable => false;

    /// <summary>
    /// The check itself succeeds and the bad news is in Result: Succeeded is true while Result is
    /// Unavailable, so callers must look at both.
    /// </summary>
    public ServiceCall<ServiceStatus> CheckDependencies()
    {
        Tell();
        var call = new ServiceCall<ServiceStatus>(app.MainThread);
        call.TrySucceed(ServiceStatus.Unavailable);
        return call;
    }

    public void LogEvent(string name, params IReadOnlyList<AnalyticsParameter> parameters) => Tell();
}

/// <summary>No remote configuration: fetches fail; reads give the defaults that were set, else 0, false or "".</summary>
public sealed class NullRemoteConfig(App app) : NullService(app), IRemoteConfig
{
    /// <summary>
    /// Keys are compared ordinally, so "Speed" and "speed" are different entries.
    /// </summary>
    readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    RemoteConfigInfo info = new(FetchStatus.NoFetchYet, FetchFailure.None, default, default);

    private protected override string WhatIsMissing => "No remote configuration: the built-in values stay.";
    public bool IsAvailable => false;
    public RemoteConfigInfo Info => info;

    /// <summary>
    /// Replaces the whole set instead of merging: keys from an earlier call are gone. Null leaves
    /// no defaults and still succeeds.
    /// </summary>
    public ServiceCall SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        defaults.Clear();
        if (values is not null)
            foreach (var (k, v) in values) defaults[k] = v;
        var call = new ServiceCall(app.MainThread);
        call.TrySucceed();
        return call;
    }

    /// <summary>
    /// Info is updated before the failed call is returned, so a continuation already sees the
    /// failure there. The cache time plays no part, and the defaults stay readable.
    /// </summary>
    public ServiceCall Fetch(TimeSpan cacheExpiration)
    {
        info = info with { LastFetchStatus = FetchStatus.Failure, LastFailureReason = FetchFailure.Error };
        return Failed();
    }

    /// <summary>
    /// Succeeds with false, meaning nothing changed, because no fetch here ever brings values.
    /// </summary>
    public ServiceCall<bool> Activate()
    {
        var call = new ServiceCall<bool>(app.MainThread);
        call.TrySucceed(false);
        return call;
    }

    public long GetInt64(string key) => defaults.TryGetValue(key, out var v) ? RemoteValue.ToInt64(v) : 0;
    public double GetDouble(string key) => defaults.TryGetValue(key, out var v) ? RemoteValue.ToDouble(v) : 0;
    public bool GetBool(string key) => defaults.TryGetValue(key, out var v) && RemoteValue.ToBool(v);
    public string GetString(string key) => defaults.TryGetValue(key, out var v) ? RemoteValue.ToText(v) : "";
}

/// <summary>Reads a configuration value of any plain kind the way a remote document holds it.</summary>
public static class RemoteValue
{
    /// <summary>
    /// Fractions are cut toward zero: 2.9 gives 2 and -2.9 gives -2. Text is tried as a whole
    /// number first, which keeps large values exact where a double would round them; "12.7" fails
    /// that and gives 12 through the second parse. NaN, infinities, unreadable text and other types
    /// give 0.
    /// </summary>
    public static long ToInt64(object? v) => v switch
    {
        null => 0,
        bool b => b ? 1 : 0,
        int i => i,
        long l => l,
        float f => float.IsFinite(f) ? (long)f : 0,
        double d => double.IsFinite(d) ? (long)d : 0,
        string s when long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) => l,
        string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) => (long)d,
        _ => 0,
    };

    /// <summary>
    /// NaN and infinities pass through here, unlike in ToInt64. Text is parsed with the invariant
    /// culture, so "1.5" means the same on every device.
    /// </summary>
    public static double ToDouble(object? v) => v switch
    {
        null => 0,
        bool b => b ? 1 : 0,
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) => d,
        _ => 0,
    };

    /// <summary>true, "true", "1", "yes" and "on" (any case) are true; everything else is false.</summary>
    public static bool ToBool(object? v) => v switch
    {
        bool b => b,
        int i => i != 0,
        long l => l != 0,
        string s => s.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on",
        _ => false,
    };

    /// <summary>
    /// Booleans need their own arm because .NET would write "True". Numbers use the invariant
    /// culture, so 1.5 gives "1.5" even where a comma is the decimal mark; strings reach the last
    /// arm unchanged.
    /// </summary>
    public static string ToText(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}

/// <summary>No consent service: the information request fails, so nothing is shown and ads may not be requested.</summary>
public sealed class NullConsentService(App app) : NullService(app), IConsentService
{
    private protected override string WhatIsMissing => "No consent service on this platform.";
    public bool IsAvailable => false;
    public ConsentStatus Status => ConsentStatus.Unknown;
    public bool CanRequestAds => false;
    public ServiceCall RequestInfoUpdate(ConsentRequest request) => Failed();
    public ServiceCall ShowFormIfRequired() => Failed();
}

/// <summary>
/// Requests return normally and have no effect beyond the log entry, so callers get no failure to
/// handle.
/// </summary>
public sealed class NullNativeBridge(App app) : NullService(app), INativeBridge
{
    private protected override string WhatIsMissing => "No native plug-ins: notifications and the network test are off.";
    public bool IsAvailable => false;
    public void InitialiseNotifications() => Tell();
    public void ScheduleNotification(int id, string title, string message, long delaySeconds) => Tell();
    public void CancelNotification(int id) => Tell();
    public void CancelAllNotifications() => Tell();
    public bool CheckConnectivity() { Tell(); return false; }
    public void OpenConnectionSettings() => Tell();
}

/// <summary>A fixed answer, not reachable unless told otherwise: tests and the host set what they need.</summary>
public sealed class NullReachability : IReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
}

/// <summary>
/// Device facts without a device: no identifier, and a deterministic calendar that starts at
/// <see cref="Epoch"/> (local time = UTC) and moves with the app's clock, so headless runs repeat exactly.
/// </summary>
public sealed class NullDeviceInfo(App app) : IDeviceInfo
{
    /// <summary>
    /// The Utc kind matters: UnixTimeSeconds builds a DateTimeOffset from it, and an unspecified
    /// kind would bring in the machine's time zone.
    /// </summary>
    public static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string UniqueIdentifier => "";
    /// <summary>
    /// AddSeconds keeps the Utc kind, so it is stripped to present the value as plain local time.
    /// With the clock at 90.5 this is 00:01:30.5 on the first day.
    /// </summary>
    public DateTime LocalNow => DateTime.SpecifyKind(Epoch.AddSeconds(app.Clock.Now), DateTimeKind.Unspecified);
    /// <summary>
    /// Rounds down to whole seconds: a clock of 90.9 adds 90 to the epoch's 1767225600, giving
    /// 1767225690.
    /// </summary>
    public long UnixTimeSeconds => new DateTimeOffset(Epoch).ToUnixTimeSeconds() + (long)Math.Floor(app.Clock.Now);
}
