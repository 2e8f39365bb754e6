using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// Draws a jointed model's pieces as one mesh on this node: each vertex follows one bone, or blends
/// between two (a knee, an elbow), and the mesh is re-posed when a host is about to draw it
/// (<see cref="MeshRenderer.PrepareForDraw"/>), so a model nobody draws (out of view, or headless) costs nothing.
/// A model of a dozen pieces costs one draw instead of a dozen. Pieces are added while the model is
/// built, then <see cref="Build"/> merges them; posing works in place and allocates nothing.
/// </summary>
/// <remarks>
/// Bones are this node itself or its descendants. Their poses are read through local transforms only,
/// so where the model stands in the world never enters the sums.
/// </remarks>
public sealed class JointedMesh : Behaviour
{
    readonly struct Piece(Mesh mesh, Matrix4x4 bind, Color? tint, int[] boneA, int[] boneB, float[]? weightB)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Matrix4x4 Bind = bind;
        public readonly Color? Tint = tint;
        public readonly int[] BoneA = boneA, BoneB = boneB;
        public readonly float[]? WeightB = weightB;
    }

    readonly List<Piece> pieces = new();
    readonly List<Transform> boneList = new();

    Mesh? mesh;
    Vector3[] bindPositions = Array.Empty<Vector3>(), bindNormals = Array.Empty<Vector3>();
    Vector3[] positions = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    int[] boneA = Array.Empty<int>(), boneB = Array.Empty<int>();
    float[] weightB = Array.Empty<float>();
    Transform[] bones = Array.Empty<Transform>();
    Matrix4x4[] bindInverse = Array.Empty<Matrix4x4>(), skin = Array.Empty<Matrix4x4>();
    // every node between a bone and this one: any of them moving re-poses the mesh
    Transform[] watched = Array.Empty<Transform>();
    int[] watchedVersions = Array.Empty<int>();
    bool dirty = true;

    /// <summary>The merged, posed mesh (null until <see cref="Build"/>).</summary>
    public Mesh? Mesh => mesh;

    int[]? groups;

    /// <summary>
    /// One per vertex: vertices with equal numbers follow the same bones by the same weight, so a coarser
    /// level may merge them without tearing the model when it bends.
    /// </summary>
    public int[] VertexGroups
    {
        get
        {
            if (groups is not null) return groups;
            var g = new int[boneA.Length];
            for (int i = 0; i < g.Length; i++)
                g[i] = HashCode.Combine(boneA[i], weightB[i] > 0f ? boneB[i] : -1, (int)MathF.Round(weightB[i] * 1000f));
            return groups = g;
        }
    }

    /// <summary>A rigid piece: <paramref name="piece"/> is given in <paramref name="bone"/>'s space, placed by <paramref name="offset"/>.</summary>
    public JointedMesh AddRigid(Transform bone, Mesh piece, Matrix4x4? offset = null, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(piece);
        int b = BoneIndex(bone);
        var bind = (offset ?? Matrix4x4.Identity) * Relative(bone);
        var a = new int[piece.VertexCount];
        Array.Fill(a, b);
        pieces.Add(new Piece(piece, bind, tint, a, a, null));
        return this;
    }

    /// <summary>
    /// A bending piece given in this node's space in its bind pose (the bones as they stand now): vertex
    /// i follows <paramref name="bonesOfPiece"/>[<paramref name="first"/>[i]], blended by
    /// <paramref name="weightSecond"/>[i] toward <paramref name="bonesOfPiece"/>[<paramref name="second"/>[i]].
    /// </summary>
    public JointedMesh AddBlended(Mesh piece, Transform[] bonesOfPiece, int[] first, int[] second, float[] weightSecond)
    {
        ArgumentNullException.ThrowIfNull(piece);
        int n = piece.VertexCount;
        if (first.Length != n || second.Length != n || weightSecond.Length != n)
            throw new ArgumentException("One bone pair and weight per vertex.");
        var map = new int[bonesOfPiece.Length];
        for (int i = 0; i < map.Length; i++) map[i] = BoneIndex(bonesOfPiece[i]);
        var a = new int[n];
        var b = new int[n];
        for (int i = 0; i < n; i++)
        {
            a[i] = map[first[i]];
            b[i] = map[second[i]];
        }
        pieces.Add(new Piece(piece, Matrix4x4.Identity, null, a, b, (float[])weightSecond.Clone()));
        return this;
    }

    /// <summary>Merges the pieces into one mesh and puts a renderer for it on this node.</summary>
    public MeshRenderer Build(Material material, string name, bool castShadow = false, float shadowRadius = 0f)
    {
        if (mesh is not null) throw new InvalidOperationException("This model is built already.");
        var parts = new (Mesh, Matrix4x4, Color?)[pieces.Count];
        int total = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            parts[i] = (pieces[i].Mesh, pieces[i].Bind, pieces[i].Tint);
            total += pieces[i].Mesh.VertexCount;
        }
        mesh = Mesh.Combine(parts, name);
        mesh.Dynamic = true;
        boneA = new int[total];
        boneB = new int[total];
        weightB = new float[total];
        int v = 0;
        foreach (var p in pieces)
        {
            Array.Copy(p.BoneA, 0, boneA, v, p.BoneA.Length);
            Array.Copy(p.BoneB, 0, boneB, v, p.BoneB.Length);
            if (p.WeightB is not null) Array.Copy(p.WeightB, 0, weightB, v, p.WeightB.Length);
            v += p.BoneA.Length;
        }
        pieces.Clear();

        bindPositions = (Vector3[])mesh.Vertices.Clone();
        bindNormals = (Vector3[])mesh.Normals.Clone();
        positions = mesh.Vertices;
        normals = mesh.Normals;
        bones = boneList.ToArray();
        bindInverse = new Matrix4x4[bones.Length];
        skin = new Matrix4x4[bones.Length];
        var watch = new List<Transform>();
        for (int i = 0; i < bones.Length; i++)
        {
            Matrix4x4.Invert(Relative(bones[i]), out bindInverse[i]);
            for (var t = bones[i]; t is not null && t != Transform; t = t.Parent)
                if (!watch.Contains(t)) watch.Add(t);
        }
        watched = watch.ToArray();
        watchedVersions = new int[watched.Length];
        for (int i = 0; i < watched.Length; i++) watchedVersions[i] = watched[i].Version;
        dirty = false; // the pieces were merged in the pose they stand in

        var mr = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.CastShadow = castShadow;
        mr.ShadowRadius = shadowRadius;
        mr.Skin = this;
        return mr;
    }

    int BoneIndex(Transform bone)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (mesh is not null) throw new InvalidOperationException("Pieces go in before the model is built.");
        int i = boneList.IndexOf(bone);
        if (i >= 0) return i;
        for (var t = bone; t != Transform; t = t.Parent)
            if (t is null) throw new ArgumentException($"'{bone.GameObject.Name}' is not under '{GameObject.Name}'.", nameof(bone));
        boneList.Add(bone);
        return boneList.Count - 1;
    }

    /// <summary>A bone's space to this node's, from local matrices only.</summary>
    Matrix4x4 Relative(Transform bone)
    {
        var m = Matrix4x4.Identity;
        for (var t = bone; t is not null && t != Transform; t = t.Parent)
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return m;
    }

    // the vertices the last pose covered (null: all of them); the others may be stale
    int[]? posedOnly;

    /// <summary>
    /// Re-poses the mesh from the bones now; does nothing when no bone moved and the vertices asked for are
    /// posed already. With <paramref name="onlyVertices"/> (ascending indices) only those are posed: the rest
    /// keep an older pose until someone asks for them.
    /// </summary>
    public void Pose(int[]? onlyVertices = null)
    {
        if (mesh is null) return;
        bool moved = dirty || (posedOnly is not null && !ReferenceEquals(posedOnly, onlyVertices));
        for (int i = 0; i < watched.Length; i++)
        {
            int version = watched[i].Version;
            if (version == watchedVersions[i]) continue;
            watchedVersions[i] = version;
            moved = true;
        }
        if (!moved) return;
        dirty = false;
        posedOnly = onlyVertices;
        for (int i = 0; i < bones.Length; i++) skin[i] = bindInverse[i] * Relative(bones[i]);
        if (onlyVertices is null)
            for (int v = 0; v < positions.Length; v++) PoseVertex(v);
        else
            foreach (int v in onlyVertices)
                if ((uint)v < (uint)positions.Length) PoseVertex(v);
        if (onlyVertices is null) mesh.MarkChanged();
        else mesh.MarkChanged(onlyVertices);
    }

    void PoseVertex(int v)
    {
        ref readonly var ma = ref skin[boneA[v]];
        var p = Vector3.Transform(bindPositions[v], ma);
        var n = Vector3.TransformNormal(bindNormals[v], ma);
        float w = weightB[v];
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
}
