using System.Reflection;
using GlorbRun.Engine.Physics;
using GlorbRun.Engine.Animation;
using GlorbRun.Engine.Audio;
using GlorbRun.Engine.Navigation;
using GlorbRun.Engine.Platform;
using GlorbRun.Engine.Rendering;
using GlorbRun.Engine.Storage;
using GlorbRun.Engine.Tweening;
using GlorbRun.Engine.UI;

namespace GlorbRun.Engine;

public sealed record AppOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Where the save file and service logs go; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>The game's version, recorded in the data folder; null leaves the folder's version alone.</summary>
    public string? Version { get; init; }
}

/// <summary>Draws a finished frame (step 9). The desktop host supplies one; headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(App app);
}

/// <summary>
/// One run of the game: every engine facility and the frame loop. The host calls <see cref="Tick"/> once
/// per frame; the static facades read <see cref="Current"/>, the app of the calling thread. Several apps may
/// live in one process, each on its own thread (or entered in turn with <see cref="Enter"/>).
/// </summary>
public sealed class App : IDisposable
{
    [ThreadStatic] static App? current;

    readonly List<Behaviour> behaviours = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<Component> pendingActivation = new();
    int buildDepth;
    long creationCounter;
    double physicsAccumulator;
    bool anyBehaviourDestroyed;
    bool disposed;
    readonly double clockStart;
    object?[] locals = Array.Empty<object?>();

    /// <summary>The app of the calling thread: the one created or entered last on it.</summary>
    public static App Current => current ?? throw new InvalidOperationException("No app is running on this thread: create a host first.");
    public static bool TryGetCurrent(out App app)
    {
        app = current!;
        return current is not null;
    }

