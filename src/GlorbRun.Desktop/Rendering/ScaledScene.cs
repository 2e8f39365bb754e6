using System.Numerics;
using GlorbRun.Engine;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// The 3D scene drawn into an off-screen target at a fraction of the window's size and stretched over
/// it, so the interface drawn afterwards stays sharp. At scale 1 the scene goes straight to the window.
/// </summary>
public sealed class ScaledScene : IDisposable
{
    RenderTexture2D target;
    bool hasTarget;
    // frames drawn at full size since the target was last drawn into
    int fullSizeFrames;

    /// <summary>
    /// Frames at full size after which the target is let go: it holds megabytes at a big window's size,
    /// and the scale only climbs back after seconds of calm frames, so one is seldom made again soon.
    /// </summary>
    public const int ReleaseAfterFrames = 120;

    /// <summary>The share of the window's width and height the scene is drawn at (1 = full size).</summary>
    public float Scale { get; set; } = 1f;

    // behind screens without a 3D scene
    static readonly Raylib_cs.Color NoScene = new(24, 28, 40, 255);

    /// <summary>Clears the window and draws the scene into it: the window's only clear of the frame.</summary>
    public void Draw(SceneRenderer scene, App app, int width, int height)
    {
        int sw = Math.Max(1, (int)MathF.Round(width * Scale)), sh = Math.Max(1, (int)MathF.Round(height * Scale));
        var cam = app.Rendering.MainCamera;
        if (cam is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(NoScene);
            scene.Draw(app, width, height);
            return;
        }
        // the sky below the horizon is the clear colour; the sky pass draws only what is above it
        var background = SkyPass.Background(cam);
        if (Scale >= 1f)
        {
            Raylib.ClearBackground(background);
            scene.Draw(app, width, height);
            Rlgl.EnableColorBlend(); // the scene leaves it as its last surface needed; the interface blends
            if (hasTarget && ++fullSizeFrames >= ReleaseAfterFrames) Release();
            return;
        }
        fullSizeFrames = 0;
        if (!hasTarget || target.Texture.Width != sw || target.Texture.Height != sh)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // stretched with bilinear filtering, the edge rows must not blend in the opposite edge
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        scene.Draw(app, sw, sh);
        Raylib.EndTextureMode();
        // Copied, not blended: the target's alpha is below one where see-through things were drawn, which
        // would let the window's clear show through them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // render targets are stored bottom-up
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    public void Dispose() => Release();
}
