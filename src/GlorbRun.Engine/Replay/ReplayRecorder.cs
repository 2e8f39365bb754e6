namespace GlorbRun.Engine.Replay;

/// <summary>Where a recorder's frame records go.</summary>
public interface IReplaySink
{
    void Append(ReadOnlySpan<byte> record, float dt);
}

/// <summary>
/// Records every frame: at the input boundary it copies what the feed holds and what the platform
/// answered, at the frame's end it adds the state check, and hands the record to its sinks. It reuses one
/// buffer, so a frame allocates nothing.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    /// <summary>The bots, the monsters and the store go into every this-many frames' check (a second at 60 frames a second).</summary>
    public const int StoreEvery = 60;

    readonly FrameInput frame = new();
    readonly byte[] scratch = new byte[FrameInput.MaxBytes];
    readonly IStateHasher hasher;
    readonly SampledPlatform? platform;
    readonly IReplaySink[] sinks;
    int pendingEvents;
    readonly (AppEventKind, bool)[] pending = new (AppEventKind, bool)[FrameInput.MaxEvents];
    EngineState lastFrameEnd;

    public int Frames { get; private set; }
    /// <summary>The engine's clocks as the last frame left them: where the next frame starts from.</summary>
    public EngineState LastFrameEnd => lastFrameEnd;

    public ReplayRecorder(IStateHasher hasher, SampledPlatform? platform, params IReplaySink[] sinks)
    {
        this.hasher = hasher;
        this.platform = platform;
        this.sinks = sinks;
    }

    public void OnAppEvent(App app, AppEventKind kind, bool value)
    {
        if (pendingEvents < pending.Length) pending[pendingEvents++] = (kind, value);
    }

    public void OnInputFrame(App app)
    {
        platform?.BeginFrame();
        Capture(app, frame);
        for (int i = 0; i < pendingEvents; i++) frame.Events[i] = pending[i];
        frame.EventCount = pendingEvents;
        pendingEvents = 0;
    }

    public void OnFrameEnd(App app)
    {
        if (platform is not null)
        {
            var (reach, unix, local) = platform.Answers;
            frame.Reachability = reach;
            frame.UnixSeconds = unix;
            frame.LocalTicks = local.Ticks;
        }
        frame.Check = default;
        hasher.Hash(app, ref frame.Check);
        if (Frames % StoreEvery == StoreEvery - 1)
        {
            hasher.HashAll(app, ref frame.Check);
            frame.Check.Store = app.Store.ContentHash();
            frame.Check.HasStore = true;
        }
        int n = frame.Write(scratch);
        for (int i = 0; i < sinks.Length; i++) sinks[i].Append(scratch.AsSpan(0, n), frame.Dt);
        Frames++;
        lastFrameEnd = app.CaptureState();
    }

    /// <summary>Copies the frame's clock, window and the feed's contents (fingers, keys, pointer, wheel, text).</summary>
    internal static void Capture(App app, FrameInput f)
    {
        // the host's step and the clock's reading, which the frame turns into its clocks itself
        f.Dt = app.Time.WallDeltaTime;
        f.Realtime = app.Time.WallTime;
        f.Width = app.Screen.Width;
        f.Height = app.Screen.Height;
        var feed = app.Input.Feed;
        f.FingerCount = Math.Min(feed.Fingers.Count, FrameInput.MaxFingers);
        for (int i = 0; i < f.FingerCount; i++) f.Fingers[i] = feed.Fingers[i];
        Array.Copy(feed.Keys, f.Keys, Math.Min(feed.Keys.Length, f.Keys.Length));
        f.Pointer = feed.PointerPosition;
        f.PointerHeld = feed.PointerHeld;
        f.Scroll = feed.ScrollDelta;
        f.TypedLength = Math.Min(feed.Typed.Length, FrameInput.MaxTyped);
        for (int i = 0; i < f.TypedLength; i++) f.Typed[i] = feed.Typed[i];
        f.PressCount = 0;
        for (int k = 0; k < feed.Presses.Length && f.PressCount < FrameInput.MaxPresses; k++)
            if (feed.Presses[k] > 0) f.Presses[f.PressCount++] = ((byte)k, (byte)Math.Min(feed.Presses[k], 255));
        f.TappedCount = Math.Min(feed.Tapped.Count, FrameInput.MaxFingers);
        for (int i = 0; i < f.TappedCount; i++) f.Tapped[i] = feed.Tapped[i];
        f.Device = feed.Device;
    }
}

/// <summary>Writes records to a file through one fixed buffer.</summary>
public sealed class FileReplaySink : IReplaySink, IDisposable
{
    readonly FileStream stream;
    readonly byte[] buffer = new byte[1 << 16];
    int used;

    public string Path { get; }

    public FileReplaySink(string path, ReplayHeader header)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        stream.Write(header.ToBytes());
    }

    public void Append(ReadOnlySpan<byte> record, float dt)
    {
        if (used + record.Length > buffer.Length) Flush();
        record.CopyTo(buffer.AsSpan(used));
        used += record.Length;
    }

    public void Flush()
    {
        stream.Write(buffer, 0, used);
        stream.Flush();
        used = 0;
    }

    public void Dispose()
    {
        Flush();
        stream.Dispose();
    }
}

/// <summary>
/// Keeps a round's frames from its start, up to <see cref="MaxSeconds"/> of them, in one buffer made up
/// front: the round's start is the state a replay restarts from, so the frames cannot begin later than it.
/// </summary>
public sealed class RoundReplayBuffer(int capacityBytes = 8 << 20) : IReplaySink
{
    public const float MaxSeconds = 120f;

    // only what a round writes is ever read back: left uninitialised, the pages it never reaches stay unused
    readonly byte[] buffer = GC.AllocateUninitializedArray<byte>(capacityBytes);
    int used;
    double seconds;

    public RoundStart? Start { get; private set; }
    public int Frames { get; private set; }
    public double Seconds => seconds;
    /// <summary>True once the round ran past what is kept: the file then holds its first part.</summary>
    public bool Full { get; private set; }

    public void Restart(RoundStart start)
    {
        Start = start;
        used = 0;
        seconds = 0;
        Frames = 0;
        Full = false;
    }

    public void Append(ReadOnlySpan<byte> record, float dt)
    {
        if (Start is null || Full) return;
        if (seconds + dt > MaxSeconds || used + record.Length > buffer.Length)
        {
            Full = true;
            return;
        }
        record.CopyTo(buffer.AsSpan(used));
        used += record.Length;
        seconds += dt;
        Frames++;
    }

    public void WriteTo(string path, ReplayHeader header)
    {
        using var file = File.Create(path);
        file.Write(header.ToBytes());
        file.Write(buffer, 0, used);
    }
}

/// <summary>Keeps records in memory (tests, and a recording made to be looked at at once).</summary>
public sealed class MemoryReplaySink(ReplayHeader header) : IReplaySink, IDisposable
{
    readonly MemoryStream stream = new();

    public void Append(ReadOnlySpan<byte> record, float dt) => stream.Write(record);

    public byte[] ToFile()
    {
        var head = header.ToBytes();
        var all = new byte[head.Length + stream.Length];
        head.CopyTo(all, 0);
        stream.GetBuffer().AsSpan(0, (int)stream.Length).CopyTo(all.AsSpan(head.Length));
        return all;
    }

    public void Dispose() => stream.Dispose();
}
