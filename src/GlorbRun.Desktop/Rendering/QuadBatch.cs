using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// World-space quads (sprites, blob shadows, particles) batched by raylib and drawn with our shader,
/// unlit. Meshes drawn between quads <see cref="Suspend"/> it; the next quad sets it up again.
/// </summary>
sealed unsafe class QuadBatch
{
    readonly SceneShader shader;
    readonly FaceCulling culling;
    uint texture;

    public QuadBatch(SceneShader shader, FaceCulling culling)
    {
        this.shader = shader;
        this.culling = culling;
    }

    public bool Active { get; private set; }
    public bool Fog { get; private set; }

    /// <summary>Texture switches, each one a draw of what was batched before it.</summary>
    public int DrawCalls { get; set; }

    public void Begin(bool fog)
    {
        if (Active)
        {
            if (fog == Fog) return;
            Rlgl.DrawRenderBatchActive();
            shader.SetFog(fog);
            Fog = fog;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        SceneShader.Unbind();
        Active = true;
        texture = 0;
        Fog = fog;
        shader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, 0.004f, unlit: true, opaque: false);
        shader.SetIdentityModel();
        shader.SetFog(fog);
        if (shader.Valid) Rlgl.SetShader(shader.Shader.Id, shader.Shader.Locs);
        culling.Set(false);
    }

    /// <summary>Draws what is queued so a mesh can go next, with the shader's fog back on.</summary>
    public void Suspend()
    {
        if (!Active) return;
        Rlgl.DrawRenderBatchActive();
        if (!Fog) shader.SetFog(true);
        Active = false;
    }

    public void End()
    {
        if (!Active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        shader.SetFog(true);
        Active = false;
    }

    /// <summary>Counts a draw when the texture changes; forgets the last one when asked to start afresh.</summary>
    public void UseTexture(uint id, bool restart = false)
    {
        if (restart) texture = 0;
        if (id == texture) return;
        texture = id;
        DrawCalls++;
    }

    public static void Quad(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1, RColor colour)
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
}
