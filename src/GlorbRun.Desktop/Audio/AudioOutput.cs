using GlorbRun.Engine;
using Raylib_cs;

namespace GlorbRun.Desktop.Audio;

/// <summary>
/// Feeds the engine's mixed stream to the audio device; silent when there is none. Call <see cref="Update"/>
/// once per frame on the main thread, after the frame's tick.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // Each half of raylib's double buffer holds this many frames (46 ms): long enough to ride out a slow frame,
    // short enough that a one-shot answers a tap at once. We always write whole halves, since raylib pads a
    // short write with silence, which would be heard as a gap.
    const int FramesPerBuffer = 2048;

    readonly App app;
    readonly float[] mix = new float[FramesPerBuffer * 2];
    AudioStream stream;
    bool deviceOpen;
    bool streaming;

    public AudioOutput(App app)
    {
        this.app = app;
        try
        {
            Raylib.InitAudioDevice();
            deviceOpen = Raylib.IsAudioDeviceReady();
            if (!deviceOpen)
            {
                app.Log.Write(LogLevel.Warning, "No audio device: the game runs silent.");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                app.Log.Write(LogLevel.Warning, "The audio stream could not be opened: the game runs silent.");
                return;
            }
            // prime both halves before playing so the device never starts on stale memory
            Feed();
            Raylib.PlayAudioStream(stream);
            streaming = true;
            app.Audio.AttachOutput();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            app.Log.Write(LogLevel.Warning, $"No audio device ({e.Message}): the game runs silent.");
            streaming = false;
        }
    }

    /// <summary>True when sound really reaches a device.</summary>
    public bool IsStreaming => streaming;

    public void Update()
    {
        if (!streaming) return;
        Feed();
    }

    unsafe void Feed()
    {
        // at most both halves: each processed half gets a whole buffer of fresh mix
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            app.Audio.Render(mix, SampleRate);
            fixed (float* p = mix) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (streaming)
        {
            streaming = false;
            app.Audio.DetachOutput();
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        else if (deviceOpen && Raylib.IsAudioStreamValid(stream)) Raylib.UnloadAudioStream(stream);
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
