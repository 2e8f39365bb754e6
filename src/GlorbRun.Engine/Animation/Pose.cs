using System.Numerics;

namespace GlorbRun.Engine.Animation;

[Flags]
internal enum Channel : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

/// <summary>
/// The bones of one animated object, found by path once and cached with their rest pose (the local
/// values they had when first found). A missing path is warned about once and then ignored.
/// </summary>
internal sealed class PoseRig
{
    readonly Component owner;
    // read when first needed: a rig is made with its component, before that is on an object
    Transform root => owner.Transform;
    readonly Dictionary<string, int> index = new(StartBones, StringComparer.Ordinal);

    /// <summary>Room for a whole model's bones up front: a clip first played mid-round must not grow the arrays.</summary>
    internal const int StartBones = 32;

    internal Transform?[] Bones = new Transform?[StartBones];
    internal Vector3[] RestPosition = new Vector3[StartBones];
    internal Quaternion[] RestRotation = new Quaternion[StartBones];
    internal Vector3[] RestScale = new Vector3[StartBones];
    /// <summary>Channels some clip has written; only those are driven, every frame.</summary>
    internal Channel[] Animated = new Channel[StartBones];

    internal PoseRig(Component owner)
    {
        this.owner = owner;
    }

    public int Count { get; private set; }

    // the paths of the last pass in the order they were asked for: clips pose their bones in the same
    // order every frame, so a reference check at the same place spares hashing a long path
    const int MaxRecent = 256;
    string?[] recent = new string?[2 * StartBones];
    int[] recentIndex = new int[2 * StartBones];
    int cursor;

    /// <summary>Starts a pass of bindings (one animator step).</summary>
    public void Rewind() => cursor = 0;

    public int Bind(string path)
    {
        int k = cursor++;
        if (k < recent.Length && ReferenceEquals(recent[k], path)) return recentIndex[k];
        int i = Find(path);
        if (k >= recent.Length && k < MaxRecent)
        {
            Array.Resize(ref recent, Math.Min(MaxRecent, recent.Length * 2));
            Array.Resize(ref recentIndex, recent.Length);
        }
        if (k < recent.Length)
        {
            recent[k] = path;
            recentIndex[k] = i;
        }
        return i;
    }

    int Find(string path)
    {
        if (index.TryGetValue(path, out int i)) return i;
        var bone = root.Find(path);
        if (bone is null)
            owner.App.Log.Write(LogLevel.Warning, $"{owner}: no bone '{path}' under '{root.GameObject.Name}'; it is left alone.");
        if (Count == Bones.Length)
        {
            int size = Count * 2;
            Array.Resize(ref Bones, size);
            Array.Resize(ref RestPosition, size);
            Array.Resize(ref RestRotation, size);
            Array.Resize(ref RestScale, size);
            Array.Resize(ref Animated, size);
        }
        i = Count++;
        Bones[i] = bone;
        RestPosition[i] = bone?.LocalPosition ?? Vector3.Zero;
        RestRotation[i] = bone?.LocalRotation ?? Quaternion.Identity;
        RestScale[i] = bone?.LocalScale ?? Vector3.One;
        Animated[i] = Channel.None;
        index[path] = i;
        return i;
    }

    /// <summary>Writes the driven channels of every bone from <paramref name="pose"/>.</summary>
    public void Apply(Pose pose)
    {
        for (int i = 0; i < Count; i++)
        {
            var bone = Bones[i];
            var ch = Animated[i];
            if (bone is null || ch == Channel.None) continue;
            if ((ch & Channel.Position) != 0 && bone.LocalPosition != pose.Position[i]) bone.LocalPosition = pose.Position[i];
            if ((ch & Channel.Rotation) != 0 && bone.LocalRotation != pose.Rotation[i]) bone.LocalRotation = pose.Rotation[i];
            if ((ch & Channel.Scale) != 0 && bone.LocalScale != pose.Scale[i]) bone.LocalScale = pose.Scale[i];
        }
    }

    /// <summary>Puts every driven bone back to its rest pose.</summary>
    public void ApplyRest()
    {
        for (int i = 0; i < Count; i++)
        {
            var bone = Bones[i];
            var ch = Animated[i];
            if (bone is null || ch == Channel.None) continue;
            if ((ch & Channel.Position) != 0) bone.LocalPosition = RestPosition[i];
            if ((ch & Channel.Rotation) != 0) bone.LocalRotation = RestRotation[i];
            if ((ch & Channel.Scale) != 0) bone.LocalScale = RestScale[i];
        }
    }
}

/// <summary>Local values per bone of a rig, with the channels that were written.</summary>
internal sealed class Pose
{
    internal Vector3[] Position = new Vector3[PoseRig.StartBones];
    internal Quaternion[] Rotation = new Quaternion[PoseRig.StartBones];
    internal Vector3[] Scale = new Vector3[PoseRig.StartBones];
    internal Channel[] Mask = new Channel[PoseRig.StartBones];

