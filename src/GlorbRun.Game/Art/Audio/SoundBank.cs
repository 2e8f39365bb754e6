namespace GlorbRun.Game.Art.Audio;

/// <summary>
/// Every sound effect and the home tune, synthesised from code. Index order of
/// <see cref="Effects"/> is the sound index the sound manager plays by.
/// </summary>
public static partial class SoundBank
{
    public const int EffectCount = 19;

    /// <summary>The 19 effect clips, index 0 to 18.</summary>
    public static IReadOnlyList<SynthClip> Effects() => Recipes.Select(r => r.Make()).ToArray();

    /// <summary>
    /// How to make each effect, in sound-index order: each is independent of the others, so they may be
    /// synthesised on several threads at once.
    /// </summary>
    public static IReadOnlyList<EffectRecipe> Recipes { get; } =
    [
        new("click", Click, false),
        new("run", RunLoop, true),
        new("die_oof", DeathOof, false),
        new("die_waah", DeathWaah, false),
        new("wheel_spin", WheelSpin, false),
        new("blue_voice_1", BlueGrunt, false),
        new("blue_voice_2", BlueMumble, false),
        new("hide", Hide, false),
        new("pickup", Pickup, false),
        new("timer_tick", TimerTick, false),
        new("kill", Kill, false),
        new("lose", LoseSting, false),
        new("gate_open", GateOpen, false),
        new("dash_whoosh", Whoosh, false),
        new("delivery", DeliveryChime, false),
        new("win", WinSting, false),
        new("reward", RewardFanfare, false),
        new("wheel_pay", WheelPay, false),
        new("blue_step", BlueStep, false),
    ];

    /// <summary>0: a soft wooden "tock" with a touch of sparkle; quiet, it plays on every button.</summary>
    public static float[] Click()
    {
        var x = Synth.Buffer(0.07f);
        var noise = new Noise(100);
        Thud(x, 0f, 1750f, 1250f, 0.006f, 0.010f, 1f, 0.0008f);
        Ping(x, 0f, 3150f, 0.004f, 0.3f);
        NoiseHit(x, 0f, ref noise, FilterKind.BandPass, 5000f, 1.2f, 0.0015f, 0.4f);
        return Finish(x, -6f, 0.01f);
    }

    /// <summary>
    /// 1: four light running steps on grassy ground. Built circularly: each step's tail wraps
    /// to the start, so the loop repeats with no seam.
    /// </summary>
    public static float[] RunLoop()
    {
        const float step = 0.16f;
        var x = Synth.Buffer(step * 4f);
        var noise = new Noise(101);
        for (int k = 0; k < 4; k++)
        {
            var one = Synth.Buffer(0.15f);
            float left = k % 2 == 0 ? 1f : 0.85f;
            float tone = 1f + 0.06f * noise.Next();
            Thud(one, 0f, 120f * tone, 60f * tone, 0.012f, 0.022f, 0.55f * left, 0.003f);
            // Grass crunch: a handful of tiny scratchy grains right after heel strike.
            for (int g = 0; g < 6; g++)
                NoiseHit(one, 0.002f + g * noise.Range(0.004f, 0.009f), ref noise, FilterKind.BandPass,
                    noise.Range(2200f, 4200f), 0.9f, noise.Range(0.003f, 0.007f), noise.Range(0.15f, 0.35f) * left);
            // Every other step lands on a pebble: a short hard tap.
            if (k % 2 == 1) NoiseHit(one, 0.001f, ref noise, FilterKind.BandPass, 1300f, 2.5f, 0.006f, 0.5f);
            var soft = OnePole.LowPass(7000f);
            soft.Process(one);
            Synth.Fade(one, 0f, 0.02f);
            float at = 0.008f + k * step + noise.Range(-0.006f, 0.006f);
            Synth.MixLooped(x, one, Synth.Samples(at));
        }
        Synth.Circular(x, b => Synth.RemoveDc(b));
        Synth.Normalize(x, -8f);
        return x;
    }

