namespace GlorbRun.Game.Art.Audio;

/// <summary>A generated sound: mono samples at <see cref="Synth.Rate"/> Hz in [-1, 1].</summary>
public sealed record SynthClip(string Name, float[] Samples, bool Loop)
{
    public int SampleRate => Synth.Rate;
    public float Seconds => Samples.Length / (float)Synth.Rate;
}

/// <summary>One effect's name, its synthesis and whether it loops: made on demand.</summary>
public sealed record EffectRecipe(string Name, Func<float[]> Render, bool Loop)
{
    public SynthClip Make() => new(Name, Render(), Loop);
}
