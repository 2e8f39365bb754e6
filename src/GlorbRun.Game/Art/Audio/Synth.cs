namespace GlorbRun.Game.Art.Audio;

/// <summary>Vowel colour as three formant peaks (Hz) with the relative gains of the upper two.</summary>
public readonly record struct Vowel(float F1, float F2, float F3, float G2 = 0.5f, float G3 = 0.25f)
{
    public static readonly Vowel A = new(800, 1150, 2900, 0.6f, 0.25f);   // "ah"
    public static readonly Vowel O = new(450, 800, 2830, 0.5f, 0.15f);    // "oh"
    public static readonly Vowel U = new(325, 700, 2530, 0.3f, 0.1f);     // "oo"
    public static readonly Vowel E = new(530, 1840, 2480, 0.5f, 0.3f);    // "eh"
    public static readonly Vowel Uh = new(640, 1190, 2390, 0.5f, 0.2f);   // "uh"
    public static readonly Vowel M = new(250, 1100, 2300, 0.12f, 0.05f);  // closed mouth hum

    public static Vowel Lerp(Vowel a, Vowel b, float f) => new(
        a.F1 + (b.F1 - a.F1) * f, a.F2 + (b.F2 - a.F2) * f, a.F3 + (b.F3 - a.F3) * f,
        a.G2 + (b.G2 - a.G2) * f, a.G3 + (b.G3 - a.G3) * f);
}

