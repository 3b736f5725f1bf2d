/*
 * Checks the car selection screen through CarSelectionFixture: the unlock table, buying,
 * navigation, attribute bars, paint-free car display and the load into gameplay. A test picks a
 * catalogue and optional saved progress, presses buttons, and compares the controls with
 * SaveData.Instance and the progress file. Checking both matters because a change could reach
 * memory and not the file.
 */
using Engine;
using Game;

namespace Tests.Selection;

public class CarSelectionTests
{
    /// <summary>
    /// The first car is free and open; the others are locked at 500 and 900 coins.
    /// </summary>
    private static readonly CatalogueCar[] s_threeCars = { new(), new(Locked: true, Price: 500), new(Locked: true, Price: 900) };

    /// <summary>
    /// FirstTime is false, so the screen treats the record as a returning player's. The flags are
    /// unlock states in catalogue order, and passing fewer flags than cars gives a short table.
    /// </summary>
    private static SaveData Saved(int coins, params bool[] cars) => new()
    {
        FirstTime = false,
        Coins = coins,
        Cars = cars.Select(c => new PlayerCar(c)).ToArray(),
    };

    /// <summary>
    /// With no saved progress the table is derived from the catalogue: an entry is the opposite of
    /// Locked, so false, true, true becomes True, False, False.
    /// </summary>
    [Fact]
    public void FirstVisit_FreshRecord_LogsTheLockValuesAndSavesTheCarTable()
    {
        using var f = new CarSelectionFixture(s_threeCars);

        Assert.Equal(new[] { "Car Lock Value :True", "Car Lock Value :False", "Car Lock Value :False" }, f.LockLines);
        var file = SelectionWorld.ReadProgressFile();
        Assert.False(file.FirstTime);
        Assert.Equal(new[] { true, false, false }, file.Cars.Select(c => c.unlocked));
    }

    [Fact]
    public void LaterVisit_KeepsTheTableAndShowsTheFirstCarAgain()
    {
        // The saved table unlocks cars the catalogue marks as locked, so a table rebuilt from the
        // catalogue would differ and would log lock values.
        using var f = new CarSelectionFixture(s_threeCars, Saved(0, true, true, true));
        f.Click(f.Ui.NextBtn!);
        f.Click(f.Ui.NextBtn!);
        Assert.Equal(2, f.Screen.Current);

        f.Enter();

        Assert.Empty(f.LockLines);
        Assert.Equal(0, f.Screen.Current);
        Assert.True(f.Cars[0].ActiveSelf);
        Assert.False(f.Cars[2].ActiveSelf);
        Assert.Equal("Car 0", f.Ui.InfoText!.Text);
    }

    /// <summary>
    /// The price is an inclusive limit: 500 coins buy the car and leave 500 - 500 = 0, while 499
    /// coins leave the button disabled.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void LockedCarPricedFiveHundred_BuyIsInteractableOnlyWithEnoughCoins(int coins, bool canBuy)
    {
        using var f = new CarSelectionFixture(s_threeCars, Saved(coins, true, false, false));
        f.Click(f.Ui.NextBtn!);

        Assert.Equal(coins.ToString(), f.Coins.Text);
        Assert.True(f.Ui.buyButton!.ActiveSelf);
        Assert.Equal(canBuy, f.Buy.Interactable);
        Assert.Equal("500", f.Ui.Price!.Text);
        Assert.True(f.Ui.Price.GameObject.ActiveSelf);
        Assert.False(f.Ui.PlayBtn!.GameObject.ActiveSelf);
        Assert.True(f.Ui.LockIcon!.ActiveSelf);

        // In the 499 row this presses a disabled button, so the checks below show that coins,
        // table and controls stay as they were.
        f.Click(f.Buy);

        var file = SelectionWorld.ReadProgressFile();
        Assert.Equal(canBuy, SaveData.Instance.Cars[1].unlocked);
        Assert.Equal(canBuy, file.Cars[1].unlocked);
        Assert.Equal(canBuy ? 0 : 499, SaveData.Instance.Coins);
        Assert.Equal(canBuy ? 0 : 499, file.Coins);
        Assert.Equal(canBuy ? "0" : "499", f.Coins.Text);
        Assert.Equal(canBuy, f.Ui.PlayBtn.GameObject.ActiveSelf);
        Assert.Equal(!canBuy, f.Ui.Price.GameObject.ActiveSelf);
        Assert.Equal(!canBuy, f.Ui.buyButton.ActiveSelf);
        Assert.Equal(!canBuy, f.Ui.LockIcon.ActiveSelf);
    }

    /// <summary>
    /// With three cars, index 0 is the first, 1 lies between and 2 is the last; the logged word
    /// tells which of the three cases ran last.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, "if")]
    [InlineData(1, true, true, "Else")]
    [InlineData(2, true, false, "Else if")]
    public void Navigation_HidesPreviousOnTheFirstCarAndNextOnTheLast(int steps, bool previous, bool next, string logged)
    {
        using var f = new CarSelectionFixture(s_threeCars, Saved(0, true, true, true));
        for (var i = 0; i < steps; i++)
            f.Click(f.Ui.NextBtn!);

        Assert.Equal(steps, f.Screen.Current);
        Assert.Equal(previous, f.Ui.PrevBtn!.ActiveSelf);
        Assert.Equal(next, f.Ui.NextBtn!.ActiveSelf);
        Assert.Equal(logged, f.World.LogLines.Texts.Last(t => t is "if" or "Else" or "Else if"));
        Assert.Equal($"Car Current : {steps}", f.World.LogLines.Texts.Last(t => t.StartsWith("Car Current : ", StringComparison.Ordinal)));
        // Collects the indexes of the active cars, so it fails if a previous car stays visible as
        // well as if the current one is missing.
        Assert.Equal(new[] { steps }, Enumerable.Range(0, 3).Where(i => f.Cars[i].ActiveSelf));
    }

