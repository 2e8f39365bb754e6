using System.Collections.Concurrent;
using System.Numerics;

namespace GlorbRun.Engine.Rendering;

/// <summary>
/// Builds a mesh's levels of detail off the calling thread, once per distinct geometry: nine runners
/// of one shape share one result, and a host draws the full mesh until it is ready.
/// </summary>
public static class MeshLevelCache
{
    // results depend only on the geometry and options, so every app may share them
    static readonly ConcurrentDictionary<ulong, Task<MeshLevel[]>> results = new();

    /// <summary>
    /// The levels for the mesh as it is now (copied before this returns, so the mesh may go on changing).
    /// </summary>
    public static Task<MeshLevel[]> Request(Mesh mesh, SimplifyOptions options)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // the key from the mesh itself (this runs on its owner's thread): a shape seen before costs no copy
        ulong key = Key(mesh, options);
        if (results.TryGetValue(key, out var known)) return known;
        var copy = new Mesh(mesh.Name)
        {
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            UVs = (Vector2[])mesh.UVs.Clone(),
            Colors = (Color[]?)mesh.Colors?.Clone(),
            Indices = (int[])mesh.Indices.Clone(),
            SubMeshes = (SubMesh[])mesh.SubMeshes.Clone(),
        };
        if (options.VertexGroups is { } groups) options = options with { VertexGroups = (int[])groups.Clone() };
        var job = new Job(copy, options);
        return results.GetOrAdd(key, _ => Task.Run(async () =>
        {
            // a round's first sight of every model starts a dozen jobs at once: two at a time leave the
            // cores to the frame
            await slots.WaitAsync().ConfigureAwait(false);
            try { return job.Run(); }
            finally { slots.Release(); }
        }));
    }

    static readonly SemaphoreSlim slots = new(2);

    /// <summary>Lets go of its copy once done: a finished task keeps its delegate, and with it whatever that holds.</summary>
    sealed class Job(Mesh mesh, SimplifyOptions options)
    {
        Mesh? mesh = mesh;
        SimplifyOptions options = options;

        public MeshLevel[] Run()
        {
            var m = mesh!;
            var o = options;
            mesh = null;
            options = default;
            return MeshSimplifier.BuildLevels(m, o);
        }
    }

    static ulong Key(Mesh mesh, SimplifyOptions o)
    {
        var h = new Fnv();
        h.Add(mesh.VertexCount);
        foreach (var v in mesh.Vertices) { h.Add(v.X); h.Add(v.Y); h.Add(v.Z); }
        foreach (var n in mesh.Normals) { h.Add(n.X); h.Add(n.Y); h.Add(n.Z); }
        if (o.KeepUvSeams)
            foreach (var uv in mesh.UVs) { h.Add(uv.X); h.Add(uv.Y); }
        if (mesh.Colors is { } cs)
            foreach (var c in cs) { h.Add(c.R); h.Add(c.G); h.Add(c.B); h.Add(c.A); }
        foreach (int i in mesh.Indices) h.Add(i);
        foreach (var s in mesh.SubMeshes) { h.Add(s.IndexStart); h.Add(s.IndexCount); }
        if (o.VertexGroups is { } g)
            foreach (int i in g) h.Add(i);
        h.Add(o.KeepUvSeams ? 1 : 0);
        h.Add(o.MinShare); h.Add(o.FirstError); h.Add(o.ErrorStep); h.Add(o.MaxRelativeError); h.Add(o.Scale);
        return h.Value;
    }

    struct Fnv
    {
        ulong value;
        public readonly ulong Value => value;
        public void Add(int x)
        {
            if (value == 0) value = 14695981039346656037ul;
            value = (value ^ (uint)x) * 1099511628211ul;
        }
        public void Add(float x) => Add(BitConverter.SingleToInt32Bits(x));
    }
}

/// <summary>Picks the level a mesh is drawn at from how big its errors look on screen.</summary>
public static class DetailLevels
{
    /// <summary>How far, in pixels, a level's surface may stray from the full mesh's.</summary>
    public const float PixelError = 0.5f;
    /// <summary>A coarser level is only taken once its error is this share of the limit: no flicker at the edge.</summary>
    public const float Hysteresis = 0.75f;

    /// <summary>
    /// The level to draw: 0 is the full mesh, i the (i-1)th of <paramref name="levels"/>.
    /// <paramref name="pixelsPerUnit"/> is how many pixels one mesh unit covers where the mesh stands.
    /// Staying costs the full limit, moving coarser needs the stricter one.
    /// </summary>
    public static int Choose(MeshLevel[] levels, float pixelsPerUnit, int current, float pixelError = PixelError)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length == 0 || !(pixelsPerUnit >= 0f)) return 0;
        current = Math.Clamp(current, 0, levels.Length);
        int best = 0;
        for (int i = levels.Length; i >= 1; i--)
        {
            float limit = i <= current ? pixelError : pixelError * Hysteresis;
            if (levels[i - 1].Error * pixelsPerUnit <= limit)
            {
                best = i;
                break;
            }
        }
        return best;
    }
}
