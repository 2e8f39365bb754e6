namespace GlorbRun.Engine.Audio;

/// <summary>A group of sources the player sets one volume for.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// Mixes every playing source into one interleaved stereo stream. Without an output (headless, or no
/// audio device) <see cref="Step"/> moves the playback cursors on in real time, so clips still end when
/// they should; once the host attaches an output, the cursors move only as the output pulls samples
/// through <see cref="Render"/>. Main thread only: the host renders between frames.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>More voices than this at once steals the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    sealed class Voice
    {
        public AudioClip Clip = null!;
        public AudioSource Source = null!;
        public double Cursor; // in clip samples
        public float VolumeScale;
        public bool IsMain;
        public bool Fresh;    // no gain rendered yet: start at the target, no ramp
        public float GainL, GainR;
        public long Order;
    }

    readonly App app;
    readonly List<Voice> voices = new(MaxVoices);
    readonly Stack<Voice> pool = new(MaxVoices);
    readonly List<AudioListener> listeners = new();
    readonly HashSet<AudioSource> sources = new();
    long startCounter;
    float masterVolume = 1f;
    readonly float[] channelVolumes = { 1f, 1f };
    bool disposed;

    internal AudioMixer(App app)
    {
        this.app = app;
        for (int i = 0; i < MaxVoices; i++) pool.Push(new Voice());
    }

    /// <summary>Raised on the main thread for every clip that starts (main clip or one-shot), muted or not.</summary>
    public event Action<AudioClip, AudioSource>? ClipStarted;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>A channel's volume, 0 to 1, on top of the master volume.</summary>
    public float GetChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float value) =>
        channelVolumes[(int)channel] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>True once a host output pulls the stream.</summary>
    public bool HasOutput { get; private set; }

    volatile bool paused;
    /// <summary>Silence, every sound holding its place: the game stands still under a full-window ad.</summary>
    public bool Paused { get => paused; set => paused = value; }

    public int ActiveVoiceCount => voices.Count;
    public int SourceCount => sources.Count;

    /// <summary>The listener that was enabled last, or null: then 3D sources play as plain 2D ones.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    public void AttachOutput() => HasOutput = true;
    public void DetachOutput() => HasOutput = false;

    // ---- sources ----

    internal void AddSource(AudioSource s) => sources.Add(s);

    internal void RemoveSource(AudioSource s)
    {
        sources.Remove(s);
        StopAll(s);
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        StopMain(source);
        Start(source, clip, 1f, isMain: true);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Start(source, clip, volumeScale, isMain: false);

    void Start(AudioSource source, AudioClip clip, float volumeScale, bool isMain)
    {
        if (disposed) return;
        if (pool.Count == 0 && !StealOldestOneShot()) return;
        var v = pool.Pop();
        v.Clip = clip;
        v.Source = source;
        v.Cursor = 0;
        v.VolumeScale = volumeScale;
        v.IsMain = isMain;
        v.Fresh = true;
        v.GainL = v.GainR = 0f;
        v.Order = startCounter++;
        voices.Add(v);
        var handler = ClipStarted;
        if (handler is null) return;
        try { handler(clip, source); }
        catch (Exception e) { app.ReportException(e, source); }
    }

    bool StealOldestOneShot()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Count; i++)
            if (!voices[i].IsMain && (oldest < 0 || voices[i].Order < voices[oldest].Order)) oldest = i;
        if (oldest < 0) return false;
        Release(oldest);
        return true;
    }

    internal void StopMain(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].IsMain && voices[i].Source == source) Release(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Release(i);
    }

    internal bool HasMainVoice(AudioSource source) => FindMain(source) is not null;

    internal int VoiceCountOf(AudioSource source)
    {
        int n = 0;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source) n++;
        return n;
    }

    internal float MainTime(AudioSource source) =>
        FindMain(source) is { } v ? (float)(v.Cursor / v.Clip.SampleRate) : 0f;

    internal void SeekMain(AudioSource source, float seconds)
    {
        if (FindMain(source) is not { } v || !float.IsFinite(seconds)) return;
        v.Cursor = Math.Clamp(seconds * (double)v.Clip.SampleRate, 0, Math.Max(0, v.Clip.SampleCount - 1));
    }

    Voice? FindMain(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].IsMain && voices[i].Source == source) return voices[i];
        return null;
    }

    void Release(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Clip = null!;
        v.Source = null!;
        pool.Push(v);
    }

    static bool Loops(Voice v) => v.IsMain && v.Source.Loop;

    // ---- time ----

    /// <summary>Step 7 of the frame, real time: moves the cursors when no output pulls them.</summary>
    internal void Step(float unscaledDt)
    {
        if (Paused || HasOutput || !(unscaledDt > 0f)) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            int len = v.Clip.SampleCount;
            v.Cursor += unscaledDt * (double)v.Clip.SampleRate * v.Source.Pitch;
            if (v.Cursor < len) continue;
            if (Loops(v) && len > 0) v.Cursor %= len;
            else Release(i);
        }
    }

    /// <summary>
    /// Mixes the next <c>buffer.Length / 2</c> stereo frames at <paramref name="sampleRate"/> and moves every
    /// cursor on by that much: resampled from each clip's rate, scaled by volume, 3D distance and master volume,
    /// panned, and softly clipped.
    /// </summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        if (sampleRate <= 0 || disposed || Paused) return;
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        var listener = Listener;
        float invFrames = 1f / frames;

        for (int vi = voices.Count - 1; vi >= 0; vi--)
        {
            var v = voices[vi];
            var src = v.Source;
            float[] data = v.Clip.Data;
            int len = data.Length;
            if (len == 0)
            {
                Release(vi);
                continue;
            }

            float targetL = 0f, targetR = 0f;
            if (!src.Mute)
            {
                src.Placement(listener, out float place, out float pan);
                float g = src.Volume * v.VolumeScale * place * masterVolume * channelVolumes[(int)src.Channel];
                // balance law: the centre keeps full level on both sides
                targetL = g * Math.Min(1f, 1f - pan);
                targetR = g * Math.Min(1f, 1f + pan);
            }
            float startL = v.Fresh ? targetL : v.GainL;
            float startR = v.Fresh ? targetR : v.GainR;
            v.Fresh = false;
            v.GainL = targetL;
            v.GainR = targetR;

            double step = v.Clip.SampleRate / (double)sampleRate * src.Pitch;
            bool loop = Loops(v);
            double cursor = v.Cursor;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int i0 = (int)cursor;
                float frac = (float)(cursor - i0);
                float a = data[i0];
                float b = i0 + 1 < len ? data[i0 + 1] : loop ? data[0] : 0f;
                float s = a + (b - a) * frac;
                // ramp the gain across the buffer so volume and pan changes do not click
                float t = (f + 1) * invFrames;
                interleavedStereo[2 * f] += s * (startL + (targetL - startL) * t);
                interleavedStereo[2 * f + 1] += s * (startR + (targetR - startR) * t);
                cursor += step;
                if (cursor >= len)
                {
                    if (loop) cursor %= len;
                    else { ended = true; break; }
                }
            }
            if (ended) Release(vi);
            else v.Cursor = cursor;
        }

        for (int i = 0; i < frames * 2; i++) interleavedStereo[i] = SoftClip(interleavedStereo[i]);
    }

    /// <summary>Straight up to 0.75, then a smooth knee that never passes 1.</summary>
    internal static float SoftClip(float x)
    {
        const float knee = 0.75f, room = 1f - knee;
        float ax = Math.Abs(x);
        if (ax <= knee) return x;
        if (!float.IsFinite(ax)) return float.IsNaN(x) ? 0f : Math.Sign(x);
        float y = knee + room * MathF.Tanh((ax - knee) / room);
        return x < 0 ? -y : y;
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = voices.Count - 1; i >= 0; i--) Release(i);
        disposed = true;
        HasOutput = false;
    }
}
