namespace GlorbRun.Game.Art.Audio;

// Reusable layers the clips are assembled from.
public static partial class SoundBank
{
    private static Span<float> Slice(float[] buf, float start, float length)
    {
        int i0 = Math.Clamp(Synth.Samples(start), 0, buf.Length);
        int n = Math.Clamp(Synth.Samples(length), 0, buf.Length - i0);
        return buf.AsSpan(i0, n);
    }

    /// <summary>Every one-shot ends the same way: no DC, click-free edges, set loudness.</summary>
    private static float[] Finish(float[] x, float peakDb, float fadeOut = 0.02f, float fadeIn = 0.0005f)
    {
        Synth.RemoveDc(x);
        Synth.Fade(x, fadeIn, fadeOut);
        Synth.Normalize(x, peakDb);
        return x;
    }

    /// <summary>Sine whose pitch falls from fStart towards fEnd (time constant sweepTau), decaying with tau.</summary>
    private static void Thud(float[] dst, float start, float fStart, float fEnd, float sweepTau, float tau, float gain, float attack = 0.002f)
    {
        float len = MathF.Min(tau * 7f, dst.Length / (float)Synth.Rate - start);
        if (len <= 0f) return;
        var tmp = new float[Synth.Samples(len)];
        var osc = new Oscillator();
        float glide = fStart - fEnd, k = MathF.Exp(-1f / (sweepTau * Synth.Rate));
        for (int i = 0; i < tmp.Length; i++)
        {
            tmp[i] = osc.Next(Wave.Sine, fEnd + glide);
            glide *= k;
        }
        Synth.ApplyExp(tmp, attack, tau);
        EaseOut(tmp);
        Synth.MixInto(dst, tmp, Synth.Samples(start), gain);
    }

    /// <summary>Layers stop ringing a few time constants in; ease that cut so it leaves no faint click.</summary>
    private static void EaseOut(Span<float> x) => Synth.Fade(x, 0f, MathF.Min(0.3f * x.Length / Synth.Rate, 0.01f));

    private static void Ping(float[] dst, float start, float hz, float tau, float gain, float attack = 0.0005f) =>
        Thud(dst, start, hz, hz, 1f, tau, gain, attack);

    /// <summary>A burst of filtered noise: clicks, crunches, rustles, splats.</summary>
    private static void NoiseHit(float[] dst, float start, ref Noise noise, FilterKind kind, float hz, float q, float tau, float gain, float attack = 0.0005f)
    {
        float len = MathF.Min(tau * 7f, dst.Length / (float)Synth.Rate - start);
        if (len <= 0f) return;
        var tmp = new float[Synth.Samples(len)];
        Synth.AddNoise(tmp, ref noise, 1f);
        var f = new Biquad(kind, hz, q);
        f.Process(tmp);
        Synth.ApplyExp(tmp, attack, tau);
        EaseOut(tmp);
        Synth.MixInto(dst, tmp, Synth.Samples(start), gain);
    }

    /// <summary>FM bell: bright strike that mellows as it rings.</summary>
    private static void Bell(float[] dst, float start, float hz, float tau, float gain, float ratio = 2f, float index = 1.8f)
    {
        float len = MathF.Min(tau * 6f, dst.Length / (float)Synth.Rate - start);
        if (len <= 0f) return;
        var tmp = new float[Synth.Samples(len)];
        Synth.Fm(tmp, hz, ratio, index, index * 0.08f, 1f);
        Synth.ApplyExp(tmp, 0.002f, tau);
        // A faint inharmonic partial gives the strike its metal.
        var strike = new float[Math.Min(tmp.Length, Synth.Samples(tau * 2f))];
        Synth.Tone(strike, Wave.Sine, hz * 2.76f, hz * 2.76f, 0.25f);
        Synth.ApplyExp(strike, 0.001f, tau * 0.25f);
        Synth.MixInto(tmp, strike, 0);
        EaseOut(tmp);
        Synth.MixInto(dst, tmp, Synth.Samples(start), gain);
    }

