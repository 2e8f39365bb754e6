namespace GlorbRun.Engine.Platform;

/// <summary>The privacy answers given to the ad network before it starts.</summary>
public readonly record struct AdPrivacy(bool HasUserConsent, bool IsAgeRestrictedUser, bool DoNotSell);

public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NoNetwork,
    Timeout,
    NotInitialised,
    NotAvailable,
    NotReady,
    AlreadyShowing,
    DisplayFailed,
    InvalidRequest,
}

public sealed record AdError(AdErrorCode Code, string Message);

/// <summary>One ad impression as the network describes it.</summary>
public sealed record AdInfo(
    string AdUnitId,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string? Placement,
    double Revenue,
    string RevenuePrecision);

public sealed record AdReward(string Label, int Amount);

public enum BannerPosition { TopLeft, TopCentre, TopRight, Centre, BottomLeft, BottomCentre, BottomRight }

/// <summary>
/// The events of one ad format. An implementation raises them through the <c>Raise</c> methods from any
/// thread; the handlers always run on the main thread (posted to the app's queue).
/// </summary>
public sealed class AdFormatEvents
{
    readonly MainThreadQueue mainThread;

    public AdFormatEvents(MainThreadQueue mainThread) => this.mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));

    public event Action<AdInfo>? Loaded;
    /// <summary>The ad unit and why nothing loaded.</summary>
    public event Action<string, AdError>? LoadFailed;
    public event Action<AdInfo>? Displayed;
    public event Action<AdError, AdInfo>? DisplayFailed;
    /// <summary>The user closed the ad.</summary>
    public event Action<AdInfo>? Hidden;
    public event Action<AdInfo>? Clicked;
    public event Action<AdInfo>? RevenuePaid;
    /// <summary>Rewarded ads only: the reward was earned.</summary>
    public event Action<AdReward, AdInfo>? RewardReceived;

    public void RaiseLoaded(AdInfo info) => mainThread.Post(() => Loaded?.Invoke(info));
    public void RaiseLoadFailed(string adUnitId, AdError error) => mainThread.Post(() => LoadFailed?.Invoke(adUnitId, error));
    public void RaiseDisplayed(AdInfo info) => mainThread.Post(() => Displayed?.Invoke(info));
    public void RaiseDisplayFailed(AdError error, AdInfo info) => mainThread.Post(() => DisplayFailed?.Invoke(error, info));
    public void RaiseHidden(AdInfo info) => mainThread.Post(() => Hidden?.Invoke(info));
    public void RaiseClicked(AdInfo info) => mainThread.Post(() => Clicked?.Invoke(info));
    public void RaiseRevenuePaid(AdInfo info) => mainThread.Post(() => RevenuePaid?.Invoke(info));
    public void RaiseRewardReceived(AdReward reward, AdInfo info) => mainThread.Post(() => RewardReceived?.Invoke(reward, info));
}

/// <summary>
/// The ad-mediation network: interstitial, rewarded and banner ads by ad unit. Every event and every
/// completion reaches the game on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>False for the stand-in used when the platform has no ads.</summary>
    bool IsAvailable { get; }
    bool IsInitialised { get; }

    void SetPrivacy(AdPrivacy privacy);
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; the call succeeds once it is ready for loads.</summary>
    ServiceCall Initialise();

    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents Banner { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Creates the banner hidden; it loads and refreshes by itself.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerParameter(string adUnitId, string key, string value);
    void SetBannerPlacement(string adUnitId, string placement);
    void SetBannerBackground(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
}

/// <summary>The attribution service: in-app events with a name and a map of text values.</summary>
public interface IAttribution
{
    bool IsAvailable { get; }
    void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null);
}
