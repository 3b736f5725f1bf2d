using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using static Tests.Gameplay.BayStand;

namespace Tests.Gameplay;

/// <summary>
/// Parking means standing in the bay: the real first level, its bay and the first car, put in place by hand.
/// And a lost level says what lost it.
/// </summary>
public class ParkingTests
{
    private const string SharedFailText = "You touched an obstacle or ran out of time.";

    /// <summary>Rolling in neutral through the whole length of the bay and out of its open end, straight along its line.</summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(2.5f)] // slow enough to be in the lines for over a second: still not standing
    public void CarRollingThroughTheBay_DoesNotWin(float kmh)
    {
        var (world, controller, level) = OpenLevel(1);
        using var _ = world;
        var bay = level.FindChild("Bay/Finish")!;
        var car = controller.ChosenCar;
        car.GetComponent<CarController>()!.Selector = GearSelector.Neutral;

        Place(car, bay, 0, 1.5f, 180, kmh: kmh);
        var body = car.GetComponent<RigidBody>()!;
        var velocity = body.Velocity;
        for (var frame = 0; frame < (int)(30 * 60 / kmh); frame++)
        {
            body.Velocity = velocity with { Y = body.Velocity.Y };
            world.Frames(1);
        }

        Assert.False(controller.OutcomeDecided);
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.True(bay.Transform.Position.Z - car.Transform.Position.Z > 4, "the car should have rolled out of the bay");
    }

    /// <summary>
    /// Poses in the bay: only a car wholly inside the lines and within 15° of the bay's line counts, and one
    /// that stands there without counting is told what to mend.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, null)]                                    // in the middle, nose in
    [InlineData(0f, 0f, 180f, true, null)]                                  // backed in
    [InlineData(0.3f, 0.2f, 8f, true, null)]                                // a little off, a little askew
    [InlineData(0f, 0f, 14f, true, null)]                                   // just within 15 degrees
    [InlineData(0f, 0f, 16f, false, "Straighten up inside the lines")]      // in the lines but askew
    [InlineData(0.8f, 0f, 0f, false, "Straighten up inside the lines")]     // a side over the line
    [InlineData(0f, 1.05f, 0f, false, "Too far: move back inside the lines")] // the nose over the back line
    [InlineData(0f, -1.2f, 180f, false, "Pull fully into the bay")]         // backed in, the nose still out
    [InlineData(0f, -6f, 0f, false, null)]                                  // waiting in front of the bay: nothing to mend yet
    public void CarStandingInTheBay_WinsOnlyWhenWhollyInsideAndStraight(float across, float along, float yaw, bool wins, string? hint)
    {
        var (world, controller, level) = OpenLevel(1);
        using var _ = world;

        AssertStanding(world, controller, level.FindChild("Bay/Finish")!, across, along, yaw, wins, hint);
        Assert.Equal(wins ? 0 : 1, GameManager.Instance.Objectives);
    }

    /// <summary>
    /// A car standing on the ground right under a bay on the deck above (level 6) is on another floor: it is
    /// told nothing and the park never counts.
    /// </summary>
    [Fact]
    public void CarStandingUnderABayOnTheDeckAbove_IsNotInIt()
    {
        var (world, controller, level) = OpenLevel(6);
        using var _ = world;
        var bay = level.FindChild("DeckBay/Finish")!;
        var car = controller.ChosenCar;
        car.GetComponent<CarController>()!.HandbrakeInput = true;

        Place(car, bay, 0, 0, 0);
        car.Transform.Position -= new Vector3(0, 3, 0);
        world.Seconds(4);

        Assert.InRange(car.Transform.Position.Y, 0f, 1f);
        Assert.False(controller.OutcomeDecided);
        Assert.Equal(ParkAdvice.Elsewhere, bay.GetComponent<ParkingBay>()!.Advice);
        Assert.False(world.Runtime.FindComponent<ParkingHint>()!.Panel!.ActiveInHierarchy);
    }

    /// <summary>
    /// A back-in only bay counts a car standing tail first, nose towards the open end, and tells one standing
    /// nose first to back in; askew it still says to straighten up.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, true, null)]                                          // tail first
    [InlineData(0f, 170f, true, null)]                                          // tail first, a little askew
    [InlineData(0f, 0f, false, "Back in: this bay counts only tail first")]      // nose first
    [InlineData(0f, 10f, false, "Back in: this bay counts only tail first")]     // nose first, a little askew
    [InlineData(0f, 160f, false, "Straighten up inside the lines")]              // tail first but askew
    [InlineData(-1.2f, 180f, false, "Pull fully into the bay")]                  // tail first, the nose still out
    public void CarStandingInATailFirstBay_WinsOnlyBackedIn(float along, float yaw, bool wins, string? hint)
    {
        var (world, controller, level) = OpenLevel(1);
        using var _ = world;
        var bay = level.FindChild("Bay/Finish")!;
        bay.GetComponent<ParkingBay>()!.TailFirst = true;

        AssertStanding(world, controller, bay, 0, along, yaw, wins, hint);
    }

