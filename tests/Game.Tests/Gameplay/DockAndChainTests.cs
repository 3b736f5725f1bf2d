using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using static Tests.Gameplay.BayStand;

namespace Tests.Gameplay;

/// <summary>
/// A loading dock's bay counts a car backed in with its rear up at the bumpers and measures the park from
/// them; a chain of parks moves on to its next bay, lets the car leave the one it stood in, and judges the
/// stars by the last park. Played on the real levels, found in the catalogue by their prefabs.
/// </summary>
public class DockAndChainTests
{
    private static (TestWorld World, Tarv_GameController Controller, GameObject Level) OpenLevel(string prefab) =>
        BayStand.OpenLevel(Numbered(prefab));

    /// <summary>
    /// The first car's tail stands 2.05 m behind its position; the bumpers stand 2.7 m from the bay's centre.
    /// Backed in 0.55 m past the centre the tail is 10 cm short of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.55f, 180f, true, null)]                                              // rear at the bumpers
    [InlineData(0.2f, 0.4f, 176f, true, null)]                                             // a little off, within reach
    [InlineData(0f, 0f, 180f, false, "Keep backing up until the rear is at the bumpers")] // tail first, 65 cm short
    [InlineData(0f, -1.3f, 180f, false, "Keep backing up until the rear is at the bumpers")] // the nose still out of the bay
    [InlineData(0f, 0f, 0f, false, "Back in: this bay counts only tail first")]            // nose first
    public void CarStandingAtTheDock_WinsOnlyBackedUpToTheBumpers(float across, float along, float yaw, bool wins, string? hint)
    {
        var (world, controller, level) = OpenLevel("levels/Level31");
        using var _ = world;

        AssertStanding(world, controller, level.FindChild("Bay/Finish")!, across, along, yaw, wins, hint);
    }

    /// <summary>
    /// Backing until the bumpers stop the car, then braking: the tail pressed against the rubber still counts,
    /// also a little askew and off the middle, where one rear corner reaches past the pad it meets.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f)]
    [InlineData(-0.1f, 172f)]
    [InlineData(0.1f, 188f)]
    public void CarBackedOntoTheBumpers_CountsOnceItStands(float across, float yaw)
    {
        var (world, controller, level) = OpenLevel("levels/Level31");
        using var _ = world;
        var bay = level.FindChild("Bay/Finish")!;
        var drive = controller.ChosenCar.GetComponent<CarController>()!;
        Place(controller.ChosenCar, bay, across, -0.5f, yaw);
        drive.Selector = GearSelector.Reverse;
        drive.ThrottleInput = 0.3f;
        world.Seconds(4);
        drive.ThrottleInput = 0;
        drive.BrakeInput = 1;
        world.Seconds(3);

        Assert.True(controller.OutcomeDecided, $"not counted: {bay.GetComponent<ParkingBay>()!.Advice}");
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void ParkAtTheDock_IsMeasuredFromTheBumpers()
    {
        var (world, controller, level) = OpenLevel("levels/Level31");
        using var _ = world;
        var bay = level.FindChild("Bay/Finish")!;
        var parking = bay.GetComponent<ParkingBay>()!;
        controller.ChosenCar.GetComponent<CarController>()!.HandbrakeInput = true;

        // 60 cm past the bay's centre: far off the centre, 5 cm short of the bumpers.
        Place(controller.ChosenCar, bay, 0, 0.6f, 180);
        world.Seconds(5);

        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        Assert.InRange(parking.Gap, 0.02f, 0.12f);
        Assert.True(controller.Stars.Precise);
        var cm = (int)MathF.Round(parking.Gap * 100f);
        Assert.Equal($"Parked {cm} cm from the bumpers, {(int)MathF.Round(parking.Angle)}° off the line", controller.ParkPrecisionText!.Text);
    }

    /// <summary>
    /// Parked in the first bay, the chain shows the second and its banner; the car backs out of the first
    /// without losing, and the complete panel and the stars speak of the second park, not the first.
    /// </summary>
    [Fact]
    public void Chain_AfterTheFirstPark_LeavesTheBayFreelyAndJudgesTheLastPark()
    {
        var (world, controller, level) = OpenLevel("levels/Level35");
        using var _ = world;
        var first = level.FindChild("BayA/Finish")!;
        var second = level.FindChild("BayB/Finish")!;
        var car = controller.ChosenCar;
        var drive = car.GetComponent<CarController>()!;
        drive.HandbrakeInput = true;
        Place(car, first, 0, 0, 0);
        world.Seconds(2);

        Assert.Equal(2, controller.FinishCount);
        Assert.False(first.ActiveInHierarchy);
        Assert.True(second.ActiveInHierarchy);
        Assert.Same(second, controller.CurrentObjective!.FinishPoint);
        Assert.Equal("Parked! Now leave the bay and drive to the next one", controller.Game_Elements.InstructionText!.Text);

        // Backing straight out between the two neighbours.
        drive.HandbrakeInput = false;
        drive.Selector = GearSelector.Reverse;
        drive.ThrottleInput = 0.4f;
        world.Seconds(3);
        drive.ThrottleInput = 0;
        drive.BrakeInput = 1;
        world.Seconds(1);
        Assert.True(first.Transform.Position.Z - car.Transform.Position.Z > 4, "the car should have backed out of the first bay");
        Assert.False(controller.OutcomeDecided);

        // A park 40 cm off the second bay's centre: not precise, though the first one was.
        drive.HandbrakeInput = true;
        Place(car, second, 0.4f, 0, 0);
        world.Seconds(5);

        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        var gap = second.GetComponent<ParkingBay>()!.Gap;
        Assert.InRange(gap, 0.38f, 0.46f);
        Assert.False(controller.Stars.Precise);
        Assert.StartsWith($"Parked {(int)MathF.Round(gap * 100f)} cm from the bay's centre", controller.ParkPrecisionText!.Text, StringComparison.Ordinal);
    }
}
