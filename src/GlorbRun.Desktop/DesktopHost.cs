using System.Diagnostics;
using GlorbRun.Desktop.Audio;
using GlorbRun.Desktop.Input;
using GlorbRun.Desktop.Rendering;
using GlorbRun.Desktop.UI;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace GlorbRun.Desktop;

/// <summary>
/// The native window around one run of the game: polls devices into the engine, ticks it, draws what it
/// holds and feeds the audio device. No game rule lives here.
/// </summary>
public sealed class DesktopHost : IDisposable, IFrameRenderer
{
    readonly CommandLine cl;
    readonly StopwatchClock clock = new();
    // bench samples only: sized up front, so recording a frame allocates nothing
    readonly List<double> frameTimes = new(Boot.BenchFrames);
    readonly List<double> drawTimes = new(Boot.BenchFrames);
    readonly List<int> drawCalls = new(Boot.BenchFrames);
    readonly List<int> sceneCalls = new(Boot.BenchFrames);
    readonly List<int> sceneTriangles = new(Boot.BenchFrames);
    readonly List<double> sceneTimes = new(Boot.BenchFrames);
    readonly List<double> uiTimes = new(Boot.BenchFrames);
    readonly List<int> uiCalls = new(Boot.BenchFrames);
    readonly List<double> workTimes = new(Boot.BenchFrames);
    readonly List<double> latencies = new(Boot.BenchFrames);
    int presentsRecorded;
    readonly List<double> sceneScales = new(Boot.BenchFrames);
    double floorBefore, floorAfter;
    long allocatedAtStart, allocatedBytes, allocatedFrames = -1;
    // steady frames allocate nothing; what is left is a few events (a save, a model first shown): these tell them apart
    long allocatedBefore, mostInOneFrame;
    int framesAllocating;
    double rasterAtStart, rasterMs, gameThreadAtStart, gameThreadMs, processAtStart, processMs;
    double firstFrameAfterLaunch = -1, floorSeconds;
    int appliedCap = -1;
    int? appliedVSync;
    bool focused = true, minimised;
    double lastSceneSeconds;
    App? app;
    SceneRenderer? scene;
    readonly MemorySettler settler = new();
    readonly ScaledScene scaled = new();
    FramePresenter? presenter;
    RenderScalePolicy renderScale = new();
    UiRenderer? ui;
    DrawBatch? batch;
    UiFontBake? fontBake;
    InputMapper? input;
    ReboundDevices? devices;
    GlorbRun.Game.Preferences.OptionsStore? options;
    AudioOutput? audio;
    bool showStats;
    Replay.RunRecording? recording;
    Replay.ReplayDriver? replay;
    bool screenshotRequested;
    string? screenshotTarget;
    double lastFrameSeconds;
    double lastDrawSeconds;
    // --bench-trace: the frame being traced, filled in as it runs
    BenchTrace? trace;
    BenchTrace.Frame traced;
    int traceFrame, sceneFrame;
    long renderStart, renderEnd;
    double cpuAtStart, cpuAtRenderEnd;

    public DesktopHost(CommandLine cl)
    {
        this.cl = cl;
        renderScale = new RenderScalePolicy { Fixed = cl.RenderScale };
    }

    /// <summary>A player's run keeps its window for the next start; scripted runs (frames, bench, replays) keep theirs as asked.</summary>
    bool RemembersWindow => cl.Frames is null && !cl.Bench && cl.Replay is null;

    /// <summary>Called once the window is open.</summary>
    public Action? WindowOpened { get; init; }

    public int Run()
    {
        // the loading screen's font, sounds and pictures are made while the window opens
        fontBake = UiFontBake.Start();
        GlorbRun.Game.GameBoot.PrepareInBackground();
        RaylibBindings.BindInBackground();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        DriverThread.Request();
        Raylib.InitWindow(cl.Width, cl.Height, "Glorb Run");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Glorb Run could not open a window (is a display available?).");
            return 1;
        }
        WindowOpened?.Invoke();
        Raylib.SetWindowMinSize(320, 200);
        if (cl.FullScreen) ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (cl.Bench)
        {
            long floorStart = Stopwatch.GetTimestamp();
            floorBefore = FrameFloor.MeasureMedianMs();
            floorSeconds = Stopwatch.GetElapsedTime(floorStart).TotalSeconds;
        }

