/*
 * Parses JSON with comments into a small tree and writes it back with uniform spacing. Format
 * drives both halves: the nested Parser walks the text once, with a single position shared by its
 * methods, and attaches each comment to a neighbouring entry or closing bracket. Write then prints
 * the tree recursively, asking Inline first whether a container can go on one line. Input that
 * breaks the expected structure ends in a FormatException that gives the line number.
 */
using System.Text;

namespace Tools.ContentFormat;

/// <summary>
/// Lays out a content file (JSON with comments and trailing commas) in the house style. Numbers, strings and
/// comments are copied as written; only the whitespace and the commas between them change.
/// </summary>
public static class JsonFormatter
{
    /// <summary>
    /// Longest line, in characters, that a container may fill when written inline, its indent
    /// included.
    /// </summary>
    private const int Width = 120;
    private const string Indent = "  ";

    private abstract record Node;

    /// <summary>
    /// A string with its quotes and escapes, or a bare word such as a number or true, exactly as it
    /// stood in the input.
    /// </summary>
    private sealed record Scalar(string Text) : Node;

    /// <summary>An object's member or an array's element, with the comments written before it and after it on its line.</summary>
    private sealed record Entry(List<string> Before, string? Key, Node Value, string? After);

    /// <summary>
    /// Closing holds the comments that stand after the last entry and before the closing bracket;
    /// in an empty container, that is where its comments go.
    /// </summary>
    private sealed record Container(bool IsObject, List<Entry> Entries, List<string> Closing) : Node;

    public static string Format(string text)
    {
        var parser = new Parser(text);
        // Value expects to stand on the first character of a token, so the comments and whitespace
        // before it have to be consumed first.
        var lead = parser.Comments(out _);
        var root = parser.Value();
        var tail = parser.Comments(out _);
        parser.End();
        var output = new StringBuilder();
        foreach (var c in lead)
            output.Append(c).Append('\n');
        Write(output, root, 0);
        output.Append('\n');
        foreach (var c in tail)
            output.Append(c).Append('\n');
        return output.ToString();
    }

    /// <summary>
    /// Writes the node from the current column and ends without a newline, because the caller may
    /// still have to add a comma or a comment to the line.
    /// </summary>
    private static void Write(StringBuilder output, Node node, int depth)
    {
        if (node is Scalar s)
        {
            output.Append(s.Text);
            return;
        }
        var box = (Container)node;
        var inline = Inline(box);
        // At depth 2 the indent takes 4 characters, which leaves 116 for the inline text. A longer
        // container is broken up, but its children are tried inline again at their own depth.
        if (inline != null && depth * Indent.Length + inline.Length <= Width)
        {
            output.Append(inline);
            return;
        }
        output.Append(box.IsObject ? '{' : '[').Append('\n');
        var pad = string.Concat(Enumerable.Repeat(Indent, depth + 1));
        for (var i = 0; i < box.Entries.Count; i++)
        {
            var e = box.Entries[i];
            foreach (var c in e.Before)
                output.Append(pad).Append(c).Append('\n');
            output.Append(pad);
            if (e.Key != null)
                output.Append(e.Key).Append(": ");
            Write(output, e.Value, depth + 1);
            // The comma goes before the trailing comment; after a // comment it would become part
            // of the comment.
            if (i < box.Entries.Count - 1)
                output.Append(',');
            if (e.After != null)
                output.Append(' ').Append(e.After);
            output.Append('\n');
        }
        foreach (var c in box.Closing)
            output.Append(pad).Append(c).Append('\n');
        output.Append(string.Concat(Enumerable.Repeat(Indent, depth))).Append(box.IsObject ? '}' : ']');
    }

    /// <summary>The container on one line, or null when a comment inside needs lines of its own.</summary>
    private static string? Inline(Container box)
    {
        if (box.Closing.Count > 0)
            return null;
        if (box.Entries.Count == 0)
            return box.IsObject ? "{}" : "[]";
        var parts = new List<string>();
        foreach (var e in box.Entries)
        {
            // A // comment would swallow the rest of a joined line, so a comment anywhere inside,
            // however deep, makes the result null for the outer containers too.
            if (e.Before.Count > 0 || e.After != null)
                return null;
            var value = e.Value is Scalar s ? s.Text : Inline((Container)e.Value);
            if (value == null)
                return null;
            parts.Add(e.Key != null ? e.Key + ": " + value : value);
        }
        // Only arrays made up of scalars go without inner spaces: [1, 2], but [ [1, 2], [3] ] and
        // { "a": 1 }.
        var flat = box.Entries.All(e => e.Value is Scalar);
        if (!box.IsObject && flat)
            return "[" + string.Join(", ", parts) + "]";
        return box.IsObject ? "{ " + string.Join(", ", parts) + " }" : "[ " + string.Join(", ", parts) + " ]";
    }

