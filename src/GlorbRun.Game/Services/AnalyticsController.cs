using System.Globalization;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Services;

/// <summary>
/// The door to analytics and remote configuration. Events logged before the services' start-up check has
/// passed wait in a list and go out afterwards, in order; once ready, the remote values are fetched once
/// and set the ad pacing and the faster variant.
/// </summary>
public class AnalyticsController : Behaviour
{
    public ServiceStatus dependencyStatus = ServiceStatus.Unavailable;
    bool isInitialised;
    public static AnalyticsController ins { get => live.Value!; set => live.Value = value; }

    static readonly AppLocal<AnalyticsController?> live = new();
    public List<string> listEventWait = new();

    public const string KeyAdsInterval = "ads_interval";
    public const string KeyResumeAds = "resume_ads";
    public const string KeyLevelNew = "level_new";

    static readonly Dictionary<string, object> NoDefaults = new();


    /// <summary>The services are ready: events go out at once.</summary>
    public bool IsInitialised => isInitialised;

    /// <summary>The level number of mode <paramref name="mode"/> in the level events: the faster variant shifts modes 1 to 4 up by one.</summary>
    public static int LevelNumber(int mode) => mode == 0 ? 1 : MngLogic.levelNew ? mode + 1 : mode;

    protected override void Awake()
    {
        if (ins is not null)
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
        DontDestroyOnLoad(GameObject);
        ServiceCall<ServiceStatus> check;
        try { check = App.Services.Analytics.CheckDependencies(); }
        catch (NotSupportedException)
        {
            // a service with nothing to check is ready as it is
            OnDependencies(ServiceStatus.Available);
            return;
        }
        catch (Exception e)
        {
            Debug.LogError("The analytics dependency check could not start: " + e.Message);
            return;
        }
        check.WhenDone(c => OnDependencies(c.Succeeded ? c.Result : ServiceStatus.Unavailable));
    }

    void OnDependencies(ServiceStatus status)
    {
        dependencyStatus = status;
        if (status == ServiceStatus.Available) InitialiseServices();
        else if (App.Services.Analytics.IsAvailable) Debug.LogError($"Could not resolve all analytics dependencies: {status}");
        // no analytics on this platform at all: its stand-in has said so already, and that is no error
        else Debug.Log($"Analytics dependencies not resolved: {status}");
    }

    void InitialiseServices()
    {
        isInitialised = true;
        // the list stays as it is: nothing is added once the flag is set
        for (int i = 0; i < listEventWait.Count; i++) LogEvent(listEventWait[i]);
        App.Services.RemoteConfig.SetDefaults(NoDefaults).WhenDone(_ => FetchDataAsync());
    }

    public void LogEvent(string eventLog)
    {
        if (isInitialised) App.Services.Analytics.LogEvent(eventLog);
        else listEventWait.Add(eventLog);
    }

    public ServiceCall FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        var fetch = App.Services.RemoteConfig.Fetch(TimeSpan.Zero);
        fetch.WhenDone(FetchComplete);
        return fetch;
    }

    public void FetchComplete(ServiceCall fetchTask)
    {
        switch (fetchTask.State)
        {
            case ServiceCallState.Cancelled: Debug.Log("Fetch canceled."); break;
            case ServiceCallState.Failed: Debug.Log("Fetch encountered an error."); break;
            case ServiceCallState.Succeeded: Debug.Log("Fetch completed successfully!"); break;
        }

        var remote = App.Services.RemoteConfig;
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                remote.Activate().WhenDone(_ => ApplyValues(remote.Info));
                break;
            case FetchStatus.Failure when info.LastFailureReason == FetchFailure.Throttled:
                Debug.Log("Fetch throttled until " + Stamp(info.ThrottledUntil));
                break;
            case FetchStatus.Failure when info.LastFailureReason == FetchFailure.Error:
                Debug.Log("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }
    }

    void ApplyValues(RemoteConfigInfo info)
    {
        var remote = App.Services.RemoteConfig;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", Stamp(info.FetchTime)));
        var ads = AdsController.ins;
        LogResumeAds(ads);
        if (ads is not null)
        {
            // a server value past an int reads as the nearest int rather than wrapping round
            ads.ads_interval = (int)Math.Clamp(remote.GetInt64(KeyAdsInterval), int.MinValue, int.MaxValue);
            ads.resume_ads = remote.GetBool(KeyResumeAds);
        }
        MngLogic.levelNew = remote.GetBool(KeyLevelNew);
        LogResumeAds(ads);
    }

    static void LogResumeAds(AdsController? ads)
    {
        if (ads is null) Debug.Log("ShowInterstitialOpenApp -- (no ads controller)");
        else Debug.Log("ShowInterstitialOpenApp -- " + (ads.resume_ads ? "True" : "False"));
    }

    static string Stamp(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
