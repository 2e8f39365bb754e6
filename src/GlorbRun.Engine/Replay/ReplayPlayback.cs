using System.Globalization;
using System.Text;

namespace GlorbRun.Engine.Replay;

/// <summary>A replay file read back: its header and its frame records.</summary>
public sealed class ReplayFile
{
    public ReplayHeader Header { get; }
    public byte[] Data { get; }
    public int FramesOffset { get; }

    ReplayFile(ReplayHeader header, byte[] data, int offset)
    {
        Header = header;
        Data = data;
        FramesOffset = offset;
    }

    public static ReplayFile Load(string path) => Parse(File.ReadAllBytes(path));

    public static ReplayFile Parse(byte[] data)
    {
        using var ms = new MemoryStream(data, writable: false);
        using var r = new BinaryReader(ms, Encoding.UTF8);
        var header = ReplayHeader.Read(r);
        return new ReplayFile(header, data, (int)ms.Position);
    }

    /// <summary>The first frame's record, or null in a file without frames.</summary>
    public FrameInput? FirstFrame()
    {
        var f = new FrameInput();
        return f.Read(Data.AsSpan(FramesOffset)) <= 0 ? null : f;
    }

    /// <summary>Byte offsets of every complete frame record, in order.</summary>
    public List<int> FrameOffsets()
    {
        var list = new List<int>();
        var probe = new FrameInput();
        int at = FramesOffset;
        while (true)
        {
            int n = probe.Read(Data.AsSpan(at));
            if (n <= 0) break;
            list.Add(at);
            at += n;
        }
        return list;
    }
}

/// <summary>
/// Plays a recording back: before each frame it gives the host the frame's time step, clock and app
/// events; at the input boundary it fills the feed, the window size and the platform's answers from the
/// record; at the frame's end it compares the state with the recorded check and keeps the first difference.
/// </summary>
public sealed class ReplayPlayback : IFrameTap
{
    readonly ReplayFile file;
    readonly IStateHasher hasher;
    readonly SampledPlatform platform;
    readonly FrameInput frame = new();
    int at;
    bool inFrame;

    public int Frame { get; private set; }
    /// <summary>The frame the replay left the recording, or −1 while it matches.</summary>
    public int DivergedAt { get; private set; } = -1;
    public string? Difference { get; private set; }
    public bool Diverged => DivergedAt >= 0;
    /// <summary>The recording stopped at a record that does not read: what came before was played.</summary>
    public bool Damaged { get; private set; }

    public ReplayPlayback(ReplayFile file, IStateHasher hasher, SampledPlatform platform)
    {
        this.file = file;
        this.hasher = hasher;
        this.platform = platform;
        at = file.FramesOffset;
    }

    /// <summary>Reads the next frame; false at the end of the recording.</summary>
    public bool Next(out float dt, out double realtime)
    {
        int n = Damaged ? -1 : frame.Read(file.Data.AsSpan(at));
        dt = frame.Dt;
        realtime = frame.Realtime;
        if (n < 0) Damaged = true;
        if (n <= 0) return false;
        at += n;
        inFrame = true;
        platform.Set(frame.Reachability, frame.UnixSeconds, new DateTime(frame.LocalTicks, DateTimeKind.Unspecified));
        return true;
    }

    /// <summary>The app events the host gave before this frame, to be given again in order.</summary>
    public void ReplayEvents(App app)
    {
        for (int i = 0; i < frame.EventCount; i++)
        {
            var (kind, value) = frame.Events[i];
            if (kind == AppEventKind.Focus) app.SetApplicationFocus(value);
            else app.SetApplicationPaused(value);
        }
    }

    public void OnAppEvent(App app, AppEventKind kind, bool value) { }

    public void OnInputFrame(App app)
    {
        if (!inFrame) return;
        app.Screen.SetSize(frame.Width, frame.Height);
        var feed = app.Input.Feed;
        feed.Fingers.Clear();
        for (int i = 0; i < frame.FingerCount; i++) feed.Fingers.Add(frame.Fingers[i]);
        Array.Copy(frame.Keys, feed.Keys, Math.Min(frame.Keys.Length, feed.Keys.Length));
        feed.PointerPosition = frame.Pointer;
        feed.PointerHeld = frame.PointerHeld;
        feed.ScrollDelta = frame.Scroll;
        feed.Typed.Clear();
        feed.Typed.Append(frame.Typed, 0, frame.TypedLength);
        Array.Clear(feed.Presses);
        for (int i = 0; i < frame.PressCount; i++)
            if (frame.Presses[i].Key < feed.Presses.Length) feed.Presses[frame.Presses[i].Key] = frame.Presses[i].Count;
        feed.Tapped.Clear();
        for (int i = 0; i < frame.TappedCount; i++) feed.Tapped.Add(frame.Tapped[i]);
        feed.Device = frame.Device;
    }

    public void OnFrameEnd(App app)
    {
        if (!inFrame) return;
        inFrame = false;
        int index = Frame++;
        if (Diverged) return;
        var now = default(StateCheck);
        hasher.Hash(app, ref now);
        if (frame.Check.HasStore)
        {
            hasher.HashAll(app, ref now);
            now.Store = app.Store.ContentHash();
        }
        int mask = 0;
        for (int i = 0; i < StateCheck.PartCount; i++)
        {
            if (!frame.Check.Has(i)) continue;
            if (now.Part(i) != frame.Check.Part(i)) mask |= 1 << i;
        }
        if (mask == 0) return;
        var differs = Enumerable.Range(0, StateCheck.PartCount).Where(i => (mask & 1 << i) != 0).Select(i => StateCheck.PartNames[i]);
        DivergedAt = index;
        var inv = CultureInfo.InvariantCulture;
        var p = now.PlayerPosition;
        var q = frame.Check.PlayerPosition;
        var names = differs.ToList();
        Difference = string.Join(", ", names) + (names.Count == 1 ? " differs" : " differ")
            + (p != q ? string.Create(inv, $"; player at ({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###}), recorded ({q.X:0.###}, {q.Y:0.###}, {q.Z:0.###})") : "");
    }

    /// <summary>The line a replay ends with.</summary>
    public string Verdict => Diverged
        ? $"replay: diverged at frame {DivergedAt} ({Difference})"
        : Damaged ? $"replay: the recording is damaged at frame {Frame}; the {Frame} frames before it match"
        : $"replay: match, {Frame} frames";
}
