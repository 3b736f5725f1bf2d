/*
 * Runs the registered level and car selection scenes against saved progress, and follows some
 * choices on into gameplay. Open writes a record made by Saved, loads a scene and runs one frame;
 * tests then act through Press, PointAndClick or a direct Click and look up objects with At.
 * Choices and progress live in the static GameManager.Instance and SaveData.Instance, which
 * outlast a scene change, so tests read them before and after one. Two tests build their worlds
 * differently: the turntable has a scene made in code, and the long walk starts from the splash
 * screen.
 */
using System.Numerics;
using Engine;
using Game;
using Tests.Flow;

namespace Tests.Selection;

/// <summary>The two screens as the scene files build them, driven by keys and the pointer.</summary>
public class SelectionScenesTests
{
    public static readonly string[] CarNames = Content.Catalogues.CarNames;

    /// <summary>
    /// Makes a returning player's record. The first car is unlocked whatever allCars says, and the
    /// car array follows the order of CarNames, so an index means the same car in both.
    /// </summary>
    private static SaveData Saved(int level = 1, int coins = 0, bool allCars = false) => new()
    {
        FirstTime = false,
        Level = level,
        Coins = coins,
        Cars = CarNames.Select((_, i) => new PlayerCar(i == 0 || allCars)).ToArray(),
    };

    /// <summary>
    /// Opens a scene as the first one of a run. The progress must be written before the load, and
    /// SaveProgress leaves a blank SaveData in memory, so the saved values can reach the screen
    /// only through the file.
    /// </summary>
    private static TestWorld Open(string scene, SaveData saved)
    {
        var world = new TestWorld();
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        SelectionWorld.SaveProgress(saved);
        world.Runtime.Scenes.LoadFirst(scene);
        world.Frames(1);
        return world;
    }

    /// <summary>An object by its path from a root, shown or hidden.</summary>
    private static GameObject At(TestWorld world, string path)
    {
        // Only the first slash splits root from child path, so "Canvas/LevelsPanel/Buttons/3"
        // looks for "LevelsPanel/Buttons/3" under the root "Canvas". A path without a slash fails
        // at the slice, and a missing root or child throws with the path in its message.
        var slash = path.IndexOf('/');
        var root = world.Runtime.Roots.FirstOrDefault(r => r.Name == path[..slash]);
        return root?.FindChild(path[(slash + 1)..]) ?? throw new InvalidOperationException($"nothing at {path}");
    }

    /// <summary>Presses and releases the pointer over the middle of an element, as a player's click.</summary>
    private static void PointAndClick(TestWorld world, string path)
    {
        // The layout is brought up to date first, because the box is read before the next frame
        // runs. Multiplying by the canvas scale turns the box's centre into the pointer's window
        // position. Press and release each get a frame of their own, so the screen sees the
        // pointer go down and then up.
        world.Runtime.Ui.LayOut(world.Runtime.Input.WindowSize);
        var rect = At(world, path).GetComponent<UiRect>()!;
        var point = rect.Box.Centre * rect.Canvas!.Scale;
        var input = world.Runtime.Input;
        input.BeginFrame();
        input.SetPointer(point, true);
        world.Frames(1);
        input.BeginFrame();
        input.SetPointer(point, false);
        world.Frames(1);
    }

    [Fact]
    public void CarCatalogue_IsTheSixCarsInPlayingOrderWithTheFirstOneFree()
    {
        using var world = Open("PlayerSelection", Saved());
        var players = world.Runtime.FindComponent<Tarv_PlayerSelection>()!.Players;

        Assert.Equal(CarNames, players.Select(p => p.PlayerObject!.Name));
        Assert.False(players[0].Locked);
        Assert.Equal(0, players[0].CoinsRequired);
        Assert.All(players.Skip(1), p => Assert.True(p.Locked));
        // Comparing the prices with their own sorted copy checks that no car costs less than the
        // one before it; equal prices would pass.
        Assert.Equal(players.Select(p => p.CoinsRequired).Order(), players.Select(p => p.CoinsRequired));
        // The driving cars stand on the turntable without dropping through it, wheels on the stand.
        var car = players[0].PlayerObject!;
        var height = car.Transform.Position.Y;
        world.Seconds(2);
        Assert.Equal(height, car.Transform.Position.Y, 3);
        var wheel = car.FindChild("Wheels/FL")!.Transform.Position.Y;
        Assert.InRange(wheel, 0.2f + 0.25f, 0.2f + 0.4f);
        Assert.Empty(world.Errors);

        // The gameplay scene must list the cars in the same order, since the choice is handed over
        // as an index in GameManager.CurrentPlayer.
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(2);
        Assert.Equal(CarNames, Tarv_GameController.instance!.playableCars.Select(c => c.Name));
    }

