using System.Diagnostics;
using System.Globalization;
using System.Text;
using GlorbRun.Engine.UI;
using Raylib_cs;

namespace GlorbRun.Desktop.UI;

/// <summary>
/// The interface's TrueType face, baked once at a large size and minified with mipmaps, plus the glyph
/// advances that make <see cref="IFontMetrics"/> match what is drawn.
/// </summary>
public sealed unsafe class UiFont : IFontMetrics, IDisposable
{
    public const int BakeSize = 64;

    /// <summary>
    /// Holds the glyph index plus one, so the zeros of a new array mean "no glyph". It covers code
    /// points below 0x3000, and the highest one requested is 0x2713.
    /// </summary>
    readonly int[] glyphOf = new int[0x3000];
    readonly float[] advance; // in baked pixels, per glyph index
    int fallback;

    public Font Font { get; }
    public bool Owned { get; }
    public string Source { get; }
    public int BaseSize => Font.BaseSize;

    /// <summary>
    /// How far any glyph's quad reaches past the pen, in baked pixels: left of where it starts, right of where
    /// the next starts, above and below the one-size box of its line.
    /// </summary>
    public (float Left, float Right, float Above, float Below) Reach { get; }

    UiFont(Font font, bool owned, string source)
    {
        Font = font;
        Owned = owned;
        Source = source;
        advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if ((uint)g.Value < (uint)glyphOf.Length) glyphOf[g.Value] = i + 1;
        }
        Reach = ReachOf(font, advance);
        fallback = Lookup('?');
    }

    /// <summary>A face made elsewhere, used as it is; the caller keeps it and unloads it.</summary>
    public static UiFont Wrap(Font font, string source) => new(font, false, source);

    /// <summary>Finds the system's sans face; falls back to the usual folders, then raylib's own font.</summary>
    public static UiFont Load()
    {
        using var baked = Bake();
        return Upload(baked);
    }

    /// <summary>The face's glyphs and atlas, made on the CPU: safe on any thread, no GL needed.</summary>
    internal static BakedFace? Bake()
    {
        var codepoints = Codepoints();
        // the first face that exists and rasterises; the search stops there
        return Candidates().Where(File.Exists).Select(path => BakedFace.From(path, codepoints)).FirstOrDefault(baked => baked is not null);
    }

    /// <summary>Uploads a bake (its atlas with every mip level) and takes over its glyphs; none is raylib's own font.</summary>
    internal static UiFont Upload(BakedFace? baked)
    {
        if (baked is null) return new UiFont(Raylib.GetFontDefault(), false, "raylib default");
        var font = baked.TakeFont();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font, true, baked.Source);
    }

    /// <summary>
    /// Runs lazily: fc-match is started only when Load asks for the next path, and not a second
    /// time if the first match loads. After that, folder order outranks name order.
    /// </summary>
    static IEnumerable<string> Candidates()
    {
        foreach (var pattern in new[] { "sans:bold", "sans" })
            if (FcMatch(pattern) is { } found) yield return found;
        string[] folders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF",
                             "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/liberation", "/Library/Fonts",
                             "/System/Library/Fonts/Supplemental",
                             Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts") };
        string[] names = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
                           "Arial Bold.ttf", "arialbd.ttf", "Arial.ttf", "arial.ttf" };
        foreach (var f in folders)
            foreach (var n in names) yield return Path.Combine(f, n);
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            // Reading to the end before waiting keeps the child from blocking on a full output
            // pipe.
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // Only single-face .ttf and .otf files pass; another match, such as a .ttc collection,
            // counts as not found.
            return p.ExitCode == 0 && file.Length > 0 && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                   || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception) // no fontconfig on this machine: the folders are next
        {
            return null;
        }
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        // 0x00D7 is already in the Latin-1 range above, so the repeat is removed, leaving 207 code
        // points.
        return list.Distinct().ToArray();
    }

    static (float, float, float, float) ReachOf(Font font, float[] advance)
    {
        float pad = font.GlyphPadding, left = 0, right = 0, above = 0, below = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            left = MathF.Max(left, pad - g.OffsetX);
            right = MathF.Max(right, g.OffsetX + r.Width + pad - advance[i]);
            above = MathF.Max(above, pad - g.OffsetY);
            below = MathF.Max(below, g.OffsetY + r.Height + pad - font.BaseSize);
        }
        return (left, right, above, below);
    }

    /// <summary>
    /// The unsigned cast lets one comparison reject negative and too large values. A missing glyph
    /// comes out as 0 - 1 = -1.
    /// </summary>
    int Lookup(int cp) => (uint)cp < (uint)glyphOf.Length ? glyphOf[cp] - 1 : -1;

    /// <summary>The glyph index for a character, or the fallback glyph.</summary>
    public int GlyphIndex(char c)
    {
        int i = Lookup(c);
        return i >= 0 ? i : Math.Max(0, fallback);
    }

    public int GlyphIndex(Rune r)
    {
        int i = Lookup(r.Value);
        return i >= 0 ? i : Math.Max(0, fallback);
    }

    /// <summary>
    /// In baked pixels; a caller scales it by font size over BaseSize.
    /// </summary>
    public float Advance(int glyph) => advance[glyph];

    /// <summary>Every character of the element has a glyph; an element that has not is drawn as one fallback.</summary>
    public bool CanDraw(ReadOnlySpan<char> element)
    {
        foreach (var r in element.EnumerateRunes())
            if (Lookup(r.Value) < 0) return false;
        return true;
    }

    /// <summary>
    /// Walks text elements with the same choices as the renderer's DrawLines, so the two have to
    /// change together or alignment and caret drift from the glyphs. The sum is in baked pixels and
    /// scaled once at the end: with a base size of 64, text at size 32 is half as wide. Bold is
    /// left out because it does not move the pen.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float sum = 0;
        for (int i = 0; i < text.Length;)
        {
            int n = StringInfo.GetNextTextElementLength(text[i..]);
            var e = text.Slice(i, n);
            if (n == 1) sum += advance[GlyphIndex(e[0])];
            else if (CanDraw(e)) foreach (var r in e.EnumerateRunes()) sum += advance[GlyphIndex(r)];
            else sum += advance[Math.Max(0, fallback)];
            i += n;
        }
        return sum * fontSize / Font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        // Raylib's built-in font belongs to raylib and is left alone.
        if (Owned) Raylib.UnloadFont(Font);
    }
}