    /// <summary>Makes this app the calling thread's current one until the scope ends, then restores the one before.</summary>
    public CurrentScope Enter()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var outer = current;
        current = this;
        return new CurrentScope(outer);
    }

    public readonly struct CurrentScope : IDisposable
    {
        readonly App? outer;
        internal CurrentScope(App? outer) => this.outer = outer;
        public void Dispose() => current = outer;
    }

    // one counter for every AppLocal of any type: slots index one array per app
    static int localSlots;

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    /// <summary>The value of an <see cref="AppLocal{T}"/> in this app, made on first use.</summary>
    internal AppLocal<T>.Box Local<T>(AppLocal<T> local)
    {
        var s = locals;
        int i = local.Slot;
        if ((uint)i < (uint)s.Length && s[i] is AppLocal<T>.Box box) return box;
        if (i >= s.Length) Array.Resize(ref locals, Math.Max(i + 1, s.Length * 2));
        var made = new AppLocal<T>.Box(local.Initial());
        locals[i] = made;
        return made;
    }

    public AppOptions Options { get; }
    public IClock Clock { get; }
    public TimeState Time { get; } = new();
    /// <summary>Holds the whole game still under a full-window ad.</summary>
    public StandStill StandStill { get; } = new();
    public Logger Log { get; }
    public RandomSource Random { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public MainThreadQueue MainThread { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public TweenManager Tweens { get; }
    public RenderWorld Rendering { get; }
    public UiSystem Ui { get; }
    public AudioMixer Audio { get; }
    public SaveStore Store { get; }
    public PlatformServices Services { get; }
    /// <summary>The host's frame cap and vertical sync, and the blocking waits of a frame pacer (step 10).</summary>
    public FramePacing Pacing { get; }

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>A recorder or a replay: sees every frame's input at the one place it enters the frame.</summary>
    public Replay.IFrameTap? FrameTap { get; set; }

    /// <summary>The clock's reading when the app was made: real time since start-up counts from here.</summary>
    public double ClockStart => clockStart;

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Raised for every exception a game callback threw; the frame goes on.</summary>
    public event Action<Exception>? ExceptionRaised;

    public App(AppOptions? options = null, IClock? clock = null)
    {
        Options = options ?? new AppOptions();
        Clock = clock ?? new StopwatchClock();
        clockStart = Clock.Now;
        // the newest app on a thread is its current one; an older app lives on and can be entered again
        current = this;

        Log = new Logger(this);
        Random = new RandomSource(Options.Seed);
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        MainThread = new MainThreadQueue(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Tweens = new TweenManager(this);
        Rendering = new RenderWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioMixer(this);
        Store = new SaveStore(this, Options.DataDirectory, Options.Version);
        Services = new PlatformServices(this);
        Pacing = new FramePacing(Clock, clockStart);
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of wall time, in the engine's fixed order.</summary>
    public void Tick(double realSeconds)
    {
        using var scope = Enter();
        InFrame = true;
        try
        {
            // 1. time; a frame under a full-window ad stands still as a whole
            bool still = StandStill.IsActive;
            Time.BeginFrame(realSeconds, Clock.Now - clockStart, still);
            Pacing.BeginFrame();
            Audio.Paused = still;

            // 2. input and service callbacks
            FrameTap?.OnInputFrame(this);
            Input.Snapshot();
            MainThread.Drain();
            Ui.ProcessInput();

            if (!still)
            {
                // 3. scene activation; a change asked for as an ad opened waits for its close
                if (!StandStill.IsActive) Scenes.Step();

                // 4. physics in fixed steps of scaled time
                physicsAccumulator += Time.DeltaTime;
                int steps = 0;
                while (physicsAccumulator >= TimeState.FixedStep - 1e-9 && steps < 32)
                {
                    physicsAccumulator -= TimeState.FixedStep;
                    Physics.Step(TimeState.FixedStep);
                    steps++;
                }
            }

            // 5. start, then update, in creation order
            int count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (!b.started && b.IsActiveAndEnabled && Runs(b, still))
                {
                    b.started = true;
                    Call(b, static c => ((Behaviour)c).CallStart());
                }
            }
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b.hasUpdate && b.started && b.IsActiveAndEnabled && Runs(b, still)) Call(b, static c => ((Behaviour)c).CallUpdate());
            }

            if (!still)
            {
                // 6. delayed calls, then timed sequences
                Scheduler.RunDue();
                Coroutines.ResumeTimed();

                // 7. agents, animators, tweens
                Navigation.Step(Time.DeltaTime);
                Animation.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
                Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
                Audio.Step(Time.UnscaledDeltaTime);
                Rendering.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            }
            else Tweens.StepStill(Time.WallDeltaTime);

            // 8. late update
            count = behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = behaviours[i];
                if (b.hasLateUpdate && b.started && b.IsActiveAndEnabled && Runs(b, still)) Call(b, static c => ((Behaviour)c).CallLateUpdate());
            }

            // 9. draw
            Renderer?.Render(this);

            // 10. end of frame (a frame pacer waiting for the end of the frame blocks here)
            Coroutines.ResumeEndOfFrame(still);
            FlushDestroyed();
            Coroutines.Compact();
            Store.Flush();
            FrameTap?.OnFrameEnd(this);
        }
        finally { InFrame = false; }
    }

    static bool Runs(Behaviour b, bool still) => !still || b.GameObject.RunsWhileStillInHierarchy;

    /// <summary>Tells every live behaviour the app was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        FrameTap?.OnAppEvent(this, Replay.AppEventKind.Pause, paused);
        Broadcast(b => b.CallApplicationPause(paused));
    }

    public void SetApplicationFocus(bool focused)
    {
        FrameTap?.OnAppEvent(this, Replay.AppEventKind.Focus, focused);
        Broadcast(b => b.CallApplicationFocus(focused));
    }

    /// <summary>The engine's running numbers a replay from the middle of a run restores.</summary>
    public Replay.EngineState CaptureState()
    {
        var (r0, r1, r2, r3) = Random.State;
        return new Replay.EngineState(Time.Time, Time.UnscaledTime, Time.FrameCount, Time.TimeScale, physicsAccumulator, Time.StillSeconds, r0, r1, r2, r3);
    }

    public void RestoreState(Replay.EngineState s)
    {
        Time.Restore(s.Time, s.UnscaledTime, s.FrameCount, s.StillSeconds);
        physicsAccumulator = s.PhysicsRemainder;
        Random.State = (s.R0, s.R1, s.R2, s.R3);
    }

    void Broadcast(Action<Behaviour> call)
    {
        using var scope = Enter();
        foreach (var b in behaviours.ToArray())
            if (b.IsActiveAndEnabled)
            {
                try { call(b); }
                catch (Exception e) { ReportException(e, b); }
            }
    }

    /// <summary>Adds every live behaviour of a type to <paramref name="into"/>, in creation order; makes no garbage.</summary>
    public void FindAll<T>(List<T> into) where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsActiveAndEnabled) into.Add(t);
    }

    /// <summary>All live behaviours of a type, in creation order.</summary>
    public IEnumerable<T> FindAll<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsActiveAndEnabled) yield return t;
    }

    public T? FindFirst<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsActiveAndEnabled) return t;
        return null;
    }

    public int BehaviourCount => behaviours.Count;

    public int CountObjects()
    {
        int n = 0;
        foreach (var root in Scenes.ActiveScene.RootObjects) n += CountTree(root.Transform);
        foreach (var root in Scenes.Persistent.RootObjects) n += CountTree(root.Transform);
        return n;
    }

    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    // ---- building: Awake waits until a whole tree is built and placed ----

    public BuildScopeHandle BuildScope()
    {
        buildDepth++;
        return new BuildScopeHandle(this);
    }

    public readonly struct BuildScopeHandle(App app) : IDisposable
    {
        public void Dispose() => app.EndBuild();
    }

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        // activation may build more; those are appended and handled in this same loop
        for (int i = 0; i < pendingActivation.Count; i++) pendingActivation[i].Activate();
        pendingActivation.Clear();
    }

    internal long NextCreationId() => creationCounter++;

    /// <summary>Counts every change of a transform's local values or parent, so a system can tell nothing moved.</summary>
    internal long TransformChanges;

    // most behaviours have no Update or LateUpdate of their own: the frame skips calling the empty ones
    readonly Dictionary<Type, (bool Update, bool LateUpdate, bool CollisionEnter)> steps = new();

    (bool Update, bool LateUpdate, bool CollisionEnter) StepsOf(Type type)
    {
        if (steps.TryGetValue(type, out var s)) return s;
        s = (Declares(type, "Update"), Declares(type, "LateUpdate"), Declares(type, "OnCollisionEnter", typeof(Collision)));
        steps[type] = s;
        return s;
    }

    /// <summary>Whether a call of the behaviour's virtual <paramref name="step"/> lands in an override, not the empty base.</summary>
    static bool Declares(Type type, string step, params Type[] parameters)
    {
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(step, Declared, parameters);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            (b.hasUpdate, b.hasLateUpdate, b.hasCollisionEnter) = StepsOf(b.GetType());
        }
        if (!c.GameObject.ActiveInHierarchy) return;
        if (buildDepth > 0) pendingActivation.Add(c);
        else c.Activate();
    }

    internal void AwakeAndEnable(GameObject go)
    {
        var list = go.components;
        if (buildDepth > 0)
        {
            pendingActivation.AddRange(list);
            return;
        }
        for (int i = 0; i < list.Count; i++) list[i].Activate();
    }

    internal void QueueDestroy(GameObject go)
    {
        go.DestroyPending = true;
        destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    internal void OnComponentDestroyed(Component c)
    {
        // a freeze dies with its owner: a screen that leaves never keeps the game frozen
        Time.Unfreeze(c);
        if (c is Behaviour b)
        {
            Scheduler.ForgetOwner(b);
            Coroutines.StopAllOf(b);
            anyBehaviourDestroyed = true;
        }
    }

    internal void OnGameObjectDestroyed(GameObject go) => Time.Unfreeze(go);

    void FlushDestroyed()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            c.DestroyNow();
            c.GameObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
        if (anyBehaviourDestroyed)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            anyBehaviourDestroyed = false;
        }
    }

    // ---- callbacks never take the frame down ----

    internal void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    /// <summary>Logs a caught exception and raises <see cref="ExceptionRaised"/>; hosts report their own callbacks' faults here too.</summary>
    public void ReportException(Exception e, Component? where)
    {
        Log.Write(LogLevel.Error, where is null ? e.ToString() : $"{where}: {e}");
        ExceptionRaised?.Invoke(e);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { Store.Close(); }
        catch (Exception e) { Log.Write(LogLevel.Error, e.ToString()); }
        try { Services.End(); }
        catch (Exception e) { Log.Write(LogLevel.Error, e.ToString()); }
        Audio.Dispose();
        if (current == this) current = null;
    }
}
