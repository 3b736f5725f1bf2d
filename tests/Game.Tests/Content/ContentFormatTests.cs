using System.Globalization;
using Engine;
using Game;
using Tools.ContentFormat;

namespace Tests.Content;

/// <summary>
/// The content formatter changes layout only: a level with a car, built from the shipped files and from the
/// same files rewritten by the tool, gives the same objects, poses and component fields.
/// </summary>
public class ContentFormatTests
{
    private static string CopyContent(bool format)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"), "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            if (format && file.EndsWith(".json", StringComparison.Ordinal))
                File.WriteAllText(copy, JsonFormatter.Format(File.ReadAllText(file)));
            else
                File.Copy(file, copy);
        }
        return folder;
    }

    /// <summary>Every object of the level as a line: path, world pose, and each component's fields.</summary>
    private static string Dump(bool format, int level, int car)
    {
        var content = CopyContent(format);
        using var world = new TestWorld(content);
        var options = CommandLine.Parse(["--level", level.ToString(CultureInfo.InvariantCulture), "--car", car.ToString(CultureInfo.InvariantCulture)], out _);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(1);
        Assert.Empty(world.Errors);
        var text = ContentDump.Of(world.Runtime.Roots);
        Directory.Delete(Path.GetDirectoryName(content)!, recursive: true);
        return text;
    }

    [Fact]
    public void FormattedContent_LoadsToTheSameLevelAndCar()
    {
        var before = Dump(format: false, level: 5, car: 3);
        var after = Dump(format: true, level: 5, car: 3);

        Assert.Contains("Muscle_Classic", before, StringComparison.Ordinal);
        Assert.Equal(before, after);
    }

    [Theory]
    [InlineData("{\n \"a\":\n  [\n   1,\n   2,\n  ],\n}", "{ \"a\": [1, 2] }\n")]
    [InlineData("// head\n{ \"a\": 1, // why\n \"b\": [] }", "// head\n{\n  \"a\": 1, // why\n  \"b\": []\n}\n")]
    [InlineData("[ /* x */ 1 ]", "[\n  /* x */\n  1\n]\n")]
    public void Format_KeepsValuesAndComments(string input, string expected) =>
        Assert.Equal(expected, JsonFormatter.Format(input));
}
