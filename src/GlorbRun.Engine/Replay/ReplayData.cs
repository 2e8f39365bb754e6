using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using GlorbRun.Engine.Platform;

namespace GlorbRun.Engine.Replay;

/// <summary>Something the host told the app between frames.</summary>
public enum AppEventKind : byte { Focus = 1, Pause = 2 }

/// <summary>
/// Everything from outside that one frame saw: its time step and clock, the window's size, the devices'
/// input as the feed held it, the app events before it, and what the platform answered (connection, time).
/// One instance is reused for every frame.
/// </summary>
public sealed class FrameInput
{
    public const int MaxFingers = 16, MaxEvents = 8, MaxTyped = 256, MaxPresses = 16;

    public float Dt;
    public double Realtime;
    public int Width, Height;
    public NetworkReachability Reachability;
    public long UnixSeconds;
    public long LocalTicks;
    public int EventCount;
    public readonly (AppEventKind Kind, bool Value)[] Events = new (AppEventKind, bool)[MaxEvents];
    public int FingerCount;
    public readonly (int Id, Vector2 Position)[] Fingers = new (int, Vector2)[MaxFingers];
    public readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    public Vector2 Pointer;
    public bool PointerHeld;
    public float Scroll;
    public int TypedLength;
    public readonly char[] Typed = new char[MaxTyped];
    /// <summary>Presses from the host's event queue (a key let go before the frame still counts), by key.</summary>
    public int PressCount;
    public readonly (byte Key, byte Count)[] Presses = new (byte, byte)[MaxPresses];
    /// <summary>Fingers that went down and up before the frame (a quick click).</summary>
    public int TappedCount;
    public readonly int[] Tapped = new int[MaxFingers];
    public InputDevice Device;

    public StateCheck Check;

    /// <summary>Worst-case size of one frame's record.</summary>
    public const int MaxBytes = 2 + 4 + 8 + 4 + 1 + 8 + 8 + 1 + MaxEvents * 2 + 1 + MaxFingers * 12 + 16 + 13 + 2 + MaxTyped * 2 + 4 * 8 + 1 + 8 + 12
        + 1 + MaxPresses * 2 + 1 + MaxFingers * 4 + 1;

