/*
 * Renders the home tune from text tables into one float array. Melody notes go into a lead buffer,
 * while bass, chords and drums go into a band buffer of the same length; only the lead is echoed
 * before the two are summed and finished together. ParseNotes and ParseChord turn the tables into
 * numbers, the voice methods return short buffers, and Start converts beats into the sample
 * offsets where those are mixed. A single noise generator passes through the snare and hat calls,
 * so their order affects the result.
 */
namespace GlorbRun.Game.Art.Audio;

// The home screen's tune: 16 bars in C major at 144 beats a minute, lead, bass, off-beat
// chords and light drums, rendered into a circular buffer so it loops without a seam.
public static partial class SoundBank
{
    /// <summary>
    /// This is integer division: 2646000 / 144 is exact, but 145 beats a minute would truncate
    /// 18248.3 to 18248. Positions and note lengths are both derived from this value, so they stay
    /// in step with each other.
    /// </summary>
    private const int BeatSamples = Synth.Rate * 60 / 144; // 18375: the loop is a whole number of samples
    private const int Bars = 16;

    // One token per note: pitch (or r for a rest) and its length in beats.
    private static readonly string[] Melody =
    {
        "G4:.5 C5:.5 E5:.5 G5:.5 E5:1 C5:1",
        "A4:.5 C5:.5 E5:.5 A5:.5 G5:1 E5:1",
        "F5:.5 E5:.5 D5:.5 C5:.5 A4:1 C5:1",
        "D5:1.5 B4:.5 G4:1 r:1",
        "G4:.5 C5:.5 E5:.5 G5:.5 C6:1 G5:1",
        "A5:.5 G5:.5 E5:.5 C5:.5 E5:1 A4:1",
        "F5:.5 A5:.5 G5:.5 F5:.5 E5:.5 D5:.5 B4:.5 D5:.5",
        "C5:2 r:1 G4:1",
        "A5:1 A5:.5 G5:.5 F5:1 A5:1",
        "G5:1 G5:.5 F5:.5 D5:1 B4:1",
        "E5:.5 G5:.5 B5:.5 G5:.5 E5:1 G5:1",
        "A5:1.5 G5:.5 E5:1 C5:1",
        "D5:.5 F5:.5 A5:.5 F5:.5 D5:1 F5:1",
        "G5:.5 B5:.5 D6:.5 B5:.5 G5:1 F5:1",
        "E5:.5 G5:.5 C6:.5 G5:.5 E5:1 C5:1",
        "D5:1 B4:.5 D5:.5 G4:1 r:1",
    };

    // Chord of each half bar: root pitch class and whether it is minor.
    private static readonly string[] Chords =
    {
        "C C", "Am Am", "F F", "G G", "C C", "Am Am", "F G", "C C",
        "F F", "G G", "Em Em", "Am Am", "Dm Dm", "G G", "C C", "G G",
    };

    /// <summary>The home tune as a named, looping clip.</summary>
    public static SynthClip HomeMusicClip() => new("home_music", HomeMusic(), true);

