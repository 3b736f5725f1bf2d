/*
 * Checks how the level catalogue is read, and how the level selection and the gameplay scene
 * follow it when its entries, districts or length change. Each test works on its own temporary
 * copy of the content: it rewrites catalogues/Levels.json or a level prefab there, then either
 * reads the catalogue directly or loads a scene from the copy in a TestWorld. Bad content must end
 * in a ContentException that names the file, and in most cases the place in it. A few tests look
 * at the game's own catalogue instead, through Catalogues. Progress and the chosen level go
 * through the shared SaveData and GameManager instances, so they are set before the scene loads.
 */
using Engine;
using Game;
using Tests.Selection;

namespace Tests.Content;

/// <summary>
/// The catalogues are read strictly, and what follows from them (the level selection's pages, the gameplay
/// scene's level and the controller's count, the store's unlock) follows a catalogue larger than the game's own, in a copy of the content.
/// </summary>
public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, each row of a theory included, so the Guid
    /// gives each case a folder of its own and edits to it reach neither another case nor the
    /// game's content.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "carpark-catalogue-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs before each test case, so a test may overwrite any file knowing that the rest of the
    /// content is complete.
    /// </summary>
    public CatalogueTests() => CopyFolder(Catalogues.ContentFolder, _content);

    /// <summary>
    /// Recursive, because the copy has subfolders and a plain delete throws on a folder that isn't
    /// empty. Worlds opened on the folder are disposed first, at the end of their test.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Copies the files of one level, then calls itself for each subfolder. File.Copy without
    /// overwrite throws if the target exists, which the fresh folder name rules out.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>
    /// Replaces the copied catalogue with the given JSON text, spliced in unparsed so that a test
    /// can write malformed entries. With null districts the "Districts" key is left out altogether,
    /// rather than written as an empty list.
    /// </summary>
    private void WriteLevels(string entries, string? districts = null) =>
        File.WriteAllText(Path.Combine(_content, "catalogues", "Levels.json"),
            "{ \"Entries\": [" + entries + "]" + (districts == null ? "" : ", \"Districts\": [" + districts + "]") + " }");

    /// <summary>A catalogue of <paramref name="count"/> levels, the game's twelve prefabs over and over.</summary>
    private void WriteLevels(int count, string? districts = null) => WriteLevels(string.Join(",\n", Enumerable.Range(0, count).Select(i =>
        $"{{ \"Prefab\": \"levels/Level{i % 12 + 1}\", \"Name\": \"Level {i + 1}\", \"Kind\": \"Parking\", \"Bonus\": {10 * i}" +
        (i % 3 == 0 ? ", \"ParTime\": \"2:30\"" : "") + " }")), districts);

    /// <summary>Districts that start at the given levels, named A, B, C, …</summary>
    private static string Districts(params int[] firstLevels) => string.Join(", ", firstLevels.Select((first, d) =>
        $"{{ \"Name\": \"{(char)('A' + d)}\", \"FirstLevel\": {first}, \"Teaches\": \"Move {(char)('A' + d)}\" }}"));

    /// <summary>Loads the gameplay scene from the fixture's content to play <paramref name="level"/> and returns the content error that stopped it.</summary>
    private ContentException GameplayLoadError(int level = 1)
    {
        // The world is disposed on return; only the exception outlives it.
        using var world = new TestWorld(_content);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        // The scene builds the level that is current when it loads, so this must come before
        // LoadFirst.
        GameManager.Instance.CurrentLevel = level;
        SceneLoadFailure? failure = null;
        // A failed load is reported through this event, so the handler has to be attached before
        // the load starts.
        world.Runtime.Scenes.LoadFailed += f => failure = f;
        world.Runtime.Scenes.LoadFirst("Gameplay");
        // If the load succeeds, failure stays null and this assertion fails, so a caller can rely
        // on getting a real content error.
        return Assert.IsType<ContentException>(failure?.Error);
    }

    /// <summary>
    /// Opens a scene on the copied content with progress saved up to levelReached. The caller owns
    /// the returned world and must dispose it.
    /// </summary>
    private TestWorld Open(string scene, int levelReached = 1)
    {
        var world = new TestWorld(_content);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        // Saved before the load, since the level selection picks its first page and its open
        // buttons from this progress.
        SelectionWorld.SaveProgress(new SaveData { Level = levelReached });
        world.Runtime.Scenes.LoadFirst(scene);
        // One frame lets the scene's components start before a test looks at them.
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// The fields of a valid entry without the braces, so that a row can add one more field and
    /// have that be the only thing wrong. It is a constant because attribute arguments must be.
    /// </summary>
    private const string Good = "\"Prefab\": \"levels/Level1\", \"Name\": \"A\", \"Kind\": \"Parking\", \"Bonus\": 5";

    /// <summary>
    /// Places count from zero: a fault in the second entry is reported at Entries[1]. A time needs
    /// both minutes and seconds, with seconds under 60 and a total above zero, so "90", "1:75" and
    /// "0:00" are all refused. The last row writes an empty list, and the error then names the list
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("{ " + Good + ", \"Colour\": 3 }", "Entries[0].Colour", "no content field \"Colour\"")]
    [InlineData("{ \"Prefab\": \"levels/Level1\", \"Name\": \"A\", \"Bonus\": \"many\" }", "Entries[0].Bonus", "expected a whole number")]
    [InlineData("{ \"Prefab\": \"levels/Level1\", \"Name\": \"A\", \"Kind\": \"Race\" }", "Entries[0].Kind", "expected one of Parking, FireCall")]
    [InlineData("{ " + Good + " }, { " + Good + ", \"ParTime\": \"90\" }", "Entries[1].ParTime", "expected minutes and seconds")]
    [InlineData("{ " + Good + ", \"ParTime\": \"1:75\" }", "Entries[0].ParTime", "expected minutes and seconds")]
    [InlineData("{ " + Good + ", \"ParTime\": \"0:00\" }", "Entries[0].ParTime", "expected minutes and seconds")]
    [InlineData("{ " + Good + ", \"StarTime\": \"45\" }", "Entries[0].StarTime", "expected minutes and seconds")]
    [InlineData("{ \"Prefab\": \"levels/Level1\", \"Name\": \"\" }", "Entries[0].Name", "every level has a name")]
    [InlineData("{ \"Prefab\": \"levels/Level1\", \"Name\": \"A\", \"Bonus\": -5 }", "Entries[0].Bonus", "a bonus is 0 or more")]
    [InlineData("", "Entries", "at least one level")]
    public void ReadLevels_ABadEntry_NamesTheFileAndThePlace(string entries, string place, string problem)
    {
        WriteLevels(entries);

        var error = Assert.Throws<ContentException>(() => LevelCatalogue.Read(_content));

        Assert.Equal("catalogues/Levels.json", error.File);
        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// First levels must begin at 1, rise strictly and stay within the catalogue. A missing
    /// FirstLevel reads as 0, which is why the second row reports "got 0". Starts of 1, 3, 2 fail
    /// at the third district, because 2 does not come after 3.
    /// </summary>
    [Theory]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 2 }", "Districts[0].FirstLevel", "the first district starts at level 1, got 2")]
    [InlineData("{ \"Name\": \"A\" }", "Districts[0].FirstLevel", "the first district starts at level 1, got 0")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1 }, { \"Name\": \"B\", \"FirstLevel\": 1 }", "Districts[1].FirstLevel", "after the one before it (level 1), got 1")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1 }, { \"Name\": \"B\", \"FirstLevel\": 3 }, { \"Name\": \"C\", \"FirstLevel\": 2 }", "Districts[2].FirstLevel", "after the one before it (level 3), got 2")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1 }, { \"Name\": \"B\", \"FirstLevel\": 4 }", "Districts[1].FirstLevel", "one of the 3 levels, got 4")]
    [InlineData("{ \"Name\": \" \", \"FirstLevel\": 1 }", "Districts[0].Name", "every district has a name")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1, \"Teaches\": \"\" }", "Districts[0].Teaches", "say what the district teaches")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1, \"Levels\": 5 }", "Districts[0].Levels", "no content field \"Levels\"")]
    [InlineData("{ \"Name\": \"A\", \"FirstLevel\": 1 }, null", "Districts[1]", "expected a district")]
    public void ReadLevels_ABadDistrict_NamesTheFileAndThePlace(string districts, string place, string problem)
    {
        // Three valid levels leave the districts as the only possible fault, and set the upper
        // bound that the row with FirstLevel 4 goes past.
        WriteLevels(3, districts);

        var error = Assert.Throws<ContentException>(() => LevelCatalogue.Read(_content));

        Assert.Equal("catalogues/Levels.json", error.File);
        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: with starts at 1, 6 and 14, level 5 is the last
    /// of district 0 and level 6 the first of district 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    public void DistrictOf_ALevel_IsTheLastDistrictStartingAtOrBeforeIt(int level, int district)
    {
        WriteLevels(14, Districts(1, 6, 14));
        var catalogue = LevelCatalogue.Read(_content);
        Assert.Equal(district, catalogue.DistrictOf(level));
        // A district runs up to the next one's start, and the last to the end of the catalogue: 6
        // - 1 = 5, 14 - 6 = 8, and level 14 alone.
        Assert.Equal((5, 8, 1), (catalogue.LevelsIn(0), catalogue.LevelsIn(1), catalogue.LevelsIn(2)));
    }

    /// <summary>The game's districts cover its levels, and every name and teaching the level selection shows has both forms.</summary>
    [Fact]
    public void GameDistricts_StartAtLevelOne_AndEveryTextHasBothForms()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameLanguage.Start(world.Runtime);
        var table = world.Runtime.Strings;
        var districts = Catalogues.Levels.Districts;
        Assert.NotEmpty(districts);
        Assert.Equal(1, districts[0].FirstLevel);
        var texts = districts.SelectMany(d => new[] { d.Name, d.Teaches! }).ToList();
        // Checked before the language changes, so that a text with no entry is reported by name.
        Assert.All(texts, text => Assert.True(table.Knows(text), $"no string table entry for \"{text}\""));
        table.Language = GameLanguage.Chinese;
        // A text that comes out unchanged in Chinese has no form of its own there.
        Assert.All(texts, text => Assert.NotEqual(text, table.Show(text)));
    }

    /// <summary>
    /// Level 1 is played and its entry is good; the fault is in the second entry, so the load must
    /// check entries it does not build.
    /// </summary>
    [Theory]
    [InlineData("{ " + Good + " }, { \"Name\": \"B\" }", "catalogues/Levels.json", "Entries[1]", "every entry names its \"Prefab\"")]
    [InlineData("{ " + Good + " }, { \"Prefab\": \"levels/Level99\", \"Name\": \"B\" }", "catalogues/Levels.json", "Entries[1].Prefab", "no prefab is named \"levels/Level99\"")]
    public void GameplayScene_ACatalogueEntryThatBuildsNoLevel_FailsTheLoadNamingTheEntry(string entries, string file, string place, string problem)
    {
        WriteLevels(entries);
        var error = GameplayLoadError();
        Assert.Equal(file, error.File);
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>Without a time to beat a level gives two stars at most; within a countdown, the star is a race against it.</summary>
    [Theory]
    [MemberData(nameof(Catalogues.LevelNumbers), MemberType = typeof(Catalogues))]
    public void EveryLevel_HasAStarTime_WithinItsCountdown(int level)
    {
        // Levels count from 1, entries from 0.
        var entry = Catalogues.Levels.Entries[level - 1];
        Assert.True(entry.StarSeconds > 0, $"level {level} has no \"StarTime\"");
        // Levels without a ParTime have no countdown to compare with. The comparison is strict: a
        // star time equal to the countdown fails too.
        if (entry.ParTime != null)
            Assert.True(entry.StarSeconds < entry.ParSeconds, $"level {level}'s star time is not within its countdown");
    }

    /// <summary>The scene builds only the level played, but reads every level's file: one that is no prefab stops any level's load.</summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"Level2\" ", "prefabs/levels/Level2.json", "")]
    [InlineData("{ \"objects\": [ { \"name\": \"Level2\" }, { \"name\": \"Level2b\" } ] }", "prefabs/levels/Level2.json", "exactly one object")]
    public void GameplayScene_AnotherLevelsFileThatIsNoPrefab_FailsTheLoadNamingThatFile(string text, string file, string problem)
    {
        // The first row's JSON is cut off in the middle of an object; the second's is well formed
        // but has two objects at its root.
        File.WriteAllText(Path.Combine(_content, "prefabs", "levels", "Level2.json"), text);
        var error = GameplayLoadError(level: 1);
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void GameplayScene_ALevelRecordThatSetsItsOwnTime_FailsTheLoadNamingThePrefab()
    {
        var prefab = Path.Combine(_content, "prefabs", "levels", "Level2.json");
        // Puts a Minutes field into the prefab's Level record. The replacement relies on the exact
        // spelling and spacing of "Level": { in the file; without a match the prefab stays as it
        // was and the expected error does not come.
        File.WriteAllText(prefab, File.ReadAllText(prefab).Replace("\"Level\": {", "\"Level\": { \"Minutes\": 2,", StringComparison.Ordinal));
        var error = GameplayLoadError(level: 2);
        Assert.Equal("prefabs/levels/Level2.json", error.File);
        Assert.Contains("ParTime", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelSelection_MoreLevelsThanAPageHolds_ShowsThemInPagesFromTheNewestOpenLevel()
    {
        // Thirty levels at twelve a page make pages of 12, 12 and 6. Level 14 is the newest open
        // one, so the screen starts on the second page, levels 13 to 24.
        WriteLevels(30);
        using var world = Open("LevelSelection", levelReached: 14);
        var screen = world.Runtime.FindComponent<Tarv_LevelSelection>()!;
        // Each button's object is named after its level number, so the visible names give the
        // levels on the page.
        int[] Shown() => screen.Buttons.Where(b => b.GameObject.ActiveInHierarchy).Select(b => int.Parse(b.GameObject.Name)).ToArray();
        var previous = screen.PreviousPageButton!;
        var next = screen.NextPageButton!;

        Assert.Equal(30, screen.PlayableLevels);
        Assert.Equal(30, screen.Buttons.Count);
        Assert.Equal(3, screen.Pages);
        Assert.Equal(Enumerable.Range(13, 12), Shown());
        Assert.True(previous.ActiveSelf && next.ActiveSelf);
        Assert.Equal("2 / 3", screen.PageText!.Text);
        // Each page fills the same grid: level 13 stands where level 1 does, level 25 too.
        Assert.Equal(screen.Buttons[0].GameObject.GetComponent<UiRect>()!.Position, screen.Buttons[12].GameObject.GetComponent<UiRect>()!.Position);
        Assert.Equal(screen.Buttons[0].GameObject.GetComponent<UiRect>()!.Position, screen.Buttons[24].GameObject.GetComponent<UiRect>()!.Position);
        Assert.NotEqual(screen.Buttons[0].GameObject.GetComponent<UiRect>()!.Position, screen.Buttons[1].GameObject.GetComponent<UiRect>()!.Position);
        // Index k stands for level k + 1, so k < 14 means levels 1 to 14 are open.
        Assert.Equal(Enumerable.Range(0, 30).Select(k => k < 14), screen.Buttons.Select(b => b.Interactable));
        // The page shown takes the number keys: 1 for its first level, 0 for its tenth.
        Assert.Equal((Key.Digit1, Key.Digit0, Key.None), (screen.Buttons[12].Hotkey, screen.Buttons[21].Hotkey, screen.Buttons[22].Hotkey));
        // The second key on this page is level 14, not level 2.
        world.Press(Key.Digit2);
        Assert.Equal(14, GameManager.Instance.CurrentLevel);

        screen.NextPage();
        Assert.Equal(Enumerable.Range(25, 6), Shown());
        Assert.True(previous.ActiveSelf);
        Assert.False(next.ActiveSelf);
        // Already on the last page, so this must change nothing.
        screen.NextPage();
        Assert.Equal(Enumerable.Range(25, 6), Shown());

        screen.PreviousPage();
        screen.PreviousPage();
        Assert.Equal(Enumerable.Range(1, 12), Shown());
        Assert.False(previous.ActiveSelf);
        Assert.Equal("1 / 3", screen.PageText.Text);

        // The store's unlock opens every level of a catalogue longer than its twenty.
        screen.UnlockLevels();
        Assert.Equal(30, SaveData.Instance.Level);
        Assert.All(screen.Buttons, b => Assert.True(b.Interactable));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void LevelSelection_Districts_ShowAPageEachUnderTheirNames_ALongOneOverSeveral()
    {
        // A of levels 1-5, B of 6-13 (more than the page's row of six), C of 14 alone.
        WriteLevels(14, Districts(1, 6, 14));
        using var world = Open("LevelSelection", levelReached: 13);
        var screen = world.Runtime.FindComponent<Tarv_LevelSelection>()!;
        int[] Shown() => screen.Buttons.Where(b => b.GameObject.ActiveInHierarchy).Select(b => int.Parse(b.GameObject.Name)).ToArray();
        string Heading() => string.Join(" | ", new[] { screen.DistrictNumberText!, screen.DistrictNameText!, screen.DistrictTeachesText!, screen.DistrictStarsText! }.Select(t => t.Text));
        // Takes a level number counted from 1. Zero is the middle of the row, as the checks on
        // centring below rely on.
        float X(int level) => screen.Buttons[level - 1].GameObject.GetComponent<UiRect>()!.Position.X;

        Assert.True(screen.DistrictHeading!.ActiveInHierarchy);
        // A fills one page, B's eight levels take two of 6 and 2, and C has its own.
        Assert.Equal(4, screen.Pages);
        // The newest open level's page: the second of B's, its two levels centred under B's name.
        Assert.Equal(new[] { 12, 13 }, Shown());
        // The stars count the whole district, not the page: 8 levels at 3 stars each make 24, and
        // the new save has earned none.
        Assert.Equal("2 | B | Move B | ★ 0 / 24", Heading());
        Assert.Equal("3 / 4", screen.PageText!.Text);
        // Two centred buttons stand equally far to either side of the middle.
        Assert.Equal(-X(13), X(12));
        Assert.Equal(Key.Digit1, screen.Buttons[11].Hotkey);
        world.Press(Key.Digit2);
        Assert.Equal(13, GameManager.Instance.CurrentLevel);

        screen.PreviousPage();
        Assert.Equal(Enumerable.Range(6, 6), Shown());
        Assert.Equal("2 | B | Move B | ★ 0 / 24", Heading());
        screen.PreviousPage();
        Assert.Equal(Enumerable.Range(1, 5), Shown());
        Assert.Equal("1 | A | Move A | ★ 0 / 15", Heading());
        // With five levels in the row, the third stands exactly in the middle.
        Assert.Equal(0f, X(3));
        Assert.False(screen.PreviousPageButton!.ActiveSelf);
        // ShowPage counts from zero, so 3 is the fourth and last page.
        screen.ShowPage(3);
        Assert.Equal(new[] { 14 }, Shown());
        Assert.Equal("3 | C | Move C | ★ 0 / 3", Heading());
        Assert.False(screen.NextPageButton!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void LevelSelection_AsManyLevelsAsAPageHolds_ShowsOnePageWithoutPageButtons()
    {
        WriteLevels(12);
        using var world = Open("LevelSelection");
        var screen = world.Runtime.FindComponent<Tarv_LevelSelection>()!;

        Assert.Equal(1, screen.Pages);
        // Only level 1 is open in this save, yet locked levels are shown as well.
        Assert.All(screen.Buttons, b => Assert.True(b.GameObject.ActiveInHierarchy));
        // Levels without districts stand under no district's name.
        Assert.False(screen.DistrictHeading!.ActiveInHierarchy);
        Assert.False(screen.PreviousPageButton!.ActiveSelf);
        Assert.False(screen.NextPageButton!.ActiveSelf);
        Assert.Equal("", screen.PageText!.Text);

        screen.UnlockLevels();
        // With only twelve levels listed, the unlock still saves UnlockAtLeast; with thirty, as
        // tested above, it saves the catalogue's length.
        Assert.Equal(LevelCatalogue.UnlockAtLeast, SaveData.Instance.Level);
    }

    [Fact]
    public void GameplayScene_TheLastLevelOfALongerCatalogue_IsSetUpWithItsLineOfTheCatalogue()
    {
        WriteLevels(30);
        using var world = new TestWorld(_content);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        // Level 28 has index 27 in WriteLevels: 27 % 12 + 1 gives prefab Level4, 10 * 27 a bonus
        // of 270, and 27 % 3 == 0 a ParTime of 2:30, which is 150 seconds. It is the last of the
        // thirty with a countdown.
        GameManager.Instance.CurrentLevel = 28;
        world.Runtime.Scenes.LoadFirst("Gameplay");
        // Only the level played is built, however many the catalogue lists.
        Assert.Equal("Level4", Assert.Single(world.Runtime.Find("Levels")!.Children).Name);
        world.Frames(2);

        var controller = Tarv_GameController.instance!;
        // The controller's list covers the whole catalogue although one level object exists, so
        // levels can still be looked up by number.
        Assert.Equal(30, controller.Levels.Length);
        Assert.Equal(30, controller.PlayableLevels);
        Assert.Equal(28, controller.currentLevel);
        Assert.Equal(270, controller.LevelBonus[27]);
        Assert.True(controller.Levels[27].isTimeBased);
        Assert.Equal(150f, controller.LevelTime);
        Assert.Equal("Level4", controller.Levels[27].LevelObject!.Name);
        Assert.True(controller.Levels[27].LevelObject!.ActiveInHierarchy);
        // The others keep their places with their lines' countdowns.
        Assert.Null(controller.Levels[3].LevelObject);
        // Index 0 is a multiple of three and has a ParTime; index 1 is not and has none.
        Assert.Equal((true, false), (controller.Levels[0].isTimeBased, controller.Levels[1].isTimeBased));
        Assert.Equal(150, controller.Levels[0].LevelSeconds);
        Assert.Empty(world.Errors);
    }
}
