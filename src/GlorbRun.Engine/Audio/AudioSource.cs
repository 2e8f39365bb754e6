using System.Numerics;

namespace GlorbRun.Engine.Audio;

public enum AudioRolloff
{
    /// <summary>Full volume up to <see cref="AudioSource.MinDistance"/>, silent from <see cref="AudioSource.MaxDistance"/>, a straight line between.</summary>
    Linear,
    /// <summary>Min ÷ distance past <see cref="AudioSource.MinDistance"/>, held from <see cref="AudioSource.MaxDistance"/> on.</summary>
    Logarithmic,
    /// <summary><see cref="AudioSource.CustomRolloff"/> maps the distance to a gain in [0, 1].</summary>
    Custom,
}

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, which may loop) and any number of
/// overlapping one-shots. Audio runs in real time, so it goes on while the game is frozen.
/// A source on an object that goes inactive, or that is disabled, stops.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;
    float stereoPan;

    /// <summary>The main clip. Changing it while it plays stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            if (IsActiveAndEnabled) App.Audio.StopMain(this);
        }
    }

    public float Volume { get => volume; set => volume = Clamp01(value); }
    /// <summary>The mixer channel whose volume also scales this source.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;
    public bool Mute { get; set; }
    public bool Loop { get; set; }

    /// <summary>Playback speed (and so pitch), 0 to 3.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f; }

    /// <summary>Starts the main clip when the source becomes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>-1 left, 0 centre, 1 right, for the 2D part of the sound.</summary>
    public float StereoPan { get => stereoPan; set => stereoPan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

    /// <summary>0 = plain 2D sound, 1 = fully placed in the world (attenuated and panned by the listener).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Clamp01(value); }

    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? Math.Max(0f, value) : 1f; }
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 500f; }
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Distance to gain for <see cref="AudioRolloff.Custom"/>; the result is clamped to [0, 1].</summary>
    public Func<float, float>? CustomRolloff { get; set; }

    /// <summary>True while the main clip plays (one-shots do not count; see <see cref="VoiceCount"/>).</summary>
    public bool IsPlaying => IsActiveAndEnabled && App.Audio.HasMainVoice(this);

    /// <summary>Voices of this source now sounding: the main clip and its one-shots.</summary>
    public int VoiceCount => IsActiveAndEnabled ? App.Audio.VoiceCountOf(this) : 0;

    /// <summary>Seconds into the main clip; setting it seeks while the clip plays.</summary>
    public float Time
    {
        get => IsActiveAndEnabled ? App.Audio.MainTime(this) : 0f;
        set { if (IsActiveAndEnabled) App.Audio.SeekMain(this, value); }
    }

    /// <summary>Plays the main clip from the start (restarting it if it plays). Nothing on a source that is not live.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || clip is null) return;
        App.Audio.StartMain(this, clip);
    }

    /// <summary>Plays a clip once over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || oneShot is null) return;
        App.Audio.StartOneShot(this, oneShot, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
    }

    /// <summary>Silences the source: the main clip and its one-shots.</summary>
    public void Stop()
    {
        if (IsActiveAndEnabled) App.Audio.StopAll(this);
    }

    /// <summary>The distance part of the gain, 0 to 1, for a listener this far away.</summary>
    public float DistanceGain(float distance)
    {
        if (!float.IsFinite(distance)) return 0f;
        distance = Math.Max(0f, distance);
        switch (Rolloff)
        {
            case AudioRolloff.Linear:
                if (distance <= minDistance) return 1f;
                if (distance >= maxDistance) return 0f;
                return 1f - (distance - minDistance) / (maxDistance - minDistance);
            case AudioRolloff.Custom:
                if (CustomRolloff is null) return 1f;
                float g = CustomRolloff(distance);
                return float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 0f;
            default:
                if (distance <= minDistance) return 1f;
                float capped = Math.Min(distance, Math.Max(maxDistance, minDistance));
                return capped > 0f ? minDistance / capped : 0f;
        }
    }

    /// <summary>Gain and pan (-1 to 1) as heard by the listener, before the source volume.</summary>
    internal void Placement(AudioListener? listener, out float gain, out float pan)
    {
        gain = 1f;
        pan = stereoPan;
        if (spatialBlend <= 0f || listener is null) return;
        Vector3 toSource = Transform.Position - listener.Transform.Position;
        float d = toSource.Length();
        float pan3D = d > 1e-4f ? Vector3.Dot(toSource / d, listener.Transform.Right) : 0f;
        gain = 1f + (DistanceGain(d) - 1f) * spatialBlend;
        pan = stereoPan + (pan3D - stereoPan) * spatialBlend;
    }

    private protected override void EngineEnable()
    {
        App.Audio.AddSource(this);
        if (PlayOnAwake) Play();
    }

    private protected override void EngineDisable() => App.Audio.RemoveSource(this);

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
