using GlorbRun.Engine;
using GlorbRun.Engine.Replay;
using GlorbRun.Game.Replay;

namespace GlorbRun.Desktop.Replay;

/// <summary>
/// Plays a replay file in an app built as the recorded run's was: the data folder's files in a fresh
/// folder, the recorded command line and seed, then frame after frame the recorded time and input.
/// A round's replay first boots to the home screen, then loads the round from its recorded start.
/// </summary>
public sealed class ReplayDriver : IDisposable
{
    const int BootFrameLimit = 60 * 60;

    public ReplayFile File { get; }
    public CommandLine Run { get; }
    public string DataDirectory { get; }
    public ManualClock Clock { get; } = new();
    public ReplayPlayback? Playback { get; private set; }
    /// <summary>Set for a round the simulator recorded: it is rebuilt as the simulator builds it.</summary>
    public Game.Simulation.RoundSetup? Simulated { get; }
    bool overridesApplied;

    ReplayDriver(ReplayFile file, CommandLine run, string dataDir, Game.Simulation.RoundSetup? simulated)
    {
        File = file;
        Run = run;
        DataDirectory = dataDir;
        Simulated = simulated;
    }

    /// <summary>Reads the file and lays out its data folder; null and a reason when it cannot be read.</summary>
    public static ReplayDriver? Open(string path, out string? error)
    {
        error = null;
        ReplayFile file;
        try { file = ReplayFile.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            error = $"replay: cannot read {path}: {e.Message}";
            return null;
        }
        var simulated = SimulatedRoundReplay.Setup(file.Header, out var simError);
        if (simError is not null)
        {
            error = simError;
            return null;
        }
        string? why = null;
        var run = simulated is null ? CommandLine.Parse(file.Header.Arguments, out why) : new CommandLine();
        if (run is null)
        {
            error = $"replay: the recorded command line does not parse: {why}";
            return null;
        }
        string dir = Path.Combine(Path.GetTempPath(), "glorbrun-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var (name, content) in file.Header.Files)
        {
            // only plain names: a file cannot put anything outside its folder
            if (name != Path.GetFileName(name) || name is "." or "..") continue;
            System.IO.File.WriteAllBytes(Path.Combine(dir, name), content);
        }
        run = run with { Seed = file.Header.Seed, SeedGiven = true, DataDirectory = dir };
        return new ReplayDriver(file, run, dir, simulated);
    }

    public App CreateApp(int width, int height)
    {
        var app = Simulated is not null
            ? new App(new AppOptions { Seed = Simulated.Seed }, Clock)
            : DesktopHost.CreateApp(Run, Clock, DataDirectory, width, height);
        app.Pacing.Pacer = new ManualClockFramePacer(Clock);
        return app;
    }

    /// <summary>Starts the recorded run, or boots and restarts the recorded round; then the frames follow.</summary>
    public void Start(App app)
    {
        var platform = new SampledPlatform(app.Services.Device.UniqueIdentifier);
        platform.Install(app);
        var playback = new ReplayPlayback(File, new RoundStateHasher(), platform);
        if (Simulated is not null)
        {
            app.FrameTap = playback;
            Playback = playback;
            Game.Simulation.RoundRunner.Prepare(app, Simulated);
            return;
        }
        if (File.Header.Start is not { } start)
        {
            app.FrameTap = playback;
            Playback = playback;
            Boot.Start(app, Run);
            return;
        }
        // the boot runs on the round's first answers: its connection and its time of day
        if (File.FirstFrame() is { } first)
            platform.Set(first.Reachability, first.UnixSeconds, new DateTime(first.LocalTicks, DateTimeKind.Unspecified));
        Boot.Start(app, Run with { Mode = null, Scene = null });
        // the boot is not shown; it ends at the home screen, or at a first start's question that holds the
        // game (the round's own frames answer it, as they did)
        var renderer = app.Renderer;
        app.Renderer = null;
        int frozen = 0;
        for (int i = 0; i < BootFrameLimit && app.Scenes.ActiveScene.Name != Game.Scenes.HomeScene.Name && frozen < 120; i++)
        {
            Clock.Advance(1.0 / 60.0);
            app.Tick(1.0 / 60.0);
            frozen = app.Time.IsFrozen ? frozen + 1 : 0;
        }
        app.Renderer = renderer;
        app.FrameTap = playback;
        Playback = playback;
        RoundStartHook.Restart(app, start);
    }

    /// <summary>One recorded frame: false when the recording is over.</summary>
    public bool Step(App app)
    {
        var p = Playback!;
        if (!p.Next(out float dt, out double realtime)) return false;
        Clock.Set(app.ClockStart + realtime);
        p.ReplayEvents(app);
        app.Tick(dt);
        if (Simulated is not null && !overridesApplied)
        {
            overridesApplied = true;
            Game.Simulation.RoundRunner.ApplyOverrides(app, Simulated);
        }
        return true;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>--replay FILE --headless: no window, no pacing; prints the verdict.</summary>
    public static int RunHeadless(string path)
    {
        using var driver = Open(path, out var error);
        if (driver is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var app = driver.CreateApp(driver.Run.Width, driver.Run.Height);
        try
        {
            app.Log.LineWritten += e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"[{e.Level}] {e.Message}"); };
            driver.Start(app);
            while (driver.Step(app)) { }
            var p = driver.Playback!;
            Console.WriteLine(p.Verdict);
            return p.Diverged ? 3 : p.Damaged ? 2 : 0;
        }
        finally { app.Dispose(); }
    }
}
