/*
 * Checks how GameManager's calls change its own state, the level controller and the shared
 * SaveData record. Tests that need a controller build a LevelFixture, which has its own World; the
 * others run in the class's TestWorld, where none is present. The unlock tests read the result
 * from SaveData.Instance or from the saved JSON file.
 */
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Tests.Progress;

public class GameStateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreshRun_AndFreshRecord_HaveTheirStartingValues()
    {
        var gm = GameManager.Instance;
        Assert.Equal((false, 1, 1, false, "", 0, false, true), (gm.Initialized, gm.CurrentLevel, gm.CurrentPlayer, gm.isParked, gm.GameStatus, gm.Objectives, gm.steeringControl, gm.arrowControl));
        var s = new SaveData();
        Assert.Equal((true, false, false, false, false, false, 1, 0, 0, true, ""),
            (s.FirstTime, s.isRated, s.RemoveAds, s.UnlockCars, s.UnlockLevels, s.UnlockEverything, s.Level, s.Coins, s.Cars.Length, s.IsSoundOn, s.hashOfSaveData));
    }

    [Fact]
    public void TenArgumentConstructor_PutsValuesInOrderAndSharesTheCarTable()
    {
        var cars = new[] { new PlayerCar(true) };
        var s = new SaveData(false, true, true, true, false, true, 3, 9, cars, false);
        Assert.Equal((false, true, true, true, false, true, 3, 9, false, ""),
            (s.FirstTime, s.isRated, s.RemoveAds, s.UnlockCars, s.UnlockLevels, s.UnlockEverything, s.Level, s.Coins, s.IsSoundOn, s.hashOfSaveData));
        // The record holds the caller's array itself, so a later change to either is seen through
        // both.
        Assert.Same(cars, s.Cars);
    }

    [Fact]
    public void TaskComplete_AtZeroObjectives_StaysAtZeroAndStillChecksTheLevel()
    {
        using var level = new Gameplay.LevelFixture(1, new Gameplay.LevelSpec(Objectives: 2));
        // Sets the count below the two objectives of the level, to the point where one more
        // subtraction would give -1. The controller's own count reaches 0 only if the check copies
        // this one.
        GameManager.Instance.Objectives = 0;

        GameManager.Instance.TaskComplete();

        Assert.Equal(0, GameManager.Instance.Objectives);
        // The check ran: it copied the count and took the won branch, which ends the level.
        Assert.Equal(0, level.Controller.ObjectivesLeft);
        Assert.True(level.Controller.OutcomeDecided);
    }

    [Fact]
    public void GameLoose_Twice_SecondOnlyWarnsAndDoesNotReachTheController()
    {
        using var level = new Gameplay.LevelFixture(1, new Gameplay.LevelSpec(Objectives: 2));
        GameManager.Instance.GameLoose(0);
        Assert.True(level.Controller.OutcomeDecided);

        // The first call has already decided the level, so this one may add a warning but must
        // leave the status as it is and not run the controller's check again.
        GameManager.Instance.GameLoose(0);

        // A check that the controller ran would have said it came after the end.
        Assert.DoesNotContain(level.World.LogLines.Texts, l => l.StartsWith("Level check after", StringComparison.Ordinal));
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        // Compares the whole list, so a warning from the first call would fail the test too.
        Assert.Equal(new[] { "Game loose being called multiple times !" }, level.World.Warnings);
    }

    [Fact]
    public void ReportsWithoutAController_OnlyChangeTheirOwnState()
    {
        // Starts an empty scene, so the calls below find no controller. The count still falls from
        // 1 to 0 and the status still changes, without an error logged.
        _world.Start(_ => { });
        GameManager.Instance.Objectives = 1;
        GameManager.Instance.TaskComplete();
        GameManager.Instance.GameLoose(3);
        GameManager.Instance.PauseTimer();
        Assert.Equal((0, "Loose"), (GameManager.Instance.Objectives, GameManager.Instance.GameStatus));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void PauseAndResumeTimer_SetTheControllersFlag()
    {
        using var level = new Gameplay.LevelFixture();
        GameManager.Instance.PauseTimer();
        Assert.True(level.Controller.TimerPaused);
        GameManager.Instance.ResumeTimer();
        Assert.False(level.Controller.TimerPaused);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    public void UnlockLevels_SetsLevelToEveryLevelAndNeverBelowTwentyWhateverItWas(int level)
    {
        // The level is overwritten, not raised by a step: starting from 1 or 25 gives the same
        // result. A catalogue of 12 levels would give 20, one of 30 would give 30.
        SaveData.Instance.Level = level;
        GameManager.Instance.UnlockLevels();
        // Every level of the catalogue, and never fewer than twenty.
        Assert.Equal(Math.Max(20, Content.Catalogues.Levels.Count), SaveData.Instance.Level);
        Assert.True(SaveData.Instance.UnlockLevels);
    }

    [Fact]
    public void UnlockCars_WithAnEmptyTable_OnlySetsTheFlag()
    {
        // The record of a new TestWorld has no cars, so there is nothing to unlock and the table
        // must not grow.
        GameManager.Instance.UnlockCars();
        Assert.True(SaveData.Instance.UnlockCars);
        Assert.Empty(SaveData.Instance.Cars);
    }

    [Fact]
    public void UnlockEverything_LeavesAllFiveEffectsInTheFile()
    {
        // Two of the three cars start locked, so the check on the file's cars can pass only if the
        // call unlocked them.
        SaveData.Instance.InitializeCars(3, new[] { true, false, false });

        GameManager.Instance.UnlockEverything();

        // The file is read straight after the call, with no save or flush in between, so
        // UnlockEverything must itself have saved after its last change.
        var file = JsonNode.Parse(File.ReadAllText(Tarv_SaveLoad.GetSavePath()))!;
        Assert.True(file["RemoveAds"]!.GetValue<bool>() && file["UnlockLevels"]!.GetValue<bool>() && file["UnlockCars"]!.GetValue<bool>() && file["UnlockEverything"]!.GetValue<bool>());
        Assert.Equal(Math.Max(20, Content.Catalogues.Levels.Count), file["Level"]!.GetValue<int>());
        Assert.All(file["Cars"]!.AsArray(), c => Assert.True(c!["unlocked"]!.GetValue<bool>()));
    }
}
