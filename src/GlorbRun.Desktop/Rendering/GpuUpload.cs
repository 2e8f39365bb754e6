using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// Uploads that never make the game thread wait for the driver's thread (<see cref="DriverThread"/>):
/// buffers go in pieces it copies into its queue, and texture pixels through a pixel buffer, which it
/// takes in order like any draw. Without a driver thread they cost what raylib's own uploads do, and
/// pixels go as raylib sends them.
/// </summary>
sealed unsafe class GpuUpload : IDisposable
{
    const uint PixelUnpackBuffer = 0x88EC, StreamDraw = 0x88E0, Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;

    readonly delegate* unmanaged<int, uint*, void> genBuffers;
    readonly delegate* unmanaged<int, uint*, void> deleteBuffers;
    readonly delegate* unmanaged<uint, uint, void> bindBuffer;
    readonly delegate* unmanaged<uint, nint, void*, uint, void> bufferData;
    readonly delegate* unmanaged<uint, nint, nint, void*, void> bufferSubData;
    readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage2D;
    uint pixelBuffer;
    // without the driver's thread software GL copies a pixel buffer into a texture by drawing: raylib's plain update is cheaper
    readonly bool pixelsThroughBuffer = DriverThread.Requested;

    public GpuUpload()
    {
        nint gen = GlLibrary.Export("glGenBuffers"), del = GlLibrary.Export("glDeleteBuffers"), bind = GlLibrary.Export("glBindBuffer"),
             data = GlLibrary.Export("glBufferData"), sub = GlLibrary.Export("glBufferSubData"), tex = GlLibrary.Export("glTexSubImage2D");
        if (gen == 0 || del == 0 || bind == 0 || data == 0 || sub == 0 || tex == 0) return;
        genBuffers = (delegate* unmanaged<int, uint*, void>)gen;
        deleteBuffers = (delegate* unmanaged<int, uint*, void>)del;
        bindBuffer = (delegate* unmanaged<uint, uint, void>)bind;
        bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)data;
        bufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)sub;
        texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)tex;
    }

    /// <summary>Rewrites the start of a vertex buffer.</summary>
    public static void Buffer(uint vbo, void* data, int bytes)
    {
        for (int offset = 0; offset < bytes; offset += DriverThread.InlineBytes)
            Rlgl.UpdateVertexBuffer(vbo, (byte*)data + offset, Math.Min(DriverThread.InlineBytes, bytes - offset), offset);
    }

    /// <summary>Replaces a whole texture's top level with RGBA pixels of its size.</summary>
    public void Pixels(Raylib_cs.Texture2D texture, byte* pixels)
    {
        if (!pixelsThroughBuffer || texSubImage2D == null || texture.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UpdateTexture(texture, pixels);
            return;
        }
        int bytes = texture.Width * texture.Height * 4;
        if (pixelBuffer == 0)
        {
            uint id;
            genBuffers(1, &id);
            pixelBuffer = id;
        }
        bindBuffer(PixelUnpackBuffer, pixelBuffer);
        // fresh storage each time: the last texture's copy out of it may not have run yet
        bufferData(PixelUnpackBuffer, bytes, null, StreamDraw);
        for (int offset = 0; offset < bytes; offset += DriverThread.InlineBytes)
            bufferSubData(PixelUnpackBuffer, offset, Math.Min(DriverThread.InlineBytes, bytes - offset), pixels + offset);
        // bound as raylib's own update leaves it
        Rlgl.EnableTexture(texture.Id);
        // with a pixel buffer bound, the pointer is an offset into it
        texSubImage2D(Texture2D, 0, 0, 0, texture.Width, texture.Height, Rgba, UnsignedByte, null);
        bindBuffer(PixelUnpackBuffer, 0);
    }

    public void Dispose()
    {
        if (pixelBuffer == 0) return;
        uint id = pixelBuffer;
        if (Raylib.IsWindowReady()) deleteBuffers(1, &id);
        pixelBuffer = 0;
    }
}
