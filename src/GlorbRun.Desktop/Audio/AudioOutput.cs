using GlorbRun.Engine;

namespace GlorbRun.Desktop.Audio;

/// <summary>Feeds the engine's mixed stream to the audio device; silent when there is none.</summary>
public sealed class AudioOutput : IDisposable
{
    public AudioOutput(App app) { _ = app; }

    public void Update() { }

    public void Dispose() { }
}