    /// <summary>
    /// Brass-like note: saw plus a little square through a low-pass that opens with the
    /// envelope (louder = brighter, the way a horn behaves), a small scoop into pitch,
    /// optional late vibrato and a bend over the note's last part.
    /// </summary>
    private static void Brass(float[] dst, float start, float hold, float hz, float gain,
        float brightness = 6f, float vibrato = 0f, float bendSemis = 0f, float release = 0.09f, float wah = 0f)
    {
        int n = Math.Min(Synth.Samples(hold + release), dst.Length - Synth.Samples(start));
        if (n <= 0) return;
        var tmp = new float[n];
        var saw = new Oscillator();
        var sq = new Oscillator(0.25f);
        var lp = Biquad.LowPass(hz * 2f, 0.9f);
        const float attack = 0.035f, decay = 0.12f, sustain = 0.8f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = t < attack ? t / attack
                : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay : sustain;
            if (t > hold) env *= MathF.Max(0f, 1f - (t - hold) / release);
            float semis = -0.35f * MathF.Exp(-t / 0.025f);
            if (bendSemis != 0f && t > hold * 0.55f) semis += bendSemis * MathF.Min(1f, (t - hold * 0.55f) / (hold * 0.45f));
            float vib = vibrato * MathF.Min(1f, MathF.Max(0f, t - 0.15f) / 0.2f) * MathF.Sin(2f * MathF.PI * 5.3f * t);
            float f = hz * MathF.Pow(2f, (semis + vib) / 12f);
            if ((i & 31) == 0)
            {
                float open = 1f + brightness * env;
                if (wah > 0f) open *= 1f - wah * MathF.Exp(-t / 0.09f);
                lp.Set(FilterKind.LowPass, f * MathF.Max(open, 1f), 0.9f);
            }
            float s = saw.Next(Wave.Saw, f) + 0.3f * sq.Next(Wave.Square, f);
            tmp[i] = lp.Process(s) * env;
        }
        Synth.MixInto(dst, tmp, Synth.Samples(start), gain);
    }

    /// <summary>
    /// A voiced cry: buzzy glottal source (saw, with period-doubling "growl" for big throats)
    /// shaped by moving formants. Returns the voice alone, peak at 1.
    /// </summary>
    private static float[] Voice(float seconds, Func<float, float> pitch, Func<float, float> amp, Func<float, Vowel> vowel,
        float scale, float breath, float growl, uint seed, float q = 6f)
    {
        int n = Synth.Samples(seconds);
        var src = new float[n];
        var osc = new Oscillator();
        var sub = new Oscillator();
        var noise = new Noise(seed);
        var wobble = OnePole.LowPass(25f);
        var breathTone = Biquad.HighPass(900f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float jitter = wobble.Process(noise.Next());
            float f = pitch(t) * (1f + 0.04f * jitter * (0.3f + growl));
            float s = osc.Next(Wave.Saw, f);
            if (growl > 0f)
            {
                // Amplitude beating at half the pitch makes the rasp of a rough, low voice.
                float half = 0.5f + 0.5f * sub.Next(Wave.Sine, f * 0.5f);
                s *= 1f - growl * 0.8f * half;
                s *= 1f + growl * 3f * jitter;
            }
            s += breath * breathTone.Process(noise.Next());
            src[i] = s * amp(t);
        }
        var voice = new float[n];
        Synth.Formants(src, voice, vowel, scale, q);
        Synth.Normalize(voice, 0f);
        return voice;
    }

    /// <summary>Smooth bump: rises over attack, holds, falls over decay (raised-cosine edges).</summary>
    private static float Bump(float t, float start, float attack, float hold, float decay)
    {
        float u = t - start;
        if (u <= 0f) return 0f;
        if (u < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * u / attack);
        u -= attack;
        if (u < hold) return 1f;
        u -= hold;
        if (u < decay) return 0.5f + 0.5f * MathF.Cos(MathF.PI * u / decay);
        return 0f;
    }

    private static Func<float, Vowel> Vowels(params (float Time, Vowel V)[] keys) => t =>
    {
        if (t <= keys[0].Time) return keys[0].V;
        for (int i = 1; i < keys.Length; i++)
            if (t < keys[i].Time)
                return Vowel.Lerp(keys[i - 1].V, keys[i].V, (t - keys[i - 1].Time) / (keys[i].Time - keys[i - 1].Time));
        return keys[^1].V;
    };
}
