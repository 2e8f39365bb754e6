using System.Text;

namespace GlorbRun.Engine.UI;

/// <summary>A stretch of visible characters drawn in one style. A null colour means the label's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, bool Bold);

/// <summary>
/// A laid-out line: a range of the visible characters and its measured width. <paramref name="Ellipsis"/>:
/// the line was cut to fit and ends in "…", which the width includes.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, bool Ellipsis = false);

/// <summary>
/// Rich-text markup: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a named colour, closed by
/// <c>&lt;/color&gt;</c>, nestable; <c>&lt;b&gt;…&lt;/b&gt;</c>; <c>&lt;lt&gt;</c> is a literal '&lt;'. A tag that is
/// malformed, never closed or never opened is shown as typed.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black, ["white"] = Color.White, ["red"] = Color.Red, ["green"] = new(0, 0.5f, 0),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["magenta"] = new(1, 0, 1), ["orange"] = new(1, 0.65f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["brown"] = new(0.65f, 0.16f, 0.16f),
    };

    static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Escapes text (a player's name, say) so it shows exactly as typed inside rich text.</summary>
    public static string Literal(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        return text.Replace("<", "<lt>", StringComparison.Ordinal);
    }

    internal enum TagKind { None, ColorOpen, ColorClose, BoldOpen, BoldClose, Lt }

    internal readonly record struct Tag(int Start, int End, TagKind Kind, Color Color);

    /// <summary>The lists a parse works in, kept by a label's app so a changing label parses without garbage but its text.</summary>
    internal sealed class Scratch
    {
        internal readonly List<Tag> Tags = new();
        internal bool[] Used = Array.Empty<bool>();
        internal readonly Stack<int> ColorOpens = new(), BoldOpens = new();
        internal readonly Stack<Color> Colors = new();
        internal readonly StringBuilder Visible = new();
    }

    internal static readonly AppLocal<Scratch> Scratches = new(static () => new Scratch());

    /// <summary>Splits markup into visible characters and styled runs.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        var scratch = new Scratch();
        return Parse(source, runs, scratch) ? source : scratch.Visible.ToString();
    }

    /// <summary>
    /// Parses into the scratch: true when the source has no markup and is itself the visible text, otherwise
    /// the visible characters are left in <see cref="Scratch.Visible"/> for the caller to copy where it keeps them.
    /// </summary>
    internal static bool Parse(string source, List<TextRun> runs, Scratch scratch)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return true;
        if (!source.Contains('<')) { runs.Add(new TextRun(0, source.Length, null, false)); return true; }

        // first pass: find tags and pair opens with closes; anything unpaired stays literal
        var tags = scratch.Tags;
        tags.Clear();
        for (int i = 0; i < source.Length; i++)
        {
            if (source[i] != '<') continue;
            int close = source.IndexOf('>', i + 1);
            if (close < 0) break;
            var kind = Classify(source.AsSpan(i + 1, close - i - 1), out var color);
            if (kind == TagKind.None) continue;
            tags.Add(new Tag(i, close + 1, kind, color));
            i = close;
        }
        if (scratch.Used.Length < tags.Count) scratch.Used = new bool[Math.Max(tags.Count, 2 * scratch.Used.Length)];
        var used = scratch.Used;
        Array.Clear(used, 0, tags.Count);
        var colorStack = scratch.ColorOpens;
        var boldStack = scratch.BoldOpens;
        colorStack.Clear();
        boldStack.Clear();
        for (int t = 0; t < tags.Count; t++)
        {
            switch (tags[t].Kind)
            {
                case TagKind.Lt: used[t] = true; break;
                case TagKind.ColorOpen: colorStack.Push(t); break;
                case TagKind.BoldOpen: boldStack.Push(t); break;
                case TagKind.ColorClose when colorStack.Count > 0: used[t] = used[colorStack.Pop()] = true; break;
                case TagKind.BoldClose when boldStack.Count > 0: used[t] = used[boldStack.Pop()] = true; break;
            }
        }

        // second pass: emit visible characters with the style in force
        var sb = scratch.Visible;
        sb.Clear();
        var colors = scratch.Colors;
        colors.Clear();
        int bold = 0;
        int runStart = 0;
        Color? runColor = null;
        bool runBold = false;
        int pos = 0;
        for (int t = 0; t < tags.Count; t++)
        {
            if (!used[t]) continue;
            var tag = tags[t];
            sb.Append(source, pos, tag.Start - pos);
            pos = tag.End;
            switch (tag.Kind)
            {
                case TagKind.Lt: sb.Append('<'); break;
                case TagKind.ColorOpen: colors.Push(tag.Color); Flush(runs, sb, colors, bold, ref runStart, ref runColor, ref runBold); break;
                case TagKind.ColorClose: colors.Pop(); Flush(runs, sb, colors, bold, ref runStart, ref runColor, ref runBold); break;
                case TagKind.BoldOpen: bold++; Flush(runs, sb, colors, bold, ref runStart, ref runColor, ref runBold); break;
                case TagKind.BoldClose: bold--; Flush(runs, sb, colors, bold, ref runStart, ref runColor, ref runBold); break;
            }
        }
        sb.Append(source, pos, source.Length - pos);
        Flush(runs, sb, colors, bold, ref runStart, ref runColor, ref runBold);
        return false;
    }

    // ends the run so far and starts one in the style now in force
    static void Flush(List<TextRun> runs, StringBuilder sb, Stack<Color> colors, int bold, ref int runStart, ref Color? runColor, ref bool runBold)
    {
        if (sb.Length > runStart) runs.Add(new TextRun(runStart, sb.Length - runStart, runColor, runBold));
        runStart = sb.Length;
        runColor = colors.Count > 0 ? colors.Peek() : null;
        runBold = bold > 0;
    }

    static TagKind Classify(ReadOnlySpan<char> body, out Color color)
    {
        color = Color.White;
        if (body.SequenceEqual("b")) return TagKind.BoldOpen;
        if (body.SequenceEqual("/b")) return TagKind.BoldClose;
        if (body.SequenceEqual("/color")) return TagKind.ColorClose;
        if (body.SequenceEqual("lt")) return TagKind.Lt;
        if (!body.StartsWith("color=")) return TagKind.None;
        var value = body["color=".Length..];
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return TagKind.None;
            foreach (char c in hex)
                if (!char.IsAsciiHexDigit(c)) return TagKind.None;
            return Color.TryParseHex(hex, out color) ? TagKind.ColorOpen : TagKind.None;
        }
        return NamedBySpan.TryGetValue(value, out color) ? TagKind.ColorOpen : TagKind.None;
    }
}