    /// <summary>2: a short cartoon "oof" — a punched "oh" sliding to "oo" and a breathy "f".</summary>
    public static float[] DeathOof()
    {
        const float len = 0.55f;
        var pitch = new Curve((0f, 400f), (0.04f, 470f), (0.2f, 330f), (0.38f, 200f));
        var voice = Voice(len, pitch.At,
            t => Bump(t, 0f, 0.012f, 0.2f, 0.16f) * (1f - 0.3f * t),
            Vowels((0f, Vowel.Uh), (0.06f, Vowel.O), (0.25f, Vowel.U)),
            1.15f, 0.12f, 0f, 102);
        var x = Synth.Buffer(len);
        Synth.MixInto(x, voice, 0, 0.8f);
        var noise = new Noise(103);
        var f = Synth.Buffer(0.2f);
        Synth.AddNoise(f, ref noise, 1f);
        var hp = Biquad.HighPass(1800f);
        hp.Process(f);
        var band = Biquad.LowPass(6500f);
        band.Process(f);
        for (int i = 0; i < f.Length; i++) f[i] *= Bump((float)i / Synth.Rate, 0f, 0.04f, 0.03f, 0.12f);
        Synth.MixInto(x, f, Synth.Samples(0.3f), 0.18f);
        return Finish(x, -2f);
    }

    /// <summary>3: a wailing "waaah" — opens from "w" to a wide "ah" while the pitch droops, with a wobble.</summary>
    public static float[] DeathWaah()
    {
        const float len = 0.9f;
        var pitch = new Curve((0f, 500f), (0.1f, 600f), (0.35f, 480f), (0.8f, 230f));
        float Pitch(float t) => pitch.At(t) * (1f + 0.035f * MathF.Min(1f, t / 0.5f) * MathF.Sin(2f * MathF.PI * 7f * t));
        var voice = Voice(len, Pitch,
            t => Bump(t, 0f, 0.03f, 0.5f, 0.32f),
            Vowels((0f, Vowel.U), (0.12f, Vowel.A), (0.6f, Vowel.A), (0.85f, Vowel.O)),
            1.15f, 0.06f, 0f, 104);
        var x = Synth.Buffer(len);
        Synth.MixInto(x, voice, 0);
        return Finish(x, -2f);
    }

    /// <summary>
    /// 4: the lucky wheel's ratchet. Pegs pass the pointer at a rate that decays from about
    /// 22 to 4 per second, so the ticks spread out as the wheel slows; a faint whirr rides under them.
    /// </summary>
    public static float[] WheelSpin()
    {
        const float len = 4.8f, r0 = 22f, r1 = 4f, until = 4.6f;
        float k = MathF.Log(r0 / r1) / until;
        var x = Synth.Buffer(len);
        var noise = new Noise(105);
        for (int n = 0; ; n++)
        {
            float u = 1f - n * k / r0;
            if (u <= 0f) break;
            float t = 0.004f - MathF.Log(u) / k;
            if (t > until) break;
            float v = 0.85f + 0.15f * noise.Next01();
            NoiseHit(x, t, ref noise, FilterKind.BandPass, 3400f, 1.5f, 0.003f, 0.9f * v);
            Ping(x, t, 2250f * (1f + 0.02f * noise.Next()), 0.012f, 0.45f * v);
            Ping(x, t, 640f, 0.008f, 0.35f * v);
        }
        // Whirr of the disc, fading as it slows.
        var whirr = Synth.Buffer(len);
        Synth.AddNoise(whirr, ref noise, 1f);
        var hum = Biquad.BandPass(500f, 0.7f);
        hum.Process(whirr);
        for (int i = 0; i < whirr.Length; i++)
            whirr[i] *= 0.12f * MathF.Exp(-k * i / Synth.Rate) * MathF.Min(1f, i / (0.05f * Synth.Rate));
        Synth.MixInto(x, whirr, 0);
        return Finish(x, -4f, 0.08f);
    }

    /// <summary>5: the blue monster's grunt: a hummed "hrmm" then a rough "HUH" that falls away.</summary>
    public static float[] BlueGrunt()
    {
        const float len = 1.1f;
        var pitch = new Curve((0f, 92f), (0.4f, 84f), (0.55f, 125f), (1.0f, 72f));
        var voice = Voice(len, pitch.At,
            t => 0.55f * Bump(t, 0.01f, 0.06f, 0.25f, 0.12f) + Bump(t, 0.5f, 0.03f, 0.2f, 0.3f),
            Vowels((0f, Vowel.M), (0.3f, Vowel.M), (0.5f, Vowel.O), (0.7f, Vowel.Uh), (1.0f, Vowel.Uh)),
            0.72f, 0.08f, 0.6f, 106, 5f);
        Synth.SoftClip(voice, 1.8f);
        var x = Synth.Buffer(len);
        Synth.MixInto(x, voice, 0);
        return Finish(x, -1f, 0.03f);
    }

