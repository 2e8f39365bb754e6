namespace GlorbRun.Game.Art.Audio;

/// <summary>
/// Tiny seeded generator for synthesis: the same seed always gives the same sound, on every
/// machine and every run, whatever else the game draws from its own random source.
/// </summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed)
    {
        // Spread nearby seeds apart so seeds 1, 2, 3 don't start with look-alike streams.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    /// <summary>Next raw 32-bit value (xorshift32).</summary>
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Next() => Next01() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();
}
