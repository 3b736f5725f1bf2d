/*
 * Exercises the level selection screen on a small scene that LevelSelectionFixture makes in code,
 * so button names, locking, playable count and saved level are chosen per test. A test builds the
 * fixture, clicks a button or calls UnlockLevels, then reads the result from the screen, from
 * GameManager.Instance or from the progress file.
 */
using Engine;
using Game;

namespace Tests.Selection;

public class LevelSelectionTests
{
    private static readonly string[] s_tenButtons = Enumerable.Range(1, 10).Select(i => i.ToString()).ToArray();

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(5, true, 5)]
    [InlineData(8, true, 6)]
    [InlineData(1, false, 6)]
    [InlineData(8, false, 6)]
    public void LevelsInit_OpensTheLevelsReachedUpToThePlayableOnes(int level, bool locked, int open)
    {
        using var f = new LevelSelectionFixture(s_tenButtons, locked, playable: 6, savedLevel: level);

        // While locked, the open count is the smaller of saved level and playable levels: level 8
        // with 6 playable opens 6. Unlocked, the saved level does not matter.
        var expected = Enumerable.Range(0, 10).Select(k => k < open).ToArray();
        Assert.Equal(expected, f.Interactable);
        Assert.Equal(expected.Select(e => !e), f.LockShown);
    }

    /// <summary>
    /// Sorting 9, 2, 5 gives 2, 5, 9, so pressing "5" starts level 2, its position and not its
    /// name. With 10, 2, 1 an ordering by text would put "10" before "2".
    /// </summary>
    [Theory]
    [InlineData("9,2,5", "2", 1)]
    [InlineData("9,2,5", "5", 2)]
    [InlineData("9,2,5", "9", 3)]
    [InlineData("10,2,1", "1", 1)]
    [InlineData("10,2,1", "2", 2)]
    [InlineData("10,2,1", "10", 3)]
    public void Buttons_AreOrderedByTheNumbersInTheirNamesAndStartTheirPositionsLevel(string found, string pressed, int level)
    {
        using var f = new LevelSelectionFixture(found.Split(','), locked: false, playable: 10);
        Assert.Equal(found.Split(',').OrderBy(int.Parse), f.Screen.Buttons.Select(b => b.GameObject.Name));

        f.Button(pressed).Click();

        Assert.Equal(level, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void ChoosingLevelFour_RecordsItShowsLoadingAndLoadsTheNextSceneThreeSecondsLater()
    {
        using var f = new LevelSelectionFixture(s_tenButtons, locked: true, playable: 6, savedLevel: 5);
        Assert.False(f.LoadingScreen.ActiveSelf);

        f.Button("4").Click();

        Assert.Equal(4, GameManager.Instance.CurrentLevel);
        Assert.True(f.LoadingScreen.ActiveSelf);
        Assert.True(f.Click.IsPlaying);
        // The two waits bracket the three seconds: no load at 2.95, a load at 3.05. The extra
        // frames let the scene change take place.
        f.World.Seconds(2.95);
        Assert.Null(f.Screen.Load);
        Assert.Equal("LevelSelection", f.World.ActiveScene());
        f.World.Seconds(0.1);
        Assert.NotNull(f.Screen.Load);
        f.World.Frames(2);
        Assert.Equal("PlayerSelection", f.World.ActiveScene());
    }

    [Fact]
    public void LockedButton_StartsNothing()
    {
        using var f = new LevelSelectionFixture(s_tenButtons);
        f.Button("2").Click();
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.False(f.LoadingScreen.ActiveSelf);
        Assert.False(f.Click.IsPlaying);
    }

    [Fact]
    public void UnlockLevels_OpensThePlayableLevelsAtOnceAndSaves()
    {
        using var f = new LevelSelectionFixture(s_tenButtons, locked: true, playable: 6);

        f.Screen.UnlockLevels();

        Assert.Equal(Enumerable.Range(0, 10).Select(k => k < 6), f.Interactable);
        // The saved level goes past the six playable ones, to at least 20, yet the screen still
        // opens only six.
        Assert.Equal(Math.Max(20, Content.Catalogues.Levels.Count), SelectionWorld.ReadProgressFile().Level);
    }

    [Fact]
    public void ButtonNotNamedByANumber_IsReportedAndTheOthersStillWork()
    {
        using var f = new LevelSelectionFixture(new[] { "2", "Bonus", "1" }, locked: false, playable: 10);

        Assert.Contains(f.World.Errors, e => e.Contains("\"Canvas/LevelsPanel/SecondRow/Bonus\" is not named by a number", StringComparison.Ordinal));
        Assert.Equal(new[] { "1", "2" }, f.Screen.Buttons.Select(b => b.GameObject.Name));
        // The fixture's Button searches the panel's tree, so it finds "Bonus" although
        // Screen.Buttons leaves it out.
        Assert.False(f.Button("Bonus").Interactable);
        f.Button("2").Click();
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
    }
}
