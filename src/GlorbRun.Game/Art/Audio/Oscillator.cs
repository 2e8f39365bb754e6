namespace GlorbRun.Game.Art.Audio;

public enum Wave { Sine, Square, Saw, Triangle }

/// <summary>
/// Phase-accumulating oscillator. Frequency may change every sample (sweeps, vibrato) without
/// clicks; saw and square edges are smoothed (poly-BLEP) so high notes don't fizz with aliasing.
/// </summary>
public struct Oscillator
{
    private float _phase;

    public Oscillator(float phase01) => _phase = phase01 - MathF.Floor(phase01);

    public float Phase => _phase;

    /// <summary>One sample; <paramref name="pulseWidth"/> only shapes the square.</summary>
    public float Next(Wave wave, float hz, float pulseWidth = 0.5f)
    {
        float dt = MathF.Min(MathF.Abs(hz) / Synth.Rate, 0.5f);
        float t = _phase;
        float y;
        switch (wave)
        {
            case Wave.Sine:
                y = MathF.Sin(2f * MathF.PI * t);
                break;
            case Wave.Saw:
                y = 2f * t - 1f - Blep(t, dt);
                break;
            case Wave.Square:
                y = (t < pulseWidth ? 1f : -1f) + Blep(t, dt) - Blep(Frac(t + 1f - pulseWidth), dt);
                // Narrow pulses carry a DC offset of 2w-1; remove it so mixes stay centred.
                y -= 2f * pulseWidth - 1f;
                break;
            default:
                y = t < 0.5f ? 4f * t - 1f : 3f - 4f * t;
                break;
        }
        _phase = Frac(t + dt);
        return y;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>Piecewise-linear curve through (time, value) keys; flat before the first and after the last.</summary>
public sealed class Curve
{
    private readonly float[] _t;
    private readonly float[] _v;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _t = new float[keys.Length];
        _v = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Curve keys must be in time order.", nameof(keys));
            _t[i] = keys[i].Time;
            _v[i] = keys[i].Value;
        }
    }

    public float At(float time)
    {
        if (time <= _t[0]) return _v[0];
        for (int i = 1; i < _t.Length; i++)
        {
            if (time < _t[i])
            {
                float span = _t[i] - _t[i - 1];
                float f = span <= 0f ? 1f : (time - _t[i - 1]) / span;
                return _v[i - 1] + (_v[i] - _v[i - 1]) * f;
            }
        }
        return _v[^1];
    }
}