    private sealed class Parser(string text)
    {
        /// <summary>
        /// Index of the next unread character. An escape at the very end of the text can push it
        /// one past the length.
        /// </summary>
        private int _at;

        /// <summary>Comments up to the next token; whether the first began on the line of the token before.</summary>
        public List<string> Comments(out bool sameLine)
        {
            var list = new List<string>();
            sameLine = false;
            var newline = false;
            while (true)
            {
                while (_at < text.Length && char.IsWhiteSpace(text[_at]))
                {
                    if (text[_at] == '\n')
                        newline = true;
                    _at++;
                }
                if (_at + 1 >= text.Length || text[_at] != '/' || text[_at + 1] is not ('/' or '*'))
                    return list;
                // Only the first comment decides this; a newline seen before it means that it
                // belongs to what follows.
                if (list.Count == 0)
                    sameLine = !newline;
                var start = _at;
                if (text[_at + 1] == '/')
                {
                    // Stops at the newline without consuming it, so the whitespace loop above
                    // still sees the line end.
                    while (_at < text.Length && text[_at] != '\n')
                        _at++;
                }
                else
                {
                    var close = text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                    if (close < 0)
                        throw Error("a comment that is never closed");
                    _at = close + 2;
                }
                // TrimEnd also drops the carriage return that a // comment picks up in text with
                // Windows line ends.
                list.Add(text[start.._at].TrimEnd());
            }
        }

        public Node Value()
        {
            if (_at >= text.Length)
                throw Error("the file ends where a value should be");
            return text[_at] switch
            {
                '{' => Container(true),
                '[' => Container(false),
                '"' => new Scalar(StringToken()),
                _ => new Scalar(Word()),
            };
        }

        private Container Container(bool isObject)
        {
            var close = isObject ? '}' : ']';
            _at++;
            var entries = new List<Entry>();
            // Comments waiting for an owner: the next entry takes them as its Before list, or the
            // closing bracket as Closing.
            var pending = Comments(out _);
            while (true)
            {
                if (_at >= text.Length)
                    throw Error($"the file ends before '{close}'");
                // Checked at the top of each round, which lets through both an empty container and
                // a comma after the last entry.
                if (text[_at] == close)
                {
                    _at++;
                    return new Container(isObject, entries, pending);
                }
                string? key = null;
                if (isObject)
                {
                    if (text[_at] != '"')
                        throw Error("a key should be a string");
                    key = StringToken();
                    var between = Comments(out _);
                    pending.AddRange(between);
                    Expect(':');
                    pending.AddRange(Comments(out _));
                }
                var value = Value();
                var after = Comments(out var sameLine);
                string? trailing = null;
                if (_at < text.Length && text[_at] == ',')
                {
                    _at++;
                    var more = Comments(out var moreSameLine);
                    // In 1, // one the comment comes after the comma but on the same line, so it
                    // stays with the 1. This holds only if no comment stood before the comma.
                    if (after.Count == 0 && moreSameLine && more.Count > 0)
                    {
                        trailing = more[0];
                        more.RemoveAt(0);
                    }
                    after.AddRange(more);
                }
                else if (_at < text.Length && text[_at] != close)
                {
                    throw Error($"expected ',' or '{close}'");
                }
                if (trailing == null && sameLine && after.Count > 0)
                {
                    trailing = after[0];
                    after.RemoveAt(0);
                }
                entries.Add(new Entry(pending, key, value, trailing));
                pending = after;
            }
        }

        private string StringToken()
        {
            var start = _at++;
            // A backslash skips the character after it as well, so \" does not end the string.
            while (_at < text.Length && text[_at] != '"')
                _at += text[_at] == '\\' ? 2 : 1;
            if (_at >= text.Length)
                throw Error("a string that is never closed");
            _at++;
            return text[start.._at];
        }

        private string Word()
        {
            var start = _at;
            // Wide enough for true, null and -1.5e+3; the word is not checked to be valid JSON.
            while (_at < text.Length && (char.IsLetterOrDigit(text[_at]) || text[_at] is '-' or '+' or '.'))
                _at++;
            // Nothing was taken, so the character cannot start a value, as with a stray comma or
            // bracket.
            if (_at == start)
                throw Error($"unexpected '{text[_at]}'");
            return text[start.._at];
        }

        private void Expect(char c)
        {
            if (_at >= text.Length || text[_at] != c)
                throw Error($"expected '{c}'");
            _at++;
        }

        /// <summary>
        /// To be called after the closing comments are read; anything still left is a second value
        /// or stray text.
        /// </summary>
        public void End()
        {
            if (_at < text.Length)
                throw Error("more after the end of the value");
        }

        private FormatException Error(string what)
        {
            // The line number is one more than the newlines before the position, which is capped
            // because it may lie past the end.
            var line = 1 + text.AsSpan(0, Math.Min(_at, text.Length)).Count('\n');
            return new FormatException($"line {line}: {what}");
        }
    }
}
