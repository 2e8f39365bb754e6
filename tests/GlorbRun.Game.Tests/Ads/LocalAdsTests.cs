/*
 * Runs the local ad network end to end in a headless host: loading, full-screen ads, reward
 * payment, the banner, settings checks and the event log. Each test builds a LocalAdsRig, which
 * writes a settings file into a temporary folder, installs the local services over that folder
 * and, unless told otherwise, builds the ads controller. The test then acts through the
 * controller, moves time on by running frames, and reads the outcome from the network's current
 * screen, the host's log and the event file.
 */
using System.Numerics;
using System.Text.Json;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Platform.Events;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;

namespace GlorbRun.Game.Tests.Ads;

/// <summary>The desktop's own services installed in a headless run with a data folder of its own.</summary>
sealed class LocalAdsRig : IDisposable
{
    /// <summary>
    /// The random suffix gives each rig a folder of its own, so the settings and events of tests
    /// that run side by side do not mix.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "glorb-ads-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost H;
    public LocalAdNetwork Net => (LocalAdNetwork)H.App.Services.Ads;
    /// <summary>
    /// Stays null when the rig is built with controller: false; tests that dereference it need the
    /// default.
    /// </summary>
    public AdsController? Ads;

    /// <summary>
    /// The waits in the tests are cut to these numbers: 0.4 s falls short of the 0.5 s load and 0.6
    /// s passes it, 2.5 s and 3.1 s lie either side of the 3 s close wait, and 1.9 s and 2.1 s
    /// either side of the 2 s reward. Change a value here and those waits must change too.
    /// </summary>
    public const string FastSettings = """{ "fillRate": 1, "loadDelaySeconds": 0.5, "interstitialCloseAfterSeconds": 3, "rewardedSeconds": 2 }""";

    public LocalAdsRig(string settings = FastSettings, bool controller = true)
    {
        Directory.CreateDirectory(Dir);
        // Written before the services are installed, so the settings are in place by the time the
        // network needs them.
        File.WriteAllText(Path.Combine(Dir, AdSettings.FileName), settings);
        H = new HeadlessHost(new AppOptions { Seed = 1, DataDirectory = Dir });
        LocalServices.Install(H.App, new LocalServiceOptions(Dir));
        if (!controller) return;
        Ads = AdsServicesBuilder.Build();
        H.Step();
    }

    /// <summary>
    /// Reads the file afresh on each enumeration, one JSON object per line, so a later call also
    /// sees later events. No file yet means no events. The clone lets an element outlive its parsed
    /// document.
    /// </summary>
    public IEnumerable<JsonElement> Events()
    {
        string path = Path.Combine(Dir, EventLog.FileName);
        if (!File.Exists(path)) yield break;
        foreach (var line in File.ReadAllLines(path)) yield return JsonDocument.Parse(line).RootElement.Clone();
    }

    public List<string> EventNames() => Events().Select(e => e.GetProperty("event").GetString()!).ToList();

