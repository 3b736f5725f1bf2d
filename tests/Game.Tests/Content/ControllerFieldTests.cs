/*
 * Checks that a scene file can set a content field of Tarv_GameController but none of the listed
 * run-time fields. Load writes a one-object scene into a temporary folder, builds it with
 * SceneFile in the test's world and returns the controller. A refused field surfaces as a
 * ContentException out of that build. xUnit creates a new instance for each case, so no two cases
 * share a folder or a world.
 */
using Engine;
using Game;

namespace Tests.Content;

/// <summary>A scene file fills in the level controller's content; its run-time state is the controller's own.</summary>
public sealed class ControllerFieldTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "carpark-tests", "content-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world;

    public ControllerFieldTests()
    {
        Directory.CreateDirectory(_content);
        _world = new TestWorld(_content);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// The value goes into the JSON as raw text, so a string must bring its own quotes: "\"01:29\""
    /// gives a string, 5 a number.
    /// </summary>
    private Tarv_GameController Load(string field, string value)
    {
        var path = Path.Combine(_content, "scene.json");
        File.WriteAllText(path, $$"""{ "objects": [ { "name": "GameController", "components": [ { "type": "Tarv_GameController", "{{field}}": {{value}} } ] } ] }""");
        var built = new SceneFile(path, GameApp.ContentTypes()).BuildAll(_world.Runtime);
        return built[0].GetComponent<Tarv_GameController>()!;
    }

    // Each with a value of the type the state has, so the refusal is about the field and not the value.
    [Theory]
    [InlineData("currentLevel", "3")]
    [InlineData("FinishCount", "1")]
    [InlineData("ObjectivesLeft", "2")]
    [InlineData("isTimerEnabled", "true")]
    [InlineData("TimerPaused", "true")]
    [InlineData("OriginalTime", "90")]
    [InlineData("LevelTime", "5")]
    [InlineData("AudioSource_Parent", "\"GameController\"")]
    [InlineData("FX_AudioSource", "\"GameController\"")]
    [InlineData("toggle", "true")]
    [InlineData("minutes", "1")]
    [InlineData("seconds", "29")]
    [InlineData("time", "5")]
    [InlineData("time", "\"01:29\"")]
    [InlineData("TimePerct", "50")]
    [InlineData("reward", "100")]
    [InlineData("tempTimeBonus", "720")]
    [InlineData("revive", "true")]
    [InlineData("doubleCoins", "true")]
    public void RunTimeState_SetInASceneFile_IsRefusedNamingTheField(string field, string value)
    {
        // The exception has to come from the build inside Load. Its place gives index and name at
        // each step, then the field.
        var e = Assert.Throws<ContentException>(() => Load(field, value));
        Assert.Equal("scene.json", e.File);
        Assert.Equal("objects[0](GameController).components[0](Tarv_GameController)." + field, e.Place);
        Assert.Equal($"Tarv_GameController has no content field \"{field}\"", e.Problem);
    }

    /// <summary>
    /// Shows that the refusals above come from the field and not from the scene's shape: the same
    /// JSON with a content field builds.
    /// </summary>
    [Fact]
    public void ContentField_SetInTheSameFile_IsTaken()
    {
        Assert.Equal(2.5f, Load("GameWinDelay", "2.5").GameWinDelay);
    }
}
