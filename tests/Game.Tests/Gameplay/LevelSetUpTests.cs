/*
 * Checks how the controller sets up a level when the scene starts and how objectives lead on to
 * the win. LevelFixture has loaded the scene and run a frame when its constructor returns, so the
 * start tests check at once without advancing the world. The objective test goes on from there
 * through Complete, which reports to GameManager as a finish volume would. Gaps in the level data
 * are expected to end up in the world's warnings and errors while a level still starts.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

public class LevelSetUpTests
{
    [Fact]
    public void Start_KeepsTheChosenLevelDestroysTheOthersAndShowsTheFirstObjective()
    {
        // The middle one of three levels is chosen, so that both an earlier and a later level have
        // to be destroyed.
        using var f = new LevelFixture(2, new LevelSpec(), new LevelSpec(Objectives: 3), new LevelSpec());
        var rt = f.World.Runtime;

        Assert.True(rt.Scenes.Active != null && f.FinishPoints[0][0].IsDestroyed && f.FinishPoints[2][0].IsDestroyed);
        Assert.True(f.Controller.Levels[1].LevelObject!.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, f.FinishPoints[1].Select(p => p.ActiveSelf));
        Assert.Equal("Park in bay 1", f.Panels.InstructionText!.Text);
        Assert.Equal((3, 3, 1), (GameManager.Instance.Objectives, f.Controller.ObjectivesLeft, f.Controller.FinishCount));
        // The default spec's 1:30 is 90 s, and it is still whole after the first frame because the
        // level is untimed.
        Assert.Equal(90f, f.Controller.LevelTime);
        Assert.NotNull(rt.Find("SFXController/FX_AudioSource")?.GetComponent<AudioSource>());
        Assert.False(f.Panels.LevelComplete!.ActiveSelf || f.Panels.LevelFailed!.ActiveSelf || f.Panels.PauseMenu!.ActiveSelf);
    }

    [Fact]
    public void Start_PlacesTheChosenCarAtTheSpawnPoint()
    {
        using var f = new LevelFixture();
        Assert.Equal("Car_Sports_B", f.Car.Name); // a fresh run has car 1
        Assert.True(Vector3.Distance(f.SpawnPoint.Transform.Position, f.Car.Transform.Position) < 0.05f);
        // The absolute value is needed because q and -q are the same rotation. Above 0.999 the two
        // differ by less than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(f.SpawnPoint.Transform.Rotation, f.Car.Transform.Rotation)) > 0.999f);
        // The fixture leaves Item unset, so it is the start that must have filled it in.
        Assert.Same(f.Car, f.Controller.Levels[0].playerCar[0].Item);
    }

    [Fact]
    public void Start_WithoutASpawnEntry_LeavesTheCarWhereItIs()
    {
        using var f = new LevelFixture(1, new LevelSpec(Spawn: false));
        // Car 1 was built at 50 + 1 * 5 = 55 and must still be there, to one decimal.
        Assert.Equal(55f, f.Car.Transform.Position.X, 1);
    }

    [Fact]
    public void ThreeObjectives_AdvanceOneByOneThenWin()
    {
        using var f = new LevelFixture(1, new LevelSpec(Objectives: 3));
        var points = f.FinishPoints[0];

        f.Complete();
        Assert.Equal(new[] { false, true, false }, points.Select(p => p.ActiveSelf));
        Assert.Equal("Park in bay 2", f.Panels.InstructionText!.Text);
        f.Complete();
        Assert.Equal(new[] { false, false, true }, points.Select(p => p.ActiveSelf));
        f.Complete();
        // After the last objective no point is shown, while the text and FinishCount stay at the
        // third instead of running on to a fourth.
        Assert.All(points, p => Assert.False(p.ActiveSelf));
        Assert.Equal("Park in bay 3", f.Panels.InstructionText.Text);
        Assert.Equal(3, f.Controller.FinishCount);

        // Passes the win delay of 1 s, after which the panel appears.
        f.World.Seconds(2);
        Assert.True(f.Panels.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void ContentGaps_AreReportedAndTheLevelStillStarts()
    {
        // Two gaps in one level: the second instruction is empty, and a reward is promised without
        // brackets. The messages are compared whole, so their wording must match letter for
        // letter, and they count level and objective from 1.
        using var f = new LevelFixture(3, new LevelSpec(), new LevelSpec(), new LevelSpec(Objectives: 2, Instructions: new[] { "Go", "" }, GiveReward: true));
        Assert.Contains("Please write insctruction for Level->3 Objective->2 in the inspector !", f.World.Warnings);
        Assert.Contains("No Rewards have been defined in the inspector !", f.World.Errors);
        Assert.Equal("Go", f.Panels.InstructionText!.Text);
    }

    /// <summary>
    /// The rows fix the order and the case of the match: Sedan wins over Sports, and Sports over
    /// Muscle. In lower case, "muscle_sedan" matches nothing and gets the plain wheel.
    /// </summary>
    [Theory]
    [InlineData("Car_Sedan_A", "wheel_sedan")]
    [InlineData("Sports Sedan", "wheel_sedan")]
    [InlineData("Car_Sports_B", "wheel_sports")]
    [InlineData("Muscle_Sports", "wheel_sports")]
    [InlineData("Car_Muscle_C", "wheel_muscle")]
    [InlineData("muscle_sedan", "steering_wheel")]
    [InlineData("Pickup", "steering_wheel")]
    public void InitializeCar_PicksTheWheelPictureByTheCarsName(string name, string picture)
    {
        using var f = new LevelFixture();
        // The car is renamed after the start, so initializeCar has to be called again to read the
        // new name.
        f.Car.Name = name;
        f.Controller.initializeCar();
        Assert.Equal(picture, f.Controller.playerSteering!.GetComponent<UiImage>()!.Sprite);
        Assert.True(f.Car.GetComponent<Packages.Vehicles.CarController>()!.EngineRunning);
        Assert.True(f.Controller.carController!.ActiveSelf && f.Controller.carCamera!.ActiveSelf);
    }

    [Fact]
    public void LevelOutsideTheCatalogue_IsReportedAndLevelOneIsPlayed()
    {
        using var f = new LevelFixture(15, new LevelSpec(), new LevelSpec());
        Assert.Equal(1, f.Controller.currentLevel);
        // Only the start of the message is fixed, so the rest of its text may change freely.
        Assert.Contains(f.World.Errors, e => e.StartsWith("Level 15 is not in the level catalogue", StringComparison.Ordinal));
    }
}