    [Fact]
    public void ParkedCar_WaitsHalfASecondStanding_ThenTheCompletePanelSaysHowClose()
    {
        var (world, controller, level) = OpenLevel(1);
        using var _ = world;
        var bay = level.FindChild("Bay/Finish")!;
        var parking = bay.GetComponent<ParkingBay>()!;
        var car = controller.ChosenCar;
        car.GetComponent<CarController>()!.HandbrakeInput = true;
        Place(car, bay, 0.3f, 0f, 0f);
        // Standing from the moment it is put down, the park cannot have counted within 0.3 s.
        world.Seconds(0.3);
        Assert.False(parking.Parked);
        Assert.False(parking.Volume!.ActiveSelf);
        Assert.Equal(1, GameManager.Instance.Objectives);

        world.Seconds(1.2);
        Assert.Equal(0, GameManager.Instance.Objectives);
        world.Seconds(3);

        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        // 30 cm across, and the car's footprint sits 10 cm behind its centre of mass.
        Assert.InRange(parking.Gap, 0.28f, 0.36f);
        Assert.InRange(parking.Angle, 0f, 2f);
        var cm = (int)MathF.Round(parking.Gap * 100f);
        var degrees = (int)MathF.Round(parking.Angle);
        Assert.Equal($"Parked {cm} cm from the bay's centre, {degrees}° off its line", controller.ParkPrecisionText!.Text);
        Assert.True(controller.ParkPrecisionText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Gate_CountsTheCarDrivingThrough()
    {
        var (world, controller, level) = OpenLevel(2);
        using var _ = world;
        var gate = level.FindChild("Gate/Finish")!;
        Place(controller.ChosenCar, gate, 0, -3, 0, kmh: 25);
        world.Seconds(1);

        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.Equal(2, controller.FinishCount);
    }

    /// <summary>The fail zone that fired names what the failed panel says.</summary>
    [Theory]
    [InlineData(1, "Cone01", "You knocked over a cone.")]
    [InlineData(1, "RowCar1/FailZone", "You hit a parked car.")]
    [InlineData(8, "AlleyL0/FailZone", "You hit a barrier.")]
    [InlineData(7, "CanalEast/FailZone", "You drove into the water.")]
    public void FailZone_Touched_TheFailedPanelNamesIt(int levelNumber, string zone, string expected)
    {
        var (world, controller, level) = OpenLevel(levelNumber);
        using var _ = world;
        var where = level.FindChild(zone)!.Transform.Position;
        controller.ChosenCar.Transform.Position = where + new Vector3(0, 0.6f, 0);
        world.Seconds(3);

        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(expected, controller.FailReasonText!.Text);
    }

    [Fact]
    public void Loss_NamingNothingOrWithReasonsOff_ShowsTheSharedText()
    {
        var (world, controller, _) = OpenLevel(1);
        using var __ = world;
        Assert.Equal(SharedFailText, controller.ReasonText(FailReason.Unnamed));
        Assert.Equal("Time is up.", controller.ReasonText(FailReason.TimeUp));
        Assert.Equal(SharedFailText, controller.ReasonText((FailReason)99));
        controller.ReasonBased = false;
        Assert.Equal(SharedFailText, controller.ReasonText(FailReason.Cone));

        GameManager.Instance.GameLoose(0);
        world.Seconds(3);
        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(SharedFailText, controller.FailReasonText!.Text);
    }

    /// <summary>
    /// A player creeps into the first level's bay with no pedal and stops on the brake key, keeping it down:
    /// the park counts before that press would back the car out, and once the level is over the car stands
    /// without creeping on, whatever the player still holds.
    /// </summary>
    [Fact]
    public void CreepingIntoTheBay_BrakeKeyHeld_ParksBeforeItCouldBackOut_AndTheCarStaysPut()
    {
        var (world, controller, bay, car, driven) = OnTheKeysInLevel1(along: -7f, yaw: 0);
        using var _ = world;
        float Along() => Vector3.Dot(car.Transform.Position - bay.Transform.Position, bay.Transform.Forward);
        for (var frame = 0; frame < 600 && Along() < -0.3f; frame++)
            world.Frames(1);
        Assert.InRange(driven.CurrentSpeed, 4f, 6f);

        world.Runtime.Input.SetKey(Key.S, true);
        var furthest = Along();
        var backed = 0f;
        var won = false;
        var stood = car.Transform.Position;
        for (var frame = 0; frame < 150; frame++)
        {
            world.Frames(1);
            furthest = MathF.Max(furthest, Along());
            if (!won)
                backed = MathF.Max(backed, furthest - Along());
            if (!won && controller.OutcomeDecided)
            {
                won = true;
                stood = car.Transform.Position;
            }
        }
        world.Runtime.Input.SetKey(Key.S, false);
        world.Seconds(3);

        Assert.True(won, "the park never counted with the brake key held");
        Assert.Equal(0, GameManager.Instance.Objectives);
        // The car settles back on its springs by a centimetre or two after the stop; backing up is more.
        Assert.True(backed < 0.03f, $"backed {backed:F2} m before the park counted");
        Assert.True(Vector3.Distance(stood, car.Transform.Position) < 0.05f,
            $"moved {Vector3.Distance(stood, car.Transform.Position):F2} m after the level was won");
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// The kerb at a bay's closed end is where a player stops: a car that creeps on, nose first or tail first,
    /// until it stands against the kerb is inside the lines and the park counts.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void CreepingUpToTheKerb_NoKeyHeld_TheParkCounts(float yaw)
    {
        var (world, controller, bay, car, driven) = OnTheKeysInLevel1(along: -1.5f, yaw: yaw);
        using var _ = world;
        if (yaw != 0)
        {
            // Facing out of the bay: a tap of the brake key at a standstill puts the car in reverse to creep back.
            world.Runtime.Input.SetKey(Key.S, true);
            world.Frames(2);
            world.Runtime.Input.SetKey(Key.S, false);
        }
        world.Seconds(8);

        Assert.True(controller.OutcomeDecided, "a car standing against the kerb did not count: "
            + world.Runtime.FindComponent<ParkingHint>()!.Label!.Text);
        Assert.Equal(0, GameManager.Instance.Objectives);
    }

    /// <summary>
    /// A player who stops a hand short of counting and keeps the brake key down, waiting for the park, is told
    /// to pull in and the car stays where it stopped for long enough to read that and let go; held on, the key
    /// backs the car up after all, so a player can still change direction in the bay.
    /// </summary>
    [Fact]
    public void StoppingShortInTheBay_BrakeKeyHeld_TheCarStaysPutWhileTheHintIsRead_ThenBacksUp()
    {
        var (world, controller, bay, car, driven) = OnTheKeysInLevel1(along: -7f, yaw: 0);
        using var _ = world;
        float Along() => Vector3.Dot(car.Transform.Position - bay.Transform.Position, bay.Transform.Forward);
        for (var frame = 0; frame < 600 && Along() < -2.2f; frame++)
            world.Frames(1);

        world.Runtime.Input.SetKey(Key.S, true);
        world.Seconds(0.6);
        var stopped = Along();
        world.Seconds(1.4);

        Assert.False(controller.OutcomeDecided);
        Assert.Equal("Pull fully into the bay", world.Runtime.FindComponent<ParkingHint>()!.Label!.Text);
        Assert.Equal(GearSelector.Drive, driven.Selector);
        Assert.True(MathF.Abs(Along() - stopped) < 0.05f, $"moved {Along() - stopped:F2} m with the brake key held");

        world.Seconds(1.5);
        Assert.Equal(GearSelector.Reverse, driven.Selector);
        Assert.True(Along() < stopped - 0.1f, "held on, the key should back the car up");
    }

    /// <summary>The end of a level holds the car on the brake; a revive lets go of it, so the car creeps on
    /// from the spawn point and the pedals drive it again.</summary>
    [Fact]
    public void Revive_AfterALoss_LetsGoOfTheBrakeTheLossHeld()
    {
        var (world, controller, _) = OpenLevel(1);
        using var __ = world;
        var driven = controller.ChosenCar.GetComponent<CarController>()!;
        GameManager.Instance.GameLoose(0);
        world.Seconds(3);
        Assert.True(driven.IsBraking);

        controller.reviveMe();
        world.Seconds(3);
        Assert.False(driven.IsBraking);
        Assert.InRange(driven.CurrentSpeed, 4f, 6f);
    }
}
