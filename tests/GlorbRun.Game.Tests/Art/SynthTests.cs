/*
 * Checks the synthesiser's building blocks one at a time: noise, oscillators, filters, the
 * circular echo, fades and normalising, the WAV encoder, and the dump that writes the clips to
 * disk. The tests generate short buffers and measure them by RMS, peak, zero crossings or exact
 * bytes. The two helpers supply the tones and the level measurement that the oscillator, filter
 * and fade tests build on. The dump test writes to a temporary folder and compares one file with a
 * fresh encoding of the same clip.
 */
using GlorbRun.Game.Art.Audio;

namespace GlorbRun.Game.Tests.Art;

public class SynthTests
{
    private static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += v * v;
        return (float)Math.Sqrt(s / x.Length);
    }

    private static float[] ToneBuffer(Wave wave, float hz, float seconds = 0.5f)
    {
        var x = Synth.Buffer(seconds);
        Synth.Tone(x, wave, hz, hz, 1f);
        return x;
    }

    [Fact]
    public void Noise_repeats_per_seed_stays_in_range_and_differs_between_seeds()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        int same = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float va = a.Next(), vb = b.Next(), vc = c.Next();
            Assert.Equal(va, vb);
            Assert.InRange(va, -1f, 1f);
            // Counts exact matches between seeds 7 and 8; a few may coincide by chance, so fewer
            // than 10 in 10000 is accepted.
            if (va == vc) same++;
            sum += va;
        }
        Assert.True(same < 10);
        Assert.InRange(sum / 10000, -0.05, 0.05);
    }

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Saw, 220f)]
    [InlineData(Wave.Square, 1000f)]
    [InlineData(Wave.Triangle, 330f)]
    public void Oscillator_runs_at_its_frequency_without_offset(Wave wave, float hz)
    {
        var x = ToneBuffer(wave, hz, 1f);
        int rising = 0;
        // A period has one step from negative to non-negative, so over one second the count is the
        // frequency. The tolerance of 2 covers a crossing lost at either end of the buffer.
        for (int i = 1; i < x.Length; i++) if (x[i - 1] < 0f && x[i] >= 0f) rising++;
        Assert.InRange(rising, hz - 2, hz + 2);
        Assert.InRange(x.Average(), -0.01f, 0.01f);
        Assert.InRange(Synth.Peak(x), 0.9f, 1.2f);
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200f, 8000f)]
    [InlineData(FilterKind.HighPass, 8000f, 200f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f)]
    public void Filters_pass_their_band_and_cut_the_other(FilterKind kind, float passHz, float stopHz)
    {
        float cutoff = kind == FilterKind.LowPass ? 1000f : kind == FilterKind.HighPass ? 2000f : 1000f;
        float Through(float hz)
        {
            var x = ToneBuffer(Wave.Sine, hz);
            var f = new Biquad(kind, cutoff, 2f);
            f.Process(x);
            // Measures the second half, after the filter's start-up has settled. Dividing by
            // 0.7071, the RMS of a full-scale sine, turns the result into a gain, where 1 means
            // unchanged.
            return Rms(x.AsSpan(x.Length / 2)) / 0.7071f;
        }
        Assert.InRange(Through(passHz), 0.8f, 1.3f);
        Assert.True(Through(stopHz) < 0.1f);
    }

    [Fact]
    public void Circular_effect_makes_an_echo_wrap_into_the_loop_start()
    {
        // One click at the loop's very end: its echo belongs at the start of the next pass.
        var loop = new float[1000];
        loop[990] = 1f;
        // The delay is 100 samples written as seconds. The click at 990 echoes at 1090, which
        // wraps to 90 in a loop of 1000.
        Synth.Circular(loop, b => Synth.Echo(b, 100f / Synth.Rate, 0f, 0.5f));
        Assert.Equal(1f, loop[990]);
        Assert.Equal(0.5f, loop[90], 3);
    }

    [Fact]
    public void Normalize_and_fades_set_peak_and_edges()
    {
        var x = ToneBuffer(Wave.Sine, 300f, 0.2f);
        Synth.Fade(x, 0.01f, 0.01f);
        // Normalising comes after the fade, so the peak checked below is that of the finished
        // buffer.
        Synth.Normalize(x, -6f);
        Assert.Equal(Synth.DbToGain(-6f), Synth.Peak(x), 4);
        Assert.Equal(0f, x[0]);
        Assert.True(MathF.Abs(x[^1]) < 1e-3f);
        Assert.True(Synth.Peak(x.AsSpan(0, 40)) < 0.05f);
    }

    [Fact]
    public void Wav_writer_makes_a_mono_16_bit_file_and_clamps()
    {
        float[] samples = { 0f, 1f, -1f, 0.5f, 2f, float.NaN };
        var bytes = WavWriter.Encode(samples, 22050);
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out the first 8 bytes of the file: 44 + 12 - 8 = 48 for these six
        // samples.
        Assert.Equal(36 + samples.Length * 2, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22)); // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        short[] pcm = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(bytes, 44 + i * 2)).ToArray();
        // 0.5 scales to 16383.5 and rounds up to 16384, 2 clamps to full scale, and NaN becomes
        // silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, 0 }, pcm);
    }
}

public class SoundDumpTests
{
    [Fact]
    public void Dump_writes_every_clip_and_the_music_as_wav_files()
    {
        string dir = Path.Combine(Path.GetTempPath(), "glorb-sound-dump-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = SoundDump.WriteAll(dir);
            Assert.Equal(SoundBank.EffectCount + 1, paths.Count);
            Assert.EndsWith("00_click.wav", paths[0]);
            Assert.EndsWith("home_music.wav", paths[^1]);
            var clip = SoundBank.Effects()[9];
            // Paths follow the bank's order with the music last, so path 9 belongs to effect 9.
            var bytes = File.ReadAllBytes(paths[9]);
            Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
            Assert.Equal(WavWriter.Encode(clip.Samples), bytes);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
