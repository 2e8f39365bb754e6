/*
 * Drives the ads controller through a headless host and a scripted ad network, one frame at a
 * time, and checks what it asks of the network, records and logs. Each test builds its own Rig,
 * which puts the fakes into the app's services before the controller is built. The test then plays
 * the network's part by raising events such as loaded, hidden or reward received, and steps the
 * host so that the controller can react. Two clocks matter: load retries wait in scaled time and
 * stop under Time.Freeze, while the gate between interstitials counts unscaled time and runs on.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Tests.Ads;

public class AdsControllerTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost H = new(new AppOptions { Seed = 1 });
        public readonly ScriptedAdNetwork Net;
        /// <summary>
        /// One recorder stands in for both attribution and analytics, so a test reads the funnel
        /// names and the typed events from the same object.
        /// </summary>
        public readonly Recorder Rec = new();
        public readonly AdsController Ads;

        public Rig()
        {
            // The order counts: the three fakes must be in Services before Build, so that the
            // controller starts up against them. The two steps then give start-up its frames; the
            // first test reads the call list straight after this constructor, without stepping
            // again.
            Net = new ScriptedAdNetwork(H.App);
            H.App.Services.Ads = Net;
            H.App.Services.Attribution = Rec;
            H.App.Services.Analytics = Rec;
            Ads = AdsServicesBuilder.Build();
            H.Step();
            H.Step();
        }

        /// <summary>Steps until the network has been asked for one more load of the kind; false if it never is.</summary>
        public bool RunUntilLoad(string kind, float maxSeconds)
        {
            // The count is taken before the first step, so a load asked for earlier doesn't
            // satisfy the wait; raise the failure first, then call this.
            int before = Net.Count(kind);
            return H.RunUntil(() => Net.Count(kind) > before, maxSeconds);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Start_up_runs_in_order_and_failed_loads_back_off_2_to_12_seconds_without_asking_for_a_rewarded_ad()
    {
        using var rig = new Rig();
        var calls = rig.Net.Calls.Select(c => c.Call).ToList();
        // The whole list is compared, so an extra, missing or swapped start-up call fails here,
        // and so would an early rewarded load.
        Assert.Equal(new[]
        {
            "privacy True False False", "key", "init", "load inter",
            "banner BottomCentre", "banner adaptive_banner=true", "banner placement Banner", "banner background 0",
        }, calls);
        Assert.True(rig.H.LogContains("ZUK SDK Initialized"));

        var delays = new List<double>();
        // Failure n in a row waits 2n seconds, capped at 12: the third waits 6 s, the sixth 12 s,
        // and the seventh and eighth stay at 12 s. The 14 s limit leaves room above the cap.
        for (int i = 0; i < 8; i++)
        {
            double failedAt = rig.H.App.Time.Time;
            rig.Net.Interstitial.RaiseLoadFailed("unit", new AdError(AdErrorCode.NoFill, "none"));
            Assert.True(rig.RunUntilLoad("load inter", 14f));
            delays.Add(rig.H.App.Time.Time - failedAt);
        }
        var expected = new[] { 2.0, 4, 6, 8, 10, 12, 12, 12 };
        // The tolerance goes upward only: a retry may be seen a little late because time moves in
        // frames, but never early.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(delays[i], expected[i], expected[i] + 0.05);
        Assert.True(rig.H.LogContains("ZUK > Interstitial ad failed to load with error code: NoFill"));
        // however long loading fails, no rewarded ad is asked for before the first interstitial loads
        Assert.Equal(0, rig.Net.Count("load rewarded"));

        // the retry stands still while the game is frozen
        rig.Net.Interstitial.RaiseLoadFailed("unit", new AdError(AdErrorCode.Timeout, "slow"));
        // This was the ninth failure in a row, so the wait is at the 12 s cap. Running 30 s frozen
        // would be more than enough if the retry used unscaled time; after the thaw the wait still
        // ends within 12.1 s.
        Time.Freeze(this);
        Assert.False(rig.RunUntilLoad("load inter", 30f));
        Time.Unfreeze(this);
        Assert.True(rig.RunUntilLoad("load inter", 12.1f));

        // The first successful load does two things by the next frame: it sets the retry count
        // back to 0 and asks for the first rewarded ad.
        rig.Net.Interstitial.RaiseLoaded(ScriptedAdNetwork.Info("INTER"));
        rig.H.Step();
        Assert.Equal(1, rig.Net.Count("load rewarded"));
        Assert.Equal(0, rig.Ads.interstitialRetryAttempt);
        Assert.Contains("af_inters_api_called", rig.Rec.Funnel);
        rig.Net.Interstitial.RaiseLoaded(ScriptedAdNetwork.Info("INTER"));
        rig.H.Step();
        Assert.Equal(1, rig.Net.Count("load rewarded")); // only the first load asks for it

        // a success starts the back-off again at 2 s
        double at = rig.H.App.Time.Time;
        rig.Net.Interstitial.RaiseLoadFailed("unit", new AdError(AdErrorCode.NoFill, "none"));
        Assert.True(rig.RunUntilLoad("load inter", 3f));
        Assert.InRange(rig.H.App.Time.Time - at, 2.0, 2.05);
    }

    [Fact]
    public void Interstitials_are_paced_in_unscaled_time_so_the_gate_opens_while_the_game_is_frozen()
    {
        using var rig = new Rig();
        var ads = rig.Ads;
        // Each paced request adds one eligible event whether or not an ad appears: one with
        // nothing loaded, one shown and one held back by the gate make the 3 expected below.
        int Eligible() => rig.Rec.Funnel.Count(f => f == "af_inters_ad_eligible");

        ads.ShowInterstitial(); // nothing loaded: nothing shown, the gate stays open
        Assert.True(ads.isShowIntertitial);
        Assert.Equal(1, Eligible());

        rig.Net.InterstitialReady = true;
        ads.ShowInterstitial(); // the first one needs no interval
        Assert.Equal(1, rig.Net.Count("show inter"));
        Assert.False(ads.isShowIntertitial);
        rig.Net.Interstitial.RaiseDisplayed(ScriptedAdNetwork.Info("INTER"));
        rig.Net.Interstitial.RaiseHidden(ScriptedAdNetwork.Info("INTER"));
        // Counted after the hidden event and before the step, so the new load has to come in the
        // following frame.
        int loads = rig.Net.Count("load inter");
        rig.H.Step();
        Assert.Equal(loads + 1, rig.Net.Count("load inter")); // the next one is asked for at once
        Assert.Contains("af_inters_displayed", rig.Rec.Funnel);
        Assert.True(rig.H.LogContains("ZUK > Interstitial dismissed"));

        Time.Freeze(this);
        rig.Net.InterstitialReady = true;
        // The interval is 30 s from the close: at 29 s the request shows nothing, and 1.1 s later
        // the gate is open although the time scale is still 0.
        rig.H.RunSeconds(29f);
        ads.ShowInterstitial();
        Assert.Equal(1, rig.Net.Count("show inter"));
        Assert.Equal(3, Eligible()); // still counted as eligible
        rig.H.RunSeconds(1.1f);
        Assert.True(ads.isShowIntertitial);
        ads.ShowInterstitial();
        Assert.Equal(2, rig.Net.Count("show inter"));

        // an ad that fails to display leaves the gate open for the next one
        Assert.False(ads.isShowIntertitial);
        rig.Net.Interstitial.RaiseDisplayFailed(new AdError(AdErrorCode.DisplayFailed, "x"), ScriptedAdNetwork.Info("INTER"));
        rig.H.Step();
        Assert.True(ads.isShowIntertitial);

        // with an interval of 0 the gate opens at the end of the first frame after the ad
        ads.ads_interval = 0;
        rig.Net.Interstitial.RaiseHidden(ScriptedAdNetwork.Info("INTER"));
        rig.H.Step();
        Assert.True(ads.isShowIntertitial);
    }

    [Fact]
    public void A_resume_ad_closed_while_the_gate_counts_makes_the_next_paced_one_wait_a_whole_interval_again()
    {
        using var rig = new Rig();
        var ads = rig.Ads;
        rig.Net.InterstitialReady = true;
        ads.ShowInterstitial();
        rig.Net.Interstitial.RaiseHidden(ScriptedAdNetwork.Info("INTER"));
        // The first countdown would open the gate at about 30 s. The resume ad closes at about 10
        // s and restarts it, so the gate must still be shut at 39.5 s and open by 40.1 s.
        rig.H.RunSeconds(10f);
        rig.Net.InterstitialReady = true;
        ads.ShowInterstitialOpenApp();
        Assert.Equal(2, rig.Net.Count("show inter"));
        rig.Net.Interstitial.RaiseHidden(ScriptedAdNetwork.Info("INTER"));
        rig.H.RunSeconds(29.5f); // two countdowns must not count double, nor the first one open the gate
        Assert.False(ads.isShowIntertitial);
        rig.H.RunSeconds(0.6f);
        Assert.True(ads.isShowIntertitial);
    }

    [Theory]
    [InlineData(false, false, 0)] // resume with resume_ads off: nothing, not even the event
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]   // the gate is not asked: it shows although a paced one could not
    public void Coming_back_to_the_app_offers_an_interstitial_unless_switched_off(bool resumeAds, bool gateClosed, int shows)
    {
        using var rig = new Rig();
        rig.Ads.resume_ads = resumeAds;
        rig.Ads.isShowIntertitial = !gateClosed;
        rig.Net.InterstitialReady = true;
        rig.H.App.SetApplicationPaused(true);
        // Pausing alone records nothing; the offer is made on the return.
        Assert.Empty(rig.Rec.Funnel);
        rig.H.App.SetApplicationPaused(false);
        Assert.Equal(shows, rig.Net.Count("show inter"));
        Assert.Equal(shows, rig.Rec.Funnel.Count(f => f == "af_inters_ad_eligible"));
        Assert.True(rig.H.LogContains("ShowInterstitialOpenApp " + (resumeAds ? "True" : "False")));
        // Only the row with an open gate shows that the resume ad shuts it; in the last row it was
        // shut beforehand.
        if (shows > 0) Assert.False(rig.Ads.isShowIntertitial);
    }

    [Fact]
    public void A_reward_granted_at_time_scale_0_reaches_its_callback_within_a_poll_once_and_leaves_the_freeze_to_its_owner()
    {
        using var rig = new Rig();
        int called = 0;
        // Starts at -1 so that a callback that never ran can't be mistaken for one that saw a time
        // scale of 0.
        float scaleSeen = -1f;
        rig.Net.RewardedReady = true;
        Time.Freeze(this);
        rig.Ads.ShowRewardedAd(() => { called++; scaleSeen = Time.TimeScale; });
        Assert.Equal(1, rig.Net.Count("show rewarded"));
        Assert.Contains("af_rewarded_ad_eligible", rig.Rec.Funnel);
        rig.H.RunSeconds(3f);
        Assert.Equal(0, called);

        rig.Net.Rewarded.RaiseRewardReceived(new AdReward("x", 1), ScriptedAdNetwork.Info("REWARDED"));
        rig.H.Step();
        double granted = rig.H.App.Time.UnscaledTime;
        // Frames of 5 ms make the delay measurable: the upper bound of 0.026 s allows about five
        // of them after the step that follows the reward.
        Assert.True(rig.H.RunUntil(() => called == 1, 1f, dt: 0.005f));
        Assert.InRange(rig.H.App.Time.UnscaledTime - granted, 0.0, 0.026);
        Assert.Equal(0f, scaleSeen);
        // The scale returns to 1 with this one release, so the controller neither lifted the
        // test's freeze nor left one of its own.
        Time.Unfreeze(this);
        Assert.Equal(1f, Time.TimeScale);

        rig.Net.Rewarded.RaiseRewardReceived(new AdReward("x", 1), ScriptedAdNetwork.Info("REWARDED"));
        rig.Net.Rewarded.RaiseHidden(ScriptedAdNetwork.Info("REWARDED"));
        rig.H.RunSeconds(0.5f);
        Assert.Equal(1, called); // never twice
        // No interstitial has loaded in this test, so the start-up request for a rewarded ad never
        // happened and the single load comes from the close.
        Assert.Equal(1, rig.Net.Count("load rewarded")); // closed: the next one is asked for
    }

    /// <summary>
    /// A component as callback target, so that a test can destroy the owner of a pending callback.
    /// </summary>
    sealed class Asker : Behaviour
    {
        public int Paid;
        public void OnPaid() => Paid++;
    }

    public enum Ending { NoAdReady, ClosedBeforeReward, DisplayFailed, OwnerDestroyed, SceneLeft }

    [Theory]
    [InlineData(Ending.NoAdReady)]
    [InlineData(Ending.ClosedBeforeReward)]
    [InlineData(Ending.DisplayFailed)]
    [InlineData(Ending.OwnerDestroyed)]
    [InlineData(Ending.SceneLeft)]
    public void A_rewarded_callback_never_runs_without_its_own_reward_or_after_its_screen_is_gone(Ending ending)
    {
        using var rig = new Rig();
        rig.H.App.Scenes.Register("A", () => { });
        rig.H.App.Scenes.Register("B", () => { });
        rig.H.LoadScene("A");
        var asker = new GameObject("Asker").AddComponent<Asker>();
        int lambdaPaid = 0;
        var info = ScriptedAdNetwork.Info("REWARDED");
        rig.Net.RewardedReady = ending != Ending.NoAdReady;
        // The lambda has no component as its target, so leaving the scene has to cancel it without
        // an owner to look at.
        if (ending == Ending.SceneLeft) rig.Ads.ShowRewardedAd(() => lambdaPaid++);
        else rig.Ads.ShowRewardedAd(asker.OnPaid);
        Assert.Equal(ending != Ending.NoAdReady, rig.Ads.IsWaitingForReward);

        // NoAdReady has no case: nothing was shown, and the stray reward raised further down must
        // still pay nobody.
        switch (ending)
        {
            case Ending.ClosedBeforeReward: rig.Net.Rewarded.RaiseHidden(info); break;
            case Ending.DisplayFailed: rig.Net.Rewarded.RaiseDisplayFailed(new AdError(AdErrorCode.DisplayFailed, "x"), info); break;
            case Ending.OwnerDestroyed: GameObject.Destroy(asker.GameObject); break;
            case Ending.SceneLeft: rig.H.LoadScene("B"); break;
        }
        rig.H.Step();
        if (ending is Ending.ClosedBeforeReward or Ending.DisplayFailed)
        {
            // a later ad's reward belongs to the later request only
            Assert.False(rig.Ads.IsWaitingForReward);
            // The earlier request ended without a reward, so this one must be paid exactly once
            // while the counters of the earlier callback stay at 0.
            int other = 0;
            rig.Net.RewardedReady = true;
            rig.Ads.ShowRewardedAd(() => other++);
            rig.Net.Rewarded.RaiseRewardReceived(new AdReward("x", 1), info);
            rig.H.RunSeconds(0.1f);
            Assert.Equal(1, other);
        }
        else
        {
            // The reward arrives after the owner or the scene is gone, or with no request open,
            // and the run gives a wrongly kept callback time to fire.
            rig.Net.Rewarded.RaiseRewardReceived(new AdReward("x", 1), info);
            rig.H.RunSeconds(0.1f);
        }
        Assert.Equal(0, asker.Paid);
        Assert.Equal(0, lambdaPaid);
        if (ending == Ending.DisplayFailed) Assert.True(rig.H.LogContains("ZUK > Rewarded ad failed to display with error code: DisplayFailed"));
    }

    [Fact]
    public void Every_paid_impression_logs_ad_impression_with_six_typed_parameters()
    {
        using var rig = new Rig();
        rig.Net.Interstitial.RaiseRevenuePaid(ScriptedAdNetwork.Info("INTER"));
        rig.Net.Banner.RaiseRevenuePaid(ScriptedAdNetwork.Info("BANNER"));
        rig.H.Step();
        Assert.Equal(2, rig.Rec.Events.Count);
        var (name, p) = rig.Rec.Events[0];
        Assert.Equal("ad_impression", name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.Select(x => x.Name));
        Assert.Equal(new[] { AnalyticsValueKind.Text, AnalyticsValueKind.Text, AnalyticsValueKind.Text, AnalyticsValueKind.Text, AnalyticsValueKind.Number, AnalyticsValueKind.Text },
                     p.Select(x => x.Kind));
        Assert.Equal(rig.Ads.AdPlatform, p[0].TextValue);
        Assert.False(string.IsNullOrEmpty(rig.Ads.AdPlatform));
        // The platform is skipped because it was compared with the controller's own property
        // above; the other five values come from the impression's info, in the order of the names.
        Assert.Equal(new object[] { "Test Net", "0a1b2c3d4e5f6071", "INTER", 0.5, "USD" }, p.Skip(1).Select(x => x.Value));
        Assert.Equal("BANNER", rig.Rec.Events[1].Parameters[3].TextValue);
        Assert.True(rig.H.LogContains("revenue: 0.5"));
        Assert.True(rig.H.LogContains("Banner ad revenue paid"));
    }
}
