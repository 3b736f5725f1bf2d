using System.Globalization;
using Game;

namespace Tests.Content;

/// <summary>
/// The test track holds all six cars and the loose cones. Its objects after the first frame were recorded
/// once, from the cars and cones as they were written out in full, before the wheels, car sounds, nitro and
/// cones became prefabs and the gearbox's change points were computed from the rev limit: the shorter content
/// must build the same things.
/// </summary>
public class ContentSnapshotTests
{
    private const string Snapshot = "DriveTest.snapshot.txt";

    private static string DumpDriveTest()
    {
        using var world = new TestWorld();
        var options = CommandLine.Parse(["--scene", "DriveTest"], out _);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(1);
        Assert.Empty(world.Errors);
        return ContentDump.Of(world.Runtime.Roots);
    }

    [Fact]
    public void DriveTest_BuildsTheRecordedObjects()
    {
        var dump = DumpDriveTest();
        // To record again on purpose: CARPARK_RECORD_SNAPSHOT=/path/to/tests/Game.Tests/Content dotnet test …
        if (Environment.GetEnvironmentVariable("CARPARK_RECORD_SNAPSHOT") is { Length: > 0 } folder)
            File.WriteAllText(Path.Combine(folder, Snapshot), dump);
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", Snapshot)).Split('\n');
        var actual = dump.Split('\n');
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], string.Create(CultureInfo.InvariantCulture, $"line {i + 1}:\n expected {expected[i]}\n actual   {actual[i]}"));
        Assert.Equal(expected.Length, actual.Length);
    }
}
