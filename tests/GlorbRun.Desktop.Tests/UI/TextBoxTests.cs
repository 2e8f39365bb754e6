/*
 * Lays out labels in a made-up font, walks the pen over each line as drawing does, and requires
 * each glyph quad, widened by the outline, to lie in the box the renderer reports. The font is
 * built by hand in native memory, so no window or font file is needed. The host's layout and the
 * test's own walk share that font, and must, or their line widths and pen steps would disagree.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GlorbRun.Desktop.UI;
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;
using Raylib_cs;

namespace GlorbRun.Desktop.Tests.UI;

/// <summary>
/// The draw order trusts a text's box to hold every quad its glyphs and outline are drawn with: a box too
/// small lets an element that overlaps the text move past it.
/// </summary>
public sealed unsafe class TextBoxTests : IDisposable
{
    // glyphs that reach past the pen every way: left, right, above and below their line's box
    static readonly (char C, int OffsetX, int OffsetY, int Advance, int W, int H)[] Glyphs =
    {
        (' ', 0, 0, 18, 0, 0), ('A', 2, 10, 44, 40, 46), ('j', -9, 12, 20, 22, 58), ('W', 0, 10, 50, 70, 46),
        ('T', 1, -6, 40, 38, 52), ('g', 2, 22, 40, 36, 50), ('?', 3, 10, 36, 30, 46), (Text.EllipsisChar, 4, 40, 60, 52, 8),
    };

    readonly Font face;
    readonly UiFont font;
    readonly HeadlessHost host = new(new AppOptions { ScreenWidth = 1920, ScreenHeight = 1080 });

    public TextBoxTests()
    {
        int n = Glyphs.Length;
        // Zeroed memory leaves the glyph fields not set below at zero instead of at random bytes.
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var g = Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.C, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.Advance };
            // Cells are 80 apart and the widest glyph is 70, so no two glyphs share a part of the
            // sheet.
            recs[i] = new Rectangle(i * 80, 0, g.W, g.H);
        }
        face = new Font { BaseSize = 64, GlyphCount = n, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        font = UiFont.Wrap(face, "test face");
        // Has to be set before a label is laid out, since line breaks and widths come from these
        // metrics.
        host.App.Ui.FontMetrics = font;
    }

    public void Dispose()
    {
        // The host goes first because its UI still refers to the font, and the glyph memory goes
        // last because the font refers to that.
        host.Dispose();
        font.Dispose(); // wrapped, not owned: the glyphs are ours to free
        NativeMemory.Free(face.Glyphs);
        NativeMemory.Free(face.Recs);
    }

    /// <summary>
    /// Each row gives text, alignment, size, line spacing, outline width and whether to cut with an
    /// ellipsis. Together they cover wrapped lines, set line breaks, bold runs and a missing
    /// outline.
    /// </summary>
    public static TheoryData<string, TextAlignment, float, float, float, bool> Cases => new()
    {
        { "jAW", TextAlignment.UpperLeft, 20f, 1f, 2f, false },
        { "Tg jW", TextAlignment.MiddleCenter, 64f, 1f, 6f, false },
        { "WWW WWW WWW", TextAlignment.LowerRight, 30f, 0.8f, 3f, false },   // wraps into lines set close
        { "gj\nTA\nW", TextAlignment.MiddleRight, 24f, 1.6f, 0f, false },
        { "<b>W</b>A<b>jg</b>", TextAlignment.UpperCenter, 40f, 1f, 9f, false },
        { "AWAWAWAWAWAWAWAW", TextAlignment.MiddleLeft, 32f, 1f, 2f, true },   // cut with an ellipsis
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_glyph_quad_and_its_outline_lie_inside_the_box(string content, TextAlignment align, float size, float spacing,
                                                                   float outline, bool ellipsis)
    {
        var go = GameObject.CreateUI("label");
        go.RectTransform!.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 120), Vector2.Zero);
        var text = go.AddComponent<Text>();
        text.RichText = true;
        text.Content = content;
        text.Alignment = align;
        text.FontSize = size;
        text.LineSpacing = spacing;
        text.OutlineWidth = outline;
        text.Ellipsis = ellipsis;

        var box = UiRenderer.TextBox(text, font) ?? throw new InvalidOperationException("no box");
        var lines = text.GetLines(out float s);
        Assert.NotEmpty(lines);
        var rect = go.RectTransform.Rect;
        // Glyph measures are in units of the face's base size of 64, so at a size of 32 the scale
        // is 0.5 and an advance of 44 moves the pen by 22.
        float k = s / face.BaseSize, step = font.LineHeight(s) * spacing;
        float top = rect.YMax - Text.AlignTop(align, rect.Height, lines.Count * step);
        int checkedGlyphs = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            // the pen as the renderer walks it
            var line = lines[li];
            float x = rect.XMin + Text.AlignX(align, rect.Width, line.Width);
            // Half of the gap between line step and text size goes above the line. With close
            // spacing the gap can be negative, which moves the line up instead.
            float y = top - li * step - (step - s) * 0.5f;
            // Runs one past the last character on purpose: that extra turn stands for the
            // ellipsis, and ends the loop on lines without one.
            for (int ci = line.Start; ci <= line.Start + line.Length; ci++)
            {
                bool dots = ci == line.Start + line.Length;
                if (dots && !line.Ellipsis) break;
                int gi = font.GlyphIndex(dots ? Text.EllipsisChar : text.VisibleText[ci]);
                bool bold = !dots && text.Runs.Any(r => r.Bold && ci >= r.Start && ci < r.Start + r.Length);
                // Bold is drawn twice, the second time shifted right by a twentieth of the size, 2
                // units at size 40, so both quads have to fit.
                foreach (float shift in bold ? new[] { 0f, s * 0.05f } : new[] { 0f })
                {
                    var (l, r, t, b) = UiRenderer.GlyphQuad(face, gi, x + shift, y, k);
                    Inside(box, l - outline, b - outline, r + outline, t + outline, content);
                    checkedGlyphs++;
                }
                // The pen moves by the plain advance, for bold too: the shifted copy does not push
                // the next glyph along.
                x += font.Advance(gi) * k;
            }
        }
        // Guards against a walk that checks next to nothing and so passes without proof.
        Assert.True(checkedGlyphs >= lines.Count);
    }

    static void Inside(RectF box, float x0, float y0, float x1, float y1, string what)
    {
        // Allows for float rounding, as the box and the quads are reached by different sums.
        const float slack = 1e-3f;
        Assert.True(x0 >= box.XMin - slack && x1 <= box.XMax + slack && y0 >= box.YMin - slack && y1 <= box.YMax + slack,
                    $"{what}: quad ({x0}, {y0})-({x1}, {y1}) is outside the box {box}");
    }
}
