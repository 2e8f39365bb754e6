using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Our one lit, textured, fogged surface shader and the uniforms the renderer feeds it.</summary>
sealed unsafe class SceneShader : IDisposable
{
    // Lighting and fog are per vertex: our shapes are low-poly and flat-faced, the ground is a grid of
    // small enough cells, and software GL pays for every pixel of shading. So is everything that does not
    // depend on the texture: the material's and the vertex's colour, the light and the fog's share are
    // folded into one tint and one added colour, and a pixel is texel × tint + added.
    // Software GL also pays per triangle and per vertex for every four-float slot it carries from the
    // vertex to the pixel, so each variant carries no more slots than it reads: a flat colour one
    // (tint + added, alpha), an opaque textured surface two (the texture coordinates ride in the
    // spare fourth floats, as its alpha is one), a see-through or cut-out textured one three.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // tiling xy, offset zw
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;      // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 surface;     // cut-off (-1 off), unlit, opaque
        uniform vec3 fogRange;    // start, end, on
        #if defined(PLAIN)
        out vec4 fragColour;      // colour × light × what the fog leaves, plus rim, emission and fog; alpha
        #elif defined(OPAQUE)
        out vec4 fragTintU;       // tint; texture u
        out vec4 fragAddV;        // added colour; texture v
        #else
        out vec2 fragUV;
        out vec4 fragTint;        // colour × light × what the fog leaves; alpha
        out vec3 fragAdd;         // rim light and emission under the fog, plus the fog
        #endif
        void main()
        {
            vec3 fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            float fog = fogRange.z > 0.5
                ? clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0)
                : 0.0;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec4 colour = colDiffuse * vertexColor;
            vec3 light = vec3(1.0);
            vec3 rim = vec3(0.0);
            if (surface.y < 0.5)
            {
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                // half-Lambert keeps the shadow side soft and readable
                float hl = dot(n, -sunDir) * 0.5 + 0.5;
                hl *= hl;
                vec3 toEye = normalize(viewPos - fragPos);
                float edge = 1.0 - clamp(abs(dot(n, toEye)), 0.0, 1.0);
                float r = edge * edge * edge; // pow() costs software GL a log and an exp per vertex
                light = ambient + sunColor * hl;
                rim = (sunColor + ambient) * r * 0.12;
            }
            float clear = 1.0 - fog;
            vec3 tint = colour.rgb * light * clear;
            vec3 add = (rim + emission) * clear + fogColor * fog;
        #if defined(PLAIN)
            fragColour = vec4(tint + add, colour.a);
        #elif defined(OPAQUE)
            fragTintU = vec4(tint, uv.x);
            fragAddV = vec4(add, uv.y);
        #else
            fragUV = uv;
            fragTint = vec4(tint, colour.a);
            fragAdd = add;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        #if defined(PLAIN)
        in vec4 fragColour;
        #elif defined(OPAQUE)
        in vec4 fragTintU;
        in vec4 fragAddV;
        #else
        in vec2 fragUV;
        in vec4 fragTint;
        in vec3 fragAdd;
        #endif
        uniform sampler2D texture0;
        uniform vec3 surface;     // cut-off (-1 off), unlit, opaque
        out vec4 finalColor;
        void main()
        {
        #if defined(PLAIN)
            vec4 base = fragColour;
        #elif defined(OPAQUE)
            vec4 base = vec4(texture(texture0, vec2(fragTintU.w, fragAddV.w)).rgb * fragTintU.rgb + fragAddV.rgb, 1.0);
        #else
            vec4 base = texture(texture0, fragUV) * fragTint;
        #endif
        #ifdef CUT_OUT
            if (base.a < surface.x) discard;
        #endif
        #if defined(PLAIN) || defined(OPAQUE)
            finalColor = vec4(base.rgb, surface.z > 0.5 ? 1.0 : base.a);
        #else
            finalColor = vec4(base.rgb + fragAdd, surface.z > 0.5 ? 1.0 : base.a);
        #endif
        }
        """;

    readonly int locMvp, locNormal, locColour, locTexture;
    readonly int locUv, locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locEmission, locSurface, locModel;
    Vector3 fogRange;

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <param name="cutOut">Builds the variant that discards pixels below the cut-off. Only cut-out
    /// materials use it: a shader that may discard loses early depth rejection.</param>
    /// <param name="plain">Builds the variant for materials without a texture: software GL pays dearly
    /// for every texture fetch, and most of our surfaces are flat colours.</param>
    /// <param name="opaque">Builds the textured variant for opaque surfaces only, which has no alpha to carry.</param>
    public SceneShader(bool cutOut, bool plain = false, bool opaque = false)
    {
        string defines = (cutOut ? "\n#define CUT_OUT" : "") + (plain ? "\n#define PLAIN" : opaque ? "\n#define OPAQUE" : "");
        Shader = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330", "#version 330" + defines), Fragment.Replace("#version 330", "#version 330" + defines));
        Valid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) Console.Error.WriteLine("The scene shader did not compile; drawing with raylib's default shader.");
        locUv = Loc("uvTransform");
        locSunDir = Loc("sunDir");
        locSunColor = Loc("sunColor");
        locAmbient = Loc("ambient");
        locViewPos = Loc("viewPos");
        locFogColor = Loc("fogColor");
        locFogRange = Loc("fogRange");
        locEmission = Loc("emission");
        locSurface = Loc("surface");
        locModel = Loc("matModel");
        locMvp = Loc("mvp");
        locNormal = Loc("matNormal");
        locColour = Loc("colDiffuse");
        locTexture = Loc("texture0");
    }

    // raylib's own mesh call unbinds the program, textures and vertex array after every draw, and
    // software GL then revalidates everything for the next one; drawing ourselves keeps them bound.
    [DllImport(Rlgl.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    static extern void rlDrawVertexArrayElements(int offset, int count, void* buffer);

    static bool directDrawBroken;

    /// <summary>Binds the program with its texture and colour for a run of direct draws.</summary>
    public void Bind(uint textureId, Vector4 colour)
    {
        Rlgl.EnableShader(Shader.Id);
        if (locTexture >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        if (locColour >= 0) Rlgl.SetUniform(locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
        // meshes without vertex colours read this constant instead
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(3, &white, 3, 4);
    }

    /// <summary>Draws one uploaded mesh with the bound state; false when the direct path is unavailable.</summary>
    public bool DrawDirect(in Raylib_cs.Mesh mesh, in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        if (directDrawBroken || !Valid || mesh.VaoId == 0) return false;
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(world * viewProjection));
        if (locModel >= 0) Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(world));
        // the normal matrix is the inverse-transpose of the model; in raylib's layout that is the plain inverse
        if (locNormal >= 0) Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return false;
        try { rlDrawVertexArrayElements(0, mesh.TriangleCount * 3, null); }
        catch (EntryPointNotFoundException)
        {
            directDrawBroken = true;
            Rlgl.DisableVertexArray();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Draws index ranges of one uploaded mesh with the bound state: each visible range as (first index,
    /// count). False when the direct path is unavailable.
    /// </summary>
    public bool DrawRanges(in Raylib_cs.Mesh mesh, in Matrix4x4 world, in Matrix4x4 viewProjection, ReadOnlySpan<(int Start, int Count)> ranges)
    {
        if (directDrawBroken || !Valid || mesh.VaoId == 0) return false;
        if (ranges.Length == 0) return true;
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(world * viewProjection));
        if (locModel >= 0) Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(world));
        if (locNormal >= 0) Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return false;
        try
        {
            foreach (var (start, count) in ranges) rlDrawVertexArrayElements(start, count, null);
        }
        catch (EntryPointNotFoundException)
        {
            directDrawBroken = true;
            Rlgl.DisableVertexArray();
            return false;
        }
        return true;
    }

    /// <summary>Leaves no vertex array or texture bound for raylib's own drawing.</summary>
    public static void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, Vector3 fogRange)
    {
        this.fogRange = fogRange;
        Set(locSunDir, sunDir);
        Set(locSunColor, sunColor);
        Set(locAmbient, ambient);
        Set(locViewPos, viewPos);
        Set(locFogColor, fogColor);
        Set(locFogRange, fogRange);
    }

    /// <summary>Turns fog off and on for one batch (blob shadows fade by themselves).</summary>
    public void SetFog(bool on) => Set(locFogRange, on ? fogRange : new Vector3(fogRange.X, fogRange.Y, 0f));

    /// <summary>The material's uniforms, and blending on only for see-through surfaces.</summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, float cutOff, bool unlit, bool opaque)
    {
        // software GL reads and blends the pixel behind even when the alpha is one
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        if (locUv >= 0) Raylib.SetShaderValue(Shader, locUv, uvTransform, ShaderUniformDataType.Vec4);
        Set(locEmission, emission);
        Set(locSurface, new Vector3(cutOff, unlit ? 1f : 0f, opaque ? 1f : 0f));
    }

    /// <summary>Batched quads come in world space.</summary>
    public void SetIdentityModel()
    {
        if (locModel >= 0) Raylib.SetShaderValueMatrix(Shader, locModel, Matrix4x4.Identity);
    }

    void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
