/*
 * Turns every system's particles into quads in two rounds over the same list: systems with
 * Additive off first, then the rest under additive blending. Draw keeps depth writes off for both
 * rounds and leaves through batch.End() with or without particles. DrawSystem only queues quads;
 * they reach the GPU when the batch is flushed, so each blend change has a flush before it. The
 * pass owns the atlas and unloads it in Dispose.
 */
using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Every particle system's particles as camera-facing quads from one atlas: blended first, then additive.</summary>
sealed class ParticlePass : IDisposable
{
    readonly RTexture atlas;

    public ParticlePass(RTexture atlas) => this.atlas = atlas;

    /// <summary>Draws the particles and ends the quad batch (it is the scene's last pass).</summary>
    public void Draw(RenderWorld world, FrameView view, QuadBatch batch)
    {
        var systems = world.ParticleSystems;
        bool any = false;
        // Stops at the first system with particles. With none the batch must still be ended, since
        // earlier passes may have left quads queued in it.
        for (int i = 0; i < systems.Count && !any; i++) any = systems[i].ParticleCount > 0;
        if (!any) { batch.End(); return; }

        Rlgl.DisableDepthMask();
        batch.Begin(fog: true);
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
                    // Quads already queued must be drawn before the blend mode changes, or they
                    // would be blended the new way.
                    Rlgl.DrawRenderBatchActive();
                    if (additive == 1) Raylib.BeginBlendMode(BlendMode.Additive);
                    batch.UseTexture(atlas.Id, restart: true);
                }
                DrawSystem(ps, view);
            }
            if (started && additive == 1)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
        batch.End();
        Rlgl.EnableDepthMask();
    }

    void DrawSystem(ParticleSystem ps, FrameView view)
    {
        int cell = (int)ps.Shape;
        // Half a texel of a 256-wide atlas, which keeps filtering from picking up the neighbouring
        // cell. Cell 2 spans about 0.502 to 0.748 instead of 0.5 to 0.75.
        const float pad = 0.5f / 256f;
        float u0 = cell * 0.25f + pad, u1 = (cell + 1) * 0.25f - pad;
        var camForward = view.Forward;
        var camRight = view.Right;
        var camUp = view.Up;
        var list = ps.Particles;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            float size = ps.SizeAt(p) * 0.5f;
            if (size <= 0f) continue;
            var colour = Colours.ToRColor(ps.ColorAt(p));
            if (colour.A == 0) continue;
            Vector3 right, up;
            if (ps.Shape == ParticleShape.Spark)
            {
                // stretched along its motion as seen from the camera
                var v = p.Velocity - Vector3.Dot(p.Velocity, camForward) * camForward;
                float len = v.Length();
                // A spark with no motion across the view has no direction to normalise, so it
                // points up the screen.
                var axis = len > 1e-4f ? v / len : camUp;
                var side = Vector3.Cross(axis, camForward);
                // The length factor grows from 1.5 at rest to at most 3.5; a speed of 10 across
                // the view gives 3.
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
            QuadBatch.Quad(atlas.Id, pos - right - up, pos + right - up, pos + right + up, pos - right + up, u0, 0, u1, 1, colour);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(atlas);
}
