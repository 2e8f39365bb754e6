using System.Numerics;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// The sky's gradient, hung on the horizon line so it stays put while the camera pitches. Drawn after
/// the opaque pass at the far plane: the depth test leaves only the uncovered pixels to shade. Below the
/// horizon the sky is one colour, which the scene is cleared with (<see cref="Background"/>), so only the
/// part above the horizon is drawn: the ground below it would hide the rest anyway.
/// </summary>
sealed unsafe class SkyPass
{
    readonly FaceCulling culling;

    public SkyPass(FaceCulling culling) => this.culling = culling;

    /// <summary>What the scene under this camera is cleared with: the sky below the horizon.</summary>
    public static RColor Background(Camera cam) => Colours.ToRColor(cam.SkyHorizon);

    /// <summary>Draws the sky and puts the frame's matrices back; leaves raylib's default shader bound.</summary>
    public void Draw(Camera cam, FrameView view, int width, int height)
    {
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y < 0 ? -height : 2 * height;
        else
        {
            var p = cam.WorldToScreenPoint(view.Position + Vector3.Normalize(flat) * 1000f, width, height);
            horizonY = height - p.Y; // from the top, like the rest of the 2D maths here
        }
        var top = Colours.ToRColor(cam.SkyTop);
        var horizon = Colours.ToRColor(cam.SkyHorizon);
        float hy = Math.Clamp(horizonY, -4f * height, 5f * height);
        float band = height * 0.9f;
        float gradTop = hy - band;

        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        culling.Set(false);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        // corners straight in clip space
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        if (gradTop > 0) Band(0, gradTop, top, top, height);
        if (hy > 0) Band(gradTop, hy, top, horizon, height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthMask();
    }

    /// <summary>A full-width strip between two rows (pixels from the top), just in front of the far plane.</summary>
    static void Band(float y0, float y1, RColor upper, RColor lower, int height)
    {
        const float z = 0.99999f;
        float t = 1f - 2f * y0 / height, b = 1f - 2f * y1 / height;
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255); Rlgl.Vertex3f(-1f, t, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255); Rlgl.Vertex3f(-1f, b, z);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255); Rlgl.Vertex3f(1f, b, z);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255); Rlgl.Vertex3f(1f, t, z);
    }
}
