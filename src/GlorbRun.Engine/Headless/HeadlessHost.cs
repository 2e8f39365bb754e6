using System.Numerics;

namespace GlorbRun.Engine.Headless;

/// <summary>
/// Runs the whole game without a window on a manual clock: scripted touches and keys, captured log
/// lines and exceptions. Tests drive the real game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    // sized up front: a round's sounds and lines should not show as the frame's allocations
    readonly List<LogEntry> logs = new(256);
    readonly List<Exception> exceptions = new();
    readonly List<string> soundsStarted = new(1024);

    public App App { get; }
    public ManualClock Clock { get; } = new();
    public IReadOnlyList<LogEntry> Logs => logs;
    public IReadOnlyList<Exception> Exceptions => exceptions;
    /// <summary>Names of the clips started so far (main clips and one-shots, muted or not), in order.</summary>
    public IReadOnlyList<string> SoundsStarted => soundsStarted;

    /// <summary>When set (the default), an exception thrown by game code fails the step that ran it.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public HeadlessHost(AppOptions? options = null)
    {
        App = new App(options ?? new AppOptions(), Clock);
        // a frame pacer's sleep and spin become manual-clock time: tests never wait
        App.Pacing.Pacer = new ManualClockFramePacer(Clock);
        App.Log.LineWritten += logs.Add;
        App.ExceptionRaised += exceptions.Add;
        App.Audio.ClipStarted += (clip, _) => soundsStarted.Add(clip.Name);
    }

    public InputFeed Feed => App.Input.Feed;

    /// <summary>One frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt = DefaultFrame)
    {
        int before = exceptions.Count;
        Clock.Advance(dt);
        App.Tick(dt);
        if (RethrowExceptions && exceptions.Count > before)
            throw new AggregateException("Game code threw during a frame.", exceptions.Skip(before));
    }

    public void RunFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void RunSeconds(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        App.Scenes.LoadScene(name);
    }

    // ---- scripted input (pixels, origin bottom left) ----

    public void TouchDown(int finger, Vector2 position) => Feed.SetFinger(finger, position);
    public void TouchMove(int finger, Vector2 position) => Feed.SetFinger(finger, position);
    public void TouchUp(int finger) => Feed.ReleaseFinger(finger);

    /// <summary>A finger down for one frame and up the next.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        Feed.SetPointer(position, true);
        TouchDown(finger, position);
        Step();
        Feed.SetPointer(position, false);
        TouchUp(finger);
        Step();
    }

    public void HoldKey(Key key) => Feed.SetKey(key, true);
    public void ReleaseKey(Key key) => Feed.SetKey(key, false);

    public void PressKey(Key key)
    {
        HoldKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    public void Type(string text) => Feed.Type(text);

    /// <summary>Finds a live object by a path of names from a root, e.g. "Mng/logic".</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in new[] { App.Scenes.ActiveScene, App.Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                if (root.Name == parts[0])
                    return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject;
        return null;
    }

    public bool LogContains(string text) => logs.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => App.Dispose();
}
