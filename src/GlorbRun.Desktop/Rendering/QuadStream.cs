using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Flat quads written one corner at a time, as raylib's immediate calls take them, straight into a
/// <see cref="MappedBuffer"/> and drawn in runs of one texture each. raylib's own batch uploads every
/// vertex through the driver's queue when it draws (<see cref="DriverThread"/>): a busy interface's
/// hundred-odd kilobytes a frame then wait for the driver to finish the 3D scene first. Where GL cannot
/// map a buffer, the corners are kept in memory and uploaded at each draw instead.
/// </summary>
sealed unsafe class QuadStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Corner
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector3 Normal;
        public uint Colour;
    }

    const int Float = 0x1406, UnsignedByte = 0x1401;
    const uint Triangles = 0x0004, UnsignedInt = 0x1405;
    // raylib's attribute slots, which its shaders bind their inputs to
    const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColourSlot = 3;
    const int MaxRuns = 256;

    static readonly delegate* unmanaged<uint, int, uint, void*, void> drawElements =
        (delegate* unmanaged<uint, int, uint, void*, void>)GlLibrary.Export("glDrawElements");
    static readonly delegate* unmanaged<void> finish = (delegate* unmanaged<void>)GlLibrary.Export("glFinish");

    readonly int capacity;
    readonly MappedBuffer? mapped;
    readonly Corner* corners;
    readonly uint vertexBuffer, indexBuffer, vertexArray;
    readonly (uint Texture, int First, int Count)[] runs = new (uint, int, int)[MaxRuns];
    int runCount;
    // corners written this frame
    int written;
    uint texture;
    Shader program;
    Vector2 uv;
    Vector3 normal = new(0, 0, 1);
    uint colour = 0xFFFFFFFF;
    float depth = -1f;

    /// <param name="quads">Quads a frame holds before the stream waits for the driver to reuse its space.</param>
    public QuadStream(int quads)
    {
        capacity = quads * 4;
        int bytes = capacity * sizeof(Corner);
        mapped = MappedBuffer.Create(bytes);
        if (mapped is not null)
        {
            corners = (Corner*)mapped.Pointer;
            vertexBuffer = mapped.Id;
        }
        else
        {
            corners = (Corner*)NativeMemory.AllocZeroed((nuint)bytes);
            vertexBuffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        }
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        Attribute(PositionSlot, 3, Float, false, 0);
        Attribute(TexCoordSlot, 2, Float, false, 12);
        Attribute(NormalSlot, 3, Float, false, 20);
        Attribute(ColourSlot, 4, UnsignedByte, true, 32);
        // corners a b c d of each quad as the triangles a b c and a c d, as raylib splits them
        var indices = new uint[quads * 6];
        for (uint q = 0, i = 0; q < quads; q++)
        {
            uint a = q * 4;
            indices[i++] = a; indices[i++] = a + 1; indices[i++] = a + 2;
            indices[i++] = a; indices[i++] = a + 2; indices[i++] = a + 3;
        }
        fixed (uint* p = indices) indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(uint), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    static void Attribute(uint slot, int components, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute(slot, components, type, normalised, sizeof(Corner), offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    /// <summary>Starts a frame from the top of the buffer: every earlier frame must be fully drawn by now.</summary>
    public void BeginFrame()
    {
        written = 0;
        runCount = 0;
    }

    /// <summary>The texture the next corners are drawn with; zero: raylib's plain white one.</summary>
    public void SetTexture(uint id) => texture = id == 0 ? Rlgl.GetTextureIdDefault() : id;

    /// <summary>The program the next quads are drawn with: what is written goes first, with the last one.</summary>
    public void Use(Shader shader)
    {
        if (shader.Id == program.Id) return;
        Flush();
        program = shader;
    }

    public void Color(byte r, byte g, byte b, byte a) => colour = (uint)(r | g << 8 | b << 16 | a << 24);

    public void TexCoord(float u, float v) => uv = new Vector2(u, v);

    public void Normal3(float x, float y, float z) => normal = new Vector3(x, y, z);

    /// <summary>A corner at the stream's running depth, as raylib's 2D corners are.</summary>
    public void Vertex(float x, float y) => Vertex(x, y, depth);

    public void Vertex(float x, float y, float z)
    {
        if (written == capacity) Wrap();
        var c = corners + written;
        c->Position = new Vector3(x, y, z);
        c->Uv = uv;
        c->Normal = normal;
        c->Colour = colour;
        written++;
        // a quad is complete: it joins the run of its texture
        if ((written & 3) == 0) AddQuad();
    }

    /// <summary>Closes a shape; later shapes sit a step nearer, as raylib's do.</summary>
    public void End() => depth += 1f / 20000f;

    void AddQuad()
    {
        int first = written - 4;
        if (runCount > 0 && runs[runCount - 1].Texture == texture && runs[runCount - 1].First + runs[runCount - 1].Count == first)
        {
            runs[runCount - 1].Count += 4;
            return;
        }
        if (runCount == MaxRuns) Flush();
        runs[runCount++] = (texture, first, 4);
    }

    /// <summary>
    /// Draws the quads written since the last draw with the program in use and raylib's current matrices,
    /// as raylib's batch would: blending and clipping change only after this.
    /// </summary>
    public void Flush()
    {
        if (runCount == 0 || drawElements == null)
        {
            runCount = 0;
            return;
        }
        if (mapped is null)
        {
            int from = runs[0].First * sizeof(Corner), to = (runs[runCount - 1].First + runs[runCount - 1].Count) * sizeof(Corner);
            GpuUpload.Buffer(vertexBuffer, (byte*)corners + from, to - from, from);
        }
        var s = program.Id == 0 ? new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } : program;
        Rlgl.EnableShader(s.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(s.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = Vector4.One;
        int diffuse = s.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1) Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = s.Locs[(int)ShaderLocationIndex.MapAlbedo], unit = 0;
        if (sampler != -1) Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runCount; i++)
        {
            var (tex, first, count) = runs[i];
            Rlgl.EnableTexture(tex);
            drawElements(Triangles, count / 4 * 6, UnsignedInt, (void*)(first / 4 * 6 * sizeof(uint)));
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        runCount = 0;
        depth = -1f;
    }

    /// <summary>
    /// The frame outgrew the buffer: what is written is drawn, the driver is waited for (its draws read
    /// the buffer) and the frame goes on from the top. A quad cut in two carries on there whole.
    /// </summary>
    void Wrap()
    {
        int partial = written & 3;
        Flush();
        if (finish != null) finish();
        for (int i = 0; i < partial; i++) corners[i] = corners[capacity - partial + i];
        written = partial;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
        {
            Rlgl.UnloadVertexArray(vertexArray);
            Rlgl.UnloadVertexBuffer(indexBuffer);
            if (mapped is null) Rlgl.UnloadVertexBuffer(vertexBuffer);
        }
        mapped?.Dispose();
        if (mapped is null) NativeMemory.Free(corners);
    }
}