    /// <summary>The home screen's looping tune, about 26.7 s, peak near -6 dBFS.</summary>
    public static float[] HomeMusic()
    {
        int n = BeatSamples * 4 * Bars;
        var lead = new float[n];
        var band = new float[n];
        var noise = new Noise(200);
        // Most notes recur many times; render each distinct one once.
        var cache = new Dictionary<(int Kind, float A, float B), float[]>();
        // The key must hold everything the render depends on; kind keeps voices with equal numbers
        // apart (0 lead, 1 bass, 2 stab, 3 kick). Repeats share the returned array, so it must not
        // be modified afterwards.
        float[] Once(int kind, float a, float b, Func<float[]> render)
        {
            if (!cache.TryGetValue((kind, a, b), out var x)) cache[(kind, a, b)] = x = render();
            return x;
        }

        float beat = 0f;
        foreach (string bar in Melody)
        {
            float barStart = beat;
            foreach (var (midi, beats) in ParseNotes(bar))
            {
                // A rest only advances the beat. A note sounds for 85% of its written length,
                // which separates repeated pitches.
                if (midi >= 0) Synth.MixLooped(lead, Once(0, midi, beats, () => LeadNote(beats * 0.85f, Synth.MidiToHz(midi))), Start(beat), 0.8f);
                beat += beats;
            }
            // The chords and drums are placed at b * 4, so a bar of any other length would shift
            // the rest of the melody against them. The tolerance allows for float rounding.
            if (MathF.Abs(beat - barStart - 4f) > 1e-3f) throw new InvalidOperationException($"Bar \"{bar}\" is not four beats long.");
        }

        for (int b = 0; b < Bars; b++)
        {
            string[] halves = Chords[b].Split(' ');
            for (int h = 0; h < 2; h++)
            {
                var (root, minor) = ParseChord(halves[h]);
                float at = b * 4 + h * 2;
                int bass = 36 + root; // C2..B2: low but still there on small speakers
                int fifth = bass + 7;
                void Bass(float beatAt, float beats, int midi) =>
                    Synth.MixLooped(band, Once(1, midi, beats, () => BassNote(beats, midi)), Start(beatAt), 0.5f);
                Bass(at, 0.9f, bass);
                // The second bass note is the fifth in the first half bar and the octave in the
                // second, so a bar on one chord still moves.
                Bass(at + 1f, 0.4f, h == 0 ? fifth : bass + 12);
                Bass(at + 1.5f, 0.4f, fifth);
                int third = minor ? 3 : 4;
                // Roots 0 to 4 stay at 60 to 64 and roots 5 to 11 drop an octave to 53 to 59: F
                // would be 65, so it becomes 53.
                int chordRoot = 60 + root > 64 ? 48 + root : 60 + root; // keep stabs around middle C
                foreach (float off in new[] { 0.5f, 1.5f })
                    foreach (int iv in new[] { 0, third, 7 })
                        Synth.MixLooped(band, Once(2, chordRoot + iv, 0f, () => Stab(Synth.MidiToHz(chordRoot + iv))), Start(at + off), 0.05f);
            }
            for (int q = 0; q < 4; q++)
            {
                float at = b * 4 + q;
                // Kicks fall on beats 0 and 2 and snares on 1 and 3. The kick uses no noise, so
                // one cached copy serves them all, while each snare and hat is rendered anew from
                // the running generator.
                if (q % 2 == 0) Synth.MixLooped(band, Once(3, 0f, 0f, Kick), Start(at), 0.38f);
                else Synth.MixLooped(band, Snare(ref noise), Start(at), 0.22f);
                Synth.MixLooped(band, Hat(ref noise), Start(at + 0.5f), 0.06f);
                Synth.MixLooped(band, Hat(ref noise), Start(at), 0.025f);
            }
        }

        // Dotted-eighth echo on the lead, then a little room on everything; both wrap around the loop.
        Synth.Circular(lead, b => Synth.Echo(b, 0.75f * BeatSamples / Synth.Rate, 0.3f, 0.22f));
        // Summing after the echo keeps the bass and drums free of it.
        var mix = new float[n];
        for (int i = 0; i < n; i++) mix[i] = lead[i] + band[i];
        Synth.Circular(mix, b => Synth.Reverb(b, 0.12f, 0.55f));
        Synth.Circular(mix, b => Synth.RemoveDc(b));
        // Normalizing comes last because the reverb and DC removal both change the peak.
        Synth.Normalize(mix, -6f);
        return mix;
    }

    /// <summary>
    /// Rounds to the nearest sample, since half beats fall between two: 0.5 gives 9187.5, which
    /// becomes 9188. Halves go to the even neighbour.
    /// </summary>
    private static int Start(float beat) => (int)MathF.Round(beat * BeatSamples);

