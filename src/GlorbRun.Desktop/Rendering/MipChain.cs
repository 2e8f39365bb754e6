using System.Runtime.InteropServices;
using Raylib_cs;

namespace GlorbRun.Desktop.Rendering;

/// <summary>
/// A full mip chain down to 1 × 1 for an 8-bit-per-channel image, each level the rounded mean of the 2 × 2
/// texels under it: what the GL's own mipmap generation gives for a power-of-two texture.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Levels in the full chain, the first included: one per halving (sizes rounded down), as GL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>
    /// RGBA pixels as a texture, with its mip levels when <paramref name="mipmaps"/>, made on the CPU: software
    /// GL makes them by drawing, a few milliseconds for 256 × 256 and tens for a size not a power of two.
    /// </summary>
    public static Texture2D Load(byte* pixels, int width, int height, bool mipmaps)
    {
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!mipmaps) return Raylib.LoadTextureFromImage(image);
        Texture2D texture;
        int levels = LevelCount(width, height);
        long total = ChainBytes(width, height, 4, levels);
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            Buffer.MemoryCopy(pixels, chain, total, (long)width * height * 4);
            Build(new Span<byte>(chain, checked((int)total)), width, height, 4, levels);
            texture = PixelBufferTexture.TryLoad(chain, width, height, levels);
            if (texture.Id == 0)
            {
                image.Data = chain;
                image.Mipmaps = levels;
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            NativeMemory.Free(chain);
        }
        return texture;
    }

    /// <summary>The bytes of every level, one after another.</summary>
    public static long ChainBytes(int width, int height, int channels, int levels)
    {
        long total = 0;
        for (int l = 0; l < levels; l++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2))
            total += (long)width * height * channels;
        return total;
    }

    /// <summary>Replaces the image's data by its full chain; an image of another format or with levels already is left as it is.</summary>
    public static void Add(ref Image image)
    {
        int channels = Channels(image.Format);
        if (channels == 0 || image.Mipmaps > 1 || image.Width < 1 || image.Height < 1) return;
        int levels = LevelCount(image.Width, image.Height);
        long total = ChainBytes(image.Width, image.Height, channels, levels);
        if (total > int.MaxValue) return;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        if (data == null) return;
        long first = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, first);
        Build(new Span<byte>(data, (int)total), image.Width, image.Height, channels, levels);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>Fills levels 1 and up, laid one after another behind level 0 in <paramref name="data"/>.</summary>
    public static void Build(Span<byte> data, int width, int height, int channels, int levels)
    {
        int src = 0;
        int w = width, h = height;
        for (int l = 1; l < levels; l++)
        {
            int w2 = Math.Max(1, w / 2), h2 = Math.Max(1, h / 2);
            int dst = src + w * h * channels;
            for (int y = 0; y < h2; y++)
            {
                // a side of one texel has no second row or column to average with
                int row0 = src + Math.Min(2 * y, h - 1) * w * channels;
                int row1 = src + Math.Min(2 * y + 1, h - 1) * w * channels;
                int o = dst + y * w2 * channels;
                for (int x = 0; x < w2; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1) * channels, x1 = Math.Min(2 * x + 1, w - 1) * channels;
                    for (int c = 0; c < channels; c++)
                        data[o + x * channels + c] = (byte)((data[row0 + x0 + c] + data[row0 + x1 + c] + data[row1 + x0 + c] + data[row1 + x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            w = w2;
            h = h2;
        }
    }
}
