using System.Globalization;

namespace GlorbRun.Engine.UI;

/// <summary>
/// Text elements (grapheme clusters): what a reader sees as one letter, an emoji with its modifiers, or a
/// letter with its accents. Editing and cutting go by these, so no surrogate pair or cluster is ever split.
/// </summary>
public static class TextElements
{
    public static int Count(ReadOnlySpan<char> text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text[i..])) n++;
        return n;
    }

    /// <summary>The boundary after the element that starts at or spans <paramref name="index"/>.</summary>
    public static int Next(ReadOnlySpan<char> text, int index)
    {
        int i = 0;
        while (i < text.Length && i <= index) i += StringInfo.GetNextTextElementLength(text[i..]);
        return Math.Min(i, text.Length);
    }

    /// <summary>The last boundary before <paramref name="index"/>; 0 at the start.</summary>
    public static int Previous(ReadOnlySpan<char> text, int index)
    {
        int last = 0;
        for (int i = 0; i < text.Length && i < index; i += StringInfo.GetNextTextElementLength(text[i..])) last = i;
        return index <= 0 ? 0 : last;
    }

    /// <summary>The last boundary at or before <paramref name="index"/>.</summary>
    public static int Floor(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0) return 0;
        if (index >= text.Length) return text.Length;
        int last = 0;
        for (int i = 0; i <= index; i += StringInfo.GetNextTextElementLength(text[i..])) last = i;
        return last;
    }

    /// <summary>The length of the first <paramref name="count"/> elements.</summary>
    public static int PrefixLength(ReadOnlySpan<char> text, int count)
    {
        int i = 0;
        for (int n = 0; n < count && i < text.Length; n++) i += StringInfo.GetNextTextElementLength(text[i..]);
        return i;
    }
}