    private static float[] LeadNote(float beats, float hz)
    {
        // One beat is about 0.417 s. The extra 0.08 s added below matches the release time given
        // to ApplyAdsr, so the note can die away after its hold.
        float hold = beats * BeatSamples / Synth.Rate;
        var x = Synth.Buffer(hold + 0.08f);
        var sq = new Oscillator();
        var tri = new Oscillator();
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // Vibrato is absent for the first 0.15 s and reaches its full 0.3% depth at 0.3 s, so
            // a half-beat note, about 0.26 s long, ends before it gets there.
            float vib = 1f + 0.003f * MathF.Min(1f, MathF.Max(0f, t - 0.15f) / 0.15f) * MathF.Sin(2f * MathF.PI * 5.5f * t);
            x[i] = 0.35f * sq.Next(Wave.Square, hz * vib, 0.3f) + 0.65f * tri.Next(Wave.Triangle, hz * vib);
        }
        var soft = Biquad.LowPass(5000f);
        soft.Process(x);
        Synth.ApplyAdsr(x, 0.006f, 0.09f, 0.6f, 0.08f);
        return x;
    }

    private static float[] BassNote(float beats, int midi)
    {
        float hz = Synth.MidiToHz(midi);
        var x = Synth.Buffer(beats * BeatSamples / Synth.Rate + 0.05f);
        Synth.Tone(x, Wave.Triangle, hz, hz, 0.8f);
        Synth.Tone(x, Wave.Square, hz, hz, 0.15f, 0.5f);
        var lp = Biquad.LowPass(700f, 0.8f);
        lp.Process(x);
        Synth.ApplyAdsr(x, 0.005f, 0.15f, 0.7f, 0.05f);
        return x;
    }

    private static float[] Stab(float hz)
    {
        var x = Synth.Buffer(0.18f);
        Synth.Tone(x, Wave.Saw, hz, hz, 1f);
        var lp = Biquad.LowPass(1800f, 0.7f);
        lp.Process(x);
        Synth.ApplyExp(x, 0.004f, 0.05f);
        // An exponential decay does not reach zero by itself, so the fade closes the cut end
        // without a click.
        Synth.Fade(x, 0f, 0.02f);
        return x;
    }

    private static float[] Kick()
    {
        var x = Synth.Buffer(0.25f);
        Thud(x, 0f, 140f, 45f, 0.025f, 0.07f, 1f, 0.001f);
        Synth.Fade(x, 0f, 0.02f);
        return x;
    }

    /// <summary>
    /// Taking the generator by ref lets each hit advance the caller's noise, so successive hits
    /// differ.
    /// </summary>
    private static float[] Snare(ref Noise noise)
    {
        var x = Synth.Buffer(0.2f);
        NoiseHit(x, 0f, ref noise, FilterKind.BandPass, 1900f, 0.8f, 0.045f, 1f, 0.001f);
        Thud(x, 0f, 220f, 180f, 0.02f, 0.03f, 0.4f, 0.001f);
        Synth.Fade(x, 0f, 0.02f);
        return x;
    }

    private static float[] Hat(ref Noise noise)
    {
        var x = Synth.Buffer(0.05f);
        NoiseHit(x, 0f, ref noise, FilterKind.HighPass, 7000f, 0.7f, 0.012f, 1f, 0.0005f);
        Synth.Fade(x, 0f, 0.01f);
        return x;
    }

    /// <summary>Parses "C#5:.5 r:1 …" into (MIDI note or -1 for a rest, beats).</summary>
    internal static IEnumerable<(int Midi, float Beats)> ParseNotes(string text)
    {
        // As an iterator this runs only while enumerated, so a malformed token throws when the
        // loop reaches it, after earlier notes have been returned.
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            // Rejects a missing colon and also an empty name such as ":1".
            if (colon <= 0) throw new FormatException($"Note \"{token}\" has no length.");
            // The invariant culture keeps ".5" one half on systems that use a decimal comma.
            float beats = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            string name = token[..colon];
            yield return (name == "r" ? -1 : NoteToMidi(name), beats);
        }
    }

    /// <summary>
    /// Middle C, "C4", is 60. "C#5" gives 12 * 6 + 1 = 73, and an accidental may cross the octave:
    /// "Cb4" gives 59.
    /// </summary>
    internal static int NoteToMidi(string name)
    {
        int pc = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"Unknown note \"{name}\"."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"Note \"{name}\" has no octave.");
        return 12 * (octave + 1) + pc;
    }

    private static (int Root, bool Minor) ParseChord(string name)
    {
        bool minor = name.EndsWith('m');
        // Octave 0 is appended because NoteToMidi requires one, and its offset of 12 is then
        // removed: "Am" becomes "A0", 21, and finally 9.
        int root = NoteToMidi((minor ? name[..^1] : name) + "0") - 12;
        return (root, minor);
    }
}
