using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using EColor = GlorbRun.Engine.Color;
using EMaterial = GlorbRun.Engine.Rendering.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of the app's main camera: sky, opaque meshes grouped by material, cut-outs, blob
/// shadows, then blended meshes and sprites back to front, then particles. Uses the engine camera's own
/// matrices, so what <see cref="Camera.WorldToScreenPoint(Vector3)"/> says is where things are drawn.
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
        public int Pass;
        public Matrix4x4 World; // row-vector, the engine's layout
    }

    struct ShadowItem
    {
        public Vector3 Centre;
        public float Radius;
        public float Alpha;
    }

    enum SurfaceState { None, Material, Batch }

    GpuResources? gpu;
    SceneShader? shader, cutShader, plainShader;
    RMaterial rmat;
    RTexture shadowTexture, particleAtlas;
    bool ready, reported;

    DrawItem[] items = new DrawItem[256];
    ulong[] keys = new ulong[256];
    int[] order = new int[256];
    int count;
    ShadowItem[] shadows = new ShadowItem[64];
    int shadowCount;
    readonly Vector4[] planes = new Vector4[6];
    readonly EMaterial fallback = new(new EColor(0.8f, 0.8f, 0.8f), "fallback");

    EMaterial? currentMaterial;
    SurfaceState surface;
    bool cullingOn = true;
    Vector3 camPos, camForward, camRight, camUp;
    float fogStart, fogEnd;
    bool fogOn;

    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes sent this frame.</summary>
    public int Triangles { get; private set; }

    public void Draw(App app, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var cam = app.Rendering.MainCamera;
        if (cam is null || width <= 0 || height <= 0) return;
        if (!ready) Init();

        gpu!.BeginFrame();
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(width / (float)height);
        var ct = cam.Transform;
        camPos = ct.Position;
        var rot = ct.Rotation;
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        fogOn = cam.FogEnabled;
        fogStart = cam.FogStart;
        fogEnd = cam.FogEnd;

        Begin3D(view, proj);
        try
        {
            viewProjection = view * proj;
            this.view = view;
            projection = proj;
            ExtractPlanes(viewProjection);
            SetFrameUniforms(app.Rendering, cam);

            Collect(app.Rendering);
            Array.Sort(keys, order, 0, count);

            int i = DrawOpaque();
            // the sky goes behind what is drawn, so only the pixels it shows are shaded
            DrawSky(cam, width, height);
            // hands the opaque pass to software GL's raster threads while the rest of the frame is sent
            GlFlush.Run();
            DrawShadows();
            DrawBlended(i);
            DrawParticles(app.Rendering);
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
        rmat = Raylib.LoadMaterialDefault();
        shadowTexture = MakeTexture(ProceduralTextures.BlobShadow(64));
        particleAtlas = MakeTexture(ProceduralTextures.ParticleAtlas(64));
    }

    static RTexture MakeTexture(Engine.Rendering.Texture2D source)
    {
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

    // ---- sky ----

    /// <summary>
    /// The gradient hangs on the horizon line, so it stays put while the camera pitches. Drawn after
    /// the opaque pass at the far plane: the depth test leaves only the uncovered pixels to shade.
    /// </summary>
    void DrawSky(Camera cam, int width, int height)
    {
        var flat = new Vector3(camForward.X, 0, camForward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = camForward.Y < 0 ? -height : 2 * height;
        else
        {
            var p = cam.WorldToScreenPoint(camPos + Vector3.Normalize(flat) * 1000f, width, height);
            horizonY = height - p.Y; // from the top, like the rest of the 2D maths here
        }
        var top = ToRColor(cam.SkyTop);
        var horizon = ToRColor(cam.SkyHorizon);
        float hy = Math.Clamp(horizonY, -4f * height, 5f * height);
        float band = height * 0.9f;
        float gradTop = hy - band;

        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        currentMaterial = null;
        surface = SurfaceState.None;
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        SetCulling(false);
        Rlgl.DisableDepthMask();
        // corners straight in clip space
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        if (gradTop > 0) SkyBand(0, gradTop, top, top, height);
        SkyBand(gradTop, gradTop + band, top, horizon, height);
        if (hy < height) SkyBand(MathF.Max(hy, 0), height, horizon, horizon, height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>A full-width strip between two rows (pixels from the top), just in front of the far plane.</summary>
    static void SkyBand(float y0, float y1, RColor upper, RColor lower, int height)
    {
        const float z = 0.99999f;
        float t = 1f - 2f * y0 / height, b = 1f - 2f * y1 / height;
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255); Rlgl.Vertex3f(-1f, t, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255); Rlgl.Vertex3f(-1f, b, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255); Rlgl.Vertex3f(1f, b, z);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255); Rlgl.Vertex3f(1f, t, z);
    }

    // ---- 3D state ----

    static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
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
        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        cullingOn = true;
        currentMaterial = null;
        surface = SurfaceState.None;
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
        shader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
        cutShader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
        plainShader!.SetFrame(dir, colour, ambient, camPos, ToVec3(cam.FogColor), fog);
    }

    // ---- culling ----

    void ExtractPlanes(Matrix4x4 m)
    {
        // row-vector clip = v · M, so each clip coordinate is a column of M
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0; planes[1] = c3 - c0;
        planes[2] = c3 + c1; planes[3] = c3 - c1;
        planes[4] = c3 + c2; planes[5] = c3 - c2;
    }

    bool Visible(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        // past the end of the fog everything is fog colour: not worth a draw
        if (fogOn && Vector3.DistanceSquared(Vector3.Clamp(camPos, b.Min, b.Max), camPos) > fogEnd * fogEnd) return false;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    // ---- collecting and ordering ----

    void Collect(RenderWorld world)
    {
        count = 0;
        shadowCount = 0;
        casterCount = 0;
        groundCount = 0;
        var probe = world.ShadowGroundProbe;
        var meshes = world.MeshRenderers;
        for (int r = 0; r < meshes.Count; r++)
        {
            var mr = meshes[r];
            var mesh = mr.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var world4 = mr.Transform.LocalToWorldMatrix;
            var bounds = RenderMath.TransformBounds(mesh.Bounds, world4);
            if (mr.CastShadow) AddCaster(mr, bounds);
            else if (probe is null && mr.Material is not { IsTransparent: true }) AddGround(bounds);
            if (!Visible(bounds))
            {
                Touch(mr, mesh);
                continue;
            }
            var g = gpu!.Get(mesh);
            if (g is null) continue;
            float depth = Vector3.Dot(bounds.Center - camPos, camForward);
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
                it.Pass = pass;
                it.World = world4;
                keys[index] = Key(pass, mat.RenderQueue, pass == PassBlended ? 0 : mat.Id, depth);
            }
        }

        ResolveShadows(probe);

        var sprites = world.SpriteRenderers;
        for (int r = 0; r < sprites.Count; r++)
        {
            var sr = sprites[r];
            if (sr.Sprite is null) continue;
            var size = sr.WorldSize;
            var centre = sr.Transform.Position;
            float radius = MathF.Max(size.X, size.Y) * 0.75f;
            if (!Visible(new Bounds(centre, new Vector3(radius))))
            {
                gpu!.Touch(sr.Sprite.Texture);
                continue;
            }
            ref var it = ref Next(out int index);
            it.Mesh = null;
            it.Sprite = sr;
            it.Gpu = null;
            it.Material = sr.Material;
            it.Pass = PassBlended;
            keys[index] = Key(PassBlended, sr.Material?.RenderQueue ?? EMaterial.TransparentQueue, sr.SortingOrder, Vector3.Dot(centre - camPos, camForward));
        }
    }

    void Touch(MeshRenderer mr, Engine.Rendering.Mesh mesh)
    {
        var g = gpu!;
        g.Touch(mesh);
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
        ulong d = BitConverter.SingleToUInt32Bits(MathF.Max(0f, depth)) >> 2; // 29 bits, in order for positive floats
        if (pass != PassBlended)
            return ((ulong)pass << 62) | (q << 49) | (((ulong)group & 0xFFFFF) << 29) | d;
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
            if (it.Pass == PassBlended) break;
            DrawMeshItem(ref it);
        }
        return i;
    }

    void DrawBlended(int start)
    {
        if (start >= count) return;
        Rlgl.DisableDepthMask();
        for (int i = start; i < count; i++)
        {
            ref var it = ref items[order[i]];
            if (it.Sprite is not null) DrawSprite(it.Sprite);
            else DrawMeshItem(ref it);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawMeshItem(ref DrawItem it)
    {
        if (surface == SurfaceState.Batch)
        {
            Rlgl.DrawRenderBatchActive(); // quads queued so far go first
            if (!batchFog) shader!.SetFog(true);
        }
        var mat = it.Material!;
        if (!ReferenceEquals(mat, currentMaterial) || surface != SurfaceState.Material) ApplyMaterial(mat);
        var chunks = it.Gpu!.Parts[it.SubMesh];
        for (int c = 0; c < chunks.Length; c++)
        {
            if (chunks[c].Tiled && !Visible(RenderMath.TransformBounds(chunks[c].Bounds, it.World))) continue;
            if (!activeShader!.DrawDirect(chunks[c].Mesh, it.World, viewProjection))
            {
                Raylib.DrawMesh(chunks[c].Mesh, rmat, Matrix4x4.Transpose(it.World));
                activeShader.Bind(rmat.Maps[0].Texture.Id, materialColour); // raylib unbinds after its own draw
            }
            DrawCalls++;
            Triangles += chunks[c].Mesh.TriangleCount;
        }
    }

    SceneShader? activeShader;
    Vector4 materialColour;
    Matrix4x4 viewProjection, view, projection;

    void ApplyMaterial(EMaterial mat)
    {
        currentMaterial = mat;
        surface = SurfaceState.Material;
        var t = mat.Tiling;
        var o = mat.Offset;
        bool blended = mat.IsTransparent;
        var s = mat.CutOff is not null ? cutShader! : mat.MainTexture is null ? plainShader! : shader!;
        activeShader = s;
        rmat.Shader = s.Valid ? s.Shader : DefaultShader();
        s.SetSurface(new Vector4(t.X, t.Y, o.X, o.Y), ToVec3(mat.Emission), mat.CutOff ?? -1f, mat.Unlit, opaque: !blended);
        var tex = gpu!.Get(mat.MainTexture);
        var c = mat.Color;
        materialColour = new Vector4(c.R, c.G, c.B, c.A);
        rmat.Maps[0].Texture = tex;
        rmat.Maps[0].Color = ToRColor(c);
        SetCulling(!mat.DoubleSided);
        s.Bind(tex.Id, materialColour);
    }

    static Shader DefaultShader() => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    void SetCulling(bool on)
    {
        if (on == cullingOn) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
        cullingOn = on;
    }

    /// <summary>Switches to batched world-space quads drawn with our shader, unlit.</summary>
    void BeginBatch(bool fog)
    {
        if (surface == SurfaceState.Batch)
        {
            if (fog == batchFog) return;
            Rlgl.DrawRenderBatchActive();
            shader!.SetFog(fog);
            batchFog = fog;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        surface = SurfaceState.Batch;
        currentMaterial = null;
        batchTexture = 0;
        batchFog = fog;
        var s = shader!;
        s.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, 0.004f, unlit: true, opaque: false);
        s.SetIdentityModel();
        s.SetFog(fog);
        if (s.Valid) Rlgl.SetShader(s.Shader.Id, s.Shader.Locs);
        SetCulling(false);
    }

    bool batchFog;

    void EndBatch()
    {
        if (surface != SurfaceState.Batch) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        shader!.SetFog(true);
        surface = SurfaceState.None;
    }

    uint batchTexture;

    void UseTexture(uint id)
    {
        if (id == batchTexture) return;
        batchTexture = id;
        DrawCalls++;
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.Sprite!;
        BeginBatch(fog: true);
        var tex = gpu!.Get(sprite.Texture);
        UseTexture(tex.Id);
        var rect = sprite.Rect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        float u0 = rect.X / w, v0 = rect.Y / h, u1 = (rect.X + rect.Width) / w, v1 = (rect.Y + rect.Height) / h;
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        var colour = sr.Color * (sr.Material?.Color ?? EColor.White);
        var size = sr.WorldSize * 0.5f;
        Vector3 a, b, c, d;
        if (sr.Mode == SpriteMode.Billboard)
        {
            var p = sr.Transform.Position;
            var r = camRight * size.X;
            var u = camUp * size.Y;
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
        Quad(tex.Id, a, b, c, d, u0, v0, u1, v1, ToRColor(colour));
    }

    static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1, RColor colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    // ---- blob shadows ----

    struct Caster
    {
        public MeshRenderer Renderer;
        public Bounds Bounds;
    }

    Caster[] casters = new Caster[64];
    int casterCount;
    Bounds[] grounds = new Bounds[256];
    int groundCount;

    void AddCaster(MeshRenderer mr, in Bounds bounds)
    {
        if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
        casters[casterCount++] = new Caster { Renderer = mr, Bounds = bounds };
    }

    void AddGround(in Bounds bounds)
    {
        if (groundCount == grounds.Length) Array.Resize(ref grounds, groundCount * 2);
        grounds[groundCount++] = bounds;
    }

    /// <summary>
    /// Finds where each blob shadow lands: the game's probe when it set one, else the highest top of a
    /// non-casting renderer's bounds under the caster (the ground plane, a platform), else the caster's
    /// own bottom. Bounds of merged scenery reach as high as its tallest piece, so the fallback skips
    /// any that rise above the caster.
    /// </summary>
    void ResolveShadows(Func<Vector3, float?>? probe)
    {
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            var b = c.Bounds;
            float bottom = b.Min.Y;
            float? found = null;
            if (probe is not null)
            {
                try { found = probe(new Vector3(b.Center.X, bottom + 0.05f, b.Center.Z)); }
                catch (Exception e) { c.Renderer.App.ReportException(e, c.Renderer); }
            }
            else
            {
                float x = b.Center.X, z = b.Center.Z;
                for (int g = 0; g < groundCount; g++)
                {
                    ref var gb = ref grounds[g];
                    float top = gb.Max.Y;
                    if (top > bottom + 0.05f || x < gb.Min.X || x > gb.Max.X || z < gb.Min.Z || z > gb.Max.Z) continue;
                    if (found is not float f || top > f) found = top;
                }
            }
            AddShadow(c.Renderer, b, MathF.Min(found ?? bottom, bottom));
            c.Renderer = null!;
        }
    }

    void AddShadow(MeshRenderer mr, in Bounds bounds, float ground)
    {
        float radius = mr.ShadowRadius > 0f ? mr.ShadowRadius : MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.5f;
        // higher above the ground, the shadow gets smaller and fainter
        float height = MathF.Max(0f, bounds.Min.Y - ground);
        float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
        if (fade <= 0f) return;
        var centre = new Vector3(bounds.Center.X, ground + 0.03f, bounds.Center.Z);
        if (!Visible(new Bounds(centre, new Vector3(radius, 0.05f, radius)))) return;
        if (fogOn)
        {
            float dist = Vector3.Distance(centre, camPos);
            fade *= 1f - Math.Clamp((dist - fogStart) / MathF.Max(fogEnd - fogStart, 0.001f), 0f, 1f);
        }
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadowCount * 2);
        shadows[shadowCount++] = new ShadowItem { Centre = centre, Radius = radius * (0.7f + 0.3f * fade), Alpha = 0.6f * fade };
    }

    void DrawShadows()
    {
        if (shadowCount == 0) return;
        Rlgl.DisableDepthMask();
        BeginBatch(fog: false);
        UseTexture(shadowTexture.Id);
        for (int i = 0; i < shadowCount; i++)
        {
            ref var s = ref shadows[i];
            var c = s.Centre;
            float r = s.Radius;
            var colour = new RColor(0, 0, 0, (int)(s.Alpha * 255));
            Quad(shadowTexture.Id, c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, r), c + new Vector3(-r, 0, r), 0, 0, 1, 1, colour);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // ---- particles ----

    void DrawParticles(RenderWorld world)
    {
        var systems = world.ParticleSystems;
        bool any = false;
        for (int i = 0; i < systems.Count && !any; i++) any = systems[i].ParticleCount > 0;
        if (!any) { EndBatch(); return; }

        Rlgl.DisableDepthMask();
        BeginBatch(fog: true);
        for (int additive = 0; additive < 2; additive++)
        {
            bool started = false;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.ParticleCount == 0 || ps.Additive != (additive == 1)) continue;
                if (!started)
                {
                    started = true;
                    Rlgl.DrawRenderBatchActive();
                    if (additive == 1) Raylib.BeginBlendMode(BlendMode.Additive);
                    batchTexture = 0;
                    UseTexture(particleAtlas.Id);
                }
                DrawSystem(ps);
            }
            if (started && additive == 1)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
        EndBatch();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem ps)
    {
        int cell = (int)ps.Shape;
        const float pad = 0.5f / 256f;
        float u0 = cell * 0.25f + pad, u1 = (cell + 1) * 0.25f - pad;
        var list = ps.Particles;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            float size = ps.SizeAt(p) * 0.5f;
            if (size <= 0f) continue;
            var colour = ToRColor(ps.ColorAt(p));
            if (colour.A == 0) continue;
            Vector3 right, up;
            if (ps.Shape == ParticleShape.Spark)
            {
                // stretched along its motion as seen from the camera
                var v = p.Velocity - Vector3.Dot(p.Velocity, camForward) * camForward;
                float len = v.Length();
                var axis = len > 1e-4f ? v / len : camUp;
                var side = Vector3.Cross(axis, camForward);
                up = axis * size * (1.5f + MathF.Min(len * 0.15f, 2f));
                right = side * size * 0.6f;
            }
            else
            {
                float angle = p.Rotation * Mathx.Deg2Rad;
                float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
                right = (camRight * cs + camUp * sn) * size;
                up = (camUp * cs - camRight * sn) * size;
            }
            var pos = p.Position;
            Quad(particleAtlas.Id, pos - right - up, pos + right - up, pos + right + up, pos - right + up, u0, 0, u1, 1, colour);
        }
    }

    // ---- helpers ----

    static Vector3 ToVec3(EColor c) => new(c.R, c.G, c.B);

    static RColor ToRColor(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        gpu?.Dispose();
        shader?.Dispose();
        cutShader?.Dispose();
        plainShader?.Dispose();
        Raylib.UnloadTexture(shadowTexture);
        Raylib.UnloadTexture(particleAtlas);
        // the material's maps are ours, its shader is freed above and its texture belongs to the cache
        Raylib.MemFree(rmat.Maps);
    }
}
