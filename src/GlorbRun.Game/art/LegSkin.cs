using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Game.Art;

/// <summary>
/// Bends both legs of a runner's one leg mesh after the animators have posed the bones: each vertex
/// follows its thigh, its shin, or a blend of the two around the knee. One draw for two legs with
/// knees, where rigid pieces would cost four. Works in place: no allocation per frame.
/// </summary>
public sealed class LegSkin : Behaviour
{
    Mesh? mesh;
    Vector3[] bindPositions = Array.Empty<Vector3>(), bindNormals = Array.Empty<Vector3>();
    Vector3[] positions = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    // per vertex: the two bones it follows and how much of the second
    int[] boneA = Array.Empty<int>(), boneB = Array.Empty<int>();
    float[] weightB = Array.Empty<float>();
    Transform[] bones = Array.Empty<Transform>();
    Matrix4x4[] bindInverse = Array.Empty<Matrix4x4>();
    readonly Matrix4x4[] skin = new Matrix4x4[4];
    readonly Quaternion[] lastRotations = new Quaternion[4];
    readonly Vector3[] lastPositions = new Vector3[4];
    bool dirty = true;

    /// <summary>The mesh this skins (its own copy; the bind pose is kept aside).</summary>
    public Mesh? Mesh => mesh;

    internal void Setup(Mesh own, Transform[] boneNodes, int[] a, int[] b, float[] w)
    {
        mesh = own;
        bindPositions = (Vector3[])own.Vertices.Clone();
        bindNormals = (Vector3[])own.Normals.Clone();
        positions = own.Vertices;
        normals = own.Normals;
        boneA = a; boneB = b; weightB = w;
        bones = boneNodes;
        // bones are placed relative to this node when the model is built: that is the bind pose
        bindInverse = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            Matrix4x4.Invert(Relative(bones[i]), out bindInverse[i]);
            lastPositions[i] = new Vector3(float.NaN);
        }
    }

    /// <summary>
    /// Bone to the space of this node's parent (the mesh's space: this node sits at its parent's origin,
    /// beside the bones), multiplying local matrices, so where the runner stands never enters the sums.
    /// </summary>
    Matrix4x4 Relative(Transform bone)
    {
        var stop = Transform.Parent;
        var m = Matrix4x4.Identity;
        for (var t = bone; t is not null && t != stop; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    protected override void LateUpdate() => Skin();

    /// <summary>Re-poses the mesh from the bones now; does nothing when no bone moved.</summary>
    public void Skin()
    {
        if (mesh is null) return;
        bool moved = dirty;
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t.LocalRotation != lastRotations[i] || t.LocalPosition != lastPositions[i])
            {
                lastRotations[i] = t.LocalRotation;
                lastPositions[i] = t.LocalPosition;
                moved = true;
            }
        }
        if (!moved) return;
        dirty = false;
        for (int i = 0; i < bones.Length; i++) skin[i] = bindInverse[i] * Relative(bones[i]);
        for (int v = 0; v < positions.Length; v++)
        {
            ref readonly var ma = ref skin[boneA[v]];
            float w = weightB[v];
            var p = Vector3.Transform(bindPositions[v], ma);
            var n = Vector3.TransformNormal(bindNormals[v], ma);
            if (w > 0f)
            {
                ref readonly var mb = ref skin[boneB[v]];
                p = Vector3.Lerp(p, Vector3.Transform(bindPositions[v], mb), w);
                n = Vector3.Lerp(n, Vector3.TransformNormal(bindNormals[v], mb), w);
            }
            positions[v] = p;
            float len = n.Length();
            normals[v] = len > 1e-6f ? n / len : Vector3.UnitY;
        }
        mesh.MarkChanged();
    }
}
