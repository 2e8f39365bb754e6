using System.Numerics;
using System.Runtime.InteropServices;

namespace GlorbRun.Engine.Animation;

/// <summary>Writes a pose at a time (seconds into the clip) through the writer.</summary>
public delegate void PoseSampler(float time, PoseWriter pose);

/// <summary>How a keyframe track moves from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of each key and into the next (smoothstep), for swings that slow at the ends.</summary>
    Smooth,
    /// <summary>Holds each key until the next one.</summary>
    Step,
}

/// <summary>
/// A named procedural clip: keyframe tracks per bone path and/or code that poses bones at a time.
/// Bone paths are relative to the animated object ("Body/Arm_L"; "" is the object itself).
/// </summary>
public sealed class PoseClip
{
    readonly List<BoneTrack> tracks = new();
    readonly List<PoseSampler> code = new();

    public PoseClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) ? MathF.Max(0f, length) : 0f;
        Loop = loop;
    }

    public PoseClip(string name, float length, bool loop, PoseSampler sampler) : this(name, length, loop) => Code(sampler);

    public string Name { get; }
    /// <summary>Seconds of one round; 0 is a still pose.</summary>
    public float Length { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>The keyframe track of a bone, made on first use.</summary>
    public BoneTrack Track(string bonePath)
    {
        foreach (var t in tracks)
            if (t.Path == bonePath) return t;
        var track = new BoneTrack(this, bonePath ?? "");
        tracks.Add(track);
        return track;
    }

    /// <summary>Adds code that poses bones; it runs after the keyframe tracks, in the order added.</summary>
    public PoseClip Code(PoseSampler sampler)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        code.Add(sampler);
        return this;
    }

    /// <summary>Time wrapped into the clip (looping) or clamped to it.</summary>
    public float LocalTime(float time, bool loop)
    {
        if (Length <= 0f || !float.IsFinite(time)) return 0f;
        if (loop) return Mathx.Repeat(time, Length);
        return Math.Clamp(time, 0f, Length);
    }

    /// <summary>Poses bones at <paramref name="time"/> seconds, wrapped or clamped by <see cref="Loop"/>.</summary>
    public void Sample(float time, PoseWriter pose) => Sample(time, pose, Loop);

    /// <summary>Poses bones; the code parts' exceptions go to the caller.</summary>
    public void Sample(float time, PoseWriter pose, bool loop)
    {
        float t = LocalTime(time, loop);
        for (int i = 0; i < tracks.Count; i++) tracks[i].Sample(t, pose);
        for (int i = 0; i < code.Count; i++) code[i](t, pose);
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", loop" : "")})";
}

/// <summary>
/// Keys for one bone. Rotation keys are Euler degrees interpolated per axis, so a key from 0 to 360
/// spins a full turn. Keys are kept sorted by time; a key at an existing time replaces it.
/// </summary>
public sealed class BoneTrack
{
    struct Key
    {
        public float Time;
        public Vector3 Value;
    }

    readonly List<Key> rotation = new(), position = new(), scale = new();

    internal BoneTrack(PoseClip clip, string path)
    {
        Clip = clip;
        Path = path;
    }

    public PoseClip Clip { get; }
    public string Path { get; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;
    /// <summary>When set, keys are offsets from the bone's rest pose: positions add, rotations turn after
    /// the rest rotation, scales multiply.</summary>
    public bool RelativeToRest { get; set; }

    public BoneTrack Rotation(float time, Vector3 eulerDegrees) { Insert(rotation, time, eulerDegrees); return this; }
    public BoneTrack Rotation(float time, float x, float y, float z) => Rotation(time, new Vector3(x, y, z));
    public BoneTrack Position(float time, Vector3 localPosition) { Insert(position, time, localPosition); return this; }
    public BoneTrack Scale(float time, Vector3 localScale) { Insert(scale, time, localScale); return this; }

    public BoneTrack Smooth() { Interpolation = KeyInterpolation.Smooth; return this; }
    public BoneTrack Stepped() { Interpolation = KeyInterpolation.Step; return this; }
    public BoneTrack Relative(bool value = true) { RelativeToRest = value; return this; }

    /// <summary>Moves on to another bone of the same clip, for one long builder chain.</summary>
    public BoneTrack Track(string bonePath) => Clip.Track(bonePath);

    static void Insert(List<Key> keys, float time, Vector3 value)
    {
        if (!float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = new Key { Time = time, Value = value };
        else keys.Insert(i, new Key { Time = time, Value = value });
    }

    internal void Sample(float t, PoseWriter pose)
    {
        if (rotation.Count > 0) pose.Rotation(Path, Evaluate(rotation, t), RelativeToRest);
        if (position.Count > 0) pose.Position(Path, Evaluate(position, t), RelativeToRest);
        if (scale.Count > 0) pose.Scale(Path, Evaluate(scale, t), RelativeToRest);
    }

    Vector3 Evaluate(List<Key> list, float t)
    {
        var keys = CollectionsMarshal.AsSpan(list);
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time <= t) i++;
        ref var a = ref keys[i - 1];
        ref var b = ref keys[i];
        float u = (t - a.Time) / (b.Time - a.Time);
        u = Interpolation switch
        {
            KeyInterpolation.Smooth => u * u * (3f - 2f * u),
            KeyInterpolation.Step => 0f,
            _ => u,
        };
        return Vector3.Lerp(a.Value, b.Value, u);
    }
}