    [Fact]
    public void PreviousAfterNext_ReturnsToTheFirstCar()
    {
        using var f = new CarSelectionFixture(s_threeCars, Saved(0, true, true, true));
        f.Click(f.Ui.NextBtn!);
        f.Click(f.Ui.PrevBtn!);
        Assert.Equal(0, f.Screen.Current);
        Assert.False(f.Ui.PrevBtn!.ActiveSelf);
    }

    [Fact]
    public void OneCarCatalogue_HidesBothArrows()
    {
        // Index 0 is both the first and the last car here, so both navigation limits apply at
        // once.
        using var f = new CarSelectionFixture(new[] { new CatalogueCar() });
        Assert.False(f.Ui.PrevBtn!.ActiveSelf);
        Assert.False(f.Ui.NextBtn!.ActiveSelf);
        Assert.True(f.Ui.PlayBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void CatalogueGrownBeyondTheSavedTable_ExtendsItAndKeepsWhatThePlayerOwns()
    {
        // Saved by a build with two cars; the player had bought the second one.
        var cars = new[] { new CatalogueCar(), new CatalogueCar(Locked: true, Price: 500), new CatalogueCar(Locked: true, Price: 900), new CatalogueCar(Locked: false) };
        // Two saved entries meet four cars. Entries 0 and 1 keep their saved true, although the
        // catalogue locks car 1; entry 2 becomes false and entry 3 true from their Locked values.
        using var f = new CarSelectionFixture(cars, Saved(40, true, true));

        Assert.Equal(new[] { true, true, false, true }, SaveData.Instance.Cars.Select(c => c.unlocked));
        Assert.Equal(new[] { true, true, false, true }, SelectionWorld.ReadProgressFile().Cars.Select(c => c.unlocked));
        Assert.Empty(f.LockLines);
        // Walks to the last added car, whose index 3 lies outside the two-entry table that was
        // saved.
        for (var i = 0; i < 3; i++)
            f.Click(f.Ui.NextBtn!);
        Assert.Equal(3, f.Screen.Current);
        Assert.True(f.Ui.PlayBtn!.GameObject.ActiveSelf);
        Assert.Equal(40, SaveData.Instance.Coins);
        Assert.Empty(f.World.Errors);
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(0, 0f)]
    public void Bars_AreFilledInHundredths(int value, float fill)
    {
        // Handling gets the complement, so a bar fed from the wrong attribute shows up: value 100
        // must give 1, 0 and 1.
        using var f = new CarSelectionFixture(new[] { new CatalogueCar(Speed: value, Handling: 100 - value, Acceleration: value) });
        Assert.Equal(fill, f.Ui.Speed_Bar!.FillAmount, 4);
        Assert.Equal(1 - fill, f.Ui.Handling_Bar!.FillAmount, 4);
        Assert.Equal(fill, f.Ui.Acceleration_Bar!.FillAmount, 4);
    }

    /// <summary>
    /// Below 0.9 the bar equals the progress without scaling, so 0.45 stays 0.45; from 0.9 upward
    /// it jumps to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.45f)]
    [InlineData(0.899f, 0.899f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    public void LoadingBar_FollowsTheProgressAndShowsFullFromNineTenths(float progress, float bar) =>
        Assert.Equal(bar, Tarv_PlayerSelection.FillFor(progress));

    [Fact]
    public void Play_RecordsTheCarThenLoadsTheLevelWithTheBarFollowingTheLoad()
    {
        // Build progress 0.5 and 1.0 read as load progress 0.45 and 0.9.
        using var f = new CarSelectionFixture(s_threeCars, Saved(0, true, true, false), loadSteps: new[] { 0.5f, 1f });
        f.Click(f.Ui.NextBtn!);
        Assert.Equal(0, f.Ui.FillBar!.Value);

        f.Click(f.Ui.PlayBtn!);

        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Assert.True(f.Ui.LoadingScreen!.ActiveSelf);
        // The load has not moved the bar 2.9 seconds after the click, and the selection scene is
        // still active.
        f.World.Seconds(2.9);
        Assert.Equal(0, f.Ui.FillBar.Value);
        Assert.Equal("PlayerSelection", f.World.ActiveScene());

        // The bar's last value is the one it showed in the frame the level replaced the screen.
        var seen = new List<float>();
        // The limit of 20 frames makes a load that never finishes fail at the scene check below
        // instead of looping forever.
        for (var i = 0; i < 20 && f.World.ActiveScene() == "PlayerSelection"; i++)
        {
            f.World.Frames(1);
            seen.Add(f.Ui.FillBar.Value);
        }

        Assert.Equal("Gameplay", f.World.ActiveScene());
        Assert.Contains(0.45f, seen);
        Assert.Equal(1f, seen[^1]);
        // Comparing with the sorted copy proves that the bar never moves backwards; repeated
        // values are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void UnlockPlayers_UnlocksTheCarShownAtOnce()
    {
        using var f = new CarSelectionFixture(s_threeCars, Saved(0, true, false, false));
        f.Click(f.Ui.NextBtn!);
        Assert.False(f.Ui.PlayBtn!.GameObject.ActiveSelf);

        // Called directly while locked car 1 is shown, so the play button must appear without
        // navigating away and back.
        f.Screen.UnlockPlayers();

        Assert.True(f.Ui.PlayBtn.GameObject.ActiveSelf);
        Assert.All(SelectionWorld.ReadProgressFile().Cars, c => Assert.True(c.unlocked));
    }
}
