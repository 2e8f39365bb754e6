/*
 * Renders the mixer into float buffers and compares single samples with gains worked out by hand.
 * The clips hold one constant value, so any sample shows the product of clip value, source,
 * channel and master volume, and distance gain. Once an output is attached, playback moves only
 * when a test calls Render; without one, the host's frames move it. A changed gain ramps over a
 * buffer, which is why several tests render once and throw the result away before they measure.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Audio;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = 44100;

    /// <summary>
    /// The sample count is cut to a whole number: 0.005 s × 44100 = 220.5 gives 220 samples.
    /// </summary>
    static AudioClip Constant(string name, float value, float seconds, int rate = Rate) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    static AudioSource Source(string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<AudioSource>();
    }

    /// <summary>
    /// The buffer is interleaved stereo: frame n has its left sample at 2n and its right one at 2n
    /// + 1.
    /// </summary>
    static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer, Rate);
        return buffer;
    }

    [Fact]
    public void A_one_shot_and_a_looped_source_mix_and_the_one_shot_ends()
    {
        using var host = new HeadlessHost();
        var mixer = host.App.Audio;
        mixer.AttachOutput();
        var hum = Constant("hum", 0.25f, 0.01f);          // 441 samples, looped
        var click = Constant("click", 0.2f, 0.005f);      // 220 samples
        var music = Source("music");
        music.Clip = hum;
        music.Loop = true;
        music.Play();
        var fx = Source("fx");
        fx.Volume = 0.5f;
        fx.PlayOneShot(click, 2f);                         // 0.2 × 0.5 × 2
        fx.PlayOneShot(click, 1f);                         // overlapping: 0.2 × 0.5

        var out1 = Render(mixer, 1000);
        Assert.Equal(0.25f + 0.2f + 0.1f, out1[0], 4);
        Assert.Equal(out1[0], out1[1], 6);                 // 2D: centred
        Assert.Equal(0.25f, out1[2 * 500], 4);             // the clicks are over, the hum goes on past its end
        Assert.Equal(0.25f, out1[2 * 999], 4);
        Assert.Equal(1, mixer.ActiveVoiceCount);
        Assert.True(music.IsPlaying);

        // Muting silences the voice but does not stop it, so IsPlaying stays true and the hum can
        // come back.
        music.Mute = true;
        float[] muted = Render(mixer, 100);
        Assert.Equal(0f, muted[^1]);                       // the gain ramps down over the buffer
        Assert.True(music.IsPlaying);
        music.Mute = false;
        mixer.MasterVolume = 0.5f;
        // This render takes up the ramp from silence to the new gain. The next one starts level at
        // 0.25 × 0.5 = 0.125.
        Render(mixer, 100);
        Assert.Equal(0.125f, Render(mixer, 100)[0], 4);

        // a clip at half the rate lasts as long in seconds: 0.1 s is 4410 output frames
        var low = Constant("low", 0.5f, 0.1f, Rate / 2);
        music.Stop();
        fx.PlayOneShot(low);
        // 4400 of the 4410 frames leave the voice alive; the 20 after them carry it past its end
        // and free it.
        Render(mixer, 4400);
        Assert.Equal(1, fx.VoiceCount);
        Render(mixer, 20);
        Assert.Equal(0, fx.VoiceCount);
    }

    [Fact]
    public void Loud_mixes_are_softly_clipped_below_one()
    {
        using var host = new HeadlessHost();
        host.App.Audio.AttachOutput();
        var loud = Constant("loud", 1f, 0.1f);
        var s = Source("s");
        // Six full-scale voices add up to 6, far beyond the range, yet the output has to stay
        // between 0.9 and 1.
        for (int i = 0; i < 6; i++) s.PlayOneShot(loud);
        var buffer = Render(host.App.Audio, 64);
        Assert.All(buffer, x => Assert.InRange(x, 0.9f, 1f));
        // Quiet samples pass unchanged. Above 1 the curve still rises, so louder stays louder, and
        // it is symmetric around zero.
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.True(AudioMixer.SoftClip(1.2f) < AudioMixer.SoftClip(2f));
        Assert.Equal(-AudioMixer.SoftClip(3f), AudioMixer.SoftClip(-3f));
    }

    [Fact]
    public void Sources_in_the_world_fade_with_distance_and_pan_by_the_listener()
    {
        using var host = new HeadlessHost();
        var mixer = host.App.Audio;
        mixer.AttachOutput();
        new GameObject("ears").AddComponent<AudioListener>(); // at the origin, looking along +Z
        var tone = Constant("tone", 0.5f, 1f);

        // Plays the tone once from a fresh source and returns the louder channel of the first
        // frame. The setup runs after SpatialBlend is set to 1, so a row can override the blend.
        float Level(Vector3 at, Action<AudioSource> setup, out float left, out float right)
        {
            var s = Source("s", at);
            s.SpatialBlend = 1f;
            setup(s);
            s.PlayOneShot(tone);
            var b = Render(mixer, 16);
            // Destroy waits for the end of a frame and none is run here, so Stop is what ends the
            // voice. Without it the 1 s tone would leak into the next measurement.
            GameObject.Destroy(s.GameObject);
            s.Stop();
            left = b[0];
            right = b[1];
            return Math.Max(left, right);
        }

        // Full gain up to 1, then a straight line down to 0 at 11. Distance 6 gives (11 - 6) / 10
        // = 0.5, and with the 0.5 tone 0.25.
        void Linear(AudioSource s) { s.Rolloff = AudioRolloff.Linear; s.MinDistance = 1; s.MaxDistance = 11; }
        // The custom curve takes the distance and returns the gain: 15 gives 0.5. The Min keeps
        // distances past 30 at 0, where the gain would otherwise go negative.
        void Monster(AudioSource s) { s.Rolloff = AudioRolloff.Custom; s.CustomRolloff = d => (30 - Math.Min(d, 30)) / 30; }

        // (position, rolloff, expected loudest channel)
        var table = new (Vector3 at, Action<AudioSource> setup, float expected)[]
        {
            (new Vector3(0, 0, 0.5f), Linear, 0.5f),
            (new Vector3(0, 0, 6), Linear, 0.25f),
            (new Vector3(0, 0, 20), Linear, 0f),
            (new Vector3(0, 0, 15), Monster, 0.25f),
            (new Vector3(0, 0, 40), Monster, 0f),
            (new Vector3(0, 0, 4), s => { s.Rolloff = AudioRolloff.Logarithmic; s.MinDistance = 2; }, 0.25f),
            (new Vector3(0, 0, 6), s => { Linear(s); s.SpatialBlend = 0.5f; }, 0.375f),
        };
        // The last two rows: logarithmic gain is minimum over distance, 2 / 4 = 0.5. A blend of
        // 0.5 averages the flat gain 1 with the distance gain 0.5, so 0.75 × 0.5 = 0.375.
        foreach (var (at, setup, expected) in table)
            Assert.Equal(expected, Level(at, setup, out _, out _), 3);

        // At distance 5 the linear gain is 0.6, about 0.3 with this tone. A source straight to one
        // side leaves the far ear silent.
        Level(new Vector3(5, 0, 0), Linear, out float l, out float r);
        Assert.Equal(0f, l, 3);
        Assert.True(r > 0.2f);
        Level(new Vector3(-5, 0, 0), Linear, out l, out r);
        Assert.True(l > 0.2f);
        Assert.Equal(0f, r, 3);
    }

    [Fact]
    public void Headless_playback_ends_after_the_clip_in_real_time_and_stops_with_its_object()
    {
        using var host = new HeadlessHost();
        var clip = Constant("spin", 0.1f, 0.5f);
        var s = Source("wheel");
        s.Clip = clip;
        host.App.Time.Freeze(this); // audio runs while the game is frozen
        s.Play();
        host.RunSeconds(0.4f);
        Assert.True(s.IsPlaying);
        // The range leaves room for the cursor moving in whole frames.
        Assert.InRange(s.Time, 0.38f, 0.42f);
        // 0.6 s in all, past the end of the 0.5 s clip.
        host.RunSeconds(0.2f);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        host.RunSeconds(1.2f);
        Assert.True(s.IsPlaying);
        // Adds a one-shot beside the looped voice, so the count of 0 below shows that deactivation
        // ends both kinds.
        s.PlayOneShot(clip);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.App.Audio.ActiveVoiceCount);
        s.GameObject.SetActive(true);
        Assert.False(s.IsPlaying); // it does not pick up again by itself
        s.Play();
        s.Clip = null;             // a new clip stops the old one
        Assert.False(s.IsPlaying);

        // with an output attached only rendering moves the cursors
        host.App.Audio.AttachOutput();
        s.Clip = clip;
        s.Play();
        // Twice the clip's length passes in frames, but nothing renders, so the cursor stays at 0
        // and the clip does not end.
        host.RunSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Started_clips_are_recorded_whether_muted_or_not()
    {
        using var host = new HeadlessHost();
        var run = Constant("run", 0.1f, 0.2f);
        var pick = Constant("pickup", 0.1f, 0.1f);
        var s = Source("sound");
        s.Clip = run;
        s.Play();
        s.PlayOneShot(pick);
        s.Mute = true;
        s.PlayOneShot(pick);
        s.GameObject.SetActive(false);
        s.PlayOneShot(pick); // an inactive source plays nothing

        var go = new GameObject("later");
        // The object is off while the clip and PlayOnAwake are set, so the source first wakes with
        // both in place and starts by itself.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.Clip = run;
        auto.PlayOnAwake = true;
        go.SetActive(true);
        // The second pickup is the muted one. The third call, on the inactive source, leaves no
        // entry, and the last run comes from PlayOnAwake.
        Assert.Equal(["run", "pickup", "pickup", "run"], host.SoundsStarted);
    }

    [Fact]
    public void Steady_mixing_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var mixer = host.App.Audio;
        new GameObject("ears").AddComponent<AudioListener>();
        var loop = Constant("loop", 0.1f, 0.05f);
        for (int i = 0; i < 8; i++)
        {
            var s = Source($"s{i}", new Vector3(i, 0, 3));
            // Alternates between flat and fully spatial sources, so both ways of working out the
            // gain are measured.
            s.SpatialBlend = i % 2;
            s.Clip = loop;
            s.Loop = true;
            s.Play();
        }
        var buffer = new float[2048 * 2];
        // One render and one step before the count starts absorb what is allocated on first use.
        mixer.Render(buffer, Rate);
        mixer.Step(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            mixer.Render(buffer, Rate);
            mixer.Step(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_channel_volume_scales_only_the_sources_on_that_channel()
    {
        using var host = new HeadlessHost();
        var mixer = host.App.Audio;
        mixer.AttachOutput();
        var music = Source("music");
        music.Channel = AudioChannel.Music;
        music.Clip = Constant("hum", 0.2f, 0.1f);
        music.Loop = true;
        music.Play();
        var fx = Source("fx");
        fx.Clip = Constant("buzz", 0.1f, 0.1f);
        fx.Loop = true;
        fx.Play();
        Assert.Equal(0.3f, Render(mixer, 100)[^1], 4);

        // Music falls to 0.2 × 0.5 = 0.1 and the buzz to 0. The buzz never set a channel, so this
        // also shows that sources start out on Effects.
        mixer.SetChannelVolume(AudioChannel.Music, 0.5f);
        mixer.SetChannelVolume(AudioChannel.Effects, 0f);
        Render(mixer, 100); // the gain ramps across one buffer
        Assert.Equal(0.1f, Render(mixer, 100)[^1], 4);

        mixer.MasterVolume = 0.5f;
        mixer.SetChannelVolume(AudioChannel.Effects, float.NaN); // a broken value is full volume, not silence or noise
        // Takes up the ramp again. Music keeps its channel volume of 0.5, so both sources bring
        // 0.1 before the master halves the sum.
        Render(mixer, 100);
        Assert.Equal(0.5f * (0.1f + 0.1f), Render(mixer, 100)[^1], 4);
    }
}
