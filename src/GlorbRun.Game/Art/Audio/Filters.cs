/*
 * Recursive audio filters that take samples one at a time or overwrite a whole span in place. Both
 * are mutable structs whose Process calls advance a stored history, so run samples in order
 * through one variable; a copy carries on with its own separate history. Coefficients come from a
 * frequency in hertz measured against Synth.Rate and can be recomputed between samples while the
 * history stays.
 */
namespace GlorbRun.Game.Art.Audio;

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>Two-pole filter (the usual cookbook forms); keeps its state so its settings can sweep.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, float hz, float q) : this() => Set(kind, hz, q);

    public static Biquad LowPass(float hz, float q = 0.7071f) => new(FilterKind.LowPass, hz, q);
    public static Biquad HighPass(float hz, float q = 0.7071f) => new(FilterKind.HighPass, hz, q);
    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(float hz, float q) => new(FilterKind.BandPass, hz, q);

    /// <summary>Changes the response without clearing the state, for sweeps.</summary>
    public void Set(FilterKind kind, float hz, float q)
    {
        // Holding hz below half the sample rate keeps w under pi, so the sine and alpha stay
        // positive and the feedback stable; the floor on q prevents division by zero.
        hz = Math.Clamp(hz, 10f, Synth.Rate * 0.45f);
        q = MathF.Max(q, 0.05f);
        float w = 2f * MathF.PI * hz / Synth.Rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        float b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass: b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0; break;
            case FilterKind.HighPass: b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0f; b2 = -alpha; break;
        }
        // Dividing by a0 here leaves Process with no division per sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot must take the newer value before that is overwritten.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}

/// <summary>One-pole smoothing filter: gentle 6 dB/octave low-pass, or high-pass as its complement.</summary>
public struct OnePole
{
    private float _a, _y;
    private readonly bool _high;

    private OnePole(float hz, bool high)
    {
        _a = MathF.Exp(-2f * MathF.PI * hz / Synth.Rate);
        _y = 0f;
        _high = high;
    }

    public static OnePole LowPass(float hz) => new(hz, false);
    public static OnePole HighPass(float hz) => new(hz, true);

    public void SetCutoff(float hz) => _a = MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, Synth.Rate * 0.45f) / Synth.Rate);

    public float Process(float x)
    {
        // Moves _y towards x by the fraction 1 - _a: with _a = 0.9 and a steady input of 1, it
        // goes 0, 0.1, 0.19. The high-pass returns what is left, so the two outputs add up to x.
        _y = x + _a * (_y - x);
        return _high ? x - _y : _y;
    }

    public void Process(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}