    /// <summary>6: the blue monster mumbling to itself: "mwa-ba-boh-rrm", low and gravelly.</summary>
    public static float[] BlueMumble()
    {
        const float len = 1.6f;
        var pitch = new Curve((0f, 100f), (0.3f, 118f), (0.6f, 95f), (0.9f, 128f), (1.2f, 88f), (1.5f, 70f));
        float Amp(float t) =>
            Bump(t, 0.01f, 0.05f, 0.18f, 0.08f) + 0.85f * Bump(t, 0.35f, 0.04f, 0.14f, 0.08f)
            + Bump(t, 0.66f, 0.04f, 0.2f, 0.1f) + 0.8f * Bump(t, 1.04f, 0.06f, 0.25f, 0.22f)
            + 0.12f * Bump(t, 0.01f, 0.06f, 1.1f, 0.2f); // a hum through the gaps: "mm-b" rather than silence
        var voice = Voice(len, pitch.At, Amp,
            Vowels((0f, Vowel.M), (0.08f, Vowel.A), (0.3f, Vowel.A), (0.36f, Vowel.M), (0.42f, Vowel.Uh), (0.62f, Vowel.M),
                (0.72f, Vowel.O), (0.98f, Vowel.O), (1.1f, Vowel.Uh), (1.3f, Vowel.M)),
            0.72f, 0.08f, 0.75f, 107, 5f);
        Synth.SoftClip(voice, 2f);
        var x = Synth.Buffer(len);
        Synth.MixInto(x, voice, 0);
        return Finish(x, -1f, 0.03f);
    }

    /// <summary>7: ducking under a cardboard box: a puff of air, a hollow papery thump, then rustling.</summary>
    public static float[] Hide()
    {
        var x = Synth.Buffer(0.5f);
        var noise = new Noise(108);
        var puff = Synth.Buffer(0.06f);
        Synth.AddNoise(puff, ref noise, 1f);
        var lp = OnePole.LowPass(900f);
        lp.Process(puff);
        for (int i = 0; i < puff.Length; i++) { float u = (float)i / puff.Length; puff[i] *= u * u; }
        Synth.MixInto(x, puff, 0, 0.5f);
        const float hit = 0.055f;
        Thud(x, hit, 130f, 65f, 0.02f, 0.05f, 0.6f, 0.002f);
        NoiseHit(x, hit, ref noise, FilterKind.BandPass, 340f, 2f, 0.045f, 1.2f, 0.001f);
        NoiseHit(x, hit, ref noise, FilterKind.BandPass, 900f, 3f, 0.025f, 0.6f, 0.001f);
        // Rustle: papery grains thinning out as the box settles.
        float t = hit + 0.02f;
        while (t < 0.4f)
        {
            float fall = 1f - (t - hit) / 0.35f;
            NoiseHit(x, t, ref noise, FilterKind.BandPass, noise.Range(1800f, 4000f), 0.8f, noise.Range(0.004f, 0.012f),
                noise.Range(0.08f, 0.22f) * fall, 0.001f);
            t += noise.Range(0.008f, 0.03f) / MathF.Max(fall, 0.3f);
        }
        return Finish(x, -2f, 0.03f);
    }

    /// <summary>8: item picked up: two quick rising notes (a fourth apart) with a glassy octave on top.</summary>
    public static float[] Pickup()
    {
        var x = Synth.Buffer(0.26f);
        void Note(float start, float len, float f0, float f1, float tau)
        {
            var n = Synth.Buffer(len);
            // Triangle rather than square: bright enough this high, and no aliasing hash.
            Synth.Tone(n, Wave.Triangle, f0, f1, 0.5f);
            Synth.Tone(n, Wave.Sine, f0, f1, 0.4f);
            Synth.Tone(n, Wave.Sine, f0 * 2f, f1 * 2f, 0.2f);
            Synth.ApplyExp(n, 0.002f, tau);
            Synth.Fade(n, 0f, 0.004f);
            Synth.MixInto(x, n, Synth.Samples(start));
        }
        Note(0f, 0.075f, 960f, 1000f, 0.05f);
        Note(0.07f, 0.19f, 1300f, 1340f, 0.06f);
        var lp = Biquad.LowPass(9000f);
        lp.Process(x);
        return Finish(x, -3f);
    }