    /// <summary>
    /// Checks the ratings against measured driving instead of fixed numbers, so a change to a car's
    /// tuning that reverses two cars must also reverse their bars.
    /// </summary>
    [Fact]
    public void CarBars_RateTheCarsAsTheyDrive()
    {
        using var world = Open("PlayerSelection", Saved(allCars: true));
        var screen = world.Runtime.FindComponent<Tarv_PlayerSelection>()!;
        var players = screen.Players;
        // The real cars on a flat track, full throttle from a standstill to 50 km/h.
        var sprints = CarNames.Select(name =>
        {
            using var track = new Tests.Vehicles.CarTrack(name);
            track.Car.ThrottleInput = 1f;
            var time = 0f;
            track.Run(10f, () =>
            {
                // Zero means not reached yet, so only the first moment at 50 km/h is kept. A car
                // that never gets there returns 0, which the loop below reports before its time is
                // trusted in a comparison.
                if (time == 0f && track.Car.CurrentSpeed >= 50f)
                    time = track.Time;
            });
            return time;
        }).ToArray();
        var circles = players.Select(p => Packages.Vehicles.VehicleRatings.TurningCircle(p.PlayerObject!.GetComponent<Packages.Vehicles.CarController>()!.Tuning)).ToArray();
        var topSpeeds = players.Select(p => p.PlayerObject!.GetComponent<Packages.Vehicles.CarController>()!.TopSpeed).ToArray();

        for (var a = 0; a < players.Length; a++)
        {
            Assert.True(sprints[a] > 0, $"{CarNames[a]} never reached 50 km/h");
            // Each ordered pair is compared, so either car may be the better one. Near ties demand
            // nothing: against 10 s, a sprint must be under 9.7 s to need a longer bar, and a
            // circle must be smaller by more than 0.3. Top speed has no such margin. A car paired
            // with itself meets none of the conditions.
            for (var b = 0; b < players.Length; b++)
            {
                // Clearly quicker off the line, a tighter circle, a higher top speed: a longer bar.
                if (sprints[a] < sprints[b] * 0.97f)
                    Assert.True(players[a].Acceleration > players[b].Acceleration, $"{CarNames[a]} ({sprints[a]:F2} s) is quicker to 50 km/h than {CarNames[b]} ({sprints[b]:F2} s)");
                if (circles[a] < circles[b] - 0.3f)
                    Assert.True(players[a].Handling > players[b].Handling, $"{CarNames[a]} turns tighter than {CarNames[b]}");
                if (topSpeeds[a] > topSpeeds[b])
                    Assert.True(players[a].Speed > players[b].Speed, $"{CarNames[a]} is faster than {CarNames[b]}");
            }
        }
        // What the screen shows is those ratings.
        Assert.Equal(players[0].Acceleration / 100f, screen.Selection_UI.Acceleration_Bar!.FillAmount, 3);
    }

    [Fact]
    public void LevelScreen_HasANumberedButtonForEveryLevelOfTheCatalogue_OpeningWithProgress()
    {
        using var world = Open("LevelSelection", Saved(level: 3));
        var screen = world.Runtime.FindComponent<Tarv_LevelSelection>()!;
        var catalogue = Content.Catalogues.Levels;
        var n = catalogue.Count;

        Assert.True(screen.Locked);
        Assert.Equal(n, screen.PlayableLevels);
        Assert.Equal(Enumerable.Range(1, n).Select(i => i.ToString()), screen.Buttons.Select(b => b.GameObject.Name));
        Assert.Equal(Enumerable.Range(1, n).Select(i => i.ToString()), screen.Buttons.Select(b => b.GameObject.FindChild("Label")!.GetComponent<UiText>()!.Text));
        // A level without a par time must show an empty label, hence the null turned into empty
        // text.
        Assert.Equal(catalogue.Entries.Select(e => e.ParTime ?? ""), screen.Buttons.Select(b => b.GameObject.FindChild("Time")!.GetComponent<UiText>()!.Text));
        // Saved level 3 opens indexes 0, 1 and 2; the lock icons must be the exact opposite.
        Assert.Equal(Enumerable.Range(0, n).Select(k => k < 3), screen.Buttons.Select(b => b.Interactable));
        Assert.Equal(Enumerable.Range(0, n).Select(k => k >= 3), screen.Buttons.Select(b => b.GameObject.FindChild("Lock")!.ActiveSelf));
        Assert.Empty(world.Errors);

        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(2);
        // The screen object is still read after its scene was left, to compare its level count
        // with the levels the gameplay scene holds.
        Assert.Equal(screen.PlayableLevels, Tarv_GameController.instance!.Levels.Length);
    }