        string dataDir = cl.DataDirectory ?? DataFolder.Default();
        if (cl.Replay is not null)
        {
            replay = Replay.ReplayDriver.Open(cl.Replay, out var why);
            if (replay is null)
            {
                Console.Error.WriteLine(why);
                return 2;
            }
            app = replay.CreateApp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else
        {
            var header = Replay.RunRecording.HeaderFor(cl, dataDir);
            app = CreateApp(cl, clock, dataDir, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // a save's flush to the disk takes milliseconds: the frame that made the change does not wait for it
            app.Store.WritesInBackground = true;
            recording = new Replay.RunRecording(app, cl, dataDir, header);
            if (recording.FilePath is { } recordPath) Console.WriteLine($"Recording the run into {recordPath}");
        }
        app.Log.LineWritten += e => Console.WriteLine($"[{e.Level}] {e.Message}");
        if (cl.BenchTrace is not null)
        {
            // a player's run is traced for its first ten minutes
            trace = new BenchTrace(cl.Frames ?? (cl.Bench ? Boot.BenchFrames : 36000));
            app.Scenes.SceneLoaded += OnSceneLoaded;
        }
        app.Renderer = this;
        app.Rendering.PaintTexturesAhead = true;

        scene = new SceneRenderer();
        // everything drawn outside the interface goes through a batch small enough to upload without waiting
        batch = new DrawBatch();
        batch.Use();
        ui = new UiRenderer { FontBake = fontBake };
        options = GlorbRun.Game.Preferences.OptionsStore.For(app);
        var display = new Display.DesktopDisplay();
        options.Display = display;
        if (RemembersWindow) display.Restore(options.Current.display, cl.SizeGiven, cl.FullScreen);
        else display.Follow(options.Current.display);
        devices = new ReboundDevices(new RaylibInputDevices(), options);
        input = new InputMapper(devices);
        presenter = new FramePresenter(input.WindowPolled);
        app.Pacing.Pacer = new EventPollingFramePacer(clock, PollWhileWaiting) { Idle = WhileIdle };
        audio = new AudioOutput(app);
        settler.Watch(app);

        if (replay is not null) replay.Start(app);
        else Boot.Start(app, cl);

        int frame = 0;
        int? lastFrame = cl.Frames ?? (cl.Bench ? Boot.BenchFrames : null);
        double last = clock.Now;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested)
        {
            // the icon is painted once the first frame is up: the loading screen comes first
            if (frame == 1) SetIcon(GlorbRun.Game.Art.GameIcon.Paint(64));
            double now = clock.Now;
            double dt = frame == 0 ? 1.0 / 60.0 : now - last;
            last = now;

            // a frame over its budget got no wait: its events come in now, as the end of its drawing would have taken them
            if (presenter.Pending) PollWhileWaiting();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            input.BeginFrame();
            HandleHostKeys();
            frame++;
            if (lastFrame is int n && frame == n && cl.Screenshot is not null) screenshotTarget = cl.Screenshot;
            ApplyPacing(app);
            if (trace is not null) BeginTrace(frame);
            long start = Stopwatch.GetTimestamp();
            presenter.FrameStarted(start);
            if (replay is not null)
            {
                // the recording's own time, size and input; the window only shows it
                if (!replay.Step(app)) break;
            }
            else
            {
                app.Screen.SetSize(w, h);
                devices.Update();
                input.Poll(app, w, h);
                ReportFocus(app);
                app.Tick(dt);
            }
            long tickEnd = Stopwatch.GetTimestamp();
            double cpuAtTickEnd = trace is null ? 0 : ThreadClock.Seconds();
            audio.Update();
            long audioEnd = Stopwatch.GetTimestamp();
            settler.AfterFrame();
            // the frame's own work, without the pacer's wait at its end (but with a present made in it)
            double presentedWhileWaiting = presenter.TakeSecondsWhileWaiting();
            lastDrawSeconds += presentedWhileWaiting;
            lastFrameSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds - app.Pacing.WaitedSeconds + presentedWhileWaiting;
            // A cap or vertical sync of the window's own waits inside the frame, where it looks like work;
            // the game's pacer sets the cap out of reach and reports its own waits.
            double shadingWait = presenter.TakeShadingWait();
            if (!HostWaits) renderScale.Observe(lastFrameSeconds, FrameBudgetSeconds, w, h, shadingWait);
            // the trace first: the bench's own bookkeeping is no part of the frame
            if (trace is not null) EndTrace(dt, start, tickEnd, audioEnd, presentedWhileWaiting, w, h, cpuAtTickEnd);
            if (cl.Bench && frame > 30) Record(frame, dt);

            if (lastFrame is int stop && frame >= stop) break;
        }
        presenter.Finish();

        if (RemembersWindow)
        {
            Display.DesktopDisplay.Remember(options.Current.display, cl.SizeGiven, cl.FullScreen);
            options.Save();
        }

        if (replay?.Playback is { } playback)
        {
            Console.WriteLine(playback.Verdict);
            if (playback.Diverged) return 3;
            if (playback.Damaged) return 2;
        }
        if (cl.Bench)
        {
            allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            rasterMs = RasterThreads.CpuMilliseconds() - rasterAtStart;
            gameThreadMs = ThreadClock.Seconds() * 1000 - gameThreadAtStart;
            processMs = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - processAtStart;
            floorAfter = FrameFloor.MeasureMedianMs();
            PrintBench();
        }
        // after the bench's readings: writing it out allocates
        if (trace is not null) WriteTrace(cl.BenchTrace!);
        if (cl.Bench) Console.WriteLine($"bench: the frame pacer waited in {app.Pacing.WaitingFrames} of {frame} frames");
        return 0;
    }