    /// <summary>Bones with meaningful entries; later ones were not written.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(Mask, 0, Count);
        Count = 0;
    }

    /// <summary>Makes room up to <paramref name="count"/> bones; the new ones start unwritten.</summary>
    public void Grow(int count)
    {
        if (count <= Count) return;
        if (count > Mask.Length)
        {
            int size = Math.Max(count, Mask.Length * 2);
            Array.Resize(ref Position, size);
            Array.Resize(ref Rotation, size);
            Array.Resize(ref Scale, size);
            Array.Resize(ref Mask, size);
        }
        Array.Clear(Mask, Count, count - Count);
        Count = count;
    }

    /// <summary>Fills bones from <see cref="Count"/> up to the rig's count with their rest values.</summary>
    public void FillRest(PoseRig rig)
    {
        int from = Count;
        Grow(rig.Count);
        for (int i = from; i < rig.Count; i++)
        {
            Position[i] = rig.RestPosition[i];
            Rotation[i] = rig.RestRotation[i];
            Scale[i] = rig.RestScale[i];
        }
    }

    /// <summary>Resets every bone to rest.</summary>
    public void SetRest(PoseRig rig)
    {
        Count = 0;
        FillRest(rig);
    }

    /// <summary>
    /// Blends one layer's pose onto this result. <paramref name="to"/> is the current state's pose,
    /// <paramref name="from"/> the previous state's during a cross-fade (<paramref name="fade"/> 0 → 1).
    /// A channel one side did not write counts as what lies beneath: the result so far for an override
    /// layer, the rest pose for an additive one.
    /// </summary>
    public void Blend(PoseRig rig, Pose to, Pose? from, float fade, float weight, bool additive)
    {
        FillRest(rig);
        int n = Math.Max(to.Count, from?.Count ?? 0);
        for (int i = 0; i < n; i++)
        {
            var mt = i < to.Count ? to.Mask[i] : Channel.None;
            var mf = from is not null && i < from.Count ? from.Mask[i] : Channel.None;
            var m = mt | mf;
            if (m == Channel.None) continue;

            if ((m & Channel.Position) != 0)
            {
                var under = additive ? rig.RestPosition[i] : Position[i];
                var a = (mf & Channel.Position) != 0 ? from!.Position[i] : under;
                var b = (mt & Channel.Position) != 0 ? to.Position[i] : under;
                var v = from is null ? b : Vector3.Lerp(a, b, fade);
                Position[i] = additive ? Position[i] + (v - rig.RestPosition[i]) * weight : Vector3.Lerp(Position[i], v, weight);
            }
            if ((m & Channel.Rotation) != 0)
            {
                var under = additive ? rig.RestRotation[i] : Rotation[i];
                var a = (mf & Channel.Rotation) != 0 ? from!.Rotation[i] : under;
                var b = (mt & Channel.Rotation) != 0 ? to.Rotation[i] : under;
                var v = from is null ? b : Quaternion.Slerp(a, b, fade);
                if (additive)
                {
                    var delta = Quaternion.Inverse(rig.RestRotation[i]) * v;
                    Rotation[i] = Quaternion.Normalize(Rotation[i] * Quaternion.Slerp(Quaternion.Identity, delta, weight));
                }
                else Rotation[i] = Quaternion.Normalize(Quaternion.Slerp(Rotation[i], v, weight));
            }
            if ((m & Channel.Scale) != 0)
            {
                var rest = rig.RestScale[i];
                var under = additive ? rest : Scale[i];
                var a = (mf & Channel.Scale) != 0 ? from!.Scale[i] : under;
                var b = (mt & Channel.Scale) != 0 ? to.Scale[i] : under;
                var v = from is null ? b : Vector3.Lerp(a, b, fade);
                if (additive)
                {
                    var ratio = new Vector3(Ratio(v.X, rest.X), Ratio(v.Y, rest.Y), Ratio(v.Z, rest.Z));
                    Scale[i] *= Vector3.Lerp(Vector3.One, ratio, weight);
                }
                else Scale[i] = Vector3.Lerp(Scale[i], v, weight);
            }
        }
    }

    static float Ratio(float v, float rest) => rest == 0f ? 1f : v / rest;
}

/// <summary>
/// What a clip writes its pose through: local values of bones by path. Writes to a path that is not
/// under the animated object are dropped (after one warning).
/// </summary>
public sealed class PoseWriter
{
    PoseRig rig = null!;
    Pose target = null!;

    internal void Begin(PoseRig r, Pose p)
    {
        rig = r;
        target = p;
    }

    public void Rotation(string bone, Vector3 eulerDegrees, bool relativeToRest = false) =>
        Rotation(bone, Quat.Euler(eulerDegrees), relativeToRest);

    public void Rotation(string bone, Quaternion localRotation, bool relativeToRest = false)
    {
        int i = Slot(bone, Channel.Rotation);
        target.Rotation[i] = Quaternion.Normalize(relativeToRest ? rig.RestRotation[i] * localRotation : localRotation);
    }

    public void Position(string bone, Vector3 localPosition, bool relativeToRest = false)
    {
        int i = Slot(bone, Channel.Position);
        target.Position[i] = relativeToRest ? rig.RestPosition[i] + localPosition : localPosition;
    }

    public void Scale(string bone, Vector3 localScale, bool relativeToRest = false)
    {
        int i = Slot(bone, Channel.Scale);
        target.Scale[i] = relativeToRest ? rig.RestScale[i] * localScale : localScale;
    }

    int Slot(string bone, Channel channel)
    {
        int i = rig.Bind(bone ?? "");
        target.Grow(i + 1);
        target.Mask[i] |= channel;
        rig.Animated[i] |= channel;
        return i;
    }
}
