/*
 * Opens the menus and round screens without a mouse and checks that the arrow keys get to their
 * buttons. Open puts a screen up, lets it settle and hands it to Check, which walks the focus
 * graph in a landscape and a portrait window and adds a line to the caller's fault list for each
 * gap. The screen walks assert only after their last screen, so one run reports the gaps together.
 * In the home walk the order counts, because later steps close or hide what earlier ones opened.
 * Two further tests press keys through the host, for the focus ring and typing, and for the shop
 * grid's scrolling.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Services;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Home;
using GlorbRun.Game.Tests.RoundScreens;
using Dir = GlorbRun.Engine.UI.FocusNavigator.Direction;

namespace GlorbRun.Game.Tests.Layout;

/// <summary>Without a mouse: from the main action, the arrow keys reach every button (and text field) on show, on every screen.</summary>
public class FocusReachTests
{
    /// <summary>
    /// One wide window and the same one on its side. Check does not restore the size, so the next
    /// screen opens in the 720x1280 window the last check left.
    /// </summary>
    static readonly (int W, int H)[] Shapes = { (1280, 720), (720, 1280) };

    static void Check(HeadlessHost host, string screen, List<string> faults)
    {
        foreach (var (w, h) in Shapes)
        {
            host.App.Screen.SetSize(w, h);
            host.RunSeconds(0.05f);
            var nav = host.App.Ui.Navigator;
            host.App.Ui.CollectDrawList();
            nav.Collect(host.App.Ui);
            // These paths must have the form Path builds, root first with slashes, or the
            // comparison below would report false gaps. Buttons under HUD/ and HouseBanner/ are
            // not required to take focus, but if the navigator lists them the walk still has to
            // reach them.
            var onShow = ButtonRects.Active(host.App).Select(b => b.Name).Where(n => !n.StartsWith("HUD/") && !n.StartsWith("HouseBanner/")).ToHashSet();
            var focusable = nav.Reachable.Select(Path).ToHashSet();
            foreach (var missing in onShow.Except(focusable)) faults.Add($"{screen} {w}x{h}: {missing} cannot take focus");
            // With no default to focus the walk has no start, so this shape is left with only the
            // "cannot take focus" lines added above.
            if (!nav.FocusDefault()) continue;
            // every button one arrow press from a reached one is reached too
            var seen = new HashSet<PointerHandler> { nav.Focused! };
            var todo = new Queue<PointerHandler>(seen);
            while (todo.Count > 0)
            {
                var from = todo.Dequeue();
                foreach (var d in Enum.GetValues<Dir>())
                {
                    // A successful Move leaves the focus on the neighbour, so it is put back
                    // before each direction. Without this, after Right from A to B, the next
                    // direction would be tried from B and not from A.
                    nav.Focus(from);
                    // Add returns false for a button already seen, so each one is queued once at
                    // most and the walk ends even where the arrows run in circles.
                    if (nav.Move(d) && seen.Add(nav.Focused!)) todo.Enqueue(nav.Focused!);
                }
            }
            foreach (var b in nav.Reachable)
                if (!seen.Contains(b)) faults.Add($"{screen} {w}x{h}: the arrows never reach {Path(b)}");
        }
    }

    /// <summary>
    /// Collects names from the button up to its root, then turns them round: C under B under A
    /// gives C, B, A and so "A/B/C".
    /// </summary>
    static string Path(PointerHandler b)
    {
        var parts = new List<string>();
        for (Transform? x = b.Transform; x is not null; x = x.Parent) parts.Add(x.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    static void Open(HeadlessHost host, string screen, Action open, List<string> faults)
    {
        open();
        host.RunSeconds(1.5f);
        Check(host, screen, faults);
    }

    [Fact]
    public void Every_home_screen_and_options_page_is_walked_by_the_arrows()
    {
        using var run = HomeRun.Returning(app => app.Store.SetInt(SaveKeys.Gold, 5000));
        var host = run.Host;
        var hub = run.Hub;
        var faults = new List<string>();
        Open(host, "home", () => { }, faults);
        Open(host, "settings", hub.home.Setting, faults);
        for (int page = 0; page < OptionsBuilder.TabNames.Length; page++)
        {
            // A for variable is shared by the lambdas made in its loop, so each page gets its own
            // copy to capture.
            int p = page;
            Open(host, "options " + OptionsBuilder.TabNames[page], () => { hub.setting.OpenOptions(); hub.setting.options!.ShowPage(p); }, faults);
        }
        Open(host, "home again", () => { hub.setting.options!.Close(); hub.setting.Exit(); }, faults);
        Open(host, "shop", hub.home.Shop, faults);
        // The screens are swapped by their active flags, without going back through home, so the
        // shop's buttons no longer count when the wheel is walked.
        Open(host, "wheel", () => { hub.shop.GameObject.SetActive(false); hub.luckyWheel.GameObject.SetActive(true); }, faults);
        Open(host, "profile", () => { hub.luckyWheel.GameObject.SetActive(false); hub.profile.GameObject.SetActive(true); }, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("boosters")]
    [InlineData("pause")]
    [InlineData("revive")]
    [InlineData("lose")]
    [InlineData("win")]
    public void Every_round_screen_is_walked_by_the_arrows(string screen)
    {
        using var r = new AdRound(0);
        var ui = Mng.ins.ui;
        var faults = new List<string>();
        AdsController.ins.ShowBanner();
        // The boosters screen is already up when the round starts and has to be put away before
        // another screen is walked. For the "boosters" case the switch below falls to an empty
        // action and walks what is there.
        if (screen != "boosters") ui.boosters.GameObject.SetActive(false);
        Action open = screen switch
        {
            "pause" => ui.uiPlay.Pause,
            "revive" => ui.revive.InitRevive,
            "lose" => ui.revive.InitLose,
            "win" => ui.win.Init,
            _ => () => { },
        };
        Open(r.H, screen, open, faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Keys_move_the_ring_and_press_the_button_in_focus_and_a_click_hides_it()
    {
        using var run = HomeRun.Returning();
        var host = run.Host;
        var nav = run.App.Ui.Navigator;
        run.Hub.home.Setting();
        host.Step();
        host.PressKey(Key.Down);
        Assert.True(nav.Engaged);
        Assert.NotNull(nav.Ring);
        int music = run.App.Store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic);
        // Presses Up until the music switch has the focus. A press that leaves the focus where it
        // was fails the assertion, so a dead end is not pressed against for ever.
        while (nav.Focused?.GameObject.Name != "MusicSwitch")
        {
            var before = nav.Focused;
            host.PressKey(Key.Up);
            Assert.NotEqual(before, nav.Focused);
        }
        host.PressKey(Key.Enter);
        Assert.NotEqual(music, run.App.Store.GetInt(SaveKeys.Music, SaveKeys.DefaultMusic));

        // the name field takes focus like a button, and Enter starts typing into it
        while (nav.Focused is not InputField)
        {
            var before = nav.Focused;
            host.PressKey(Key.Down);
            Assert.NotEqual(before, nav.Focused);
        }
        host.PressKey(Key.Enter);
        Assert.NotNull(run.App.Ui.FocusedField);
        host.PressKey(Key.Enter);

        host.Tap(new System.Numerics.Vector2(5f, 5f));
        host.Step();
        Assert.False(nav.Engaged);
        Assert.Null(nav.Ring);
    }

    [Fact]
    public void The_shop_grid_scrolls_to_follow_the_focus()
    {
        using var run = HomeRun.Returning();
        var host = run.Host;
        var nav = run.App.Ui.Navigator;
        run.Hub.home.Shop();
        host.RunSeconds(1f);
        var view = (RectTransform)run.Hub.shop.scroll.Transform;
        host.PressKey(Key.Down);
        bool scrolled = false;
        // At most 20 presses, ending at the first one that has scrolled the grid.
        for (int i = 0; i < 20 && !scrolled; i++)
        {
            host.PressKey(Key.Down);
            // A focus outside the grid uses up a press but is not measured, since only the grid's
            // own items have to lie in its view.
            if (nav.Focused?.RectTransform is not { } rt || !IsUnder(rt, view)) continue;
            var r = rt.WorldRect;
            var v = view.WorldRect;
            // Checked before the scroll position is read, so the item that makes the grid move is
            // itself tested; half a unit is allowed for rounding.
            Assert.True(r.YMin >= v.YMin - 0.5f && r.YMax <= v.YMax + 0.5f, $"{nav.Focused.GameObject.Name} at {r} is outside the grid's view {v}");
            // The position is 1 with the top of the grid on show and falls as it moves down; below
            // 0.99 counts as scrolled.
            scrolled = run.Hub.shop.scroll.NormalizedPosition.Y < 0.99f;
        }
        Assert.True(scrolled, "the focus never went below the first screenful of the grid");
    }

    /// <summary>
    /// Climbs from the parent of t, so a transform does not count as being under itself.
    /// </summary>
    static bool IsUnder(Transform t, Transform parent)
    {
        for (var x = t.Parent; x is not null; x = x.Parent)
            if (x == parent) return true;
        return false;
    }
}
