/*
 * Calls the level controller's in-level actions directly and checks the state they leave behind.
 * Each test builds its own LevelFixture, makes its call, and then runs the world for the frames or
 * seconds the effect needs, since scene loads and delayed effects come with world time. Results
 * are read from the controller and its panels, and from the GameManager and SaveData singletons,
 * which stay reachable after a load has replaced the controller.
 */
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

public class InLevelControlTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void PauseThenResume_LiftsTheAudioPauseOnlyWithSoundOn(bool soundOn, bool pausedAfter)
    {
        using var f = new LevelFixture();
        // The audio starts in the state that belongs to the sound setting. Pausing must give the
        // same result in both cases, so it is the check after the resume that tells them apart.
        SaveData.Instance.IsSoundOn = soundOn;
        f.World.Runtime.Audio.Paused = !soundOn;

        f.Controller.PauseGame();
        Assert.Equal((0f, true), (f.TimeScale, f.World.Runtime.Audio.Paused));
        f.Controller.ResumeGame();

        Assert.Equal((1f, pausedAfter), (f.TimeScale, f.World.Runtime.Audio.Paused));
    }

    [Fact]
    public void NextLevel_OnTheLastPlayableLevel_DoesNothingMore()
    {
        // Two specs make PlayableLevels 2, so level 2 has no successor. A load, had one been
        // requested, would show in the frame run after the call.
        using var f = new LevelFixture(2, new LevelSpec(), new LevelSpec());
        f.Controller.NextLevel();
        f.World.Frames(1);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.False(f.Panels.LoadingScreen!.ActiveSelf);
        Assert.False(f.Controller.IsDestroyed);
    }

    [Fact]
    public void NextLevel_RaisesTheLevelAndLoadsTheNextScene()
    {
        using var f = new LevelFixture(1, new LevelSpec(), new LevelSpec(Objectives: 2));
        // The load runs the fixture's Build again, which replaces f.Controller, so the old
        // controller is kept here to see it destroyed.
        var old = f.Controller;
        f.Controller.NextLevel();
        Assert.True(f.Panels.LoadingScreen!.ActiveSelf);
        f.World.Frames(2);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.True(old.IsDestroyed);
        Assert.Equal(2, Tarv_GameController.instance!.currentLevel);
        Assert.Equal(2, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Retry_AfterAWin_KeepsTheCoinsAndTheOpenedLevel()
    {
        using var f = new LevelFixture(1, new LevelSpec(), new LevelSpec());
        f.Complete();
        // Two seconds pass the fixture's win delay of 1 s, so the win is finished and paid before
        // the coins are noted.
        f.World.Seconds(2);
        var coins = SaveData.Instance.Coins;
        f.Controller.RetryLevel();
        f.World.Frames(2);
        Assert.Equal((coins, 2, 1), (SaveData.Instance.Coins, SaveData.Instance.Level, Tarv_GameController.instance!.currentLevel));
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void MainMenu_LoadsThePreviousScene()
    {
        using var f = new LevelFixture();
        f.Controller.MainMenu();
        f.World.Frames(1);
        Assert.Equal("MainMenu", f.World.Runtime.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(1, 25, 42f)]
    [InlineData(1, 30, 45f)]
    [InlineData(0, 11, 5f)]
    public void Revive_GivesHalfTheLevelTimeAndPutsTheCarBack(int minutes, int secs, float expected)
    {
        // The full level time is halved and the fraction dropped: 1:25 is 85 s, half is 42.5,
        // which gives 42; 11 s give 5. The 3 s played first prove that the time left is not what
        // is halved, as 82 s would give 41.
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Minutes: minutes, Seconds: secs));
        f.World.Seconds(3);
        GameManager.Instance.GameLoose(0);
        f.World.Seconds(2);
        // The car is moved away and made kinematic by hand, so the revive has both to undo.
        f.Car.Transform.Position = new System.Numerics.Vector3(30, 0.5f, 30);
        f.Car.GetComponent<RigidBody>()!.IsKinematic = true;

        f.Controller.reviveMe();
        Assert.Equal(expected, f.Controller.LevelTime);
        Assert.Equal(Color.White, f.Panels.Timer_txt!.Color);
        f.World.Frames(1);

        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
        Assert.Equal(1f, f.TimeScale);
        // The first tick comes with the next frame, so one second is already gone.
        Assert.Equal(expected - 1, f.Controller.LevelTime);
        Assert.False(f.Car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(0.05f, f.Car.GetComponent<RigidBody>()!.Drag);
        Assert.True(System.Numerics.Vector3.Distance(f.SpawnPoint.Transform.Position, f.Car.Transform.Position) < 0.05f);
        Assert.True(f.Controller.SFX_Elements.BGMusicLoops[0].ActiveSelf);
    }

    [Fact]
    public void ChangeControls_TwiceReturnsToTheSchemeBefore()
    {
        using var f = new LevelFixture();
        var settings = VehicleSettings.Of(f.World.Runtime);
        Assert.Equal(MobileControlType.TouchButtons, settings.MobileControlType);

        f.Controller.changeControls();
        // The vehicle setting and the two GameManager flags describe the same choice and must
        // change together.
        Assert.Equal((MobileControlType.SteeringWheel, true, false), (settings.MobileControlType, GameManager.Instance.steeringControl, GameManager.Instance.arrowControl));
        f.Controller.changeControls();
        Assert.Equal((MobileControlType.TouchButtons, false, true), (settings.MobileControlType, GameManager.Instance.steeringControl, GameManager.Instance.arrowControl));
    }

    [Fact]
    public void Water_WithNoEffects_StillCompletesThreeSecondsLater()
    {
        // With two objectives the water's completion lowers the count to 1 instead of winning the
        // level. The checks at 2.9 s and 3.1 s enclose the 3 s delay.
        using var f = new LevelFixture(1, new LevelSpec(Objectives: 2));
        f.Controller.water();
        f.World.Seconds(2.9);
        Assert.Equal(2, GameManager.Instance.Objectives);
        f.World.Seconds(0.2);
        Assert.Equal(1, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Fader_ShowsTheParkingImageForTwoSeconds()
    {
        using var f = new LevelFixture();
        f.Controller.Fader();
        Assert.True(f.Controller.parkingImage!.ActiveSelf);
        f.World.Seconds(2.1);
        Assert.False(f.Controller.parkingImage.ActiveSelf);
    }
}
