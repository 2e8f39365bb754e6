namespace GlorbRun.Engine.Audio;

/// <summary>A mono sound: samples in [-1, 1] at a sample rate. The game's art code synthesises them.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    readonly float[] samples;

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;

    /// <summary>Seconds of sound at the clip's own rate.</summary>
    public float Length => (float)samples.Length / SampleRate;

    AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    internal float[] Data => samples;

    /// <summary>Makes a clip from a copy of the samples; non-finite samples become silence.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
            if (!float.IsFinite(copy[i])) copy[i] = 0f;
        return new AudioClip(name, copy, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
