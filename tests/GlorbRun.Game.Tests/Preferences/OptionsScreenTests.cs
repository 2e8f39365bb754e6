/*
 * Drives the options screen through simulated taps and keys on a running home scene, then checks
 * the effect in the mixer, the bindings, the saved file or the display. Open walks from the home
 * settings to a chosen page, and Tap finds a visible button by a shortened path, presses its
 * centre and runs a frame. The tests share no state, since xUnit creates a new instance, and with
 * it a new HomeRun, for each one. Most results are read from the OptionsStore of the running app,
 * not from the screen.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Audio;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Tests.Home;
using GlorbRun.Game.Tests.Layout;
using GlorbRun.Game.UI.Preferences;

namespace GlorbRun.Game.Tests.Preferences;

/// <summary>The options screen over the home settings, driven as a player would: taps and keys.</summary>
public sealed class OptionsScreenTests : IDisposable
{
    readonly HomeRun run = HomeRun.Returning();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Goes through the real buttons instead of calling ShowPage, so a broken route to the screen
    /// fails here. The page index selects both the tab name and the expected Page.
    /// </summary>
    OptionsScreen Open(int page)
    {
        run.Hub.home.Setting();
        run.Host.Step();
        Tap("Setting/Popup/BtnOptions");
        var screen = run.Hub.setting.options!;
        Assert.True(screen.GameObject.ActiveSelf);
        Tap("Options/Popup/Tab" + OptionsBuilder.TabNames[page]);
        Assert.Equal(page, screen.Page);
        return screen;
    }

    void Tap(string path)
    {
        var button = Find(path);
        // The button's centre is in canvas units while a tap needs screen pixels, so the root
        // canvas converts it. The step afterwards lets the tap take effect before the caller
        // checks anything.
        var canvas = button.Transform.Root.GameObject.GetComponent<Canvas>()!;
        run.Host.Tap(canvas.CanvasToScreen(button.RectTransform!.WorldRect.Center));
        run.Host.Step();
    }

    Button Find(string path)
    {
        // Collects the draw list before the active buttons are read, so the search works on the
        // current layout.
        run.App.Ui.CollectDrawList();
        foreach (var b in ButtonRects.Active(run.App))
            if (b.Name == path || b.Name.EndsWith("/" + path.Split('/')[^1]) && b.Name.StartsWith(path.Split('/')[0]))
                return FindByName(b.Name);
        throw new InvalidOperationException($"No button {path} on show: " + string.Join(", ", ButtonRects.Active(run.App).Select(b => b.Name)));
    }

    Button FindByName(string full)
    {
        foreach (var canvas in run.App.Ui.Canvases)
            foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>())
                if (PathOf(b.Transform) == full) return b;
        throw new InvalidOperationException(full);
    }

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (Transform? x = t; x is not null; x = x.Parent) parts.Add(x.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    [Fact]
    public void The_volume_steps_change_the_mixer_and_are_saved()
    {
        Open(1);
        Tap("Options/Down0"); // master
        Tap("Options/Down0");
        Tap("Options/Down1"); // music
        // Each press takes off 5 points: two on master give 90, one on music gives 95, and effects
        // stay at 100.
        Assert.Equal(0.9f, run.App.Audio.MasterVolume, 4);
        Assert.Equal(0.95f, run.App.Audio.GetChannelVolume(AudioChannel.Music), 4);
        Assert.Equal(1f, run.App.Audio.GetChannelVolume(AudioChannel.Effects), 4);
        // The replacement evens out the spacing after the colon, so compact and indented JSON both
        // match.
        Assert.Contains("\"master\": 90", File.ReadAllText(OptionsStore.For(run.App).FilePath!).Replace(":90", ": 90"));
    }

    [Fact]
    public void A_rebinding_takes_the_next_key_and_escape_cancels_one()
    {
        var screen = Open(2);
        Tap("Options/KeyHideAttack0");
        Assert.NotNull(OptionsStore.For(run.App).Capture);
        run.Host.Step();
        run.Host.HoldKey(Key.G);
        run.Host.Step();
        // The key is released before the next capture begins, so a key still held cannot be taken
        // for the new answer.
        run.App.Input.Feed.SetKey(Key.G, false);
        run.Host.Step();
        Assert.Null(OptionsStore.For(run.App).Capture);
        Assert.Equal(new[] { Key.G }, OptionsStore.For(run.App).Bindings.KeysOf(GameAction.HideAttack));

        Tap("Options/KeyConfirm0");
        run.Host.Step();
        run.Host.HoldKey(Key.Escape);
        run.Host.Step();
        run.App.Input.Feed.SetKey(Key.Escape, false);
        run.Host.Step();
        Assert.Null(OptionsStore.For(run.App).Capture);
        Assert.Equal(new[] { Key.Enter }, OptionsStore.For(run.App).Bindings.KeysOf(GameAction.Confirm));
        Assert.True(screen.GameObject.ActiveSelf); // the cancelling Escape did not also close the screen

        Tap("Options/BtnReset");
        Assert.Equal(new[] { Key.Space }, OptionsStore.For(run.App).Bindings.KeysOf(GameAction.HideAttack));
    }

    [Fact]
    public void Every_page_fits_every_window_shape()
    {
        var screen = Open(0);
        // Faults are gathered over all sizes and pages and reported together, so one run shows the
        // full list.
        var faults = new List<string>();
        foreach (var (w, h) in ButtonRects.Sizes)
        {
            run.App.Screen.SetSize(w, h);
            for (int page = 0; page < OptionsBuilder.TabNames.Length; page++)
            {
                screen.ShowPage(page);
                run.Host.Step();
                faults.AddRange(ButtonRects.Faults(run.App, "options " + OptionsBuilder.TabNames[page]));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Records the requested sizes without resizing anything, so the test must set the screen size
    /// itself to play the window's part.
    /// </summary>
    sealed class FakeDisplay : IDisplayControl
    {
        public readonly List<WindowSize> Resized = new();
        public IReadOnlyList<WindowSize> Sizes { get; } = new WindowSize[] { new(1024, 576), new(1280, 720), new(1920, 1080) };
        public int MonitorRate => 60;
        public void Apply(DisplayOptions display) { }
        public void Resize(WindowSize size) => Resized.Add(size);
    }

    [Fact]
    public void The_window_size_row_shows_the_window_and_steps_from_it()
    {
        var store = OptionsStore.For(run.App);
        var display = new FakeDisplay();
        store.Display = display;
        // The saved size and the real window differ on purpose, which shows which of them the row
        // displays.
        store.Change(o => (o.display.width, o.display.height) = (1280, 720));
        run.App.Screen.SetSize(720, 1280); // as started with --size 720x1280
        Open(0);
        string Shown()
        {
            foreach (var t in run.App.Ui.Canvases.SelectMany(c => c.GameObject.GetComponentsInChildren<Text>()))
                if (t.GameObject.Name == "Value1") return t.Content;
            throw new InvalidOperationException("no size row");
        }
        Assert.Equal("720 x 1280", Shown());
        Assert.Equal(1280, store.Current.display.width); // the saved size is left for the next start

        // a size off the list steps to the nearest one by area; one equal to the saved size is still asked for
        Tap("Options/Down1");
        // 720 x 1280 has the same area as 1280 x 720, 921,600, so it ranks as the middle entry and
        // one step down gives 1024 x 576.
        Assert.Equal(new WindowSize(1024, 576), display.Resized[^1]);
        run.App.Screen.SetSize(1024, 576);
        run.Host.Step();
        Assert.Equal("1024 x 576", Shown());
        Tap("Options/Up1");
        Assert.Equal(new WindowSize(1280, 720), display.Resized[^1]);
        Assert.Equal((1280, 720), (store.Current.display.width, store.Current.display.height));
    }
}
