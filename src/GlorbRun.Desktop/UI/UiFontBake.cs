using GlorbRun.Desktop.Rendering;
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
