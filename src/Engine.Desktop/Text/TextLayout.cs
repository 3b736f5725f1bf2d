using System.Text;

namespace Engine.Desktop;

/// <summary>How wide each character is at the size being laid out.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a range of the text (trailing spaces left out) and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines at a width. Latin text breaks at spaces (a word longer than the line is split);
/// Chinese and Japanese break between any two characters, except that closing punctuation never starts a
/// line and opening punctuation never ends one.
/// </summary>
internal static class TextLayout
{
    public static void Lay<TMetrics>(string text, float maxWidth, bool wrap, TMetrics metrics, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        var previous = -1;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            var cp = rune.Value;
            if (cp == '\n')
            {
                Emit(text, lineStart, i, metrics, lines);
                i += used;
                lineStart = i;
                width = 0;
                breakAt = -1;
                previous = -1;
                continue;
            }
            var advance = metrics.Advance(cp);
            if (wrap && previous >= 0 && CanBreakBetween(previous, cp))
                breakAt = i;
            if (wrap && i > lineStart && width + advance > maxWidth && !IsSpace(cp))
            {
                if (breakAt > lineStart)
                {
                    Emit(text, lineStart, breakAt, metrics, lines);
                    lineStart = SkipSpaces(text, breakAt, i);
                    width = Measure(text, lineStart, i, metrics);
                }
                else
                {
                    // One word wider than the line: split it where it overflows.
                    Emit(text, lineStart, i, metrics, lines);
                    lineStart = i;
                    width = 0;
                }
                breakAt = -1;
            }
            width += advance;
            previous = cp;
            i += used;
        }
        Emit(text, lineStart, text.Length, metrics, lines);
    }

    /// <summary>Width of a text range.</summary>
    public static float Measure<TMetrics>(string text, int start, int end, TMetrics metrics) where TMetrics : IGlyphMetrics
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
            width += metrics.Advance(rune.Value);
            i += used;
        }
        return width;
    }

    private static void Emit<TMetrics>(string text, int start, int end, TMetrics metrics, List<TextLine> lines) where TMetrics : IGlyphMetrics
    {
        while (end > start && IsSpace(text[end - 1]))
            end--;
        lines.Add(new TextLine(start, end - start, Measure(text, start, end, metrics)));
    }

    private static int SkipSpaces(string text, int from, int to)
    {
        while (from < to && IsSpace(text[from]))
            from++;
        return from;
    }

    private static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after))
            return false;
        if (IsSpace(before) || before == '-')
            return true;
        if (IsClosing(after) || IsOpening(before))
            return false;
        return IsWide(before) || IsWide(after);
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Chinese, Japanese and Korean characters and full-width forms, which break anywhere.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool IsClosing(int cp) => cp switch
    {
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '》' or '〉' or '】' or '〕' or '”' or '’' or '…' or '·' or '・' or 'ー' or '々' => true,
        _ => false,
    };

    private static bool IsOpening(int cp) => cp is '(' or '[' or '{' or '（' or '「' or '『' or '《' or '〈' or '【' or '〔' or '“' or '‘';
}
