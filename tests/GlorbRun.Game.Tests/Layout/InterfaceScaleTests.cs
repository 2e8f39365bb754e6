/*
 * Checks the layout at interface scales of 80, 100 and 150 percent. Open shows a screen and lets
 * it settle, then Check gathers the faults found by ButtonRects at each of its window sizes, and
 * the tests assert on the whole list at the end. The last test reads canvas scales directly, to
 * pin down how the HUD and a popup answer the same setting differently.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Home;
using GlorbRun.Game.Tests.RoundScreens;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>The interface scale, smallest and largest: every button still inside the window and clear of the others.</summary>
public class InterfaceScaleTests
{
    /// <summary>
    /// The faults come from ButtonRects; the short run after each resize gives the layout time to
    /// follow before it is measured.
    /// </summary>
    static void Check(HeadlessHost host, string screen, List<string> faults)
    {
        foreach (var (w, h) in ButtonRects.Sizes)
        {
            host.App.Screen.SetSize(w, h);
            host.RunSeconds(0.05f);
            faults.AddRange(ButtonRects.Faults(host.App, screen));
        }
    }

    static void Open(HeadlessHost host, string screen, Action open, List<string> faults)
    {
        open();
        host.RunSeconds(1.5f);
        Check(host, screen, faults);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(150)]
    public void Home_screens_fit_at_the_scale(int scale)
    {
        using var run = HomeRun.Returning(app => OptionsStore.For(app).Change(o => o.ui.scale = scale));
        // The option is a percentage and the interface uses a factor: 80 becomes 0.8 and 150
        // becomes 1.5.
        Assert.Equal(scale / 100f, run.App.Ui.InterfaceScale, 3);
        var host = run.Host;
        var hub = run.Hub;
        var faults = new List<string>();
        Open(host, "home", () => { }, faults);
        Open(host, "settings", hub.home.Setting, faults);
        Open(host, "options", hub.setting.OpenOptions, faults);
        Open(host, "options controls", () => hub.setting.options!.ShowPage(2), faults);
        // Options and settings are closed in the same action that opens the shop, so only the shop
        // is left up after the settling time.
        Open(host, "shop", () => { hub.setting.options!.Close(); hub.setting.Exit(); hub.home.Shop(); }, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(150, "hud")]
    [InlineData(150, "pause")]
    [InlineData(80, "hud")]
    [InlineData(80, "win")]
    public void Round_screens_fit_at_the_scale(int scale, string screen)
    {
        using var r = new AdRound(0);
        // Changed with the round already running, so the screens have to take up a new scale
        // without a reload.
        OptionsStore.For(r.H.App).Change(o => o.ui.scale = scale);
        var ui = Mng.ins.ui;
        ui.boosters.GameObject.SetActive(false);
        var faults = new List<string>();
        Action open = screen switch
        {
            "pause" => ui.uiPlay.Pause,
            "win" => ui.win.Init,
            _ => () => { },
        };
        Open(r.H, screen, open, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_larger_scale_grows_the_hud_and_a_smaller_one_shrinks_every_screen()
    {
        using var r = new AdRound(0);
        r.H.App.Screen.SetSize(1920, 1080);
        r.H.Step();
        // Reads the scale from the canvas on the named root object, which must exist by then; that
        // is why Pause is opened before it is asked for.
        float Scale(string root) => r.H.Find(root)!.GetComponent<GlorbRun.Engine.UI.Canvas>()!.Scale;
        Assert.Equal(1f, Scale("HUD"), 3);
        OptionsStore.For(r.H.App).Change(o => o.ui.scale = 150);
        r.H.Step();
        // A request of 1.5 is held to the window's width divided by the HUD's minimum width.
        Assert.Equal(1920f / HudBuilder.HudMinimumSize.X, Scale("HUD"), 3); // as far as its corners allow
        OptionsStore.For(r.H.App).Change(o => o.ui.scale = 80);
        r.H.Step();
        Assert.Equal(0.8f, Scale("HUD"), 3);
        Mng.ins.ui.uiPlay.Pause();
        r.H.Step();
        Assert.Equal(0.8f, Scale("Pause"), 3);
        OptionsStore.For(r.H.App).Change(o => o.ui.scale = 150);
        r.H.Step();
        // At 80 the popup shrank to 0.8 along with the HUD, but at 150 it stops at 1 and does not
        // grow to 1.5.
        Assert.Equal(1f, Scale("Pause"), 3); // a popup drawn to fill its frame keeps it
    }
}