    public void Dispose()
    {
        // The host goes first so that it is finished with the folder before the delete. A folder
        // that still cannot be removed is left behind rather than failing the test.
        H.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class LocalAdsTests
{
    [Fact]
    public void House_ads_load_on_real_time_while_frozen_and_the_interstitial_closes_only_after_its_wait()
    {
        using var rig = new LocalAdsRig();
        var ads = rig.Ads!;
        // With scaled time at a standstill, the loads below can finish only if the network counts
        // real time.
        Time.Freeze(this);
        rig.H.RunSeconds(0.4f);
        Assert.False(ads.IsInterstitialLoaded());
        rig.H.RunSeconds(0.2f);
        Assert.True(ads.IsInterstitialLoaded());
        Assert.False(ads.IsRewardedAdLoaded()); // asked for only once the interstitial has loaded
        // The rewarded load starts when the interstitial arrives at about 0.5 s and takes another
        // 0.5 s, so it is ready near 1.0 s; the clock stands at 1.2 s after this run.
        rig.H.RunSeconds(0.6f);
        Assert.True(ads.IsRewardedAdLoaded());

        ads.ShowInterstitial();
        rig.H.Step();
        var screen = rig.Net.Screen!;
        Assert.NotNull(screen);
        Assert.Equal(HouseAdDriver.ScreenOrder, screen.GameObject.GetComponent<Canvas>()!.SortOrder);
        Assert.False(screen.CloseShown);
        rig.H.RunSeconds(2.5f);
        screen.Close(); // not there yet: nothing happens
        Assert.Same(screen, rig.Net.Screen);
        Assert.False(screen.CloseShown);
        // Brings the ad to 3.1 s on screen, just past its 3 s wait. From here Escape closes it
        // too.
        rig.H.RunSeconds(0.6f);
        Assert.True(screen.CloseShown);
        rig.H.PressKey(Key.Escape);
        rig.H.Step();
        Assert.Null(rig.Net.Screen);
        Assert.True(rig.H.LogContains("ZUK > Interstitial dismissed"));

        var names = rig.EventNames();
        // The order matters as well as the names. Only the first five are compared, since closing
        // the ad may log more.
        Assert.Equal(new[] { "af_inters_api_called", "af_rewarded_api_called", "af_inters_ad_eligible", "af_inters_displayed", "ad_impression" },
                     names.Take(5));
        var impression = rig.Events().First(e => e.GetProperty("event").GetString() == "ad_impression");
        Assert.Equal("analytics", impression.GetProperty("service").GetString());
        var p = impression.GetProperty("params");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(JsonValueKind.Number, p.GetProperty("value").ValueKind);
        Assert.Equal("INTER", p.GetProperty("ad_format").GetString());
        Assert.Equal(rig.Net.Settings.InterstitialAdUnitId, p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("USD", p.GetProperty("currency").GetString());
    }

    [Fact]
    public void The_rewarded_ad_pays_only_when_its_countdown_completes_and_its_skip_pays_nothing()
    {
        using var rig = new LocalAdsRig();
        var ads = rig.Ads!;
        Assert.True(rig.H.RunUntil(ads.IsRewardedAdLoaded, 2f));
        int paid = 0;
        Time.Freeze(this);
        ads.ShowRewardedAd(() => paid++);
        rig.H.Step();
        var screen = rig.Net.Screen!;
        Assert.True(screen.Rewarded);
        // Three quarters of the 2 s countdown, so the close that follows counts as a skip.
        rig.H.RunSeconds(1.5f);
        screen.Close(); // skip
        rig.H.RunSeconds(0.5f);
        Assert.Equal(0, paid);
        Assert.Equal(0f, Time.TimeScale);

        // A skipped ad is used up, so a fresh one has to load before the second half can show it.
        Assert.True(rig.H.RunUntil(ads.IsRewardedAdLoaded, 2f));
        ads.ShowRewardedAd(() => paid++);
        rig.H.Step();
        screen = rig.Net.Screen!;
        rig.H.RunSeconds(1.9f);
        Assert.False(screen.RewardEarned);
        Assert.Equal(0, paid);
        rig.H.RunSeconds(0.2f);
        Assert.True(screen.RewardEarned);
        Assert.Equal("COLLECT", screen.CloseCaption.Content);
        rig.H.RunSeconds(0.5f);
        Assert.Equal(0, paid); // the game under the ad stands still
        screen.Close();
        double closedAt = rig.H.App.Time.UnscaledTime;
        // Steps of 5 ms make the delay measurable: payment must follow the close within 26 ms,
        // about five steps, although the game is still frozen.
        Assert.True(rig.H.RunUntil(() => paid == 1, 0.2f, dt: 0.005f));
        Assert.InRange(rig.H.App.Time.UnscaledTime - closedAt, 0.0, 0.026);
        Assert.Equal(0f, Time.TimeScale); // paid while the one who froze the game still holds it
        // Half a second more shows that the reward is not paid twice.
        rig.H.RunSeconds(0.5f);
        Assert.Equal(1, paid);
        Assert.Contains("af_rewarded_ad_displayed", rig.EventNames());
    }

    [Fact]
    public void With_no_fill_every_load_fails_with_a_configured_code_and_nothing_ever_shows()
    {
        using var rig = new LocalAdsRig("""{ "fillRate": 0, "loadDelaySeconds": 0.1, "failureCodes": [ "Timeout" ] }""");
        var ads = rig.Ads!;
        rig.H.RunSeconds(3f);
        // Failed loads are tried again; three seconds must hold at least two further attempts.
        Assert.True(ads.interstitialRetryAttempt >= 2);
        Assert.True(rig.H.LogContains("ZUK > Interstitial ad failed to load with error code: Timeout"));
        Assert.True(rig.H.LogContains("Banner ad failed to load with error code: Timeout"));
        ads.ShowInterstitial();
        int paid = 0;
        ads.ShowRewardedAd(() => paid++);
        rig.H.Step();
        Assert.Null(rig.Net.Screen);
        // The rewarded ad is requested only after an interstitial has loaded, which never happens
        // here, so its event must be missing.
        Assert.DoesNotContain("af_rewarded_api_called", rig.EventNames());
        Assert.Equal(0, paid);
    }

    [Fact]
    public void The_banner_waits_hidden_and_shows_as_a_strip_at_the_bottom_centre()
    {
        using var rig = new LocalAdsRig();
        var ads = rig.Ads!;
        var unit = ads.BannerAdUnitId;
        rig.H.RunSeconds(1f);
        Assert.True(rig.H.LogContains("Banner ad loaded"));
        Assert.Equal("true", rig.Net.BannerParameter(unit, "adaptive_banner"));
        Assert.Equal("Banner", rig.Net.BannerPlacement(unit));
        Assert.False(rig.Net.IsBannerVisible(unit));
        // Before the first show the banner object may be missing or merely inactive; both count as
        // hidden.
        Assert.True(rig.Net.BannerObject is null || !rig.Net.BannerObject.ActiveSelf);

        ads.ShowBanner();
        var banner = rig.Net.BannerObject!;
        Assert.True(banner.ActiveSelf);
        var strip = (RectTransform)banner.Transform.GetChild(0);
        Assert.Equal(new Vector2(0.5f, 0f), strip.AnchorMin);
        Assert.Equal(0f, strip.GameObject.GetComponent<Image>()!.Color.A); // the transparent background asked for
        // once up, it stays up in every later scene
        rig.H.App.Scenes.Register("Next", () => { });
        rig.H.LoadScene("Next");
        double before = rig.H.App.Time.Time;
        rig.H.RunSeconds(0.2f);
        Assert.True(banner.ActiveSelf && !banner.IsDestroyed);
        Assert.True(rig.Net.IsBannerVisible(unit));
        Assert.InRange(rig.H.App.Time.Time - before, 0.19, 0.21); // no full-window ad: the game runs under it
    }

    [Fact]
    public void Settings_of_the_wrong_form_are_ignored_and_the_key_is_never_logged()
    {
        // Three values are bad: the key, the rewarded id and a fill rate of 7, outside 0 to 1. The
        // load delay is valid and must survive, hence exactly three warnings below.
        using var rig = new LocalAdsRig("""{ "sdkKey": "short", "rewardedAdUnitId": "NOT-HEX-0000000", "fillRate": 7, "loadDelaySeconds": 0.25 }""", controller: false);
        var s = rig.Net.Settings;
        Assert.True(AdSettings.IsSdkKey(s.SdkKey));
        Assert.True(AdSettings.IsAdUnitId(s.RewardedAdUnitId));
        Assert.True(AdSettings.IsAdUnitId(s.InterstitialAdUnitId) && AdSettings.IsAdUnitId(s.BannerAdUnitId));
        Assert.InRange(s.FillRate, 0f, 1f);
        Assert.Equal(0.25f, s.LoadDelaySeconds);
        Assert.Equal(3, rig.H.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Ad setting")));
        Assert.DoesNotContain(rig.H.Logs, l => l.Message.Contains(s.SdkKey, StringComparison.Ordinal));

        // Starts at the opposite of the expected value, so the test passes only if the callback
        // really ran.
        var status = ServiceStatus.Unavailable;
        rig.H.App.Services.Analytics.CheckDependencies().WhenDone(c => status = c.Result);
        rig.H.Step();
        Assert.Equal(ServiceStatus.Available, status);
    }
}
