using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using EColor = GlorbRun.Engine.Color;
using EMaterial = GlorbRun.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;
using Chunk = GlorbRun.Desktop.Rendering.GpuMesh.Chunk;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of the app's main camera: opaque meshes grouped by material and cut-outs, then
/// the sky behind them, blob shadows, blended meshes and sprites back to front, and particles. Uses the
/// engine camera's own matrices, so what <see cref="Camera.WorldToScreenPoint(Vector3)"/> says is where
/// things are drawn. The sky, the shadows and the particles are passes of their own.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int PassOpaque = 0, PassCutOut = 1, PassBlended = 2;

    struct DrawItem
    {
        public MeshRenderer? Mesh;
        public SpriteRenderer? Sprite;
        public GpuMesh? Gpu;
        public EMaterial? Material;
        public int SubMesh;
        public int Level;
        public int Pass;
        public Matrix4x4 World; // row-vector, the engine's layout
    }

    GpuResources? gpu;
    SceneShader? shader, cutShader, plainShader, opaqueShader;
    RMaterial rmat;
    readonly FrameView frame = new();
    readonly FaceCulling culling = new();
    QuadBatch? batch;
    SkyPass? sky;
    BlobShadowPass? shadows;
    ParticlePass? particles;
    /// <summary>
    /// Once reported is set, later drawing errors are swallowed silently, so an object that fails
    /// each frame does not flood the log.
    /// </summary>
    bool ready, reported;

    /// <summary>
    /// Three arrays that grow together. The sort moves keys and order but leaves items in place, so
    /// the k-th thing to draw is items[order[k]].
    /// </summary>
    DrawItem[] items = new DrawItem[256];
    ulong[] keys = new ulong[256];
    int[] order = new int[256];
    int count;
    readonly EMaterial fallback = new(new EColor(0.8f, 0.8f, 0.8f), "fallback");

    // the material whose state is bound; null once quads or the sky have taken the pipeline over
    EMaterial? currentMaterial;

    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes sent this frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Uploads one mesh or texture of what is live but out of view (a model yet to walk in, a skin yet to be
    /// seen); false when none is waiting. For the wait between frames: each costs a few tenths of a millisecond
    /// or, for a texture under the driver's thread, over one.
    /// </summary>
    public bool UploadAhead() => gpu is not null && gpu.UploadOneAhead();

    /// <summary>Meshes and textures uploaded, and levels of detail taken in, since start-up (the bench's trace).</summary>
    public (int Meshes, int Textures, int Levels) Uploads => gpu is null ? default : (gpu.MeshUploads, gpu.TextureUploads, gpu.LevelsTaken);

    public void Draw(App app, int width, int height)
    {
        // Reset ahead of the early return, so a frame without a camera reports zero rather than
        // the last frame's counts.
        DrawCalls = 0;
        Triangles = 0;
        var cam = app.Rendering.MainCamera;
        if (cam is null || width <= 0 || height <= 0) return;
        if (!ready) Init();

        gpu!.BeginFrame();
        batch!.DrawCalls = 0;
        frame.Set(cam, width, height);

        Begin3D(frame.View, frame.Projection);
        try
        {
            SetFrameUniforms(app.Rendering, cam);

            Collect(app.Rendering);
            // Equal keys may come out in any order, as this sort is not stable.
            Array.Sort(keys, order, 0, count);

            // i is where the blended items begin, or count when there are none.
            int i = DrawOpaque();
            // the sky goes behind what is drawn, so only the pixels it shows are shaded
            currentMaterial = null;
            sky!.Draw(cam, frame, width, height);
            DrawCalls++;
            // hands the opaque pass to software GL's raster threads while the rest of the frame is sent
            GlFlush.Run();
            shadows!.Draw(batch);
            DrawBlended(i);
            particles!.Draw(app.Rendering, frame, batch);
        }
        catch (Exception e)
        {
            // one broken object must not take the picture (or the interface after it) down with it
            if (!reported) app.Log.Write(LogLevel.Error, $"Scene drawing failed: {e}");
            reported = true;
        }
        finally
        {
            End3D();
            // Quad draws are counted by the batch and added here, in the finally block, so they
            // are included even when a pass threw.
            DrawCalls += batch.DrawCalls;
        }

        Array.Clear(items, 0, count); // drop references to what may be destroyed by the next frame
        count = 0;
    }

    // ---- setup ----

    void Init()
    {
        ready = true;
        gpu = new GpuResources();
        shader = new SceneShader(cutOut: false);
        cutShader = new SceneShader(cutOut: true);
        plainShader = new SceneShader(cutOut: false, plain: true);
        opaqueShader = new SceneShader(cutOut: false, opaque: true);
        rmat = Raylib.LoadMaterialDefault();
        batch = new QuadBatch(shader, culling);
        sky = new SkyPass(culling);
        shadows = new BlobShadowPass(MakeTexture(ProceduralTextures.BlobShadow(64)));
        particles = new ParticlePass(MakeTexture(ProceduralTextures.ParticleAtlas(64)));
    }

    static RTexture MakeTexture(Engine.Rendering.Texture2D source)
    {
        // The pixels need to stay pinned only until the upload returns; from then on the texture
        // lives on the GPU and belongs to the pass it is given to.
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image { Data = pixels, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    // ---- 3D state ----

    static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        // Whatever was queued before the scene is drawn now, while its own matrices are still in
        // place.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the caller's projection; EndMode3D in End3D pops it, so the two methods must run
        // as a pair.
        Rlgl.PushMatrix();
        // The engine multiplies row vectors while raylib expects the other layout, hence the
        // transpose here, for the view and in the DrawMesh fallback.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void End3D()
    {
        // Flushes first, so that leftover quads are drawn with the scene's state and matrices. The
        // rest restores defaults whatever state a pass was in when it ended or threw, such as
        // additive blending.
        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        culling.AssumeOn();
        currentMaterial = null;
        Raylib.EndMode3D(); // pops our projection, resets the model-view, turns depth testing off
    }

    void SetFrameUniforms(RenderWorld world, Camera cam)
    {
        var sun = world.Sun;
        Vector3 dir, colour, ambient;
        if (sun is not null)
        {
            dir = sun.Direction;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Vector3.UnitY;
            colour = ToVec3(sun.Color) * sun.Intensity;
            ambient = ToVec3(sun.Ambient);
        }
        else
        {
            dir = -Vector3.UnitY;
            colour = Vector3.Zero;
            ambient = Vector3.One;
        }
        var fog = new Vector3(cam.FogStart, cam.FogEnd, cam.FogEnabled ? 1f : 0f);
        var camPos = frame.Position;
        shader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
        cutShader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
        plainShader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
        opaqueShader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
    }

    // ---- collecting and ordering ----

    void Collect(RenderWorld world)
    {
        count = 0;
        shadows!.Clear();
        var camPos = frame.Position;
        var camForward = frame.Forward;
        var probe = world.ShadowGroundProbe;
        var meshes = world.MeshRenderers;
        for (int r = 0; r < meshes.Count; r++)
        {
            var mr = meshes[r];
            var mesh = mr.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var world4 = mr.Transform.LocalToWorldMatrix;
            var bounds = RenderMath.TransformBounds(mesh.Bounds, world4);
            if (mr.CastShadow) shadows.AddCaster(mr, bounds);
            else if (probe is null && mr.Material is not { IsTransparent: true }) shadows.AddGround(bounds);
            bool visible = frame.Visible(bounds);
            mr.SetVisible(visible);
            if (!visible)
            {
                Touch(mr, mesh);
                // near enough to turn up: it goes up in the wait between frames, so coming into view costs no upload
                if (frame.WithinReach(bounds))
                {
                    gpu!.WantAhead(mesh, LevelOptions(mr));
                    gpu.WantAhead(mr.Material?.MainTexture);
                }
                continue;
            }
            // the level first: a jointed model drawn coarse need only pose the vertices that level uses
            float depth = Vector3.Dot(bounds.Center - camPos, camForward);
            var levels = gpu!.LevelsOf(mesh);
            int level = ChooseLevel(mr, levels, world4, bounds, depth);
            mr.PrepareForDraw(level > 0 ? levels[level - 1].UsedVertices : null);
            var g = gpu.Get(mesh, LevelOptions(mr));
            if (g is null) continue;
            // levels that arrived just now start from the full mesh
            if (!ReferenceEquals(g.Levels, levels) && level > 0)
            {
                level = mr.DetailLevel = 0;
                mr.PrepareForDraw();
            }
            for (int s = 0; s < g.Parts.Length; s++)
            {
                if (g.Parts[s].Length == 0) continue;
                var mat = mr.GetMaterial(s) ?? fallback;
                int pass = mat.IsTransparent ? PassBlended : mat.CutOff is not null ? PassCutOut : PassOpaque;
                ref var it = ref Next(out int index);
                it.Mesh = mr;
                it.Sprite = null;
                it.Gpu = g;
                it.Material = mat;
                it.SubMesh = s;
                it.Level = level;
                it.Pass = pass;
                it.World = world4;
                keys[index] = Key(pass, mat.RenderQueue, pass == PassBlended ? 0 : mat.Id, depth);
            }
        }

        shadows.Resolve(probe, frame);

        var sprites = world.SpriteRenderers;
        for (int r = 0; r < sprites.Count; r++)
        {
            var sr = sprites[r];
            if (sr.Sprite is null) continue;
            var size = sr.WorldSize;
            var centre = sr.Transform.Position;
            float radius = MathF.Max(size.X, size.Y) * 0.75f;
            if (!frame.Visible(new Bounds(centre, new Vector3(radius))))
            {
                gpu!.Touch(sr.Sprite.Texture);
                if (frame.WithinReach(new Bounds(centre, new Vector3(radius)))) gpu.WantAhead(sr.Sprite.Texture);
                continue;
            }
            // a changed texture goes up before the frame's draws: behind them it waits for the driver's thread
            gpu!.Get(sr.Sprite.Texture);
            ref var it = ref Next(out int index);
            it.Mesh = null;
            it.Sprite = sr;
            it.Gpu = null;
            it.Material = sr.Material;
            it.Pass = PassBlended;
            keys[index] = Key(PassBlended, sr.Material?.RenderQueue ?? EMaterial.TransparentQueue, sr.SortingOrder, Vector3.Dot(centre - camPos, camForward));
        }
    }

    static SimplifyOptions LevelOptions(MeshRenderer mr)
    {
        // texture seams only matter where a texture is drawn
        bool textured = mr.Material?.MainTexture is not null;
        if (mr.Materials is { } list)
            for (int i = 0; i < list.Length; i++) textured |= list[i]?.MainTexture is not null;
        return new SimplifyOptions { KeepUvSeams = textured, VertexGroups = mr.VertexGroups };
    }

    /// <summary>The coarsest level whose error stays under a pixel's fraction where the mesh stands now.</summary>
    int ChooseLevel(MeshRenderer mr, MeshLevel[] levels, in Matrix4x4 world, in Bounds bounds, float depth)
    {
        if (levels.Length == 0) return mr.DetailLevel = 0;
        return mr.DetailLevel = DetailLevels.Choose(levels, PixelsPerUnit(depth, bounds, LargestScale(world)), mr.DetailLevel);
    }

    /// <summary>Pixels one mesh unit covers at the nearest the bounds come to the camera, where an error looks biggest.</summary>
    float PixelsPerUnit(float depth, in Bounds bounds, float scale)
    {
        // the box's nearest view depth: its centre's, less its half-size along the view
        var f = frame.Forward;
        var e = bounds.Extents;
        float near = MathF.Max(depth - (MathF.Abs(f.X) * e.X + MathF.Abs(f.Y) * e.Y + MathF.Abs(f.Z) * e.Z), 0.05f);
        return frame.Projection.M22 * 0.5f * frame.Height / near * scale;
    }

    static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    void Touch(MeshRenderer mr, Engine.Rendering.Mesh mesh)
    {
        var g = gpu!;
        g.Touch(mesh, LevelOptions(mr));
        g.Touch(mr.Material?.MainTexture);
        if (mr.Materials is { } list)
            for (int i = 0; i < list.Length; i++) g.Touch(list[i]?.MainTexture);
    }

    ref DrawItem Next(out int index)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        index = count++;
        // The previous sort left this array shuffled, so the slot is set back to its own index.
        order[index] = index;
        return ref items[index];
    }

    /// <summary>
    /// Pass, then queue; opaque and cut-out then group by material and go front to back, blended goes
    /// by sorting order and back to front.
    /// </summary>
    static ulong Key(int pass, int queue, int group, float depth)
    {
        ulong q = (ulong)Math.Clamp(queue, 0, 8191);
        // Depth 1 gives 0x0FE00000 and depth 2 gives 0x10000000, so nearer sorts first. Anything
        // behind the camera plane counts as 0.
        ulong d = BitConverter.SingleToUInt32Bits(MathF.Max(0f, depth)) >> 2; // 29 bits, in order for positive floats
        // Bits from the top: 2 for the pass, 13 for the queue, 20 for the material id, 29 for
        // depth. Ids that agree in their low 20 bits share a group, which affects only how well
        // draws are grouped.
        if (pass != PassBlended)
            return ((ulong)pass << 62) | (q << 49) | (((ulong)group & 0xFFFFF) << 29) | d;
        // Sorting orders from -512 to 511 stay distinct; those beyond are clamped to the ends.
        // Subtracting depth from its largest 29-bit value reverses it, so farther items get
        // smaller keys and are drawn first.
        ulong orderBits = (ulong)Math.Clamp(group + 512, 0, 1023);
        return ((ulong)pass << 62) | (q << 49) | (orderBits << 39) | ((0x1FFFFFFFul - d) << 10);
    }

    // ---- passes ----

    int DrawOpaque()
    {
        int i = 0;
        for (; i < count; i++)
        {
            ref var it = ref items[order[i]];
            // The pass sits in the key's top bits, so nothing opaque or cut-out can follow the
            // first blended item.
            if (it.Pass == PassBlended) break;
            DrawMeshItem(ref it);
        }
        return i;
    }

    void DrawBlended(int start)
    {
        if (start >= count) return;
        // Blended surfaces are still tested against the depth of opaque ones but write none, so
        // they do not cut holes in each other.
        Rlgl.DisableDepthMask();
        for (int i = start; i < count; i++)
        {
            ref var it = ref items[order[i]];
            if (it.Sprite is not null) DrawSprite(it.Sprite);
            else DrawMeshItem(ref it);
        }
        // Sprites still queued must be drawn before depth writes come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawMeshItem(ref DrawItem it)
    {
        if (batch!.Active)
        {
            batch.Suspend(); // quads queued so far go first
            currentMaterial = null;
        }
        var mat = it.Material!;
        if (!ReferenceEquals(mat, currentMaterial)) ApplyMaterial(mat);
        var chunks = it.Gpu!.Parts[it.SubMesh];
        for (int c = 0; c < chunks.Length; c++)
        {
            if (chunks[c].Levels is { } levels && DrawLevel(chunks[c].Mesh, levels[Math.Clamp(it.Level, 0, levels.Length - 1)], it.World)) continue;
            if (chunks[c].Tiles is { } tiles && DrawTiles(chunks[c], tiles, it.Gpu.Levels, it.World)) continue;
            if (!activeShader!.DrawDirect(chunks[c].Mesh, it.World, frame.ViewProjection))
            {
                // raylib draws every index it holds: only the full mesh's
                var whole = chunks[c].Mesh;
                whole.TriangleCount = chunks[c].Triangles;
                Raylib.DrawMesh(whole, rmat, Matrix4x4.Transpose(it.World));
                activeShader.Bind(rmat.Maps[0].Texture.Id, materialColour); // raylib unbinds after its own draw
            }
            DrawCalls++;
            Triangles += chunks[c].Triangles;
        }
    }

    /// <summary>One level's index range of a whole-mesh chunk; false when only a whole draw will do.</summary>
    bool DrawLevel(in Raylib_cs.Mesh mesh, (int Start, int Count) range, in Matrix4x4 world)
    {
        if (!activeShader!.DrawRanges(mesh, world, frame.ViewProjection, new ReadOnlySpan<(int, int)>(in range))) return false;
        DrawCalls++;
        Triangles += range.Count / 3;
        return true;
    }

    (int Start, int Count)[] ranges = new (int, int)[64];

    /// <summary>The tiles in view, neighbours joined into one draw; false when only a whole draw will do.</summary>
    bool DrawTiles(Chunk chunk, GpuMesh.Tile[] tiles, MeshLevel[] levels, in Matrix4x4 world)
    {
        if (ranges.Length < tiles.Length) ranges = new (int, int)[tiles.Length];
        int n = 0, triangles = 0;
        float scale = LargestScale(world);
        for (int t = 0; t < tiles.Length; t++)
        {
            ref readonly var tile = ref tiles[t];
            var bounds = RenderMath.TransformBounds(tile.Bounds, world);
            if (!frame.Visible(bounds)) continue;
            var (start, count) = (tile.IndexStart, tile.IndexCount);
            if (tile.Levels is { } own && chunk.TileLevels is { } chosen)
            {
                // each tile by its own distance: the far side of the map goes coarse, the ground at our feet stays whole
                float depth = Vector3.Dot(bounds.Center - frame.Position, frame.Forward);
                int level = chosen[t] = Math.Min(DetailLevels.Choose(levels, PixelsPerUnit(depth, bounds, scale), chosen[t]), own.Length - 1);
                (start, count) = own[level];
                if (count == 0) continue;
            }
            if (n > 0 && ranges[n - 1].Start + ranges[n - 1].Count == start) ranges[n - 1].Count += count;
            else ranges[n++] = (start, count);
            triangles += count / 3;
        }
        if (!activeShader!.DrawRanges(chunk.Mesh, world, frame.ViewProjection, ranges.AsSpan(0, n))) return false;
        DrawCalls += n;
        Triangles += triangles;
        return true;
    }

    /// <summary>
    /// Set by ApplyMaterial together with materialColour, and read for each chunk drawn until the
    /// next material is applied.
    /// </summary>
    SceneShader? activeShader;
    Vector4 materialColour;

    void ApplyMaterial(EMaterial mat)
    {
        currentMaterial = mat;
        var t = mat.Tiling;
        var o = mat.Offset;
        bool blended = mat.IsTransparent;
        var s = mat.CutOff is not null ? cutShader! : mat.MainTexture is null ? plainShader! : blended ? shader! : opaqueShader!;
        activeShader = s;
        rmat.Shader = s.Valid ? s.Shader : DefaultShader();
        s.SetSurface(new Vector4(t.X, t.Y, o.X, o.Y), ToVec3(mat.Emission), mat.CutOff ?? -1f, mat.Unlit, opaque: !blended);
        var tex = gpu!.Get(mat.MainTexture);
        var c = mat.Color;
        materialColour = new Vector4(c.R, c.G, c.B, c.A);
        rmat.Maps[0].Texture = tex;
        rmat.Maps[0].Color = ToRColor(c);
        culling.Set(!mat.DoubleSided);
        s.Bind(tex.Id, materialColour);
    }

    static Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        batch!.Begin(fog: true);
        var tex = gpu!.Get(sprite.Texture);
        batch.UseTexture(tex.Id);
        var (u0, v0, u1, v1) = sr.TextureCoordinates;
        var colour = sr.Color * (sr.Material?.Color ?? EColor.White);
        var size = sr.WorldSize * 0.5f;
        Vector3 a, b, c, d;
        if (sr.Mode == SpriteMode.Billboard)
        {
            var p = sr.Transform.Position;
            var r = frame.Right * size.X;
            var u = frame.Up * size.Y;
            a = p - r - u; b = p + r - u; c = p + r + u; d = p - r + u;
        }
        else
        {
            var m = sr.Transform.LocalToWorldMatrix;
            var s = sr.Transform.LossyScale;
            float sx = s.X == 0 ? 0 : size.X / MathF.Abs(s.X), sy = s.Y == 0 ? 0 : size.Y / MathF.Abs(s.Y);
            a = Vector3.Transform(new Vector3(-sx, -sy, 0), m);
            b = Vector3.Transform(new Vector3(sx, -sy, 0), m);
            c = Vector3.Transform(new Vector3(sx, sy, 0), m);
            d = Vector3.Transform(new Vector3(-sx, sy, 0), m);
        }
        QuadBatch.Quad(tex.Id, a, b, c, d, u0, v0, u1, v1, ToRColor(colour));
    }


    // ---- helpers ----

    static Vector3 ToVec3(EColor c) => Colours.ToVec3(c);

    static RColor ToRColor(EColor c) => Colours.ToRColor(c);

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        gpu?.Dispose();
        shader?.Dispose();
        cutShader?.Dispose();
        plainShader?.Dispose();
        opaqueShader?.Dispose();
        shadows?.Dispose();
        particles?.Dispose();
        // the material's maps are ours, its shader is freed above and its texture belongs to the cache
        Raylib.MemFree(rmat.Maps);
    }
}
