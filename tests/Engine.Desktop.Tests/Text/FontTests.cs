using System.Text;
using Engine.Desktop;

namespace Tests.Text;

/// <summary>The committed font against the game's own texts: a Chinese character missing from the subset
/// would be drawn as an empty box.</summary>
public class FontTests
{
    private static readonly string s_repo = FindRepo();
    private static readonly FontMetrics s_font = FontMetrics.Read(File.ReadAllBytes(Path.Combine(s_repo, "src", "Game", "content", "fonts", "NotoSansSC-Subset.ttf")));

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CarParkMissions.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Fact]
    public void Font_HasEveryChineseCharacterThatContentAndCodeShow()
    {
        var missing = new SortedSet<string>();
        // The game and its packages hold the texts a player sees; the engines hold none.
        var files = new[] { "Game", "Packages" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(s_repo, "src", d), "*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".cs", StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"));
        var checkedCount = 0;
        foreach (var file in files)
        {
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                if (!TextLayout.IsWide(rune.Value))
                    continue;
                checkedCount++;
                if (!s_font.HasGlyph(rune.Value))
                    missing.Add($"{rune} U+{rune.Value:X4} in {Path.GetRelativePath(s_repo, file)}");
            }
        }

        Assert.True(checkedCount > 0, "no Chinese text found; the scan looks in the wrong place");
        Assert.Empty(missing);
    }

    [Fact]
    public void Metrics_GiveChineseAWholeEmAndLatinItsProportions()
    {
        Assert.Equal(1f, s_font.AdvanceEm('停'), 2);
        Assert.True(s_font.AdvanceEm('W') > s_font.AdvanceEm('i') * 2);
        Assert.Equal(0f, s_font.AdvanceEm(0xE000)); // private use: not in the font
        // Raylib sizes by ascender to descender; the baseline sits inside that span.
        Assert.True(s_font.RasterSizePerEm > 1f && s_font.AscenderEm < s_font.RasterSizePerEm);
    }

    [Fact]
    public void Read_RejectsAFileThatIsNoFont()
    {
        var bytes = Encoding.ASCII.GetBytes("definitely not a TrueType font, just some text long enough");

        Assert.ThrowsAny<Exception>(() => FontMetrics.Read(bytes));
    }
}