/// <summary>
/// A text label. With <see cref="RichText"/> on, colour and bold tags style runs of the text. Sizes are in
/// canvas units; measurement comes from the UI system's <see cref="IFontMetrics"/>.
/// </summary>
public sealed class Text : Graphic
{
    string content = "";
    bool richText = true;
    // the visible characters: the content itself when it has no markup, else a buffer kept by the label,
    // so a label that changes every second makes no string; one is made only when asked for
    bool plain = true;
    char[] chars = Array.Empty<char>();
    int charCount;
    string? visibleString;
    bool parsed;
    // room for a few runs and lines from the start: a label first shown in play makes no garbage
    readonly List<TextRun> runs = new(4);
    readonly List<TextLine> lines = new(4);
    // what the cached lines were laid out for
    float layoutWidth = float.NaN, layoutSize = float.NaN;
    bool layoutWrap, layoutEllipsis;
    IFontMetrics? layoutMetrics;
    bool layoutDirty = true;
    bool layoutCut;

    /// <summary>What a line cut by <see cref="Ellipsis"/> ends in.</summary>
    public const char EllipsisChar = '\u2026';

    public Text() => RaycastTarget = false; // labels let pointers through to what they decorate

    /// <summary>Escapes player-typed text so it shows as typed inside rich text (see <see cref="UI.RichText.Literal"/>).</summary>
    public static string Literal(string? text) => UI.RichText.Literal(text);

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            parsed = false;
        }
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; parsed = false; } }
    }

    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to fit the width.</summary>
    public bool WrapLines { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    /// <summary>
    /// A one-line label too wide for its rectangle (at <see cref="MinFontSize"/> under <see cref="BestFit"/>)
    /// is cut after a whole text element and ends in "…", instead of running over its edge.
    /// </summary>
    public bool Ellipsis { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The caret's index into the visible text while an input field edits this label; -1 otherwise.</summary>
    public int CaretIndex { get; internal set; } = -1;

    /// <summary>The characters shown, tags removed.</summary>
    public string VisibleText
    {
        get
        {
            Parse();
            return plain ? content : visibleString ??= new string(chars, 0, charCount);
        }
    }

    /// <summary>The characters shown, as <see cref="VisibleText"/>, without making a string of them.</summary>
    public ReadOnlySpan<char> VisibleChars
    {
        get
        {
            Parse();
            return plain ? content.AsSpan() : chars.AsSpan(0, charCount);
        }
    }
    public IReadOnlyList<TextRun> Runs { get { Parse(); return runs; } }

    IFontMetrics Metrics => App.Ui.FontMetrics;

    void Parse()
    {
        if (parsed) return;
        visibleString = null;
        if (richText)
        {
            var scratch = UI.RichText.Scratches[App];
            plain = UI.RichText.Parse(content, runs, scratch);
            if (!plain)
            {
                var sb = scratch.Visible;
                if (chars.Length < sb.Length) chars = new char[Math.Max(sb.Length, 2 * chars.Length)];
                sb.CopyTo(0, chars, 0, sb.Length);
                charCount = sb.Length;
            }
        }
        else
        {
            runs.Clear();
            plain = true;
            if (content.Length > 0) runs.Add(new TextRun(0, content.Length, null, false));
        }
        parsed = true;
        layoutDirty = true;
    }

    /// <summary>Width of the longest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            var m = Metrics;
            float best = 0;
            var span = VisibleChars;
            while (true)
            {
                int nl = span.IndexOf('\n');
                var line = nl < 0 ? span : span[..nl];
                best = MathF.Max(best, m.MeasureWidth(line, FontSize));
                if (nl < 0) break;
                span = span[(nl + 1)..];
            }
            return best;
        }
    }

    /// <summary>Height of the text laid out at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var rt = Transform as RectTransform;
            float width = rt?.Size.X ?? float.PositiveInfinity;
            Layout(width, FontSize);
            return lines.Count * Metrics.LineHeight(FontSize) * LineSpacing;
        }
    }

    /// <summary>The font size drawn: <see cref="FontSize"/>, or smaller under <see cref="BestFit"/>.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!BestFit || Transform is not RectTransform rt) return FontSize;
            var size = rt.Size;
            float s = FontSize;
            var m = Metrics;
            while (s > MinFontSize)
            {
                Layout(size.X, s);
                float h = lines.Count * m.LineHeight(s) * LineSpacing;
                float w = 0;
                foreach (var l in lines) w = MathF.Max(w, l.Width);
                if (h <= size.Y + 0.01f && w <= size.X + 0.01f && !layoutCut) return s;
                s = MathF.Max(MinFontSize, s - MathF.Max(1f, s * 0.05f));
            }
            return MinFontSize;
        }
    }

    /// <summary>Lines for the current rectangle and effective size; cached until something changes.</summary>
    public IReadOnlyList<TextLine> GetLines(out float fontSize)
    {
        fontSize = EffectiveFontSize;
        var rt = Transform as RectTransform;
        Layout(rt?.Size.X ?? float.PositiveInfinity, fontSize);
        return lines;
    }

    void Layout(float width, float size)
    {
        Parse();
        var m = Metrics;
        bool wrap = WrapLines;
        bool cut = Ellipsis && !wrap;
        if (!layoutDirty && width == layoutWidth && size == layoutSize && wrap == layoutWrap && cut == layoutEllipsis && m == layoutMetrics) return;
        layoutDirty = false;
        layoutWidth = width; layoutSize = size; layoutWrap = wrap; layoutEllipsis = cut; layoutMetrics = m;
        layoutCut = false;
        lines.Clear();
        var text = VisibleChars;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            if (cut) CutParagraph(text, start, end, width, size, m);
            else WrapParagraph(text, start, end, wrap ? width : float.PositiveInfinity, size, m);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float width, float size, IFontMetrics m)
    {
        if (end == start) { lines.Add(new TextLine(start, 0, 0)); return; }
        int lineStart = start;
        while (lineStart < end)
        {
            float full = m.MeasureWidth(text[lineStart..end], size);
            if (full <= width) { lines.Add(new TextLine(lineStart, end - lineStart, full)); return; }
            // longest prefix that fits, preferring to break after a space
            int fit = lineStart;
            int lastSpace = -1;
            for (int i = lineStart; i < end;)
            {
                int next = i + System.Globalization.StringInfo.GetNextTextElementLength(text[i..end]);
                if (m.MeasureWidth(text[lineStart..next], size) > width) break;
                fit = next;
                if (text[i] == ' ') lastSpace = i;
                i = next;
            }
            int breakAt = lastSpace >= lineStart && fit < end ? lastSpace : fit;
            // one letter always fits somewhere, and is never split
            if (breakAt <= lineStart) breakAt = lineStart + System.Globalization.StringInfo.GetNextTextElementLength(text[lineStart..end]);
            int lineEnd = breakAt;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, m.MeasureWidth(text[lineStart..lineEnd], size)));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>One line, cut after the last whole element that leaves room for the ellipsis.</summary>
    void CutParagraph(ReadOnlySpan<char> text, int start, int end, float width, float size, IFontMetrics m)
    {
        float full = m.MeasureWidth(text[start..end], size);
        if (full <= width) { lines.Add(new TextLine(start, end - start, full)); return; }
        layoutCut = true;
        float dots = m.MeasureWidth(stackalloc char[] { EllipsisChar }, size);
        int fit = start;
        for (int i = start; i < end;)
        {
            int next = i + System.Globalization.StringInfo.GetNextTextElementLength(text[i..end]);
            if (m.MeasureWidth(text[start..next], size) + dots > width) break;
            fit = next;
            i = next;
        }
        int lineEnd = fit;
        while (lineEnd > start && text[lineEnd - 1] == ' ') lineEnd--;
        lines.Add(new TextLine(start, lineEnd - start, m.MeasureWidth(text[start..lineEnd], size) + dots, true));
    }

    /// <summary>Canvas-space offset of a line inside the rect, from the rect's bottom left: left edge, baseline box bottom.</summary>
    public static float AlignX(TextAlignment a, float rectWidth, float lineWidth) => ((int)a % 3) switch
    {
        0 => 0f,
        1 => (rectWidth - lineWidth) * 0.5f,
        _ => rectWidth - lineWidth,
    };

    /// <summary>Distance from the rect's top down to the first line's top.</summary>
    public static float AlignTop(TextAlignment a, float rectHeight, float blockHeight) => ((int)a / 3) switch
    {
        0 => 0f,
        1 => (rectHeight - blockHeight) * 0.5f,
        _ => rectHeight - blockHeight,
    };
}