    /// <summary>
    /// Whether the unlock is offered depends on the saved level: 3 leaves later levels closed,
    /// while the catalogue's count leaves none.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]   // every level of the catalogue already open: nothing left to unlock
    public void UnlockAllLevels_IsOfferedOnlyWhileALevelIsClosed_AndAgainAfterAReset(bool everyLevelOpen, bool offered)
    {
        using var world = Open("LevelSelection", Saved(level: everyLevelOpen ? Content.Catalogues.Levels.Count : 3));
        Assert.Equal(offered, At(world, "Canvas/UnlockLevelsBtn").ActiveSelf);
        if (offered)
        {
            PointAndClick(world, "Canvas/UnlockLevelsBtn");
            Assert.All(world.Runtime.FindComponent<Tarv_LevelSelection>()!.Buttons, b => Assert.True(b.Interactable));
            Assert.False(At(world, "Canvas/UnlockLevelsBtn").ActiveSelf);
        }

        // The settings' reset closes the levels again, and the next visit offers the unlock once more.
        Tarv_SaveLoad.DeleteProgress();
        // The record in memory is replaced between the delete and the load, so the levels opened
        // above are not carried over. Both cases therefore end with the button offered, even the
        // one that started with it hidden.
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        world.Runtime.Scenes.Load("LevelSelection");
        world.Frames(2);
        Assert.True(At(world, "Canvas/UnlockLevelsBtn").ActiveSelf);
    }