/// <summary>
/// The little DSP kit the game's sounds are built from. Buffers are mono floats at
/// <see cref="Rate"/> Hz; helpers work in place on spans so clips can layer freely.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static float[] Buffer(float seconds) => new float[Samples(seconds)];

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Exponential glide from f0 to f1 over the span (pitch sweeps sound even this way).</summary>
    public static float Sweep(float f0, float f1, float progress01) =>
        f0 * MathF.Pow(f1 / f0, Math.Clamp(progress01, 0f, 1f));

    // ---- sources -------------------------------------------------------------------------

    /// <summary>Adds a tone sweeping exponentially from f0 to f1 across the span.</summary>
    public static void Tone(Span<float> dst, Wave wave, float f0, float f1, float gain, float pulseWidth = 0.5f, float phase = 0f)
    {
        var osc = new Oscillator(phase);
        // An exponential glide is a constant ratio per sample.
        double f = f0, step = dst.Length > 1 ? Math.Pow(f1 / (double)f0, 1.0 / (dst.Length - 1)) : 1.0;
        for (int i = 0; i < dst.Length; i++)
        {
            dst[i] += gain * osc.Next(wave, (float)f, pulseWidth);
            f *= step;
        }
    }

    /// <summary>Adds white noise.</summary>
    public static void AddNoise(Span<float> dst, ref Noise noise, float gain)
    {
        for (int i = 0; i < dst.Length; i++) dst[i] += gain * noise.Next();
    }

    /// <summary>
    /// Adds a two-operator FM tone: sin(carrier + index·sin(modulator)), the index gliding
    /// exponentially from its start to its end value — bright attack, purer tail, as bells do.
    /// </summary>
    public static void Fm(Span<float> dst, float carrierHz, float ratio, float indexStart, float indexEnd, float gain)
    {
        // Phases run in double and wrap each turn, so long tones stay in tune.
        double dc = 2.0 * Math.PI * carrierHz / Rate, dm = dc * ratio, pc = 0.0, pm = 0.0;
        double i0 = Math.Max(indexStart, 1e-4f), i1 = Math.Max(indexEnd, 1e-4f);
        double index = i0, step = dst.Length > 1 ? Math.Pow(i1 / i0, 1.0 / (dst.Length - 1)) : 1.0;
        for (int i = 0; i < dst.Length; i++)
        {
            dst[i] += gain * MathF.Sin((float)pc + (float)index * MathF.Sin((float)pm));
            index *= step;
            pc += dc; if (pc > Math.PI) pc -= 2.0 * Math.PI;
            pm += dm; if (pm > Math.PI) pm -= 2.0 * Math.PI;
        }
    }

    // ---- envelopes -----------------------------------------------------------------------

    /// <summary>ADSR: release starts <paramref name="release"/> seconds before the span ends.</summary>
    public static void ApplyAdsr(Span<float> x, float attack, float decay, float sustain, float release)
    {
        int n = x.Length;
        int a = Samples(attack), d = Samples(decay), r = Math.Min(Samples(release), n);
        int relStart = n - r;
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            if (i >= relStart && r > 0)
            {
                // Release falls from wherever the envelope stood when it began, so short notes don't jump.
                float level = relStart < a ? (float)relStart / Math.Max(a, 1)
                    : relStart < a + d ? 1f - (1f - sustain) * (relStart - a) / Math.Max(d, 1) : sustain;
                g = MathF.Min(g, level) * (1f - (float)(i - relStart) / r);
            }
            x[i] *= g;
        }
    }

    /// <summary>Linear attack then exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static void ApplyExp(Span<float> x, float attack, float tau)
    {
        int a = Samples(attack);
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-5f) * Rate));
        float g = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            if (i < a) x[i] *= (float)i / a;
            else { x[i] *= g; g *= k; }
        }
    }

    /// <summary>Short linear fades so one-shots start and end on silence (no clicks).</summary>
    public static void Fade(Span<float> x, float fadeIn, float fadeOut)
    {
        int fi = Math.Min(Samples(fadeIn), x.Length), fo = Math.Min(Samples(fadeOut), x.Length);
        for (int i = 0; i < fi; i++) x[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= (float)i / fo;
    }

    // ---- filters and effects -------------------------------------------------------------

    /// <summary>Filter whose corner (or centre) sweeps exponentially from f0 to f1 across the span.</summary>
    public static void SweepFilter(Span<float> x, FilterKind kind, float f0, float f1, float q)
    {
        var f = new Biquad(kind, f0, q);
        float inv = x.Length > 1 ? 1f / (x.Length - 1) : 0f;
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 31) == 0) f.Set(kind, Sweep(f0, f1, i * inv), q);
            x[i] = f.Process(x[i]);
        }
    }

    /// <summary>
    /// Shapes a buzzy source into speech-like sound with three parallel formant band-passes,
    /// whose vowel follows <paramref name="vowelAt"/> (time in seconds). <paramref name="scale"/>
    /// below 1 lengthens the "throat": bigger creature, darker voice.
    /// </summary>
    public static void Formants(ReadOnlySpan<float> src, Span<float> dst, Func<float, Vowel> vowelAt, float scale = 1f, float q = 6f)
    {
        Biquad f1 = default, f2 = default, f3 = default;
        Vowel v = default;
        for (int i = 0; i < src.Length; i++)
        {
            if ((i & 31) == 0)
            {
                v = vowelAt((float)i / Rate);
                f1.Set(FilterKind.BandPass, v.F1 * scale, q * 0.7f);
                f2.Set(FilterKind.BandPass, v.F2 * scale, q);
                f3.Set(FilterKind.BandPass, v.F3 * scale, q * 1.2f);
            }
            float s = src[i];
            dst[i] += f1.Process(s) + v.G2 * f2.Process(s) + v.G3 * f3.Process(s);
        }
    }

    /// <summary>Removes DC (a 10 Hz high-pass) so no clip leans to one side.</summary>
    public static void RemoveDc(Span<float> x)
    {
        const float r = 0.9986f; // pole for roughly 10 Hz at 44.1 kHz
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - x1 + r * y1;
            x1 = x[i];
            y1 = y;
            x[i] = y;
        }
    }

    /// <summary>Gentle saturation: more punch, never past ±1.</summary>
    public static void SoftClip(Span<float> x, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
    }

    /// <summary>Feedback echo with a darkening loop; the caller leaves room for the tail.</summary>
    public static void Echo(Span<float> x, float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var line = new float[d];
        int p = 0;
        var tone = OnePole.LowPass(3500f);
        for (int i = 0; i < x.Length; i++)
        {
            float delayed = line[p];
            float dry = x[i];
            line[p] = dry + tone.Process(delayed) * feedback;
            p = p + 1 == d ? 0 : p + 1;
            x[i] = dry + delayed * mix;
        }
    }

    private static readonly int[] CombDelays = { 1557, 1617, 1491, 1422 };
    private static readonly int[] AllpassDelays = { 556, 441 };

    /// <summary>
    /// Small room: four damped combs into two all-passes. <paramref name="size"/> in [0, 1)
    /// sets the decay; the caller leaves room for the tail.
    /// </summary>
    public static void Reverb(Span<float> x, float mix, float size = 0.75f, float damp = 0.35f)
    {
        var combs = new float[CombDelays.Length][];
        var combPos = new int[CombDelays.Length];
        var combLp = new float[CombDelays.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[CombDelays[c]];
        var aps = new float[AllpassDelays.Length][];
        var apPos = new int[AllpassDelays.Length];
        for (int a = 0; a < aps.Length; a++) aps[a] = new float[AllpassDelays[a]];
        float feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 0.99f);

        for (int i = 0; i < x.Length; i++)
        {
            float input = x[i] * 0.25f;
            float wet = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                float y = buf[combPos[c]];
                combLp[c] = y + damp * (combLp[c] - y);
                buf[combPos[c]] = input + combLp[c] * feedback;
                if (++combPos[c] == buf.Length) combPos[c] = 0;
                wet += y;
            }
            for (int a = 0; a < aps.Length; a++)
            {
                var buf = aps[a];
                float b = buf[apPos[a]];
                buf[apPos[a]] = wet + b * 0.5f;
                wet = b - wet * 0.5f;
                if (++apPos[a] == buf.Length) apPos[a] = 0;
            }
            x[i] += wet * mix;
        }
    }

    /// <summary>
    /// Runs a stateful effect over a looping buffer as if it had been playing forever: the
    /// loop's last <paramref name="warmupSeconds"/> are fed first, so the effect's tail wraps
    /// into the start and the seam stays seamless. Warm-up is capped at one whole loop.
    /// </summary>
    public static void Circular(float[] loop, Action<float[]> effect, float warmupSeconds = 3f)
    {
        int n = loop.Length;
        int w = Math.Min(n, Samples(warmupSeconds));
        var run = new float[w + n];
        Array.Copy(loop, n - w, run, 0, w);
        loop.CopyTo(run, w);
        effect(run);
        Array.Copy(run, w, loop, 0, n);
    }

    // ---- mixing --------------------------------------------------------------------------

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at a sample offset; what falls outside is dropped.</summary>
    public static void MixInto(float[] dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int start = Math.Max(0, -offset), end = Math.Min(src.Length, dst.Length - offset);
        for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Adds into a looping buffer: what runs past the end wraps to the start.</summary>
    public static void MixLooped(float[] loop, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int n = loop.Length;
        int p = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            loop[p] += src[i] * gain;
            if (++p == n) p = 0;
        }
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float peak = 0f;
        foreach (float s in x) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalize(Span<float> x, float peakDb)
    {
        float peak = Peak(x);
        if (peak <= 0f) return;
        float g = DbToGain(peakDb) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }
}