    /// <summary>9: countdown clock tick: a hard click with small metal resonances, very short.</summary>
    public static float[] TimerTick()
    {
        var x = Synth.Buffer(0.09f);
        var noise = new Noise(109);
        NoiseHit(x, 0f, ref noise, FilterKind.HighPass, 2000f, 0.7f, 0.0015f, 1f, 0.0002f);
        Ping(x, 0f, 2800f, 0.010f, 0.5f, 0.0002f);
        Ping(x, 0f, 4650f, 0.006f, 0.3f, 0.0002f);
        Ping(x, 0f, 1100f, 0.015f, 0.35f, 0.0002f);
        return Finish(x, -3f, 0.01f, 0.0002f);
    }

    /// <summary>10: a kill: a low punch, a wet splat closing down, and a few droplets after.</summary>
    public static float[] Kill()
    {
        var x = Synth.Buffer(0.45f);
        var noise = new Noise(110);
        Thud(x, 0f, 210f, 45f, 0.02f, 0.07f, 1f, 0.001f);
        var splat = Synth.Buffer(0.3f);
        Synth.AddNoise(splat, ref noise, 1f);
        Synth.SweepFilter(splat, FilterKind.LowPass, 5000f, 300f, 1.3f);
        Synth.ApplyExp(splat, 0.001f, 0.06f);
        Synth.MixInto(x, splat, 0, 0.8f);
        for (int d = 0; d < 5; d++)
        {
            float at = noise.Range(0.06f, 0.3f);
            var drop = Synth.Buffer(0.03f);
            float f = noise.Range(700f, 1300f);
            Synth.Tone(drop, Wave.Sine, f, f * 0.45f, 1f);
            Synth.ApplyExp(drop, 0.001f, 0.008f);
            Synth.MixInto(x, drop, Synth.Samples(at), noise.Range(0.12f, 0.22f) * (1f - at));
        }
        Synth.SoftClip(x, 2.2f);
        return Finish(x, -1f, 0.03f);
    }

