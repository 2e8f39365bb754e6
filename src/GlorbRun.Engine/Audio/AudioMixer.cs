namespace GlorbRun.Engine.Audio;

/// <summary>Mixes every playing source into the output stream the host plays.</summary>
public sealed class AudioMixer : IDisposable
{
    readonly App app;
    internal AudioMixer(App app) => this.app = app;

    /// <summary>Step 7, unscaled time.</summary>
    internal void Step(float unscaledDt) { _ = app; _ = unscaledDt; }

    public void Dispose() { }
}
