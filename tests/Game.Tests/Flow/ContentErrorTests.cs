/*
 * Copies the shipped content into a temporary folder for each test case, damages one file there
 * and loads scenes from the copy. The tests then read the error screen, the log and the exit code,
 * some through a scene load spread over frames, others at the first scene or in a headless run.
 * The damage has to be done before the world opens on the folder. Dispose removes the copy, so the
 * shipped files stay as they were.
 */
using Engine;
using Game;

namespace Tests.Flow;

/// <summary>A broken content file: the player gets a screen that says what broke and where, and a way on.</summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps cases apart: xUnit builds a new instance for each case, so
    /// one case's damage never reaches another.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "carpark-tests", "content-" + Guid.NewGuid().ToString("N"));

    public ContentErrorTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(shipped, file));
            // File.Copy makes no folders, so the subfolder has to exist first; CreateDirectory
            // does nothing when it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Replaces the whole file with well-formed JSON that names an unknown component type. The
    /// failure therefore lies in building the object, and its place reads
    /// objects[0](X).components[0].
    /// </summary>
    private void Break(string file) => File.WriteAllText(Path.Combine(_content, file), "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");

    /// <summary>
    /// The error screen has to be watching before LoadFirst, or a failure of the very first scene
    /// would pass it by. A null name starts at SplashScreen, which the broken first scene test
    /// relies on.
    /// </summary>
    private TestWorld Open(string? firstScene)
    {
        var world = new TestWorld(_content);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        ContentErrorScreen.Watch(world.Runtime);
        world.Runtime.Scenes.LoadFirst(firstScene);
        return world;
    }

    /// <summary>
    /// Searches root objects only, and gives null while none of them carries the screen.
    /// </summary>
    private static ContentErrorScreen? Screen(TestWorld world) =>
        world.Runtime.Roots.Select(r => r.GetComponent<ContentErrorScreen>()).FirstOrDefault(c => c != null);

    private static UiButton Button(ContentErrorScreen screen, string name) => screen.GameObject.FindChild("Shade/Card/" + name)!.GetComponent<UiButton>()!;

    [Theory]
    [InlineData("prefabs/levels/Level3.json")]
    [InlineData("prefabs/cars/Sports_GT.json")]
    [InlineData("scenes/Gameplay.json")]
    public void BrokenFileOfTheLevelScene_ShowsTheErrorScreen_AndBackLeadsToAFreshScene(string file)
    {
        Break(file);
        using var world = Open("MainMenu");
        world.Frames(1);

        // The level scene builds only the level played: the broken level's.
        GameManager.Instance.CurrentLevel = 3;
        // The load only starts here and moves on as frames run. The loop below stops at the first
        // error, or after 300 frames so that a load that never fails ends in a failed assertion.
        var load = world.Runtime.Scenes.LoadAsync("Gameplay")!;
        // The level scene builds one root object a frame; the broken one comes when it comes.
        for (var i = 0; i < 300 && load.Error == null; i++)
            world.Frames(1);

        Assert.NotNull(load.Error);
        Assert.False(load.IsDone);
        var screen = Screen(world)!;
        Assert.True(screen.Shown);
        Assert.Contains("\"Gameplay\"", screen.Text);
        Assert.Contains("File: " + file, screen.Text);
        Assert.Contains("Place: objects[0](X).components[0]", screen.Text);
        // The failure sets the exit code at once, though the game plays on: after Back the main
        // menu is active and no quit was asked for.
        Assert.Equal(1, world.Runtime.ExitCode);

        Button(screen, "Back").Click();
        world.Frames(2);
        Assert.False(screen.Shown);
        Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);
        Assert.False(world.Runtime.QuitRequested);
    }

    /// <summary>
    /// Each row breaks the reading in its own way: an array or a number where an object belongs, an
    /// escaped lone surrogate that is no valid text, and 1e999, beyond the range of a double.
    /// </summary>
    [Theory]
    [InlineData("prefabs/ui/Button.json", "[]", "top level")]
    [InlineData("prefabs/levels/Level3.json", "{ \"objects\": [ [] ] }", "objects[0]")] // the level played
    [InlineData("prefabs/levels/Level5.json", "{ \"objects\": [ 5 ] }", "objects[0]")] // a level read, not built
    [InlineData("prefabs/cars/Sports_GT.json", "{ \"objects\": [ { \"name\": \"X\", \"components\": [ { \"type\": \"UiText\", \"Text\": \"\\ud800\" } ] } ] }", "objects[0].components[0].Text")]
    [InlineData("catalogues/Cars.json", "{ \"Entries\": [ [] ] }", "Entries[0]")]
    [InlineData("scenes/Gameplay.json", "{ \"objects\": [ { \"name\": \"X\", \"position\": [1e999, 0, 0] } ] }", "objects[0](X).position[0]")]
    public void FileNotAsTheLoaderReadsIt_IsNamedOnTheScreenAndInTheLog_WithoutAStackTrace(string file, string text, string place)
    {
        File.WriteAllText(Path.Combine(_content, file), text);
        using var world = Open("MainMenu");
        world.Frames(1);

        GameManager.Instance.CurrentLevel = 3;
        var load = world.Runtime.Scenes.LoadAsync("Gameplay")!;
        for (var i = 0; i < 300 && load.Error == null; i++)
            world.Frames(1);

        var screen = Screen(world)!;
        Assert.True(screen.Shown);
        Assert.Contains("File: " + file, screen.Text);
        Assert.Contains("Place: " + place, screen.Text);
        // Single demands exactly one such error. The log line puts file and place on one line, and
        // the check for line breaks is what rules out a stack trace.
        var logged = Assert.Single(world.Errors, e => e.StartsWith("Scene \"Gameplay\" failed to load: ", StringComparison.Ordinal));
        Assert.StartsWith($"Scene \"Gameplay\" failed to load: {file}: {place}: ", logged);
        Assert.DoesNotContain("\n", logged);
    }

    [Fact]
    public void BrokenFirstScene_ShowsTheErrorScreenWithOnlyAWayOut_AndTheRunFails()
    {
        Break("scenes/SplashScreen.json");
        // The first scene fails inside Open, so the screen must be up before any frame has run.
        using var world = Open(null);

        var screen = Screen(world)!;
        Assert.True(screen.Shown);
        Assert.Null(world.Runtime.Scenes.Active);
        // With no active scene there is nothing to go back to, so Back is hidden and Quit is the
        // way on.
        Assert.False(screen.GameObject.FindChild("Shade/Card/Back")!.ActiveSelf);
        Button(screen, "Quit").Click();
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(1, world.Runtime.ExitCode);
    }

    [Fact]
    public void Headless_ABrokenSceneEndsTheRunWithAFailure()
    {
        Break("prefabs/levels/Level1.json");
        using var world = new TestWorld(_content);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        // No error screen is watching here; the failure is read from the writer handed to
        // RunHeadless.
        var options = CommandLine.Parse(new[] { "--headless", "--seconds", "30", "--level", "1" }, out _);

        var errors = new StringWriter();

        GameApp.RunHeadless(world.Runtime, options, errors);

        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(1, world.Runtime.ExitCode);
        Assert.StartsWith("error: the scene \"Gameplay\" could not be loaded: ", errors.ToString(), StringComparison.Ordinal);
        // Thirty seconds were asked for, so a clock under one second shows that the failure ended
        // the run, not the time limit.
        Assert.True(world.Runtime.Clock.RealTime < 1, "the run stops at the failure");
    }
}