    /// <summary>11: the sad horn "wah, wah, wah, waaah" falling by semitones, the last note wobbling down.</summary>
    public static float[] LoseSting()
    {
        var x = Synth.Buffer(1.8f);
        float[] notes = { 58f, 57f, 56f };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.MidiToHz(notes[i]);
            Brass(x, i * 0.28f, 0.22f, f, 0.5f, 4f, 0f, 0f, 0.06f, 0.7f);
            Brass(x, i * 0.28f, 0.22f, f * 0.5f, 0.2f, 2f, 0f, 0f, 0.06f, 0.7f);
        }
        float last = Synth.MidiToHz(55f);
        Brass(x, 0.84f, 0.66f, last, 0.55f, 4f, 0.5f, -1.2f, 0.12f, 0.7f);
        Brass(x, 0.84f, 0.66f, last * 0.5f, 0.22f, 2f, 0.5f, -1.2f, 0.12f, 0.7f);
        Synth.Reverb(x, 0.18f, 0.6f);
        return Finish(x, -2f, 0.05f);
    }

    /// <summary>12: the checkpoint gate grinding open on its motor, then clunking home.</summary>
    public static float[] GateOpen()
    {
        const float slide = 1.0f;
        var x = Synth.Buffer(1.4f);
        var noise = new Noise(112);
        // Motor hum rising as it takes the load.
        var motor = Synth.Buffer(slide);
        Synth.Tone(motor, Wave.Saw, 55f, 72f, 1f);
        var mlp = Biquad.LowPass(320f, 0.8f);
        mlp.Process(motor);
        // Scrape: band-passed noise with rough, uneven grip.
        var scrape = Synth.Buffer(slide);
        Synth.AddNoise(scrape, ref noise, 1f);
        var sbp = Biquad.BandPass(1100f, 1.2f);
        sbp.Process(scrape);
        var sdark = Biquad.LowPass(3000f);
        sdark.Process(scrape);
        var rough = OnePole.LowPass(35f);
        for (int i = 0; i < scrape.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float env = Bump(t, 0f, 0.1f, slide - 0.2f, 0.1f);
            float grip = 0.4f + 3f * MathF.Abs(rough.Process(noise.Next()));
            scrape[i] *= env * grip;
            motor[i] *= env;
        }
        Synth.MixInto(x, motor, 0, 0.45f);
        Synth.MixInto(x, scrape, 0, 0.35f);
        // Gear teeth rattling past.
        for (float t = 0.05f; t < slide - 0.08f; t += 0.045f)
            NoiseHit(x, t, ref noise, FilterKind.BandPass, 2400f, 2f, 0.004f, 0.18f);
        // The clunk: heavy thud plus ringing steel.
        Thud(x, slide, 105f, 50f, 0.03f, 0.08f, 1f, 0.001f);
        NoiseHit(x, slide, ref noise, FilterKind.LowPass, 2000f, 0.7f, 0.01f, 0.6f, 0.0005f);
        float[] partials = { 380f, 1040f, 1790f, 2650f };
        float[] taus = { 0.15f, 0.09f, 0.06f, 0.04f };
        float[] gains = { 0.35f, 0.25f, 0.2f, 0.1f };
        for (int p = 0; p < partials.Length; p++) Ping(x, slide, partials[p], taus[p], gains[p]);
        return Finish(x, -2f, 0.05f, 0.002f);
    }

    /// <summary>13: the orange monster's dash: air swept up through a resonant band and back down.</summary>
    public static float[] Whoosh()
    {
        const float len = 0.6f, peakAt = 0.22f;
        var x = Synth.Buffer(len);
        var noise = new Noise(113);
        var src = Synth.Buffer(len);
        Synth.AddNoise(src, ref noise, 1f);
        // Start from darker-than-white noise so the sweep reads as air, not hiss.
        var dark = Biquad.LowPass(5000f);
        dark.Process(src);
        var bp = Biquad.BandPass(350f, 1.2f);
        var air = Biquad.BandPass(700f, 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float centre = t < peakAt ? Synth.Sweep(350f, 2800f, t / peakAt) : Synth.Sweep(2800f, 650f, (t - peakAt) / (len - peakAt - 0.05f));
            if ((i & 31) == 0)
            {
                bp.Set(FilterKind.BandPass, centre, 1.2f);
                air.Set(FilterKind.BandPass, centre * 2f, 1.5f);
            }
            float u = t / peakAt;
            float env = t < peakAt ? u * u : MathF.Exp(-(t - peakAt) / 0.09f);
            x[i] = (bp.Process(src[i]) + 0.4f * air.Process(src[i])) * env;
        }
        return Finish(x, -3f, 0.04f);
    }

    /// <summary>14: items delivered: a happy rising C-E-G of bells.</summary>
    public static float[] DeliveryChime()
    {
        var x = Synth.Buffer(1.25f);
        float[] midi = { 84f, 88f, 91f };
        for (int i = 0; i < midi.Length; i++) Bell(x, i * 0.11f, Synth.MidiToHz(midi[i]), 0.32f, 0.5f);
        Synth.Reverb(x, 0.2f, 0.5f);
        return Finish(x, -3f, 0.15f);
    }

    /// <summary>15: round won: "ta-ta-ta TAAA" on horns, the last note a full major chord with a cymbal.</summary>
    public static float[] WinSting()
    {
        var x = Synth.Buffer(2.1f);
        var noise = new Noise(115);
        float g4 = Synth.MidiToHz(67f);
        for (int i = 0; i < 3; i++)
        {
            Brass(x, i * 0.13f, 0.09f, g4, 0.5f, 7f, 0f, 0f, 0.03f);
            NoiseHit(x, i * 0.13f, ref noise, FilterKind.BandPass, 2500f, 0.8f, 0.03f, 0.12f);
        }
        const float hit = 0.4f;
        Brass(x, hit, 1.2f, Synth.MidiToHz(72f), 0.5f, 7f, 0.35f, 0f, 0.25f);
        Brass(x, hit, 1.2f, Synth.MidiToHz(67f), 0.3f, 5f, 0.25f, 0f, 0.25f);
        Brass(x, hit, 1.2f, Synth.MidiToHz(64f), 0.3f, 5f, 0.25f, 0f, 0.25f);
        Brass(x, hit, 1.2f, Synth.MidiToHz(48f), 0.3f, 3f, 0f, 0f, 0.25f);
        NoiseHit(x, hit, ref noise, FilterKind.HighPass, 5000f, 0.7f, 0.45f, 0.14f, 0.001f);
        Thud(x, hit, 110f, 98f, 0.05f, 0.3f, 0.45f);
        Synth.Reverb(x, 0.2f, 0.6f);
        return Finish(x, -1f, 0.15f);
    }

    /// <summary>16: reward popup: a sparkling arpeggio up two octaves, a ringing chord and glitter.</summary>
    public static float[] RewardFanfare()
    {
        var x = Synth.Buffer(1.45f);
        var noise = new Noise(116);
        float[] up = { 72f, 76f, 79f, 84f, 88f, 91f };
        for (int i = 0; i < up.Length; i++) Bell(x, i * 0.06f, Synth.MidiToHz(up[i]), 0.22f, 0.35f, 1f, 1.2f);
        foreach (float m in new[] { 84f, 88f, 91f, 96f }) Bell(x, 0.42f, Synth.MidiToHz(m), 0.45f, 0.22f, 1f, 1.2f);
        for (int s = 0; s < 40; s++)
        {
            float at = 0.1f + 1.0f * MathF.Pow(noise.Next01(), 1.6f);
            var grain = Synth.Buffer(0.03f);
            Synth.Tone(grain, Wave.Sine, noise.Range(3000f, 8000f), noise.Range(3000f, 8000f), 1f);
            Synth.ApplyExp(grain, 0.002f, 0.007f);
            Synth.MixInto(x, grain, Synth.Samples(at), noise.Range(0.04f, 0.1f) * (1.2f - at));
        }
        Synth.Echo(x, 0.09f, 0.35f, 0.3f);
        return Finish(x, -3f, 0.12f);
    }

    /// <summary>17: the wheel stops and pays: one clear ding and a shower of coin clinks.</summary>
    public static float[] WheelPay()
    {
        var x = Synth.Buffer(1.3f);
        var noise = new Noise(117);
        Bell(x, 0f, Synth.MidiToHz(91f), 0.45f, 0.7f, 3f, 2f);
        Bell(x, 0f, Synth.MidiToHz(79f), 0.35f, 0.25f, 2f, 1f);
        for (int c = 0; c < 30; c++)
        {
            float at = 0.08f + 0.8f * MathF.Pow(noise.Next01(), 1.8f);
            float f = noise.Range(2500f, 5000f);
            float tau = noise.Range(0.025f, 0.06f);
            float g = noise.Range(0.1f, 0.3f);
            Ping(x, at, f, tau, g);
            Ping(x, at, f * 2.7f, tau * 0.6f, g * 0.5f);
        }
        Synth.Reverb(x, 0.15f, 0.5f);
        return Finish(x, -2f, 0.12f);
    }

    /// <summary>18: one footstep of the big blue monster: a deep, heavy thud with a little grit.</summary>
    public static float[] BlueStep()
    {
        var x = Synth.Buffer(0.5f);
        var noise = new Noise(118);
        Thud(x, 0f, 90f, 38f, 0.04f, 0.12f, 1f, 0.003f);
        NoiseHit(x, 0f, ref noise, FilterKind.LowPass, 250f, 0.8f, 0.04f, 1.6f, 0.002f);
        NoiseHit(x, 0f, ref noise, FilterKind.BandPass, 1200f, 1f, 0.015f, 0.15f, 0.001f);
        for (int g = 0; g < 6; g++)
            NoiseHit(x, noise.Range(0.03f, 0.22f), ref noise, FilterKind.BandPass, noise.Range(800f, 2500f), 1.2f, 0.008f, 0.06f);
        Synth.SoftClip(x, 1.5f);
        return Finish(x, -1f, 0.04f);
    }
}
