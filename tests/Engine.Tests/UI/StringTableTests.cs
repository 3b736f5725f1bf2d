/*
 * Checks the table that translates texts between languages, where any language's form of an entry
 * serves as the key to it. Most tests build a small English and Chinese table and ask for the form
 * to show; others follow a label through changes of language and text, and load a broken file.
 */
using Engine;

namespace Tests.UI;

public class StringTableTests
{
    private static StringTable Table()
    {
        var table = new StringTable();
        table.Add(new Dictionary<string, string> { ["en"] = "Cancel", ["zh"] = "取消" });
        table.Add(new Dictionary<string, string> { ["en"] = "Play", ["zh"] = "开始" });
        return table;
    }

    /// <summary>
    /// A text that is in no entry, such as "1500", comes back as written, and so does "Play" when
    /// the chosen language has no form.
    /// </summary>
    [Theory]
    [InlineData("en", "Cancel", "Cancel")]
    [InlineData("zh", "Cancel", "取消")]
    [InlineData("en", "取消", "Cancel")]
    [InlineData("zh", "取消", "取消")]
    [InlineData("zh", "1500", "1500")]
    [InlineData("fr", "Play", "Play")]
    [InlineData("zh", "", "")]
    public void Show_GivesTheChosenLanguagesForm_WhicheverFormIsWritten(string language, string written, string shown)
    {
        var table = Table();
        table.Language = language;
        Assert.Equal(shown, table.Show(written));
    }

    [Fact]
    public void AFormOfTwoDifferentTexts_IsRefused()
    {
        var table = Table();
        // "取消" already belongs to "Cancel"; a second owner would leave its translation undecided.
        Assert.Throws<ArgumentException>(() => table.Add(new Dictionary<string, string> { ["en"] = "Back", ["zh"] = "取消" }));
        table.Add(new Dictionary<string, string> { ["en"] = "Play", ["zh"] = "开始" }); // the same entry again is fine
    }

    [Fact]
    public void Label_FollowsALanguageChange_AndATextChange()
    {
        using var runtime = new EngineRuntime();
        runtime.Strings.Add(new Dictionary<string, string> { ["en"] = "Play", ["zh"] = "开始" });
        var label = (UiText)runtime.CreateObject("Label").AddComponent(new UiText { Text = "Play" });
        Assert.Equal("Play", label.Shown);

        // No frame runs before the next check, so the label must follow the change without one.
        runtime.Strings.Language = "zh";
        Assert.Equal("开始", label.Shown);
        label.Text = "42";
        Assert.Equal("42", label.Shown);
    }

    [Fact]
    public void Load_NamesTheFileAndTheEntryOfABrokenTable()
    {
        var path = Path.Combine(Path.GetTempPath(), $"strings-{Guid.NewGuid():N}.json");
        // The second entry lacks the "zh" form, so the reported place is index 1, under the
        // display name passed to Load rather than the temporary path.
        File.WriteAllText(path, """{ "strings": [ { "en": "Yes", "zh": "是" }, { "en": "Only English" } ] }""");
        try
        {
            var e = Assert.Throws<ContentException>(() => new StringTable().Load(path, "strings.json"));
            Assert.Equal(("strings.json", "strings[1]"), (e.File, e.Place));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