    /// <summary>Writes the frame's record, its length first; returns its size.</summary>
    public int Write(Span<byte> buffer)
    {
        var w = new SpanWriter(buffer[2..]);
        w.F32(Dt); w.F64(Realtime);
        w.U16((ushort)Width); w.U16((ushort)Height);
        w.U8((byte)Reachability); w.I64(UnixSeconds); w.I64(LocalTicks);
        w.U8((byte)EventCount);
        for (int i = 0; i < EventCount; i++) { w.U8((byte)Events[i].Kind); w.U8(Events[i].Value ? (byte)1 : (byte)0); }
        w.U8((byte)FingerCount);
        for (int i = 0; i < FingerCount; i++) { w.I32(Fingers[i].Id); w.F32(Fingers[i].Position.X); w.F32(Fingers[i].Position.Y); }
        ulong k0 = 0, k1 = 0;
        for (int i = 0; i < Keys.Length && i < 128; i++)
            if (Keys[i]) { if (i < 64) k0 |= 1UL << i; else k1 |= 1UL << (i - 64); }
        w.U64(k0); w.U64(k1);
        w.F32(Pointer.X); w.F32(Pointer.Y); w.U8(PointerHeld ? (byte)1 : (byte)0); w.F32(Scroll);
        w.U16((ushort)TypedLength);
        for (int i = 0; i < TypedLength; i++) w.U16(Typed[i]);
        w.U64(Check.Player); w.U64(Check.Timer);
        w.U8(Check.HasStore ? (byte)1 : (byte)0);
        if (Check.HasStore) { w.U64(Check.Bots); w.U64(Check.Monsters); w.U64(Check.Store); }
        w.F32(Check.PlayerPosition.X); w.F32(Check.PlayerPosition.Y); w.F32(Check.PlayerPosition.Z);
        w.U8((byte)PressCount);
        for (int i = 0; i < PressCount; i++) { w.U8(Presses[i].Key); w.U8(Presses[i].Count); }
        w.U8((byte)TappedCount);
        for (int i = 0; i < TappedCount; i++) w.I32(Tapped[i]);
        w.U8((byte)Device);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, (ushort)w.Position);
        return w.Position + 2;
    }

    /// <summary>
    /// Reads one record from <paramref name="data"/>; returns the bytes it took, 0 at a torn end (a run cut
    /// off while recording), −1 for a record that does not hold what a record holds.
    /// </summary>
    public int Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 2) return 0;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data);
        if (data.Length < 2 + length) return 0;
        try { return ReadRecord(data.Slice(2, length)); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException) { return -1; }
    }

    int ReadRecord(ReadOnlySpan<byte> record)
    {
        int length = record.Length;
        var r = new SpanReader(record);
        Dt = r.F32(); Realtime = r.F64();
        Width = r.U16(); Height = r.U16();
        Reachability = (NetworkReachability)r.U8(); UnixSeconds = r.I64(); LocalTicks = r.I64();
        EventCount = Math.Min((int)r.U8(), MaxEvents);
        for (int i = 0; i < EventCount; i++) Events[i] = ((AppEventKind)r.U8(), r.U8() != 0);
        FingerCount = Math.Min((int)r.U8(), MaxFingers);
        for (int i = 0; i < FingerCount; i++) Fingers[i] = (r.I32(), new Vector2(r.F32(), r.F32()));
        ulong k0 = r.U64(), k1 = r.U64();
        for (int i = 0; i < Keys.Length && i < 128; i++) Keys[i] = ((i < 64 ? k0 >> i : k1 >> (i - 64)) & 1) != 0;
        Pointer = new Vector2(r.F32(), r.F32()); PointerHeld = r.U8() != 0; Scroll = r.F32();
        TypedLength = Math.Min((int)r.U16(), MaxTyped);
        for (int i = 0; i < TypedLength; i++) Typed[i] = (char)r.U16();
        Check.Player = r.U64(); Check.Timer = r.U64();
        Check.HasStore = r.U8() != 0;
        if (Check.HasStore) { Check.Bots = r.U64(); Check.Monsters = r.U64(); Check.Store = r.U64(); }
        else Check.Bots = Check.Monsters = Check.Store = 0;
        Check.PlayerPosition = new Vector3(r.F32(), r.F32(), r.F32());
        PressCount = TappedCount = 0;
        Device = InputDevice.Touch;
        if (r.Position < length) // records made before the queued presses were kept end here
        {
            PressCount = Math.Min((int)r.U8(), MaxPresses);
            for (int i = 0; i < PressCount; i++) Presses[i] = (r.U8(), r.U8());
            TappedCount = Math.Min((int)r.U8(), MaxFingers);
            for (int i = 0; i < TappedCount; i++) Tapped[i] = r.I32();
            Device = (InputDevice)r.U8();
        }
        return 2 + length;
    }
}

/// <summary>The file's opening: how the run was started and what the data folder held.</summary>
public sealed class ReplayHeader
{
    public const uint Magic = 0x50525247; // "GRRP"
    // 2: the clocks and the player checked every frame, the rest once a second
    public const int Version = 2;

    public List<string> Arguments { get; init; } = new();
    public int Seed { get; init; }
    /// <summary>Files of the data folder the game reads, by name, as they were when the run started.</summary>
    public List<(string Name, byte[] Content)> Files { get; init; } = new();
    /// <summary>Set for a replay that starts at a round (F9): the state to restart from; null for a whole run.</summary>
    public RoundStart? Start { get; init; }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Seed);
        w.Write(Arguments.Count);
        foreach (var a in Arguments) w.Write(a);
        w.Write(Files.Count);
        foreach (var (name, content) in Files)
        {
            w.Write(name);
            w.Write(content.Length);
            w.Write(content);
        }
        w.Write(Start is not null);
        Start?.Write(w);
        w.Flush();
        return ms.ToArray();
    }

    public static ReplayHeader Read(BinaryReader r)
    {
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a replay file");
        int version = r.ReadInt32();
        if (version != Version) throw new InvalidDataException($"replay format {version}; this build reads {Version}");
        int seed = r.ReadInt32();
        var args = new List<string>();
        for (int i = r.ReadInt32(); i > 0; i--) args.Add(r.ReadString());
        var files = new List<(string, byte[])>();
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            string name = r.ReadString();
            int n = r.ReadInt32();
            if (n < 0 || n > 64 << 20) throw new InvalidDataException("a data file in the replay is too large");
            files.Add((name, r.ReadBytes(n)));
        }
        var start = r.ReadBoolean() ? RoundStart.Read(r) : null;
        return new ReplayHeader { Seed = seed, Arguments = args, Files = files, Start = start };
    }
}

