using GlorbRun.Game.Art.Audio;

namespace GlorbRun.Game.Tests.Art;

/// <summary>Generates the whole bank once; every check reads the same clips.</summary>
public sealed class GeneratedSounds
{
    public IReadOnlyList<SynthClip> Effects { get; } = SoundBank.Effects();
    public float[] Music { get; } = SoundBank.HomeMusic();
}

public class SoundBankTests : IClassFixture<GeneratedSounds>
{
    private readonly GeneratedSounds _sounds;

    public SoundBankTests(GeneratedSounds sounds) => _sounds = sounds;

    // index, name, shortest and longest seconds, peak dBFS, loops
    public static TheoryData<int, string, float, float, float, bool> Expected => new()
    {
        { 0, "click", 0.03f, 0.15f, -6f, false },
        { 1, "run", 0.5f, 1.0f, -8f, true },
        { 2, "die_oof", 0.3f, 1.0f, -2f, false },
        { 3, "die_waah", 0.4f, 1.2f, -2f, false },
        { 4, "wheel_spin", 4.0f, 5.0f, -4f, false },
        // The blue monster swaps voice clips every 3 s, so each must be shorter than that.
        { 5, "blue_voice_1", 0.5f, 2.9f, -1f, false },
        { 6, "blue_voice_2", 0.5f, 2.9f, -1f, false },
        { 7, "hide", 0.2f, 0.8f, -2f, false },
        { 8, "pickup", 0.1f, 0.4f, -3f, false },
        { 9, "timer_tick", 0.03f, 0.2f, -3f, false },
        { 10, "kill", 0.2f, 0.8f, -1f, false },
        { 11, "lose", 1.2f, 2.2f, -2f, false },
        { 12, "gate_open", 0.8f, 2.0f, -2f, false },
        { 13, "dash_whoosh", 0.3f, 1.0f, -3f, false },
        { 14, "delivery", 0.6f, 1.6f, -3f, false },
        { 15, "win", 1.5f, 2.5f, -1f, false },
        { 16, "reward", 0.8f, 2.0f, -3f, false },
        { 17, "wheel_pay", 0.6f, 1.6f, -2f, false },
        { 18, "blue_step", 0.2f, 0.8f, -1f, false },
    };

    [Fact]
    public void Bank_holds_one_clip_per_sound_index_with_distinct_names()
    {
        Assert.Equal(SoundBank.EffectCount, _sounds.Effects.Count);
        Assert.Equal(19, _sounds.Effects.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void Effect_is_clean_and_fits_its_slot(int index, string name, float minSeconds, float maxSeconds, float peakDb, bool loop)
    {
        var clip = _sounds.Effects[index];
        Assert.Equal(name, clip.Name);
        Assert.Equal(loop, clip.Loop);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        AssertCleanBuffer(clip.Samples, peakDb);
        if (loop) AssertSeamless(clip.Samples);
        else AssertSilentEdges(clip.Samples);
    }

    [Fact]
    public void Home_music_is_a_quiet_seamless_loop_of_the_right_length()
    {
        float seconds = _sounds.Music.Length / (float)Synth.Rate;
        Assert.InRange(seconds, 16f, 30f);
        AssertCleanBuffer(_sounds.Music, -6f);
        AssertSeamless(_sounds.Music);
    }

    [Fact]
    public void Generation_is_deterministic()
    {
        var again = SoundBank.Effects();
        for (int i = 0; i < again.Count; i++)
            Assert.True(again[i].Samples.AsSpan().SequenceEqual(_sounds.Effects[i].Samples), $"clip {i} differs between runs");
        Assert.True(SoundBank.HomeMusic().AsSpan().SequenceEqual(_sounds.Music), "music differs between runs");
    }

    [Fact]
    public void Seam_check_catches_a_loop_that_jumps()
    {
        // 100.5 periods of a tone: the end meets the start half a cycle out of phase.
        var bad = new float[Synth.Rate];
        for (int i = 0; i < bad.Length; i++) bad[i] = 0.5f * MathF.Sin(2f * MathF.PI * 100.5f * i / bad.Length);
        Assert.ThrowsAny<Exception>(() => AssertSeamless(bad));

        var good = new float[Synth.Rate];
        for (int i = 0; i < good.Length; i++) good[i] = 0.5f * MathF.Sin(2f * MathF.PI * 100f * i / good.Length);
        AssertSeamless(good);
    }

    private static void AssertCleanBuffer(float[] x, float peakDb)
    {
        Assert.NotEmpty(x);
        double sum = 0;
        foreach (float s in x)
        {
            Assert.True(float.IsFinite(s), "sample is NaN or infinite");
            Assert.InRange(s, -1f, 1f);
            sum += s;
        }
        float peak = Synth.Peak(x);
        Assert.InRange(20f * MathF.Log10(peak), peakDb - 0.05f, peakDb + 0.05f);
        // No DC offset: the mean is tiny next to the peak.
        Assert.True(Math.Abs(sum / x.Length) < 0.002 * peak, $"DC offset {sum / x.Length}");
    }

    private static void AssertSilentEdges(float[] x)
    {
        float peak = Synth.Peak(x);
        Assert.True(MathF.Abs(x[0]) < 1e-3f, $"starts at {x[0]}");
        Assert.True(MathF.Abs(x[^1]) < 1e-3f, $"ends at {x[^1]}");
        // The sound has died away by itself before the end, rather than being cut off by the fade.
        int tail = Synth.Samples(0.01f);
        Assert.True(Synth.Peak(x.AsSpan(x.Length - tail)) < 0.1f * peak, "still loud in its last 10 ms");
    }

    /// <summary>
    /// The jump from the last sample to the first, measured as a second difference (how far the
    /// first sample lands from where the waveform was heading), must look like any other step.
    /// </summary>
    private static void AssertSeamless(float[] x)
    {
        int n = x.Length;
        float Curvature(int i) => MathF.Abs(x[(i + 1) % n] - 2f * x[i] + x[(i - 1 + n) % n]);
        var all = new float[n];
        for (int i = 0; i < n; i++) all[i] = Curvature(i);
        float seam = MathF.Max(Curvature(n - 1), Curvature(0));
        Array.Sort(all);
        float typical = all[(int)(n * 0.99)];
        Assert.True(seam <= 2f * typical + 1e-4f, $"seam curvature {seam} against a typical {typical}");
    }
}
