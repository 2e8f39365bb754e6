using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// A new RGBA texture with all its levels, sent through a mapped pixel buffer. raylib sends each level
/// from memory, and with the driver's own thread (<see cref="DriverThread"/>) each such call waits for that
/// thread to catch up; from a buffer the levels are queued like draws, and only making the texture and
/// the buffer wait. Without the driver's thread, software GL copies from a buffer by drawing, which costs
/// more than raylib's way, so it is used only with it.
/// </summary>
static unsafe class PixelBufferTexture
{
    const int MinFilter = 0x2801, MagFilter = 0x2800, LinearMipmapLinear = 0x2703, Linear = 0x2601;
    const uint Texture2DTarget = 0x0DE1, PixelUnpackBuffer = 0x88EC, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401, UnpackAlignment = 0x0CF5;

    static readonly delegate* unmanaged<int, uint*, void> genTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glGenTextures");
    static readonly delegate* unmanaged<uint, uint, void> bindTexture = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindTexture");
    static readonly delegate* unmanaged<uint, uint, void> bindBuffer = (delegate* unmanaged<uint, uint, void>)GlLibrary.Export("glBindBuffer");
    static readonly delegate* unmanaged<uint, int, void> pixelStore = (delegate* unmanaged<uint, int, void>)GlLibrary.Export("glPixelStorei");
    static readonly delegate* unmanaged<uint, int, uint, int, int, int, uint, uint, void*, void> texImage2D =
        (delegate* unmanaged<uint, int, uint, int, int, int, uint, uint, void*, void>)GlLibrary.Export("glTexImage2D");

    static bool Available => genTextures != null && bindTexture != null && bindBuffer != null && pixelStore != null && texImage2D != null;

    /// <summary>
    /// The texture for <paramref name="chain"/> (its levels one after another, as <see cref="MipChain.ChainBytes"/>
    /// counts them), or none (Id 0) where this way is not to be taken: the caller loads it as raylib does.
    /// </summary>
    public static Texture2D TryLoad(byte* chain, int width, int height, int levels)
    {
        if (!DriverThread.Requested || !Available) return default;
        long total = MipChain.ChainBytes(width, height, 4, levels);
        if (total > int.MaxValue) return default;
        uint staging = MappedBuffer.CreateUnmapped((int)total, chain);
        if (staging == 0) return default;
        try { return Load(staging, width, height, levels); }
        // the buffer is deleted as it leaves: GL keeps its storage until the queued copies are done
        finally { MappedBuffer.Delete(staging); }
    }

    static Texture2D Load(uint staging, int width, int height, int levels)
    {
        uint id;
        genTextures(1, &id);
        if (id == 0) return default;
        bindTexture(Texture2DTarget, id);
        bindBuffer(PixelUnpackBuffer, staging);
        pixelStore(UnpackAlignment, 1);
        long offset = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            // with a pixel buffer bound, the pointer is an offset into it
            texImage2D(Texture2DTarget, l, Rgba8, w, h, 0, Rgba, UnsignedByte, (void*)offset);
            offset += (long)w * h * 4;
        }
        bindBuffer(PixelUnpackBuffer, 0);
        // raylib's own defaults for a texture with levels; the caller sets its filter and wrap after
        Rlgl.TextureParameters(id, MinFilter, LinearMipmapLinear);
        Rlgl.TextureParameters(id, MagFilter, Linear);
        bindTexture(Texture2DTarget, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