/// <summary>
/// The state a round's replay restarts from: the engine's clocks, its random generator, the physics step's
/// remainder, the save store and the mode. Taken the moment the round's scene is loaded.
/// </summary>
public sealed class RoundStart
{
    public int Mode { get; init; }
    public bool LevelNew { get; init; }
    public required EngineState Engine { get; init; }
    public byte[] Store { get; init; } = Array.Empty<byte>();

    internal void Write(BinaryWriter w)
    {
        w.Write(Mode);
        w.Write(LevelNew);
        Engine.Write(w);
        w.Write(Store.Length);
        w.Write(Store);
    }

    internal static RoundStart Read(BinaryReader r)
    {
        int mode = r.ReadInt32();
        bool levelNew = r.ReadBoolean();
        var engine = EngineState.Read(r);
        int n = r.ReadInt32();
        if (n < 0 || n > 64 << 20) throw new InvalidDataException("the replay's save store is too large");
        return new RoundStart { Mode = mode, LevelNew = levelNew, Engine = engine, Store = r.ReadBytes(n) };
    }
}

/// <summary>The engine's own running numbers that a restart must carry over exactly.</summary>
public readonly record struct EngineState(double Time, double UnscaledTime, int FrameCount, float TimeScale, double PhysicsRemainder, double StillSeconds, uint R0, uint R1, uint R2, uint R3)
{
    internal void Write(BinaryWriter w)
    {
        w.Write(Time); w.Write(UnscaledTime); w.Write(FrameCount); w.Write(TimeScale); w.Write(PhysicsRemainder); w.Write(StillSeconds);
        w.Write(R0); w.Write(R1); w.Write(R2); w.Write(R3);
    }

    internal static EngineState Read(BinaryReader r) =>
        new(r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
}

ref struct SpanWriter(Span<byte> span)
{
    readonly Span<byte> s = span;
    public int Position;
    public void U8(byte v) => s[Position++] = v;
    public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(s[Position..], v); Position += 2; }
    public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(s[Position..], v); Position += 4; }
    public void I64(long v) { BinaryPrimitives.WriteInt64LittleEndian(s[Position..], v); Position += 8; }
    public void U64(ulong v) { BinaryPrimitives.WriteUInt64LittleEndian(s[Position..], v); Position += 8; }
    public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(s[Position..], v); Position += 4; }
    public void F64(double v) { BinaryPrimitives.WriteDoubleLittleEndian(s[Position..], v); Position += 8; }
}

ref struct SpanReader(ReadOnlySpan<byte> span)
{
    readonly ReadOnlySpan<byte> s = span;
    int p;
    public int Position => p;
    public byte U8() => s[p++];
    public ushort U16() { var v = BinaryPrimitives.ReadUInt16LittleEndian(s[p..]); p += 2; return v; }
    public int I32() { var v = BinaryPrimitives.ReadInt32LittleEndian(s[p..]); p += 4; return v; }
    public long I64() { var v = BinaryPrimitives.ReadInt64LittleEndian(s[p..]); p += 8; return v; }
    public ulong U64() { var v = BinaryPrimitives.ReadUInt64LittleEndian(s[p..]); p += 8; return v; }
    public float F32() { var v = BinaryPrimitives.ReadSingleLittleEndian(s[p..]); p += 4; return v; }
    public double F64() { var v = BinaryPrimitives.ReadDoubleLittleEndian(s[p..]); p += 8; return v; }
}
