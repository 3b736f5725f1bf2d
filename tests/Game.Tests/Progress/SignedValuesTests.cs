using Engine;
using Game;
using Tests.Gameplay;

namespace Tests.Progress;

/// <summary>
/// Progress files signed as the game signs them, holding values the game itself never writes: each passes the
/// digest, none resets the player's progress, and each reads as a record the game can play.
/// </summary>
public class SignedValuesTests
{
    private static void SaveSigned(SaveData record)
    {
        SaveData.Instance = record;
        Tarv_SaveLoad.SaveProgress();
        SaveData.Instance = new SaveData();
    }

    private static TestWorld OpenScene(string scene, SaveData stored)
    {
        var world = new TestWorld();
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        SaveSigned(stored);
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
        world.Runtime.Scenes.LoadFirst(scene);
        world.Frames(1);
        return world;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(int.MaxValue, int.MaxValue)] // every level open
    public void StoredLevel_ReadsAsALevelThatCanBePlayed_AndOpensThatManyButtons(int stored, int read)
    {
        using var world = OpenScene("LevelSelection", new SaveData { FirstTime = false, Level = stored, Coins = 77 });

        Assert.Equal((read, 77), (SaveData.Instance.Level, SaveData.Instance.Coins));
        Assert.DoesNotContain(world.Warnings, w => w.StartsWith("Save file modification", StringComparison.Ordinal));
        var buttons = world.Runtime.FindComponent<Tarv_LevelSelection>()!.Buttons;
        Assert.Equal(Enumerable.Range(0, buttons.Count).Select(k => k < read), buttons.Select(b => b.Interactable));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void StoredLevelBelowOne_WinningLevelOne_OpensLevelTwoAndSavesIt(int stored)
    {
        using var f = new LevelFixture(1, new LevelSpec(), new LevelSpec());
        SaveSigned(new SaveData { FirstTime = false, Level = stored });
        Tarv_SaveLoad.LoadProgress();

        f.Complete();
        f.World.Seconds(2);

        Assert.Equal(2, SaveData.Instance.Level);
        var saved = new SaveData();
        Assert.True(Tarv_SaveLoad.TryOverwrite(saved, File.ReadAllText(Tarv_SaveLoad.GetSavePath())));
        Assert.Equal(2, saved.Level);
    }

    public static TheoryData<string, SaveData, string> OtherValues => new()
    {
        // A balance below 0 is kept as it is (adding coins raises it, nothing can be bought until it covers the price).
        { "coins below 0", new SaveData { FirstTime = false, Coins = -5, Cars = OwnFirst(6) }, "-5" },
        { "the least coins", new SaveData { FirstTime = false, Coins = int.MinValue, Cars = OwnFirst(6) }, "-2147483648" },
        { "the most coins", new SaveData { FirstTime = false, Coins = int.MaxValue, Cars = OwnFirst(6) }, "2147483647" },
        // A table longer than the catalogue: the cars past its end are kept and never read.
        { "more cars than the catalogue", new SaveData { FirstTime = false, Cars = OwnFirst(10) }, "0" },
        // A shorter table, or none on a record past its first visit: the missing cars join from the catalogue.
        { "fewer cars than the catalogue", new SaveData { FirstTime = false, Cars = OwnFirst(1) }, "0" },
        { "no car table", new SaveData { FirstTime = false }, "0" },
    };

    private static PlayerCar[] OwnFirst(int count) => Enumerable.Range(0, count).Select(i => new PlayerCar(i == 0)).ToArray();

    [Theory]
    [MemberData(nameof(OtherValues))]
    public void OtherStoredValues_AreReadAsStored_AndTheCarSelectionShowsEveryCar(string what, SaveData stored, string coinsShown)
    {
        var cars = stored.Cars.Length;
        using var world = OpenScene("PlayerSelection", stored);
        var screen = world.Runtime.FindComponent<Tarv_PlayerSelection>()!;

        Assert.Equal(coinsShown, screen.coinsText!.Text);
        Assert.Equal(Math.Max(cars, screen.Players.Length), SaveData.Instance.Cars.Length);
        Assert.True(SaveData.Instance.Cars[0].unlocked, what);
        for (var i = 0; i < screen.Players.Length - 1; i++)
            screen.Next();
        world.Frames(1);
        Assert.Empty(world.Errors);
        Assert.DoesNotContain(world.Warnings, w => w.StartsWith("Save file modification", StringComparison.Ordinal));
    }
}