    /// <summary>
    /// The wins are recorded in one world, and the text of their file is carried into a second
    /// world before its scene loads. The file has to be read before the first world is disposed.
    /// </summary>
    [Fact]
    public void LevelButtons_ShowTheBestStarsUnderEachOpenLevel_AndTheTotalOfAll()
    {
        var records = new TestWorld();
        LevelRecords.Current.Won(1, new LevelStars(true, true, true), 9, null);
        LevelRecords.Current.Won(2, new LevelStars(true, false, true), 30, null);
        LevelRecords.Current.Won(2, new LevelStars(true, false, false), 40, null);
        var file = File.ReadAllText(LevelRecords.GetPath());
        records.Dispose();
        var world = new TestWorld();
        using var _ = world;
        File.WriteAllText(LevelRecords.GetPath(), file);
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        SelectionWorld.SaveProgress(Saved(level: 3));
        world.Runtime.Scenes.LoadFirst("LevelSelection");
        world.Frames(1);

        var buttons = world.Runtime.FindComponent<Tarv_LevelSelection>()!.Buttons;
        string Stars(int level) => buttons[level - 1].GameObject.FindChild("Stars")!.GetComponent<UiText>()!.Text;
        // Level 2 was won with two stars and later with one, so the better result stays. Stars
        // fill from the left whichever of the three were earned: true, false, true shows as ★★☆.
        // Level 3 is open but not won, so it shows three empty ones.
        Assert.Equal(("★★★", "★★☆", "☆☆☆"), (Stars(1), Stars(2), Stars(3)));
        Assert.True(buttons[2].GameObject.FindChild("Stars")!.ActiveSelf);
        // Level 4 is closed, as the saved level is 3, and a closed level hides its stars.
        Assert.False(buttons[3].GameObject.FindChild("Stars")!.ActiveSelf);
        // Levels 1 and 2 give 3 + 2 = 5, out of three stars for each level of the catalogue.
        Assert.Equal($"★ 5 / {3 * Content.Catalogues.Levels.Count}", At(world, "Canvas/TotalStars").GetComponent<UiText>()!.Text);
        // The heading of the first district, shown as the newest open level is in it, counts its own stars.
        Assert.Equal($"★ 5 / {3 * Content.Catalogues.Levels.LevelsIn(0)}", At(world, "Canvas/LevelsPanel/District/Stars").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// A digit counts from the start of the page shown: on the second page 1 picks level 6 and 5
    /// picks level 10, and after turning back the same keys pick 1 and 5.
    /// </summary>
    [Theory]
    [InlineData(false, Key.Digit1, 6)]
    [InlineData(false, Key.Digit5, 10)]
    [InlineData(true, Key.Digit1, 1)]
    [InlineData(true, Key.Digit5, 5)]
    public void NumberKeys_PickTheLevelsOfTheDistrictShown(bool pageBack, Key key, int level)
    {
        // Ten levels open: the second district's page shows, the one that holds the newest open level; ← turns
        // back to the first district's.
        using var world = Open("LevelSelection", Saved(level: 10));
        if (pageBack)
            world.Press(Key.Left);
        world.Press(key);
        Assert.Equal(level, GameManager.Instance.CurrentLevel);
        Assert.True(At(world, "Canvas/LoadingScreen").ActiveSelf);
    }

    /// <summary>
    /// Once level 2 is chosen its load is pending for three seconds. Level 1 is open and Escape
    /// normally leads to the main menu, so either key would change the outcome if it still worked.
    /// </summary>
    [Fact]
    public void KeysBehindTheLevelLoadingScreen_ChangeNothing()
    {
        using var world = Open("LevelSelection", Saved(level: 2));
        world.Press(Key.Digit3); // locked
        Assert.False(At(world, "Canvas/LoadingScreen").ActiveSelf);
        world.Press(Key.Digit2);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);

        world.Press(Key.Digit1);
        world.Press(Key.Escape);

        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        // Longer than the three second delay. Arriving at the car screen, not the main menu, shows
        // that Escape was ignored.
        world.Seconds(3.5);
        Assert.Equal("PlayerSelection", world.ActiveScene());
    }

    [Theory]
    [InlineData("LevelSelection", false, "MainMenu")]
    [InlineData("LevelSelection", true, "MainMenu")]
    [InlineData("PlayerSelection", false, "LevelSelection")]
    [InlineData("PlayerSelection", true, "LevelSelection")]
    public void EscOrBack_OnASelectionScreen_GoesToTheScreenBefore(string screen, bool clickBack, string expected)
    {
        using var world = Open(screen, Saved());
        if (clickBack)
            PointAndClick(world, "Canvas/BackBtn");
        else
            world.Press(Key.Escape);
        // Gives the requested scene change a further frame before the active scene is read.
        world.Frames(1);
        Assert.Equal(expected, world.ActiveScene());
    }

    [Fact]
    public void ArrowKeysBrowseCarsEnterPlaysAndKeysBehindTheLoadingScreenChangeNothing()
    {
        using var world = Open("PlayerSelection", Saved(allCars: true));
        var screen = world.Runtime.FindComponent<Tarv_PlayerSelection>()!;

        world.Press(Key.Left); // Previous is hidden on the first car
        Assert.Equal(0, screen.Current);
        // Right, right, left goes 0, 1, 2, 1, so the second car is shown and the first hidden.
        world.Press(Key.Right);
        world.Press(Key.Right);
        world.Press(Key.Left);
        Assert.Equal(1, screen.Current);
        Assert.True(At(world, "Showroom/Turntable/Cars/Sedan_Family").ActiveSelf);
        Assert.False(At(world, "Showroom/Turntable/Cars/Sedan_City").ActiveSelf);
        var last = CarNames.Length - 1;
        // As many presses as there are cars, starting from the second one, is more than needed to
        // reach the end; the selection must stop at the last car and not wrap round.
        for (var i = 0; i < CarNames.Length; i++)
            world.Press(Key.Right);
        Assert.Equal(last, screen.Current);

        world.Press(Key.Enter);
        Assert.Equal(last, GameManager.Instance.CurrentPlayer);
        // Left would move to another car, Escape would go back and Enter would choose again, but
        // the last car is already chosen and loading.
        world.Press(Key.Left);
        world.Press(Key.Escape);
        world.Press(Key.Enter);

        Assert.Equal(last, GameManager.Instance.CurrentPlayer);
        world.Seconds(3.5);
        Assert.Equal("Gameplay", world.ActiveScene());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// No earlier scene has loaded the progress here, and memory starts with a blank record. The
    /// screen must load the file itself, and reading the file again shows that the blank record was
    /// not saved over it.
    /// </summary>
    [Fact]
    public void CarScreenAsTheFirstSceneOfARun_KeepsTheSavedProgress()
    {
        using var world = Open("PlayerSelection", Saved(level: 4, coins: 700));

        Assert.Equal(700, SaveData.Instance.Coins);
        Assert.Equal(700, SelectionWorld.ReadProgressFile().Coins);
        Assert.Equal(4, SelectionWorld.ReadProgressFile().Level);
        Assert.Equal("700", At(world, "Canvas/CoinsPanel/Coins").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Turntable_TurnsWithTheCarHeldStillOnIt()
    {
        using var world = new TestWorld();
        GameObject car = null!;
        world.Start(b =>
        {
            var stand = b.Object("Turntable");
            stand.AddComponent(new Turntable { DegreesPerSecond = 30 });
            car = b.Object("Car", stand);
            car.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
            car.AddComponent(new RigidBody { Mass = 1200 });
            car.AddComponent(new BoxCollider());
        });

        world.Seconds(1);

        // The height and the distance of 1 from the axis must hold although the car is a rigid
        // body with mass: it neither falls nor slides outward.
        Assert.Equal(0.5f, car.Transform.Position.Y, 3);
        Assert.Equal(1f, new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length(), 3);
        // The car starts on the X axis at angle 0, and 30 degrees per second for one second brings
        // it near 30. Z is negated because a positive turn about Y carries +X towards -Z.
        Assert.InRange(MathF.Atan2(-car.Transform.Position.Z, car.Transform.Position.X) * 180 / MathF.PI, 25, 35);
    }

    /// <summary>
    /// Walks the whole way from splash to gameplay in one world, so the level, the purchase and the
    /// chosen car have to survive each scene change.
    /// </summary>
    [Fact]
    public void FromTheSplash_ASavedLevelTwoAndCoinsLeadToLevelTwoWithTheBoughtCarAtTheSpawn()
    {
        using var world = GameScenes.Open();
        SelectionWorld.SaveProgress(Saved(level: 2, coins: 1600));
        world.Seconds(world.Runtime.FindComponent<Tarv_SplashScreen>()!.WaitTime + 0.2);
        Assert.Equal("MainMenu", world.ActiveScene());
        // These taps call Click directly and need no pointer frames. Opening the chest adds 1000
        // coins, which takes the saved 1600 to 2600.
        for (var tap = 0; tap < 40; tap++)
            At(world, "AdModule/ChestCanvas/ChestPanel/Card/TapBtn").GetComponent<UiButton>()!.Click();
        world.Seconds(1.5);
        PointAndClick(world, "AdModule/ChestCanvas/ChestPanel/Card/Tip/OkBtn");
        Assert.Equal(2600, SaveData.Instance.Coins);
        // Enough for the second car and 100 over.
        var price = Content.Catalogues.Cars.Entries[1].CoinsRequired;
        // Coins are set outright so that the purchase leaves exactly 100, whatever the catalogue's
        // price is.
        SaveData.Instance.Coins = price + 100;
        PointAndClick(world, "Canvas/PlayBtn");
        Assert.Equal("LevelSelection", world.ActiveScene());

        PointAndClick(world, "Canvas/LevelsPanel/Buttons/3"); // still locked
        Assert.False(At(world, "Canvas/LoadingScreen").ActiveSelf);
        PointAndClick(world, "Canvas/LevelsPanel/Buttons/2");
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        world.Seconds(3.5);
        Assert.Equal("PlayerSelection", world.ActiveScene());

        PointAndClick(world, "Canvas/NextBtn");
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), At(world, "Canvas/Price").GetComponent<UiText>()!.Text);
        PointAndClick(world, "Canvas/BuyBtn");
        Assert.Equal(100, SaveData.Instance.Coins);
        PointAndClick(world, "Canvas/PlayBtn");
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        world.Seconds(3.5);

        Assert.Equal("Gameplay", world.ActiveScene());
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        // The file is checked apart from memory, as the purchase must also have been saved: 100
        // coins left, level still 2 and just the first two cars unlocked.
        var file = SelectionWorld.ReadProgressFile();
        Assert.Equal(100, file.Coins);
        Assert.Equal(2, file.Level);
        Assert.Equal(CarNames.Select((_, i) => i < 2), file.Cars.Select(c => c.unlocked));

        world.Frames(5);
        var controller = Tarv_GameController.instance!;
        // Levels are numbered from 1 but stored from 0, so level 2 is at index 1.
        var level = controller.Levels[1];
        Assert.True(level.LevelObject!.ActiveInHierarchy);
        Assert.Equal("Sedan_Family", controller.ChosenCar.Name);
        Assert.True(controller.ChosenCar.ActiveSelf);
        var spawn = level.playerCar[0].SpawnPoint!.Transform.Position;
        var at = controller.ChosenCar.Transform.Position;
        // Only X and Z are compared, so a height difference between the car and its spawn point
        // does not count.
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(at.X, at.Z)) < 0.5f);
        Assert.Empty(world.Errors);
    }
}
