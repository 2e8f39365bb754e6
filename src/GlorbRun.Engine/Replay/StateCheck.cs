using System.Numerics;

namespace GlorbRun.Engine.Replay;

/// <summary>
/// What a frame's end looks like, boiled down so a replay can tell where it left the recording: a hash for
/// each part of the game's state and the player's position. The player and the clocks are checked every
/// frame; the bots, the monsters and the store once a second, which keeps the check a small part of a frame.
/// </summary>
public struct StateCheck
{
    public const int PartCount = 5;
    public static readonly string[] PartNames = { "player", "bots", "monsters", "round timer", "save store" };
    public const int StorePart = 4;

    /// <summary>Whether part <paramref name="i"/> is checked on this frame.</summary>
    public readonly bool Has(int i) => i is 0 or 3 || HasStore;

    public ulong Player, Bots, Monsters, Timer, Store;
    /// <summary>Set on the frames that also check the bots, the monsters and the store.</summary>
    public bool HasStore;
    public Vector3 PlayerPosition;

    public readonly ulong Part(int i) => i switch { 0 => Player, 1 => Bots, 2 => Monsters, 3 => Timer, _ => Store };
}

/// <summary>The game's side of a check: it knows its runners, monsters and timer.</summary>
public interface IStateHasher
{
    /// <summary>The player's part, its position and the clocks' part, every frame, without allocating.</summary>
    void Hash(App app, ref StateCheck check);

    /// <summary>The bots' and the monsters' parts, once a second, without allocating.</summary>
    void HashAll(App app, ref StateCheck check);
}

/// <summary>FNV-1a over raw bits, for hashes that are equal exactly when the values are.</summary>
public struct StateHash
{
    ulong h;

    public static StateHash Start() => new() { h = 14695981039346656037UL };
    public readonly ulong Value => h;

    public void Add(ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(string? s)
    {
        if (s is null) { Add(0xFFFFFFFFUL); return; }
        Add(s.Length);
        foreach (char c in s) Add((ulong)c);
    }
}
