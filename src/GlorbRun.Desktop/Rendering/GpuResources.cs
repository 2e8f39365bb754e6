using System.Numerics;
using GlorbRun.Engine;
using Raylib_cs;
using GlorbRun.Engine.Rendering;
using EMesh = GlorbRun.Engine.Rendering.Mesh;
using ETexture = GlorbRun.Engine.Rendering.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;
using Chunk = GlorbRun.Desktop.Rendering.GpuMesh.Chunk;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: per sub-mesh, one or more raylib meshes (raylib indexes with 16 bits, so
/// a big mesh is cut into chunks of at most 65 535 vertices).
/// </summary>
sealed class GpuMesh
{
    public sealed class Chunk
    {
        public RMesh Mesh;
        /// <summary>Which engine vertex each chunk vertex came from; null when the chunk is the whole mesh in order.</summary>
        public int[]? Source;
        /// <summary>
        /// For a large static mesh, its triangles tile by tile (index ranges, bounds in mesh space): each
        /// tile is culled on its own, and neighbouring tiles in view go in one draw.
        /// </summary>
        public GpuMesh.Tile[]? Tiles;
        /// <summary>Around the chunk's vertices, in mesh space.</summary>
        public Bounds Bounds;
        /// <summary>
        /// Where each level of detail lies in the index buffer (0: the full mesh), all over the same
        /// vertices; null when the chunk has only the full mesh.
        /// </summary>
        public (int Start, int Count)[]? Levels;
        /// <summary>Per tile, the level drawn last (tiles with levels choose theirs one by one).</summary>
        public int[]? TileLevels;

        /// <summary>The full mesh's triangles (the index buffer may hold coarser levels after them).</summary>
        public int Triangles => FullTriangles >= 0 ? FullTriangles : Mesh.TriangleCount;
        /// <summary>Set when coarser levels follow the full mesh in the index buffer.</summary>
        public int FullTriangles = -1;
        /// <summary>A dynamic chunk's vertex arrays where the game thread writes them directly; null: refreshed by upload.</summary>
        public MappedVertices? Mapped;
    }

    /// <summary>A tile's triangles; with levels of detail, also where each level's triangles for it lie (0: the full mesh's).</summary>
    public readonly record struct Tile(int IndexStart, int IndexCount, Bounds Bounds, (int Start, int Count)[]? Levels = null);

    public Chunk[][] Parts = Array.Empty<Chunk[]>();
    public int Version = -1;
    public int VertexCount;
    public int[] Indices = Array.Empty<int>();
    public long LastUsedFrame;
    public bool Dynamic;
    /// <summary>The mesh's levels of detail being made, for the triangles in <see cref="LevelsFor"/>.</summary>
    public Task<MeshLevel[]>? LevelsTask;
    public int[]? LevelsFor;
    public bool LevelsTaken;
    /// <summary>For tiled scenery, its levels laid out tile by tile, also off the game thread (null result: none).</summary>
    public Task<TiledLevels?>? LayoutTask;
    /// <summary>The levels uploaded with the mesh, coarser in turn; their errors pick one.</summary>
    public MeshLevel[] Levels = Array.Empty<MeshLevel>();
}

sealed class GpuTexture
{
    public RTexture Texture;
    public int Version = -1;
    public long LastUsedFrame;
}

/// <summary>Uploads engine meshes and textures on first use and again when their version moves; frees what goes unused.</summary>
sealed unsafe class GpuResources : IDisposable
{
    const int MaxChunkVertices = 65535;
    const long ForgetAfterFrames = 600;

    readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> deadMeshes = new();
    readonly List<ETexture> deadTextures = new();
    int[] remap = Array.Empty<int>();
    readonly List<int> chunkSource = new();
    readonly List<ushort> chunkIndices = new();
    // an upload's chunks while they are made, reused from one upload to the next
    readonly List<Chunk> chunkList = new();
    // live but out of view, not on the GPU yet: uploaded ahead while the game waits for its next frame
    readonly List<ETexture> texturesAhead = new();
    readonly List<EMesh> meshesAhead = new();
    readonly List<SimplifyOptions?> meshesAheadLevels = new();
    long lastAheadFrame = long.MinValue / 2;
    long frame;

    // a host that has not offered the time between frames lately (its own cap, frames over budget): all goes in the frame
    bool AheadServed => frame - lastAheadFrame <= AheadServedWithinFrames;
    const int AheadServedWithinFrames = 30;

    public RTexture White { get; }

    public GpuResources()
    {
        White = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    /// <summary>Running totals since start-up, for the bench's trace: uploads are where a frame's time jumps.</summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    public int LevelsTaken { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (!AheadServed)
        {
            // nothing will take them: hold no models or pictures alive for it
            texturesAhead.Clear();
            meshesAhead.Clear();
            meshesAheadLevels.Clear();
        }
        if (frame % 300 == 0) Sweep();
    }

    // below this a mesh is cheap enough as it is
    const int MinTrianglesForLevels = 48;

    /// <summary>
    /// The mesh on the GPU. With <paramref name="levels"/>, its levels of detail are made in the background
    /// on first use and join the upload once ready; until then only the full mesh is there.
    /// </summary>
    public GpuMesh? Get(EMesh mesh, SimplifyOptions? levels = null) => Get(mesh, levels, ahead: false);

    /// <param name="ahead">In the wait between frames: levels of detail that are ready go up now.</param>
    GpuMesh? Get(EMesh mesh, SimplifyOptions? levels, bool ahead)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        RequestLevels(mesh, gpu, levels);
        bool levelsReady = LevelsReady(mesh, gpu);
        // taking levels in uploads the mesh again: one on the GPU already keeps drawing whole until the wait between frames
        bool levelsArrived = levelsReady && (gpu.Version == -1 || ahead || !AheadServed);
        if (levelsReady && !levelsArrived) WantAhead(mesh, levels);
        if (levelsArrived)
        {
            gpu.LevelsTaken = true;
            LevelsTaken++;
        }
        if (gpu.Version != mesh.Version || levelsArrived)
        {
            if (levelsArrived) gpu.Levels = Usable(gpu.LevelsTask!.Result, mesh.VertexCount);
            if (!ReferenceEquals(gpu.LevelsFor, mesh.Indices)) gpu.Levels = Array.Empty<MeshLevel>();
            // a mesh that changes after its first upload is probably animated: keep its buffers dynamic
            bool refreshed = !levelsArrived && gpu.Version != -1 && TryRefreshVertices(mesh, gpu);
            if (!refreshed) Upload(mesh, gpu, dynamic: mesh.Dynamic || gpu.Dynamic || (gpu.Version != -1 && gpu.Version != mesh.Version));
            gpu.Version = mesh.Version;
        }
        return gpu.Parts.Length == 0 ? null : gpu;
    }

    /// <summary>Its levels of detail are made, laid out, and not taken in yet.</summary>
    static bool LevelsReady(EMesh mesh, GpuMesh gpu) =>
        !gpu.LevelsTaken && gpu.LevelsTask is { IsCompletedSuccessfully: true } && gpu.LevelsTask.Result.Length > 0
        && gpu.LayoutTask is null or { IsCompleted: true } && ReferenceEquals(gpu.LevelsFor, mesh.Indices);

    /// <summary>The levels of detail uploaded with the mesh so far (none until they are made and uploaded).</summary>
    public MeshLevel[] LevelsOf(EMesh mesh) => meshes.TryGetValue(mesh, out var gpu) ? gpu.Levels : Array.Empty<MeshLevel>();

    /// <summary>
    /// Keeps what live renderers hold on the GPU while it is out of view, and has its levels made
    /// meanwhile, so they are there when it comes into view.
    /// </summary>
    public void Touch(EMesh mesh, SimplifyOptions? levels = null)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            if (levels is null) return;
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = frame;
        RequestLevels(mesh, gpu, levels);
    }

    static void RequestLevels(EMesh mesh, GpuMesh gpu, SimplifyOptions? levels)
    {
        if (levels is null || ReferenceEquals(gpu.LevelsFor, mesh.Indices)) return;
        if (mesh.TriangleCount < MinTrianglesForLevels || mesh.SubMeshCount != 1 || mesh.VertexCount > MaxChunkVertices) return;
        var options = levels.Value;
        bool tiled = Tiles(mesh, mesh.Indices.Length, out int nx, out int nz);
        if (tiled) options = options with { Scale = TiledLevelScale };
        gpu.LevelsFor = mesh.Indices;
        gpu.LevelsTask = MeshLevelCache.Request(mesh, options);
        // laying the levels out over the tiles takes milliseconds: done on the thread pool, the upload
        // that takes them in is only the copy (scenery does not change, so reading it there is safe)
        gpu.LayoutTask = tiled ? LayOutWhenMade(gpu.LevelsTask, mesh, nx, nz) : null;
        gpu.Levels = Array.Empty<MeshLevel>();
        gpu.LevelsTaken = false;
    }

    /// <summary>Queues a texture that is not uploaded yet (or changed) for <see cref="UploadOneAhead"/>.</summary>
    public void WantAhead(ETexture? texture)
    {
        if (texture is null || textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version) return;
        if (!texturesAhead.Contains(texture)) texturesAhead.Add(texture);
    }

    /// <summary>Queues a mesh that is not uploaded yet, or whose levels of detail are ready to go up, for <see cref="UploadOneAhead"/>.</summary>
    public void WantAhead(EMesh mesh, SimplifyOptions? levels)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version != -1 && !LevelsReady(mesh, gpu)) return;
        if (meshesAhead.Contains(mesh)) return;
        meshesAhead.Add(mesh);
        meshesAheadLevels.Add(levels);
    }

    /// <summary>Uploads one queued texture or mesh, textures first; false when none is left.</summary>
    public bool UploadOneAhead()
    {
        lastAheadFrame = frame;
        if (texturesAhead.Count > 0)
        {
            var t = texturesAhead[^1];
            texturesAhead.RemoveAt(texturesAhead.Count - 1);
            Get(t);
            return true;
        }
        if (meshesAhead.Count == 0) return false;
        var mesh = meshesAhead[^1];
        var levels = meshesAheadLevels[^1];
        meshesAhead.RemoveAt(meshesAhead.Count - 1);
        meshesAheadLevels.RemoveAt(meshesAheadLevels.Count - 1);
        if (mesh.VertexCount > 0) Get(mesh, levels, ahead: true);
        return true;
    }

    public void Touch(ETexture? texture)
    {
        if (texture is not null && textures.TryGetValue(texture, out var gpu)) gpu.LastUsedFrame = frame;
    }

    public RTexture Get(ETexture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture();
            textures[texture] = gpu;
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != texture.Version)
        {
            Upload(texture, gpu);
            TextureUploads++;
        }
        return gpu.Texture;
    }

    // ---- meshes ----

    void Upload(EMesh mesh, GpuMesh gpu, bool dynamic)
    {
        MeshUploads++;
        Free(gpu);
        gpu.Dynamic = dynamic;
        gpu.VertexCount = mesh.VertexCount;
        // only a dynamic mesh is refreshed in place, which needs its triangles to compare
        if (!dynamic) gpu.Indices = Array.Empty<int>();
        else if (!mesh.Indices.AsSpan().SequenceEqual(gpu.Indices)) gpu.Indices = CopyOfIndices(mesh.Indices);
        int subs = mesh.SubMeshCount;
        var parts = new Chunk[subs][];
        bool any = false;
        for (int s = 0; s < subs; s++)
        {
            var chunks = chunkList;
            chunks.Clear();
            var sub = mesh.GetSubMesh(s);
            int start = Math.Clamp(sub.IndexStart, 0, mesh.Indices.Length);
            int end = Math.Clamp(sub.IndexStart + sub.IndexCount, start, mesh.Indices.Length);
            if (!dynamic && Tiles(mesh, end - start, out int nx, out int nz))
            {
                // the layout comes from the thread pool; without one the tiles go in plain rather than laid out here
                if (gpu.LayoutTask is { IsCompletedSuccessfully: true, Result: { } layout } && subs == 1 && mesh.VertexCount <= MaxChunkVertices && AllIndicesValid(mesh))
                    chunks.Add(TileWithLevels(mesh, layout));
                else
                    Tile(mesh, start, end, nx, nz, chunks);
            }
            else if (subs == 1 && start == 0 && end == mesh.Indices.Length && mesh.VertexCount <= MaxChunkVertices && AllIndicesValid(mesh))
                chunks.Add(WholeMesh(mesh, dynamic, gpu.Levels));
            else
                Split(mesh, start, end, dynamic, chunks);
            parts[s] = chunks.ToArray();
            any |= chunks.Count > 0;
        }
        chunkList.Clear();
        gpu.Parts = any ? parts : Array.Empty<Chunk[]>();
        if (dynamic)
            foreach (var part in parts)
                foreach (var chunk in part)
                {
                    chunk.Mapped = MappedVertices.TryCreate(chunk.Mesh);
                    // its vertices are written where the GPU reads them from now on
                    if (chunk.Mapped is not null) DropCpuCopy(ref chunk.Mesh);
                }
        if (!dynamic)
            foreach (var part in parts)
                foreach (var chunk in part) DropCpuCopy(ref chunk.Mesh);
    }

    /// <summary>
    /// A copy of a dynamic mesh's triangles to compare against: copies are only read, so models of one
    /// shape (a pool's pins, say) share one, and one that shows up in play costs no copy.
    /// </summary>
    int[] CopyOfIndices(int[] indices)
    {
        foreach (var other in meshes.Values)
            if (other.Indices.Length == indices.Length && other.Indices.AsSpan().SequenceEqual(indices)) return other.Indices;
        return (int[])indices.Clone();
    }

    /// <summary>The GPU holds a static mesh now; raylib's copy of its arrays is only memory.</summary>
    static void DropCpuCopy(ref RMesh rm)
    {
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        if (rm.Colors != null) { Raylib.MemFree(rm.Colors); rm.Colors = null; }
        Raylib.MemFree(rm.Indices); rm.Indices = null;
    }

    static bool AllIndicesValid(EMesh mesh) => LevelIndicesValid(mesh.Indices, mesh.VertexCount);

    /// <summary>The mesh as one chunk; its levels of detail follow the full index list in the same buffer.</summary>
    static Chunk WholeMesh(EMesh mesh, bool dynamic, MeshLevel[] usable)
    {
        int total = mesh.Indices.Length;
        foreach (var level in usable) total += level.Indices.Length;
        var rm = Allocate(mesh, mesh.VertexCount, total / 3);
        FillVertices(mesh, ref rm, null);
        var idx = rm.IndicesAs<ushort>();
        var src = mesh.Indices;
        for (int i = 0; i < src.Length; i++) idx[i] = (ushort)src[i];
        (int, int)[]? ranges = null;
        if (usable.Length > 0)
        {
            ranges = new (int, int)[usable.Length + 1];
            ranges[0] = (0, src.Length);
            int at = src.Length;
            for (int l = 0; l < usable.Length; l++)
            {
                var li = usable[l].Indices;
                for (int i = 0; i < li.Length; i++) idx[at + i] = (ushort)li[i];
                ranges[l + 1] = (at, li.Length);
                at += li.Length;
            }
        }
        Raylib.UploadMesh(ref rm, dynamic);
        return new Chunk { Mesh = rm, Source = null, Levels = ranges, FullTriangles = ranges is null ? -1 : src.Length / 3 };
    }

    /// <summary>The leading levels whose triangles all point at real vertices (a bad one ends the list: levels go coarser in order).</summary>
    static MeshLevel[] Usable(MeshLevel[] levels, int vertexCount)
    {
        int n = 0;
        while (n < levels.Length && LevelIndicesValid(levels[n].Indices, vertexCount)) n++;
        return n == levels.Length ? levels : levels[..n];
    }

    static bool LevelIndicesValid(int[] indices, int vertexCount)
    {
        if (indices.Length == 0 || indices.Length % 3 != 0) return false;
        foreach (int i in indices)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    /// <summary>Gathers triangles into chunks, remapping indices; a triangle pointing outside the vertices is dropped.</summary>
    void Split(EMesh mesh, int start, int end, bool dynamic, List<Chunk> chunks)
    {
        BeginChunks(mesh);
        for (int t = start; t + 2 < end; t += 3) AddTriangle(mesh, t, dynamic, chunks);
        FlushChunk(mesh, dynamic, chunks);
    }

    // Merged scenery spans the whole island; cut into tiles, the part behind the camera is never sent.
    const float TileSize = 24f;
    const int MinTiledTriangles = 200, MaxTilesPerAxis = 8;

    static bool Tiles(EMesh mesh, int indexCount, out int nx, out int nz)
    {
        var size = mesh.Bounds.Size;
        nx = Math.Clamp((int)MathF.Ceiling(size.X / TileSize), 1, MaxTilesPerAxis);
        nz = Math.Clamp((int)MathF.Ceiling(size.Z / TileSize), 1, MaxTilesPerAxis);
        return indexCount / 3 >= MinTiledTriangles && nx * nz > 1;
    }

    /// <summary>Chunks of the triangles whose centres fall in each tile of an nx × nz grid over the mesh's bounds.</summary>
    void Tile(EMesh mesh, int start, int end, int nx, int nz, List<Chunk> chunks)
    {
        var ind = mesh.Indices;
        var pos = mesh.Vertices;
        var min = mesh.Bounds.Min;
        var size = Vector3.Max(mesh.Bounds.Size, new Vector3(1e-3f));
        int tris = (end - start) / 3, tiles = nx * nz;
        var tileOf = new int[tris];
        var first = new int[tiles + 1];
        uint n = (uint)mesh.VertexCount;
        for (int k = 0; k < tris; k++)
        {
            int t = start + k * 3;
            int a = ind[t], b = ind[t + 1], c = ind[t + 2];
            var centre = (uint)a < n && (uint)b < n && (uint)c < n ? (pos[a] + pos[b] + pos[c]) / 3f : min;
            int x = Math.Clamp((int)((centre.X - min.X) / size.X * nx), 0, nx - 1);
            int z = Math.Clamp((int)((centre.Z - min.Z) / size.Z * nz), 0, nz - 1);
            tileOf[k] = z * nx + x;
            first[tileOf[k] + 1]++;
        }
        for (int i = 0; i < tiles; i++) first[i + 1] += first[i];
        var sorted = new int[tris];
        var fill = (int[])first.Clone();
        for (int k = 0; k < tris; k++) sorted[fill[tileOf[k]]++] = start + k * 3;

        // rows run back and forth, so tiles side by side in the view are mostly next to each other here too
        BeginChunks(mesh);
        tileList.Clear();
        for (int z = 0; z < nz; z++)
            for (int j = 0; j < nx; j++)
            {
                int i = z * nx + (z % 2 == 0 ? j : nx - 1 - j);
                int from = chunkIndices.Count, before = chunks.Count;
                for (int k = first[i]; k < first[i + 1]; k++) AddTriangle(mesh, sorted[k], false, chunks);
                // a chunk that filled up meanwhile keeps the tiles it holds; this one starts the next
                if (chunks.Count != before) from = 0;
                if (chunks.Count != before) StartNextChunk(chunks[before]);
                if (chunkIndices.Count > from) tileList.Add((from, chunkIndices.Count - from));
            }
        FlushChunk(mesh, false, chunks);
        if (chunks.Count > 0) chunks[^1].Tiles = MakeTiles(chunks[^1], mesh);
    }

    // a piece of merged scenery is a few units across: its levels' errors are shares of that
    const float TiledLevelScale = 4f;

    /// <summary>A tiled mesh with its levels (see <see cref="TiledLevels"/>): one chunk holding every vertex.</summary>
    // its own method: a lambda in the caller would cost that method a closure on every call, not only here
    static Task<TiledLevels?> LayOutWhenMade(Task<MeshLevel[]> levels, EMesh mesh, int nx, int nz)
    {
        int vertexCount = mesh.VertexCount;
        return levels.ContinueWith(t => t.IsCompletedSuccessfully && Usable(t.Result, vertexCount) is { Length: > 0 } usable
            ? TiledLevels.LayOut(mesh, nx, nz, TileSize * 0.5f, usable) : null, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static Chunk TileWithLevels(EMesh mesh, TiledLevels layout)
    {
        var src = layout.Indices;
        var rm = Allocate(mesh, mesh.VertexCount, src.Length / 3);
        FillVertices(mesh, ref rm, null);
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < src.Length; i++) idx[i] = (ushort)src[i];
        Raylib.UploadMesh(ref rm, false);
        var tiles = new GpuMesh.Tile[layout.Tiles.Length];
        for (int t = 0; t < tiles.Length; t++)
        {
            var lt = layout.Tiles[t];
            tiles[t] = new GpuMesh.Tile(lt.Ranges[0].Start, lt.Ranges[0].Count, lt.Bounds, lt.Ranges);
        }
        // the full mesh comes first, whole: a plain draw of that many triangles shows it
        return new Chunk { Mesh = rm, Source = null, Bounds = mesh.Bounds, Tiles = tiles, TileLevels = new int[tiles.Length], FullTriangles = mesh.Indices.Length / 3 };
    }

    readonly List<(int Start, int Count)> tileList = new();

    /// <summary>A chunk filled up in the middle of a tile: it is culled as a whole, and the tile goes on in the next.</summary>
    void StartNextChunk(Chunk full)
    {
        full.Tiles = new[] { new GpuMesh.Tile(0, full.Mesh.TriangleCount * 3, full.Bounds) };
        tileList.Clear();
    }

    GpuMesh.Tile[] MakeTiles(Chunk chunk, EMesh mesh)
    {
        var idx = chunk.Mesh.IndicesAs<ushort>();
        var pos = mesh.Vertices;
        var result = new GpuMesh.Tile[tileList.Count];
        for (int t = 0; t < tileList.Count; t++)
        {
            var (start, n) = tileList[t];
            var b = new Bounds(pos[chunk.Source![idx[start]]], Vector3.Zero);
            for (int i = start + 1; i < start + n; i++) b = b.Encapsulate(pos[chunk.Source[idx[i]]]);
            result[t] = new GpuMesh.Tile(start, n, b);
        }
        tileList.Clear();
        return result;
    }

    void BeginChunks(EMesh mesh)
    {
        if (remap.Length < mesh.VertexCount) remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1, 0, mesh.VertexCount);
        chunkSource.Clear();
        chunkIndices.Clear();
    }

    void AddTriangle(EMesh mesh, int t, bool dynamic, List<Chunk> chunks)
    {
        var ind = mesh.Indices;
        uint n = (uint)mesh.VertexCount;
        int a = ind[t], b = ind[t + 1], c = ind[t + 2];
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) return;
        int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
        if (chunkSource.Count + fresh > MaxChunkVertices) FlushChunk(mesh, dynamic, chunks);
        chunkIndices.Add(Map(a));
        chunkIndices.Add(Map(b));
        chunkIndices.Add(Map(c));
    }

    ushort Map(int v)
    {
        if (remap[v] < 0)
        {
            remap[v] = chunkSource.Count;
            chunkSource.Add(v);
        }
        return (ushort)remap[v];
    }

    void FlushChunk(EMesh mesh, bool dynamic, List<Chunk> chunks)
    {
        if (chunkIndices.Count > 0)
        {
            var source = chunkSource.ToArray();
            var rm = Allocate(mesh, source.Length, chunkIndices.Count / 3);
            FillVertices(mesh, ref rm, source);
            var idx = rm.IndicesAs<ushort>();
            for (int i = 0; i < chunkIndices.Count; i++) idx[i] = chunkIndices[i];
            Raylib.UploadMesh(ref rm, dynamic);
            var pos = mesh.Vertices;
            var bounds = new Bounds(pos[source[0]], Vector3.Zero);
            for (int i = 1; i < source.Length; i++) bounds = bounds.Encapsulate(pos[source[i]]);
            chunks.Add(new Chunk { Mesh = rm, Source = source, Bounds = bounds });
        }
        foreach (int v in chunkSource) remap[v] = -1;
        chunkSource.Clear();
        chunkIndices.Clear();
    }

    static RMesh Allocate(EMesh mesh, int vertices, int triangles)
    {
        var rm = new RMesh(vertices, triangles);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (mesh.Colors is not null) rm.AllocColors();
        rm.AllocIndices();
        return rm;
    }

    static void FillVertices(EMesh mesh, ref RMesh rm, int[]? source)
    {
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var srcPos = mesh.Vertices;
        var srcNor = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null;
        var srcUv = mesh.UVs.Length == mesh.VertexCount ? mesh.UVs : null;
        var srcCol = mesh.Colors is { } cs && cs.Length == mesh.VertexCount ? cs : null;
        var col = rm.Colors != null ? rm.ColorsAs<byte>() : default;
        int count = rm.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int s = source is null ? i : source[i];
            pos[i] = srcPos[s];
            nor[i] = srcNor is null ? Vector3.UnitY : srcNor[s];
            uv[i] = srcUv is null ? Vector2.Zero : srcUv[s];
            if (rm.Colors != null)
            {
                var (r, g, b, a) = srcCol is null ? ((byte)255, (byte)255, (byte)255, (byte)255) : srcCol[s].ToBytes();
                col[i * 4] = r; col[i * 4 + 1] = g; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
            }
        }
    }

    /// <summary>Same vertex count and triangles: rewrite the vertex buffers in place instead of rebuilding.</summary>
    static bool TryRefreshVertices(EMesh mesh, GpuMesh gpu)
    {
        // a static upload kept no arrays to refresh: it comes back dynamic
        if (!gpu.Dynamic) return false;
        if (mesh.VertexCount != gpu.VertexCount || !mesh.Indices.AsSpan().SequenceEqual(gpu.Indices)) return false;
        foreach (var part in gpu.Parts)
            foreach (var chunk in part)
                if ((chunk.Mapped?.HasColours ?? chunk.Mesh.Colors != null) != (mesh.Colors is not null)) return false;
        foreach (var part in gpu.Parts)
            foreach (var chunk in part)
            {
                ref var rm = ref chunk.Mesh;
                if (chunk.Mapped is { } mapped)
                {
                    var view = mapped.View(rm);
                    FillVertices(mesh, ref view, chunk.Source);
                    continue;
                }
                FillVertices(mesh, ref rm, chunk.Source);
                int n = rm.VertexCount;
                GpuUpload.Buffer(rm.VboId[0], rm.Vertices, n * 12);
                GpuUpload.Buffer(rm.VboId[1], rm.TexCoords, n * 8);
                GpuUpload.Buffer(rm.VboId[2], rm.Normals, n * 12);
                if (rm.Colors != null) GpuUpload.Buffer(rm.VboId[3], rm.Colors, n * 4);
            }
        return true;
    }

    static void Free(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
            foreach (var chunk in part)
            {
                chunk.Mapped?.Dispose();
                chunk.Mapped = null;
                Raylib.UnloadMesh(chunk.Mesh);
            }
        gpu.Parts = Array.Empty<Chunk[]>();
    }

    // ---- textures ----

    static void Upload(ETexture texture, GpuTexture gpu)
    {
        bool sameSize = gpu.Version != -1 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height;
        fixed (byte* pixels = texture.Pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(gpu.Texture, pixels);
                if (gpu.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu.Texture);
            }
            else
            {
                if (gpu.Version != -1) Raylib.UnloadTexture(gpu.Texture);
                // rows are bottom-up, which is where OpenGL wants row 0: v = 0 is the bottom
                gpu.Texture = MipChain.Load(pixels, texture.Width, texture.Height, texture.Mipmaps);
            }
        }
        Raylib.SetTextureFilter(gpu.Texture, texture.Filter == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == Engine.Rendering.WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        gpu.Version = texture.Version;
        texture.Uploaded();
    }

    /// <summary>Frees GPU copies no live renderer held for a while (their scene is gone, or the game dropped them).</summary>
    void Sweep()
    {
        deadMeshes.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > ForgetAfterFrames) deadMeshes.Add(mesh);
        foreach (var mesh in deadMeshes)
        {
            Free(meshes[mesh]);
            meshes.Remove(mesh);
        }
        deadTextures.Clear();
        foreach (var (texture, gpu) in textures)
            if (frame - gpu.LastUsedFrame > ForgetAfterFrames) deadTextures.Add(texture);
        foreach (var texture in deadTextures)
        {
            var gpu = textures[texture];
            if (gpu.Version != -1) Raylib.UnloadTexture(gpu.Texture);
            textures.Remove(texture);
        }
        deadMeshes.Clear();
        deadTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Free(gpu);
        meshes.Clear();
        foreach (var gpu in textures.Values)
            if (gpu.Version != -1) Raylib.UnloadTexture(gpu.Texture);
        textures.Clear();
    }
}
