using Raylib_cs;

namespace GlorbRun.Desktop.UI;

/// <summary>
/// The interface font's bake, started on its own thread at launch so the first frame only uploads it.
/// <see cref="Finish"/> waits for the bake on the drawing thread and uploads it there.
/// </summary>
public sealed class UiFontBake : IDisposable
{
    readonly Task<BakedFace?> task;
    bool finished;

    UiFontBake(Task<BakedFace?> task) => this.task = task;

    /// <summary>Starts baking now, beside whatever the caller does next (opening the window).</summary>
    public static UiFontBake Start() =>
        new(Task.Factory.StartNew(UiFont.Bake, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>The font, uploaded on the calling thread, which must own the GL context. Once only.</summary>
    public UiFont Finish()
    {
        if (finished) throw new InvalidOperationException("The font bake was already taken.");
        finished = true;
        using var baked = task.GetAwaiter().GetResult();
        return UiFont.Upload(baked);
    }

    public void Dispose()
    {
        if (finished) return;
        finished = true;
        // never taken: the bake's native memory goes when it is done
        task.ContinueWith(static t => t.Result?.Dispose(), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

/// <summary>
/// A TrueType face rasterised into raylib's glyph list and atlas image, as raylib's own loader makes them,
/// with the atlas's mip levels made on the CPU too: the GL side is left with one upload.
/// </summary>
internal sealed unsafe class BakedFace : IDisposable
{
    const int GlyphPadding = 4; // raylib's padding for TrueType atlases

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    readonly int count;

    public string Source { get; }

    BakedFace(string source, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        Source = source;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
    }

    /// <summary>The face at <paramref name="path"/>, or null if it cannot be read or rasterised.</summary>
    public static BakedFace? From(string path, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (data.Length == 0 || codepoints.Length == 0) return null;

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, UiFont.BakeSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;

        int count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, UiFont.BakeSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, count);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return null;
        }
        // as raylib's loader does: each glyph's image becomes its piece of the atlas
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        MipChain.Add(ref atlas);
        return new BakedFace(path, glyphs, recs, atlas, count);
    }

    /// <summary>The font with its atlas uploaded; the font owns the glyphs from here on.</summary>
    public Font TakeFont()
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        // a format the CPU chain does not cover gets its levels from the driver, as before
        if (atlas.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        var font = new Font
        {
            BaseSize = UiFont.BakeSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }

    public void Dispose()
    {
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}

/// <summary>
/// A full mip chain down to 1 × 1 for an 8-bit-per-channel image, each level the rounded mean of the 2 × 2
/// texels under it: what the GL's own mipmap generation gives for a power-of-two texture.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Levels after the first, one per halving (the texture's size rounded down), as GL counts them.</summary>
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

    /// <summary>Replaces the image's data by its full chain; an image of another format or with levels already is left as it is.</summary>
    public static void Add(ref Image image)
    {
        int channels = Channels(image.Format);
        if (channels == 0 || image.Mipmaps > 1 || image.Width < 1 || image.Height < 1) return;
        int levels = LevelCount(image.Width, image.Height);
        long total = 0;
        for (int w = image.Width, h = image.Height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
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
