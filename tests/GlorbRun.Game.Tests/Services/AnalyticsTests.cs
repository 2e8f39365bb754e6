/*
 * Checks how the analytics controller holds events back until its service check is answered, and
 * how the remote configuration fetched afterwards sets the ad pacing and the faster variant. Build
 * puts the services in place before the controllers, then the test answers analytics.Check itself
 * and runs a few frames for the work to finish. On success the waiting events go out and one fetch
 * starts; on failure neither happens. Fetched values land in AdsController.ins and the static
 * MngLogic.levelNew, where the tests read them. The last test drives the configuration alone, to
 * reach its fetch limit.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>The ads controller, the local remote configuration on the host's folder, analytics the test answers, then the controller.</summary>
    static (AnalyticsController Controller, ControlledAnalytics Analytics) Build(ServiceHost s, string? serverDocument = null)
    {
        // With no document given, no file is written and the values the game ships with apply.
        if (serverDocument is not null) File.WriteAllText(Path.Combine(s.DataDirectory, LocalRemoteConfig.FileName), serverDocument);
        var analytics = new ControlledAnalytics(s.App);
        s.App.Services.Analytics = analytics;
        s.App.Services.RemoteConfig = new LocalRemoteConfig(s.App, s.DataDirectory, LocalServices.RemoteKeys);
        AdsServicesBuilder.Build();
        var controller = new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        return (controller, analytics);
    }

    [Fact]
    public void Events_logged_before_the_check_go_out_once_in_order_and_later_ones_at_once()
    {
        using var s = new ServiceHost();
        var (controller, analytics) = Build(s);
        // One event is logged before the controller's first frame and one after it, so both
        // moments are covered while the check is still open.
        controller.LogEvent("start_level_01");
        s.Host.Step();
        controller.LogEvent("win_level_01");
        s.Host.RunFrames(3);
        Assert.Empty(analytics.Sent);

        analytics.Check.TrySucceed(ServiceStatus.Available);
        s.Host.RunFrames(5);
        Assert.Equal(["start_level_01", "win_level_01"], analytics.Sent);
        controller.LogEvent("start_tut_1");
        s.Host.RunFrames(5);
        Assert.Equal(["start_level_01", "win_level_01", "start_tut_1"], analytics.Sent);
        // The waiting list keeps its entries after they are sent, and an event logged later is not
        // added to it. Its length therefore does not tell how many events are still unsent.
        Assert.Equal(["start_level_01", "win_level_01"], controller.listEventWait);
        Assert.Single(s.Host.Logs, l => l.Message == "Fetching data...");
    }

    [Fact]
    public void A_failed_check_keeps_every_event_back_and_fetches_nothing()
    {
        using var s = new ServiceHost();
        // The document asks for 5, so the 30 found at the end proves that it was not read.
        var (controller, analytics) = Build(s, """{"ads_interval": 5}""");
        controller.LogEvent("start_level_01");
        analytics.Check.TrySucceed(ServiceStatus.Missing);
        s.Host.RunFrames(5);
        controller.LogEvent("win_level_01");
        s.Host.RunFrames(5);
        Assert.Empty(analytics.Sent);
        Assert.Equal(ServiceStatus.Missing, controller.dependencyStatus);
        Assert.Contains(s.Host.Logs, l => l.Level == LogLevel.Error && l.Message.EndsWith("Missing", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Host.Logs, l => l.Message == "Fetching data...");
        Assert.Equal(30, AdsController.ins.ads_interval);
    }

    /// <summary>
    /// A usable document replaces the values as a whole: a key it leaves out becomes 0 or false, as
    /// ads_interval does in the second row. A number too large for an int is capped at
    /// int.MaxValue. One value of the wrong type spoils the whole document, so the valid 5 beside
    /// "yes" is dropped and 30 stays.
    /// </summary>
    public static TheoryData<string?, int, bool, bool, string> Documents => new()
    {
        // server document (null: the one the game ships), then ads_interval, resume_ads, levelNew and a line logged
        { null, 30, true, false, "Fetch completed successfully!" },
        { """{"resume_ads": false}""", 0, false, false, "Fetch completed successfully!" },
        { """{"ads_interval": 45, "resume_ads": true, "level_new": true}""", 45, true, true, "ShowInterstitialOpenApp -- True" },
        { """{"ads_interval": 99999999999, "level_new": true}""", int.MaxValue, false, true, "Remote data loaded and ready" },
        // not usable: a failed fetch, and everything before it stays
        { "ads_interval = 5", 30, true, false, "Fetch failed for unknown reason" },
        { """{"ads_interval": 5, "level_new": "yes"}""", 30, true, false, "Fetch encountered an error." },
        { """{"ads_interval": 7.5}""", 30, true, false, "Fetch failed for unknown reason" },
        { """{"ads_interval": {"value": 5}}""", 30, true, false, "Fetch failed for unknown reason" },
        { "[30, true, false]", 30, true, false, "Fetch failed for unknown reason" },
        { "", 30, true, false, "Fetch failed for unknown reason" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_server_document_sets_the_ad_pacing_and_the_faster_variant_or_changes_nothing(
        string? document, int interval, bool resumeAds, bool levelNew, string logged)
    {
        using var s = new ServiceHost();
        var (_, analytics) = Build(s, document);
        analytics.Check.TrySucceed(ServiceStatus.Available);
        s.Host.RunFrames(6);
        Assert.Equal(interval, AdsController.ins.ads_interval);
        Assert.Equal(resumeAds, AdsController.ins.resume_ads);
        Assert.Equal(levelNew, MngLogic.levelNew);
        Assert.Contains(s.Host.Logs, l => l.Message.StartsWith(logged, StringComparison.Ordinal));
        // A broken document must end as a logged failure and not as an exception that escapes into
        // the frame loop.
        Assert.Empty(s.Host.Exceptions);
    }

    /// <summary>
    /// The arrays are indexed by mode. Mode 0 is level 1 either way; mode 3 is level 3 normally and
    /// level 4 in the faster variant.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 1, 2, 3, 4 })]
    [InlineData(true, new[] { 1, 2, 3, 4, 5 })]
    public void The_faster_variant_from_the_server_shifts_the_level_numbers_of_modes_1_to_4(bool levelNew, int[] numbers)
    {
        using var s = new ServiceHost();
        var (_, analytics) = Build(s, levelNew ? """{"level_new": true}""" : """{"level_new": false}""");
        MngLogic.levelNew = !levelNew; // the fetch, not this, decides
        analytics.Check.TrySucceed(ServiceStatus.Available);
        s.Host.RunFrames(6);
        Assert.Equal(levelNew, MngLogic.levelNew);
        for (int mode = 0; mode <= 4; mode++) Assert.Equal(numbers[mode], AnalyticsController.LevelNumber(mode));
    }

    [Fact]
    public void Fetching_too_often_is_throttled_and_what_was_active_stays()
    {
        using var s = new ServiceHost();
        File.WriteAllText(Path.Combine(s.DataDirectory, LocalRemoteConfig.FileName), """{"ads_interval": 12}""");
        var remote = new LocalRemoteConfig(s.App, s.DataDirectory, LocalServices.RemoteKeys);
        // TimeSpan.Zero accepts no cached result, so each call is a real fetch and uses up one of
        // the window's allowance.
        for (int i = 0; i < LocalRemoteConfig.FetchesPerWindow; i++) Assert.Equal(ServiceCallState.Succeeded, remote.Fetch(TimeSpan.Zero).State);
        // Fetched values can be read only after activation, so this comes before the refused fetch
        // to give it something to leave intact.
        remote.Activate();
        var throttled = remote.Fetch(TimeSpan.Zero);
        Assert.Equal(ServiceCallState.Failed, throttled.State);
        Assert.Equal(FetchFailure.Throttled, remote.Info.LastFailureReason);
        Assert.True(remote.Info.ThrottledUntil > s.App.Services.Device.LocalNow);
        Assert.Equal(12, remote.GetInt64("ads_interval"));
        // Passes the end of the window by 0.1 s, in coarse steps of 0.1 s to keep the number of
        // frames low.
        s.Host.RunSeconds((float)LocalRemoteConfig.ThrottleWindowSeconds + 0.1f, dt: 0.1f);
        Assert.Equal(ServiceCallState.Succeeded, remote.Fetch(TimeSpan.Zero).State);
    }
}
