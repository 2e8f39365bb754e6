using System.Numerics;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>Our one lit, textured, fogged surface shader and the uniforms the renderer feeds it.</summary>
sealed class SceneShader : IDisposable
{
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
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;      // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;    // start, end, on
        uniform vec3 emission;
        uniform vec3 surface;     // cut-off (-1 off), unlit, opaque
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (base.a < surface.x) discard;
            vec3 color = base.rgb;
            if (surface.y < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                // half-Lambert keeps the shadow side soft and readable
                float hl = dot(n, -sunDir) * 0.5 + 0.5;
                hl *= hl;
                vec3 toEye = normalize(viewPos - fragPos);
                float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
                color = color * (ambient + sunColor * hl) + (sunColor + ambient) * rim * 0.12;
            }
            color += emission;
            if (fogRange.z > 0.5)
            {
                float d = length(viewPos - fragPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, surface.z > 0.5 ? 1.0 : base.a);
        }
        """;

    readonly int locUv, locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locEmission, locSurface, locModel;
    Vector3 fogRange;

    public Shader Shader { get; }
    public bool Valid { get; }

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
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

    public void SetSurface(Vector4 uvTransform, Vector3 emission, float cutOff, bool unlit, bool opaque)
    {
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
