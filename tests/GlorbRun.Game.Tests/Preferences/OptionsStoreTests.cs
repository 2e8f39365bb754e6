/*
 * Checks how options survive a restart and how bad input is handled, using real files in a
 * temporary directory. Start creates a headless host on that directory, so disposing one host and
 * starting another stands for closing and reopening the game. Some tests write the options file by
 * hand before the start and then inspect the loaded values, the warning and the files left on
 * disk.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Game.Preferences;

namespace GlorbRun.Game.Tests.Preferences;

/// <summary>options.json: kept apart from the save, read back on the next start, and never a reason not to start.</summary>
public sealed class OptionsStoreTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own directory, so files from one cannot affect another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "glorb-options-" + Guid.NewGuid().ToString("N"));

    public OptionsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A directory that cannot be deleted because of an IOException does not fail the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    HeadlessHost Start() => new(new AppOptions { DataDirectory = dir });

    string OptionsFile => Path.Combine(dir, OptionsStore.FileName);

    [Fact]
    public void Changes_reach_the_file_and_the_next_start_and_stay_out_of_the_save()
    {
        using (var host = Start())
        {
            var store = OptionsStore.For(host.App);
            store.Change(o => { o.sound.music = 40; o.display.mode = WindowMode.Borderless; o.access.captions = true; });
            store.ChangeBindings(b => b.SetKey(GameAction.Confirm, 0, Key.K));
            host.App.Store.SetInt("Music", 1);
            // The frame and the disposal that follows come before the files are read, giving
            // pending changes the chance to be written.
            host.Step();
        }
        Assert.False(File.Exists(OptionsFile + ".tmp"));
        Assert.DoesNotContain("sound", File.ReadAllText(Path.Combine(dir, "save.json")));
        using (var host = Start())
        {
            var o = OptionsStore.For(host.App).Current;
            Assert.Equal(40, o.sound.music);
            Assert.Equal(WindowMode.Borderless, o.display.mode);
            Assert.True(o.access.captions);
            Assert.Equal(new[] { Key.K }, OptionsStore.For(host.App).Bindings.KeysOf(GameAction.Confirm));
            Assert.Equal(new[] { Key.Space }, OptionsStore.For(host.App).Bindings.KeysOf(GameAction.HideAttack));
            Assert.Null(OptionsStore.For(host.App).LoadWarning);
        }
    }

    /// <summary>
    /// The cases are text cut off midway, a value of the wrong type, a root that is not an object,
    /// and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"sound\": { \"master\": 4")]
    [InlineData("{ \"sound\": { \"master\": \"loud\" } }")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_with_a_warning_and_is_kept_aside(string text)
    {
        File.WriteAllText(OptionsFile, text);
        using var host = Start();
        var store = OptionsStore.For(host.App);
        Assert.Equal(100, store.Current.sound.master);
        Assert.NotNull(store.LoadWarning);
        Assert.Contains(host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("options.json"));
        // The text must be kept unchanged, so a player's damaged settings can still be recovered
        // by hand.
        Assert.Equal(text, File.ReadAllText(OptionsFile + ".bad"));
    }

    [Fact]
    public void Values_out_of_range_are_pulled_in_and_unknown_key_names_keep_the_defaults()
    {
        File.WriteAllText(OptionsFile, """
            { "sound": { "master": 250, "music": -3 }, "ui": { "scale": 10 }, "display": { "frameRate": 75, "width": 5 },
              "controls": { "mouseSensitivity": 99, "keys": { "HideAttack": ["NoSuchKey"], "RunUp": ["I", "I", "K", "L"] } } }
            """);
        using var host = Start();
        var store = OptionsStore.For(host.App);
        var o = store.Current;
        // Volumes are clamped to the nearest end, but a frame rate of 75 becomes 60, and a width
        // of 5 brings back 1280 x 720 as a pair.
        Assert.Equal((100, 0), (o.sound.master, o.sound.music));
        Assert.Equal(InterfaceOptions.MinScale, o.ui.scale);
        Assert.Equal((60, 1280, 720), (o.display.frameRate, o.display.width, o.display.height));
        Assert.Equal(ControlOptions.MaxSensitivity, o.controls.mouseSensitivity);
        Assert.Equal(new[] { Key.Space }, store.Bindings.KeysOf(GameAction.HideAttack));
        Assert.Equal(new[] { Key.I, Key.K }, store.Bindings.KeysOf(GameAction.RunUp));
        // the mixer follows what was read
        Assert.Equal(1f, host.App.Audio.MasterVolume);
    }
}
