using Engine.Desktop;

namespace Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every Latin character one unit wide, every Chinese one two: easy to count by eye.</summary>
    private readonly struct Fixed : IGlyphMetrics
    {
        public float Advance(int codepoint) => TextLayout.IsWide(codepoint) ? 2 : 1;
    }

    private static string[] Lay(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, width, wrap, new Fixed(), lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("hello world", 7, new[] { "hello", "world" })]
    [InlineData("hello world", 11, new[] { "hello world" })]
    [InlineData("a bb ccc dddd", 6, new[] { "a bb", "ccc", "dddd" })]
    // A word longer than the line is split where it overflows.
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]
    // Chinese breaks between any two characters...
    [InlineData("你好世界再见", 6, new[] { "你好世", "界再见" })]
    // ...but closing punctuation never starts a line, and opening punctuation never ends one.
    [InlineData("你好，世界", 4, new[] { "你", "好，", "世界" })]
    [InlineData("好「世界」", 4, new[] { "好", "「世", "界」" })]
    // Chinese next to English breaks at the seam too.
    [InlineData("看视频watch", 6, new[] { "看视频", "watch" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("", 10, new[] { "" })]
    public void Lay_BreaksLinesWhereAReaderExpects(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lay(text, width));

    [Fact]
    public void Lay_WithoutWrap_KeepsEachParagraphOnOneLine() =>
        Assert.Equal(new[] { "a long line of text", "next" }, Lay("a long line of text\nnext", 3, wrap: false));

    [Fact]
    public void Lay_LeavesTrailingSpacesOutOfTheWidth()
    {
        var lines = new List<TextLine>();
        TextLayout.Lay("ab   cd", 4, true, new Fixed(), lines);

        Assert.Equal(new[] { 2f, 2f }, lines.Select(l => l.Width));
    }
}
