/*
 * Keeps an object's place in the tree, with the local position, rotation and scale as the stored
 * truth. Setters on local values go through MarkDirty, which flags the subtree, and a world getter
 * calls Refresh, which brings the parent up to date first and then combines it with the local
 * values. World setters go the other way: they convert the value through the parent and store a
 * local one. SetParent changes both sides of the parent link and reports the move to the
 * GameObject.
 */
using System.Numerics;

namespace GlorbRun.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are cached and
/// recomputed lazily when this transform or an ancestor changes.
/// </summary>
public class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is true, localToWorld and worldRotation are stale and must be read through
    /// Refresh. It starts true so the first read computes them.
    /// </summary>
    bool worldDirty = true;

    public GameObject GameObject { get; }

    /// <summary>Bumped whenever this transform's own local values change.</summary>
    public int Version { get; private set; }

    protected internal Transform(GameObject gameObject) => GameObject = gameObject;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children up front, e.g. on a carry point, so taking them on mid-game allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized because repeated products, as in Rotate, drift from unit length, and the
        // matrix built in Refresh needs a pure rotation.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Refresh computes world as parent * local, so the local part is the parent's inverse
        // times the world value, in that order.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse; identity is returned then, so a
    /// world position set under such a parent is stored as local unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Uses the rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Quat.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // Within a millionth of a unit (1e-6 squared is 1e-12) there is no usable direction, so
        // the rotation is kept.
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, up);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starting at newParent itself also rejects self-parenting. A loop in the tree would make
        // Root and Refresh recurse without end, so this throws before any link has changed.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // Must be read before the links change, since these getters go through the old parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldScene = GameObject.Scene;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.OnParentChanged(oldScene);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of world scale 4 is stored as 0.5.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        else MarkDirty();
    }

    /// <summary>
    /// A zero parent scale leaves the value as it is instead of giving infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The count is taken after the removal, so the top of the clamp means append: moving A of
        // A, B, C to int.MaxValue inserts at 2 and gives B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Body/Arm_R/Hand_R".</summary>
    public Transform? Find(string path)
    {
        // walked part by part over the path itself: a bone looked up mid-game makes no garbage
        Transform? current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            // Empty parts are skipped, so "/Body//Arm_R" equals "Body/Arm_R", and an empty path
            // returns this transform.
            if (part.IsEmpty) continue;
            Transform? next = null;
            // The first child of that name is taken with no backtracking: a second "Body" is not
            // tried if the first lacks the next part.
            foreach (var c in current.children)
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant with this name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats the second child itself.
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    protected void MarkDirty()
    {
        // once a change, not once a node of the subtree it dirties: readers only ask whether it moved
        GameObject.App.TransformChanges++;
        MarkTreeDirty();
    }

    void MarkTreeDirty()
    {
        // Counted before the early return: two moves with no world read between raise this Version
        // by 2, but a child's only by 1.
        Version++;
        // Stopping here is enough because Refresh on a child refreshes its ancestors too, so below
        // a dirty node the subtree is already dirty.
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkTreeDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale)
                    * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Vectors are rows here, so the left factor applies first: scale, rotation,
            // translation, then the parent. Reading the parent's matrix refreshes it in turn, up
            // to the root.
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    /// <summary>
    /// Clears this side only; each child's own parent field is left as it was.
    /// </summary>
    internal void DetachChildrenList() => children.Clear();

    internal void RemoveFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public override string ToString() => $"{GameObject.Name} (Transform)";
}
