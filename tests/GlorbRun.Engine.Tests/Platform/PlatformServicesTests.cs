using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Completions_and_ad_events_from_another_thread_run_on_the_main_thread_in_a_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var services = host.App.Services;
        var fetch = services.NewCall<long>();
        var events = services.NewAdEvents();
        var seen = new List<string>();
        fetch.WhenDone(c =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            Assert.True(host.App.InFrame);
            seen.Add($"fetch {c.State} {c.Result}");
        });
        // InFrame is read when the listener runs, not when the event is raised, so the True in the
        // expected text shows delivery inside a frame.
        events.RewardReceived += (reward, info) => seen.Add($"reward {reward.Amount} {info.AdUnitId} {host.App.InFrame}");

        bool first = false, second = true;
        var worker = new Thread(() =>
        {
            first = fetch.TrySucceed(42);
            second = fetch.TryFail("late");
            events.RaiseRewardReceived(new AdReward("coin", 1), new AdInfo("unit", "Rewarded", "house", "", null, 0.01, "exact"));
        });
        worker.Start();
        // Join makes sure both completions and the event have been raised, and that first and
        // second are readable here, before anything is asserted.
        worker.Join();
        Assert.True(first);
        Assert.False(second); // the first completion wins
        // The result is readable as soon as the call completes; only the callbacks wait for a
        // frame.
        Assert.Equal(42, fetch.Result);
        Assert.Empty(seen);
        // One step delivers both, in the order the worker raised them.
        host.Step();
        Assert.Equal(["fetch Succeeded 42", "reward 1 unit True"], seen);

        // a continuation added after completion is still delivered on the main thread
        fetch.WhenDone(_ => seen.Add("late listener"));
        // Still 2: adding a listener to a finished call does not run it on the spot.
        Assert.Equal(2, seen.Count);
        host.Step();
        Assert.Equal("late listener", seen[^1]);
    }

    [Fact]
    public void The_stand_ins_answer_not_available_and_say_so_once()
    {
        using var host = new HeadlessHost();
        var s = host.App.Services;
        var errors = new List<AdErrorCode>();
        s.Ads.Interstitial.LoadFailed += (_, e) => errors.Add(e.Code);
        var init = s.Ads.Initialise();
        s.Ads.LoadInterstitial("a");
        // The repeated load matters: each request must report its own error, while the log line
        // about the ad network appears once.
        s.Ads.LoadInterstitial("a");
        Assert.False(s.Ads.IsInterstitialReady("a"));
        Assert.Equal(ServiceCallState.Failed, init.State);
        host.Step();
        Assert.Equal([AdErrorCode.NotAvailable, AdErrorCode.NotAvailable], errors);
        Assert.Equal(1, host.Logs.Count(l => l.Message.Contains("ad network")));

        // Starts as null so that the later check for Unavailable also proves that the callback
        // ran.
        ServiceStatus? status = null;
        s.Analytics.CheckDependencies().WhenDone(c => status = c.Result);
        s.Analytics.LogEvent("ad_impression", AnalyticsParameter.Text("currency", "USD"), AnalyticsParameter.Number("value", 0.02));
        Assert.Equal(ServiceCallState.Failed, s.Consent.RequestInfoUpdate(new ConsentRequest(false)).State);
        Assert.False(s.Consent.CanRequestAds);
        Assert.False(s.NativeBridge.CheckConnectivity());
        Assert.False(s.Reachability.IsReachable);
        host.Step();
        Assert.Equal(ServiceStatus.Unavailable, status);

        // remote configuration without a server: a failed fetch, and the defaults are what reads give
        s.RemoteConfig.SetDefaults(new Dictionary<string, object> { ["ads_interval"] = 30, ["resume_ads"] = "true" });
        Assert.False(s.RemoteConfig.Fetch(TimeSpan.Zero).Succeeded);
        Assert.Equal(FetchStatus.Failure, s.RemoteConfig.Info.LastFetchStatus);
        Assert.Equal(30, s.RemoteConfig.GetInt64("ads_interval"));
        Assert.True(s.RemoteConfig.GetBool("resume_ads"));
        Assert.False(s.RemoteConfig.GetBool("level_new"));

        // the host installs its own; null puts the stand-in back
        var online = new NullReachability { Reachability = NetworkReachability.ViaLocalArea };
        s.Reachability = online;
        Assert.True(s.Reachability.IsReachable);
        s.Reachability = null!;
        Assert.False(s.Reachability.IsReachable);
    }

    [Fact]
    public void Device_time_without_a_device_follows_the_app_clock()
    {
        using var host = new HeadlessHost();
        var device = host.App.Services.Device;
        long start = device.UnixTimeSeconds;
        // No frame has run yet, so the device clock reads exactly the epoch.
        Assert.Equal(new DateTimeOffset(NullDeviceInfo.Epoch).ToUnixTimeSeconds(), start);
        host.RunSeconds(3f);
        Assert.Equal(start + 3, device.UnixTimeSeconds);
        // Compares ticks, so local time must follow the app clock to its exact fraction, not just
        // to the whole second checked above.
        Assert.Equal(NullDeviceInfo.Epoch.AddSeconds(host.Clock.Now).Ticks, device.LocalNow.Ticks);
    }
}
