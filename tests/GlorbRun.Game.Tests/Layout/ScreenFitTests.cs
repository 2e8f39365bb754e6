/*
 * Puts up the home screens, round screens and house ads at each window size of ButtonRects and
 * collects buttons that leave the window or overlap. Open runs the action that shows a screen,
 * waits for it to settle and calls CheckAllSizes, which appends to a list the test asserts on at
 * its end. The home test runs on local services with a data folder of its own, and its steps are
 * in order: consent is answered first, and later screens replace earlier ones. A last test
 * measures how far a popup grows in windows of other proportions.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Platform;
using GlorbRun.Game.Platform.Ads;
using GlorbRun.Game.Platform.Consent;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Home;
using GlorbRun.Game.Tests.RoundScreens;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>Every screen, at every window shape: its buttons stay in the window and clear of each other.</summary>
public class ScreenFitTests
{
    static void CheckAllSizes(HeadlessHost host, string screen, List<string> faults)
    {
        host.Feed.Device = InputDevice.KeyboardMouse; // key names on show
        foreach (var (w, h) in ButtonRects.Sizes)
        {
            host.App.Screen.SetSize(w, h);
            host.RunSeconds(0.05f);
            // A screen with no buttons has nothing that could overlap or stick out, so one that
            // failed to open would pass without this line.
            if (ButtonRects.Active(host.App).Count == 0) faults.Add($"{screen} {w}x{h}: nothing to press");
            faults.AddRange(ButtonRects.Faults(host.App, screen));
        }
    }

    static void Open(HeadlessHost host, string screen, Action open, List<string> faults)
    {
        open();
        host.RunSeconds(1.5f); // opening animations done
        CheckAllSizes(host, screen, faults);
    }

    static UI.Preferences.OptionsScreen? OptionsOf(MngHome hub) => hub.setting.options;

    /// <summary>
    /// Builds the run but does not load home, so the caller can still fill the store before
    /// LoadHome. The settings file is written before the services are installed on that folder: a
    /// fill rate of 1 and a short load delay. The caller owns the folder and has to delete it.
    /// </summary>
    static HomeRun HomeWithAds(out string dir)
    {
        var run = new HomeRun();
        string data = Path.Combine(Path.GetTempPath(), "glorb-fit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, AdSettings.FileName), """{ "fillRate": 1, "loadDelaySeconds": 0.05 }""");
        LocalServices.Install(run.App, new LocalServiceOptions(data) { ForcedReachability = true });
        dir = data;
        return run;
    }

    [Fact]
    public void Home_screens_fit_every_window_shape()
    {
        using var run = HomeWithAds(out var dir);
        var faults = new List<string>();
        try
        {
            run.App.Store.SetString(SaveKeys.Nickname, "Tester");
            run.App.Store.SetInt(SaveKeys.Gold, 5000);
            run.LoadHome();
            var host = run.Host;
            // The consent dialog has to come up within two seconds. It is checked as a screen of
            // its own and then answered with Enter, before the hub's screens are opened.
            Assert.True(host.RunUntil(() => host.Find(ConsentDialog.Name) is not null, 2f));
            Open(host, "consent", () => { }, faults);
            host.PressKey(Key.Enter);
            host.RunSeconds(1f);
            var hub = run.Hub;
            AdsController.ins.ShowBanner();
            Open(host, "home", () => { }, faults);
            Open(host, "settings", hub.home.Setting, faults);
            for (int page = 0; page < 5; page++)
            {
                int p = page;
                // A frame is stepped between opening the options and choosing the page, and the
                // assertion makes sure the screen is really up; otherwise the settings under it
                // would be measured in its place.
                Open(host, "options page " + p, () => { hub.setting.OpenOptions(); host.Step(); Assert.True(OptionsOf(hub)!.GameObject.ActiveSelf); OptionsOf(hub)!.ShowPage(p); }, faults);
            }
            Open(host, "home again", () =>
            {
                OptionsOf(hub)?.Close();
                hub.setting.GameObject.SetActive(false);
                hub.home.GameObject.SetActive(true);
            }, faults);
            Open(host, "message", () => hub.messenge.Init("Not enough diamonds!", () => { }), faults);
            // Only hides the message; home is then measured again without it before the shop is
            // opened.
            Open(host, "home", () => hub.messenge.GameObject.SetActive(false), faults);
            Open(host, "shop", hub.home.Shop, faults);
            Open(host, "wheel", () => { hub.shop.GameObject.SetActive(false); hub.luckyWheel.GameObject.SetActive(true); }, faults);
            Open(host, "profile", () => { hub.luckyWheel.GameObject.SetActive(false); hub.profile.GameObject.SetActive(true); }, faults);
            // Turns the panel on directly, without an actual loss of connection.
            Open(host, "connection", () => host.Find("LostConnect")!.GetComponent<LostConnect>()!.lost.SetActive(true), faults);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        // Asserted after the finally, so the folder is cleaned up whether or not there are faults.
        // An IOException during the delete is swallowed and cannot hide the result.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("boosters")]
    [InlineData("hud")]
    [InlineData("pause")]
    [InlineData("revive")]
    [InlineData("lose")]
    [InlineData("win")]
    [InlineData("reward")]
    public void Round_screens_fit_every_window_shape(string screen)
    {
        // a full skin bar: the win opens the reward popup over itself
        using var r = new AdRound(0, beforeLoad: app => { if (screen == "reward") app.Store.SetFloat(SaveKeys.WinReward, 50f); });
        var ui = Mng.ins.ui;
        var faults = new List<string>();
        AdsController.ins.ShowBanner();
        if (screen != "boosters") ui.boosters.GameObject.SetActive(false);
        // "win" and "reward" both call win.Init; what sets them apart is the 50 stored before the
        // load. "boosters" and "hud" need no action, as the first is up already and the second is
        // what remains once the boosters are hidden.
        Action open = screen switch
        {
            "pause" => ui.uiPlay.Pause,
            "revive" => ui.revive.InitRevive,
            "lose" => ui.revive.InitLose,
            "win" => () => { ui.win.Init(); ui.win.noThanks.SetActive(true); }, // NO THANKS as it comes up later
            "reward" => ui.win.Init,
            _ => () => { },
        };
        Open(r.H, screen, open, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void House_ads_fit_every_window_shape(bool rewarded)
    {
        using var r = new AdRound(0);
        var host = r.H;
        var ads = AdsController.ins;
        var faults = new List<string>();
        // Ads load in the background, so the test waits up to two seconds for the kind it needs
        // and fails here if none arrives.
        Assert.True(host.RunUntil(() => rewarded ? ads.IsRewardedAdLoaded() : ads.IsInterstitialLoaded(), 2f));
        if (rewarded) Open(host, "rewarded", () => ads.ShowRewardedAd(() => { }), faults);
        else Open(host, "interstitial", ads.ShowInterstitial, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The bounds follow from the 16:9 layout. At 1024 wide it would be 576 tall, and 768 / 576 is
    /// about 1.33, inside 1.3 to 1.34. At 720 wide the height alone would allow 1280 / 405, about
    /// 3.2, but the width stops the popup at 2 or less.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]      // as laid out
    [InlineData(2560, 1080, 1f, 1f)]      // wider: the same
    [InlineData(1024, 768, 1.3f, 1.34f)]  // 4:3: the extra height
    [InlineData(720, 1280, 1.6f, 2f)]     // portrait: as wide as fits
    public void A_popup_grows_into_the_room_of_a_taller_window(int w, int h, float least, float most)
    {
        using var run = HomeRun.Returning();
        run.Hub.home.Setting();
        run.App.Screen.SetSize(w, h);
        run.Host.RunFrames(2);
        var popup = run.Hub.setting.Transform.Find("Popup")!;
        Assert.InRange(popup.LocalScale.X, least, most);
        // Both axes grow by the same factor, so the popup is not stretched.
        Assert.Equal(popup.LocalScale.X, popup.LocalScale.Y);
    }
}
