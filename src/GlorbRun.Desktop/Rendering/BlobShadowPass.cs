using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Soft round shadows under the renderers that cast one, laid on the ground beneath them. The scene's
/// collection hands over casters and candidate grounds; the pass finds where each shadow lands and
/// draws them all in one batch.
/// </summary>
sealed class BlobShadowPass : IDisposable
{
    struct Caster
    {
        public MeshRenderer Renderer;
        public Bounds Bounds;
    }

    struct Shadow
    {
        public Vector3 Centre;
        public float Radius;
        public float Alpha;
    }

    readonly RTexture texture;
    Caster[] casters = new Caster[64];
    int casterCount;
    Bounds[] grounds = new Bounds[256];
    int groundCount;
    Shadow[] shadows = new Shadow[64];
    int shadowCount;

    public BlobShadowPass(RTexture texture) => this.texture = texture;

    public int Count => shadowCount;

    public void Clear()
    {
        casterCount = 0;
        groundCount = 0;
        shadowCount = 0;
    }

    public void AddCaster(MeshRenderer mr, in Bounds bounds)
    {
        if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
        casters[casterCount++] = new Caster { Renderer = mr, Bounds = bounds };
    }

    public void AddGround(in Bounds bounds)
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
    public void Resolve(Func<Vector3, float?>? probe, FrameView view)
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
            Add(c.Renderer, b, MathF.Min(found ?? bottom, bottom), view);
            c.Renderer = null!; // nothing held past the frame
        }
    }

    void Add(MeshRenderer mr, in Bounds bounds, float ground, FrameView view)
    {
        float radius = mr.ShadowRadius > 0f ? mr.ShadowRadius : MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 1.5f;
        // higher above the ground, the shadow gets smaller and fainter
        float height = MathF.Max(0f, bounds.Min.Y - ground);
        float fade = Math.Clamp(1f - height / 4f, 0f, 1f);
        if (fade <= 0f) return;
        var centre = new Vector3(bounds.Center.X, ground + 0.03f, bounds.Center.Z);
        if (!view.Visible(new Bounds(centre, new Vector3(radius, 0.05f, radius)))) return;
        fade *= 1f - view.FogAmount(centre);
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadowCount * 2);
        shadows[shadowCount++] = new Shadow { Centre = centre, Radius = radius * (0.7f + 0.3f * fade), Alpha = 0.6f * fade };
    }

    /// <summary>Draws the shadows found, over the opaque pass and without writing depth.</summary>
    public void Draw(QuadBatch batch)
    {
        if (shadowCount == 0) return;
        Rlgl.DisableDepthMask();
        // they fade with distance themselves
        batch.Begin(fog: false);
        batch.UseTexture(texture.Id);
        for (int i = 0; i < shadowCount; i++)
        {
            ref var s = ref shadows[i];
            var c = s.Centre;
            float r = s.Radius;
            var colour = new RColor(0, 0, 0, (int)(s.Alpha * 255));
            QuadBatch.Quad(texture.Id, c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, r), c + new Vector3(-r, 0, r), 0, 0, 1, 1, colour);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