    void Record(int frame, double dt)
    {
        // allocations are counted over the steady middle of the run, once the round is up
        if (frame == AllocationWindowStart)
        {
            rasterAtStart = RasterThreads.CpuMilliseconds();
            gameThreadAtStart = ThreadClock.Seconds() * 1000;
            processAtStart = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            // after the readings above, which allocate: only the frames' own allocations are counted
            allocatedAtStart = allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            allocatedFrames = 0;
        }
        else if (allocatedFrames >= 0)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (allocated > allocatedBefore) framesAllocating++;
            mostInOneFrame = Math.Max(mostInOneFrame, allocated - allocatedBefore);
            allocatedBefore = allocated;
        }
        if (allocatedFrames >= 0) allocatedFrames++;
        frameTimes.Add(dt);
        workTimes.Add(lastFrameSeconds);
        if (presenter!.Presented != presentsRecorded)
        {
            presentsRecorded = presenter.Presented;
            latencies.Add(presenter.LastLatencySeconds);
        }
        drawTimes.Add(lastDrawSeconds);
        drawCalls.Add(scene!.DrawCalls + ui!.DrawCalls);
        sceneCalls.Add(scene.DrawCalls);
        sceneTriangles.Add(scene.Triangles);
        sceneTimes.Add(lastSceneSeconds);
        uiTimes.Add(ui.SubmitSeconds);
        uiCalls.Add(ui.DrawCalls);
        sceneScales.Add(scaled.Scale);
    }

    void OnSceneLoaded(Engine.Scene s)
    {
        sceneFrame = 0;
        trace!.SceneLoaded(traceFrame, s.Name);
    }

    void BeginTrace(int frame)
    {
        traceFrame = frame;
        traced = default;
        traced.Index = frame;
        // counters as running totals for now; EndTrace turns them into the frame's own
        traced.Gen0 = GC.CollectionCount(0);
        traced.Gen1 = GC.CollectionCount(1);
        traced.Gen2 = GC.CollectionCount(2);
        traced.GcPause = GC.GetTotalPauseDuration().TotalSeconds;
        traced.Jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds;
        (traced.MeshUploads, traced.TextureUploads, traced.LevelsTaken) = scene!.Uploads;
        traced.InterfaceUploads = ui!.TextureUploads;
        traced.Allocated = GC.GetAllocatedBytesForCurrentThread();
        renderStart = renderEnd = 0;
        cpuAtStart = cpuAtRenderEnd = ThreadClock.Seconds();
    }

    void EndTrace(double dt, long start, long tickEnd, long audioEnd, double presentedWhileWaiting, int w, int h, double cpuAtTickEnd)
    {
        ref var f = ref traced;
        // the pacer's wait (which may spin) lies between the end of the drawing and the end of the tick
        double cpuBeforeWait = renderStart != 0 ? cpuAtRenderEnd : cpuAtTickEnd;
        f.Cpu = cpuBeforeWait - cpuAtStart + ThreadClock.Seconds() - cpuAtTickEnd;
        f.Allocated = GC.GetAllocatedBytesForCurrentThread() - f.Allocated;
        f.SceneFrame = sceneFrame++;
        f.Delta = dt;
        f.Work = lastFrameSeconds;
        double tick = Seconds(start, tickEnd) - app!.Pacing.WaitedSeconds;
        if (renderStart != 0)
        {
            f.Update = Seconds(start, renderStart);
            f.AfterDraw = Seconds(renderEnd, tickEnd) - app.Pacing.WaitedSeconds;
        }
        else f.Update = tick;
        f.PresentWhileWaiting = presentedWhileWaiting;
        f.Audio = Seconds(tickEnd, audioEnd);
        // between frames or in the pacer's wait
        f.Settle = settler.TakeSettledSeconds();
        f.SceneDraws = scene!.DrawCalls;
        f.InterfaceDraws = ui!.DrawCalls;
        f.Triangles = scene.Triangles;
        f.Scale = w > 0 && h > 0 ? scaled.Scale : 1f;
        f.Gen0 = GC.CollectionCount(0) - f.Gen0;
        f.Gen1 = GC.CollectionCount(1) - f.Gen1;
        f.Gen2 = GC.CollectionCount(2) - f.Gen2;
        f.GcPause = GC.GetTotalPauseDuration().TotalSeconds - f.GcPause;
        f.Jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds - f.Jit;
        var (meshes, textures, levels) = scene.Uploads;
        f.MeshUploads = meshes - f.MeshUploads;
        f.TextureUploads = textures - f.TextureUploads;
        f.LevelsTaken = levels - f.LevelsTaken;
        f.InterfaceUploads = ui.TextureUploads - f.InterfaceUploads;
        trace!.Add(f);
    }

    static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    void WriteTrace(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var w = new StreamWriter(path);
            trace!.Write(w);
            Console.WriteLine($"Frame trace of {trace.Count} frames written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The frame trace could not be written to {path}: {e.Message}");
        }
    }

    const int AllocationWindowStart = 300;
    // the game runs at 60 frames a second; a frame's work should leave the pacer a little spare
    const int BudgetFrameRate = 60;
    const double FrameBudgetSeconds = 0.9 / BudgetFrameRate;

    /// <summary>The app and its local services as a run of the desktop has them; a replay builds the same.</summary>
    public static App CreateApp(CommandLine cl, IClock clock, string dataDir, int width, int height)
    {
        var app = new App(new AppOptions
        {
            Seed = cl.Seed,
            DataDirectory = dataDir,
            ScreenWidth = width,
            ScreenHeight = height,
            Version = GlorbRun.Game.GameVersion.Text,
        }, clock);
        // the bench is an automated round: it takes the connection as there unless told --offline, and
        // answers the privacy question for the session, so the round plays instead of waiting behind a panel
        bool? online = cl.Online ?? (cl.Bench ? true : null);
        app.Services.Reachability = new Services.DesktopReachability(online);
        app.Services.Device = new Services.DesktopDevice(dataDir);
        GlorbRun.Game.Platform.LocalServices.Install(app, new GlorbRun.Game.Platform.LocalServiceOptions(dataDir)
        {
            ForcedReachability = online,
            // an event's append to its log takes the disk as a save does: off the frame
            WritesInBackground = true,
        });
        if (cl.Bench) app.Services.Consent = GlorbRun.Game.Platform.Consent.LocalConsentService.AnsweredForSession(app, personalised: false);
        return app;
    }

    /// <summary>The window's cap or vertical sync waits inside raylib's end of a frame.</summary>
    bool HostWaits => !((appliedCap <= 0 || appliedCap > BudgetFrameRate) && appliedVSync is null or <= 0);

    /// <summary>The pacer's poll while it waits: the window's events, and the last frame once it is shaded.</summary>
    void PollWhileWaiting()
    {
        presenter!.PresentIfDone();
        input!.Sample();
    }

    /// <summary>The pacer's wait with time to spare: once the frame is on the screen, put-off work may run.</summary>
    void WhileIdle(double secondsLeft)
    {
        if (presenter!.Pending) return;
        int settled = settler.SettledWhileIdle;
        settler.WhileIdle(secondsLeft);
        // one upload of what is not yet in view, while the wait has time to spare for the slowest (not after a settle)
        if (settler.SettledWhileIdle == settled && secondsLeft > UploadAheadSeconds) scene!.UploadAhead();
    }

    const double UploadAheadSeconds = 0.005;

    /// <summary>Step 9 of the engine's frame.</summary>
    public void Render(App a)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // the last frame, if its shading outlasted the pacer's wait
        long finishStart = Stopwatch.GetTimestamp();
        presenter!.Finish();
        long start = Stopwatch.GetTimestamp();
        if (trace is not null)
        {
            renderStart = finishStart;
            traced.FinishWait = Seconds(finishStart, start);
            traced.AllocatedInUpdate = GC.GetAllocatedBytesForCurrentThread();
        }
        // the window's events are taken in between the frame's long steps too, so a quick click lands
        input!.Sample();
        Raylib.BeginDrawing();
        // the interface's new pictures go up while the driver's thread has nothing queued
        ui!.Prepare(a, w, h);
        // the scene pass clears the window itself, to its sky's colour (or covers it whole)
        scaled.Scale = renderScale.Scale;
        scaled.Draw(scene!, a, w, h);
        lastSceneSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        input.Sample();
        ui!.Draw(a, w, h);
        if (showStats) DrawStats(a);
        if (screenshotTarget is not null || screenshotRequested) SaveScreenshot(a);
        long submitStart = Stopwatch.GetTimestamp();
        // With the game's pacer waiting after this, the frame is presented from its wait once shaded;
        // until then (loading, the first frame) and under a host cap it is presented at once.
        presenter.Submit(defer: firstFrameAfterLaunch >= 0 && a.Pacing.TargetFrameRate is not null && !HostWaits);
        lastDrawSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (trace is not null)
        {
            renderEnd = Stopwatch.GetTimestamp();
            cpuAtRenderEnd = ThreadClock.Seconds();
            traced.AllocatedInDrawing = GC.GetAllocatedBytesForCurrentThread() - traced.AllocatedInUpdate;
            traced.AllocatedInUpdate -= traced.Allocated;
            traced.Scene = lastSceneSeconds;
            traced.Interface = ui!.SubmitSeconds;
            traced.Submit = Seconds(submitStart, renderEnd);
        }
        if (firstFrameAfterLaunch < 0) firstFrameAfterLaunch = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
    }

    /// <summary>
    /// The cap and vertical sync the game asks for. Until it asks (no pacer of its own), the host caps at 60
    /// itself, except in the bench; with the game's pacer in charge the host neither caps nor syncs.
    /// </summary>
    void ApplyPacing(App a)
    {
        int cap = a.Pacing.TargetFrameRate ?? (cl.Bench ? 0 : 60);
        if (cap != appliedCap)
        {
            Raylib.SetTargetFPS(Math.Max(0, cap));
            appliedCap = cap;
        }
        // left alone until the game asks: the driver's own default stays
        if (a.Pacing.VSyncCount is int vsync && vsync != appliedVSync)
        {
            // raylib only clears the swap interval when its flag was set, so set it first to turn it off for sure
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            if (vsync <= 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
    }

    /// <summary>Focus and minimising reach the game as the app's focus and pause callbacks.</summary>
    void ReportFocus(App a)
    {
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            a.SetApplicationPaused(minimised);
        }
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            a.SetApplicationFocus(focused);
        }
    }

    /// <summary>
    /// Fullscreen as a borderless window over the whole monitor: the window's size changes with it, so every
    /// screen lays out for the monitor. An exclusive mode keeps the old size where the monitor cannot switch.
    /// </summary>
    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    void HandleHostKeys()
    {
        if (input!.WasPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (input.WasPressed(KeyboardKey.F3)) showStats = !showStats;
        if (input.WasPressed(KeyboardKey.F12)) screenshotRequested = true;
        if (input.WasPressed(KeyboardKey.F9) && recording is not null) Console.WriteLine(recording.SaveRound());
    }

    void DrawStats(App a)
    {
        int fps = Raylib.GetFPS();
        string text = $"{fps} fps  {lastFrameSeconds * 1000:0.00} ms  objects {a.CountObjects()}  draws {scene!.DrawCalls + ui!.DrawCalls}";
        Raylib.DrawRectangle(8, 8, 12 + Raylib.MeasureText(text, 20), 30, new RColor(0, 0, 0, 160));
        Raylib.DrawText(text, 14, 13, 20, RColor.RayWhite);
    }

    void SaveScreenshot(App a)
    {
        string path;
        if (screenshotTarget is not null)
        {
            path = screenshotTarget;
            screenshotTarget = null;
        }
        else
        {
            string dir = Path.Combine(a.Options.DataDirectory ?? ".", "screenshots");
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, $"glorb-{a.Services.Device.LocalNow:yyyyMMdd-HHmmss}.png");
        }
        screenshotRequested = false;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // what is still batched belongs in the picture
            Rlgl.DrawRenderBatchActive();
            // read the back buffer ourselves: raylib's own screenshot drops the folder
            var image = Raylib.LoadImageFromScreen();
            int colours = CountColours(image);
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Console.WriteLine(ok ? $"Screenshot saved to {path} ({colours} colours)" : $"Screenshot could not be written to {path}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Screenshot failed: {e.Message}");
        }
    }

    /// <summary>Distinct colours in a sample of the picture: a blank frame has one or two.</summary>
    static unsafe int CountColours(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        var seen = new HashSet<int>();
        int n = image.Width * image.Height;
        for (int i = 0; i < n; i += 7)
        {
            var c = colors[i];
            seen.Add(c.R << 16 | c.G << 8 | c.B);
        }
        Raylib.UnloadImageColors(colors);
        return seen.Count;
    }

    void PrintBench()
    {
        if (frameTimes.Count == 0) return;
        double median = FrameFloor.Percentile(frameTimes, 0.5) * 1000;
        double p99 = FrameFloor.Percentile(frameTimes, 0.99) * 1000;
        double drawMedian = FrameFloor.Percentile(drawTimes, 0.5) * 1000;
        int callsMedian = drawCalls.Order().ElementAt(drawCalls.Count / 2);
        int sceneMedian = sceneCalls.Order().ElementAt(sceneCalls.Count / 2);
        int trianglesMedian = sceneTriangles.Order().ElementAt(sceneTriangles.Count / 2);
        double sceneTime = FrameFloor.Percentile(sceneTimes, 0.5) * 1000;
        double workMedian = FrameFloor.Percentile(workTimes, 0.5) * 1000;
        double workP99 = FrameFloor.Percentile(workTimes, 0.99) * 1000;
        double workMax = FrameFloor.Percentile(workTimes, 1) * 1000;
        double floor = (floorBefore + floorAfter) / 2;
        Console.WriteLine($"bench: {frameTimes.Count} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: " +
                          $"median {median:0.00} ms ({1000 / median:0} fps), 99th percentile {p99:0.00} ms; " +
                          $"work before the pacer's wait median {workMedian:0.00} ms, 99th percentile {workP99:0.00} ms, slowest {workMax:0.00} ms; " +
                          $"drawing and presenting median {drawMedian:0.00} ms (3D scene {sceneTime:0.00} ms), " +
                          $"{callsMedian} draw calls ({sceneMedian} for the 3D scene, {trianglesMedian} triangles, drawn at {FrameFloor.Percentile(sceneScales, 0.5):0.###} of the window's size)");
        Console.WriteLine($"bench: interface submission median {FrameFloor.Percentile(uiTimes, 0.5) * 1000:0.000} ms, " +
                          $"99th percentile {FrameFloor.Percentile(uiTimes, 0.99) * 1000:0.000} ms, {uiCalls.Order().ElementAt(uiCalls.Count / 2)} interface draw calls");
        Console.WriteLine($"bench: floor (a bare clear-and-present frame) {floorBefore:0.00} ms before the game, {floorAfter:0.00} ms after; " +
                          $"work median {workMedian / floor:0.0}x the floor, 99th percentile {workP99 / floor:0.0}x, slowest {workMax / floor:0.0}x");
        if (latencies.Count > 0)
            Console.WriteLine($"bench: a frame was on the screen a median {FrameFloor.Percentile(latencies, 0.5) * 1000:0.00} ms after it began " +
                              $"(99th percentile {FrameFloor.Percentile(latencies, 0.99) * 1000:0.00} ms): its work, the driver's thread's and the raster threads' together");
        if (allocatedFrames > 0)
        {
            Console.WriteLine($"bench: {allocatedBytes / (double)allocatedFrames:0} bytes allocated per frame on the game thread over {allocatedFrames} frames " +
                              $"({framesAllocating} of them allocated anything, the most {mostInOneFrame} bytes)");
            if (rasterMs > 0) Console.WriteLine($"bench: software GL's raster threads spent {rasterMs / allocatedFrames:0.0} ms of CPU per frame");
            // includes the pacer's spinning when frames are early: telling only when it did not wait
            if (gameThreadMs > 0) Console.WriteLine($"bench: the game thread spent {gameThreadMs / allocatedFrames:0.0} ms of CPU per frame");
            // the driver's own thread has no name of its own to be told apart by: it is in here
            if (processMs > 0) Console.WriteLine($"bench: the whole process (every thread: game, driver, raster, workers) spent {processMs / allocatedFrames:0.0} ms of CPU per frame" +
                                                 (DriverThread.Requested ? " (the driver's own thread on)" : ""));
        }
        Console.WriteLine($"bench: the first frame was presented {firstFrameAfterLaunch - floorSeconds:0.00} s after launch (without the floor's {floorSeconds:0.00} s)");
        if (settler.SlowestSettleMs > 0) Console.WriteLine($"bench: settling the heaps after a scene load took at most {settler.SlowestSettleMs:0.0} ms " +
                                                           $"({settler.SettledWhileIdle} time(s) in the wait for the next frame, the others between frames)");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"bench: managed heap {gc.HeapSizeBytes / 1048576.0:0} MB (large objects {gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:0} MB), " +
                          $"committed {gc.TotalCommittedBytes / 1048576.0:0} MB; peak working set {Environment.WorkingSet / 1048576.0:0} MB now");
    }

    /// <summary>The window's icon, painted by the game like its other pictures.</summary>
    static unsafe void SetIcon(GlorbRun.Engine.Rendering.Texture2D icon)
    {
        int row = icon.Width * 4;
        var pixels = new byte[icon.Pixels.Length];
        // raylib's rows run top to bottom, the texture's bottom to top
        for (int y = 0; y < icon.Height; y++)
            Buffer.BlockCopy(icon.Pixels, y * row, pixels, (icon.Height - 1 - y) * row, row);
        fixed (byte* data = pixels)
        {
            // the window library copies the pixels, so they need to live only for this call
            var image = new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    public void Dispose()
    {
        recording?.Dispose();
        replay?.Dispose();
        audio?.Dispose();
        presenter?.Dispose();
        ui?.Dispose();
        batch?.Dispose();
        fontBake?.Dispose();
        scaled.Dispose();
        scene?.Dispose();
        app?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>Where saves go when --data-dir is not given.</summary>
public static class DataFolder
{
    public static string Default()
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "GlorbRun");
    }
}
