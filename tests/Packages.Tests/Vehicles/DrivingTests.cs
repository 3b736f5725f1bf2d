/*
 * Drives the package's car on a simulated slab and checks what comes out: distance, speed, gear,
 * wheel rotation and sound. Each test builds its own CarTrack, sets pedals directly on the car or
 * presses keys through the track's input, then calls Run to let simulated time pass before it
 * asserts. Inputs stay as set until changed, so a test that moves to a new phase releases the old
 * key or pedal first. CurrentSpeed is in km/h and carries no direction, while ForwardSpeed is in
 * m/s and goes negative in reverse.
 */
using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>What a driver notices of the package's own car: pedals and keys, brakes on a hill, wheels, a crash.</summary>
public class DrivingTests
{
    /// <summary>
    /// The last two rows are the controls: with neither brake set the car must roll, engine on or
    /// off. The wide gap between the limits, 2 cm against 2 m in ten seconds, keeps a slow creep
    /// from passing as either result.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void OnA10DegreeDownhill_TheBrakeOrHandbrakeHolds_NothingElseDoes(bool engineOn, bool brake, bool handbrake, bool holds)
    {
        // Pitched about X so the car's nose points downhill.
        using var track = new CarTrack(engineOn: engineOn, pitchDegrees: 10f, handbrake: handbrake, brake: brake);
        var start = track.Position;
        track.Run(10f);
        var rolled = Vector3.Distance(start, track.Position);
        if (holds)
            Assert.True(rolled < 0.02f, $"rolled {rolled * 1000:F1} mm");
        else
            Assert.True(rolled > 2f, $"only {rolled:F2} m: something holds a car with nothing set");
    }

    [Fact]
    public void EngineOff_DoesNotDrive_UntilStarted()
    {
        using var track = new CarTrack(engineOn: false);
        var start = track.Position;
        // Gas is given both ways, by pedal and by key, so neither path can move a car whose engine
        // is off.
        track.Car.ThrottleInput = 1f;
        track.Input.SetKey(Key.W, true);
        track.Run(5f);
        Assert.True(Vector3.Distance(start, track.Position) < 0.01f);
        Assert.Equal(0f, track.Car.EngineRpm);
        var engine = track.Car.EngineSound!;
        Assert.False(engine.IsPlaying);

        track.Car.StartEngine();
        // Both gas inputs are released before the one-second run, so the pitch read afterwards is
        // that of an idling engine and can serve as the baseline for the rise under full gas.
        track.Car.ThrottleInput = 0f;
        track.Input.SetKey(Key.W, false);
        track.Run(1f);
        Assert.True(engine.IsPlaying);
        var idlePitch = engine.Pitch;
        track.Car.ThrottleInput = 1f;
        track.Run(5f);
        Assert.True(Vector3.Dot(track.Position - start, track.Forward) > 5f);
        Assert.True(engine.Pitch > idlePitch + 0.3f, $"pitch {engine.Pitch:F2} at {track.Car.EngineRpm:F0} rpm, {idlePitch:F2} at idle");
    }

    [Fact]
    public void ReboundGasKey_Drives_AndTheOldOneNoLonger()
    {
        using var track = new CarTrack();
        var bindings = track.World.Runtime.Bindings;
        // The action's bindings at index 0 and 1 are both replaced, since a default key left at
        // either could still drive the car and spoil the check on W.
        Assert.Equal(BindResult.Bound, bindings.BindKey(DrivingActions.Gas, 0, Key.I).Result);
        Assert.Equal(BindResult.Bound, bindings.BindKey(DrivingActions.Gas, 1, Key.K).Result);

        // Held on the old key the car only creeps, at walking pace.
        track.Input.SetKey(Key.W, true);
        track.Run(2.5f);
        var onTheOldKey = track.Car.CurrentSpeed;
        track.Input.SetKey(Key.W, false);
        track.Input.SetKey(Key.I, true);
        track.Run(2.5f);

        Assert.True(onTheOldKey < 6f, $"the old gas key still drives the car ({onTheOldKey:F1} km/h)");
        Assert.True(track.Car.CurrentSpeed > 8f, $"only {track.Car.CurrentSpeed:F1} km/h on the new key");
    }

    [Fact]
    public void HandbrakeTurnAt50_SwingsTheTailOutWithTyreSqueal()
    {
        using var track = new CarTrack();
        track.AccelerateTo(50f);
        var heading = track.Forward;
        track.Car.SteerInput = 1f;
        track.Car.HandbrakeInput = true;
        var loudest = 0f;
        var squealing = false;
        // Skid intensity and the squeal are sampled during the run because both may have died away
        // by its end; the highest intensity and any moment of playing are kept.
        track.Run(2.5f, () =>
        {
            loudest = MathF.Max(loudest, track.Car.SkidIntensity);
            squealing |= track.Car.SkidSound!.IsPlaying;
        });
        // The clamp keeps a rounding error just above 1 from turning Acos into NaN. The result
        // lies between 0 and 180 degrees, so a spin of 200 would read as 160 and still pass.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, track.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turned > 90f, $"turned {turned:F0} degrees");
        Assert.True(loudest > 0.5f && squealing);
        // An up vector with Y above 0.98 leans less than about 11.5 degrees, so the car slid round
        // on its wheels and did not tip over.
        Assert.True(track.Up.Y > 0.98f);
    }

    [Fact]
    public void BrakeKey_BrakesWhileMoving_ThenReversesFromAStandstill_AndTheGasKeyDrivesOnAgain()
    {
        using var track = new CarTrack();
        track.Input.SetKey(Key.W, true);
        track.Run(3f);
        track.Input.SetKey(Key.W, false);
        var moving = track.Car.CurrentSpeed;
        Assert.True(moving > 15f);

        track.Input.SetKey(Key.S, true);
        track.Run(0.5f);
        // Half a second of the brake key must slow the car without touching the gear, as it is
        // still rolling forwards.
        Assert.Equal(GearSelector.Drive, track.Car.Selector);
        Assert.True(track.Car.CurrentSpeed < moving);

        // The press that stopped the car holds it a moment before backing up.
        var stoppedAt = -1f;
        // Backing speed is the negated forward speed, and starting from 0 means that any last
        // forward roll is ignored. Only samples within 0.8 s of the first one below 0.5 km/h
        // count.
        var fastestBack = 0f;
        track.Run(4f, () =>
        {
            var time = track.Time;
            if (stoppedAt < 0f && track.Car.CurrentSpeed < 0.5f)
                stoppedAt = time;
            if (stoppedAt >= 0f && time < stoppedAt + 0.8f)
                fastestBack = MathF.Max(fastestBack, -track.Car.ForwardSpeed);
        });
        Assert.True(stoppedAt >= 0f, "never stopped");
        Assert.True(fastestBack < 0.1f, $"backing at {fastestBack:F2} m/s within 0.8 s of the stop");
        track.Run(6f);
        Assert.Equal(GearSelector.Reverse, track.Car.Selector);
        Assert.True(track.Car.ForwardSpeed < -2f, $"reversing at {track.Car.ForwardSpeed:F2} m/s");
        // The range is about 2.2 to 3.5 m/s, so holding the key for six more seconds must not let
        // the reversing speed keep building.
        Assert.InRange(track.Car.CurrentSpeed, 8f, 12.5f);

        track.Input.SetKey(Key.S, false);
        track.Input.SetKey(Key.W, true);
        track.Run(5f);
        Assert.Equal(GearSelector.Drive, track.Car.Selector);
        Assert.True(track.Car.ForwardSpeed > 2f);


        // Standing, a fresh press of the brake key backs up at once.
        using var standing = new CarTrack();
        standing.Input.SetKey(Key.S, true);
        standing.Run(0.1f);
        Assert.Equal(GearSelector.Reverse, standing.Car.Selector);
    }

    [Fact]
    public void SteeringKeys_TurnTheWheelOverAboutASecond_SlowerAtSpeed_AndLetItBackToTheCentre()
    {
        using var track = new CarTrack();
        track.Input.SetKey(Key.D, true);
        track.Run(0.24f);
        // About half lock after 0.24 s means roughly 2 units per second, so the further 0.4 s
        // would overshoot full lock; the exact 1 expected next shows that the value is capped.
        Assert.InRange(track.Car.KeySteer, 0.4f, 0.6f);
        track.Run(0.4f);
        Assert.Equal(1f, track.Car.KeySteer);

        // The other key swings it back through the centre and on to full left.
        track.Input.SetKey(Key.D, false);
        track.Input.SetKey(Key.A, true);
        track.Run(0.2f);
        Assert.InRange(track.Car.KeySteer, 0.3f, 0.7f);
        track.Run(1.2f);
        Assert.Equal(-1f, track.Car.KeySteer);

        track.Input.SetKey(Key.A, false);
        track.Run(0.2f);
        // Letting go brings the wheel back at a similar rate: from -1 to about -0.5 in 0.2 s.
        // After 0.3 s more it must rest at exactly 0, neither short of the centre nor past it.
        Assert.InRange(track.Car.KeySteer, -0.7f, -0.3f);
        track.Run(0.3f);
        Assert.Equal(0f, track.Car.KeySteer);

        track.AccelerateTo(40f);
        track.Car.ThrottleInput = 0.3f;
        track.Input.SetKey(Key.D, true);
        track.Run(0.24f);
        // The same 0.24 s that gave about 0.5 at a standstill may give only about 0.25 at 40 km/h.
        // The light gas set above keeps the car from coasting down while this is measured.
        Assert.InRange(track.Car.KeySteer, 0.15f, 0.35f);
    }

    [Fact]
    public void DriveReverseSwitch_WithTheGasPedal_BacksTheCarUp()
    {
        using var track = new CarTrack();
        var start = track.Position;
        track.Car.ToggleDriveReverse();
        track.Car.ThrottleInput = 0.5f;
        track.Run(4f);
        Assert.Equal(GearSelector.Reverse, track.Car.Selector);
        // Displacement projected on the car's heading is negative when it has moved backwards,
        // which total distance could not tell apart from driving forwards.
        Assert.True(Vector3.Dot(track.Position - start, track.Forward) < -3f);
    }

    [Fact]
    public void WheelMeshes_TurnWithTheSteeringAndRollWithTheCar()
    {
        using var track = new CarTrack(brake: true);
        var front = track.Car.WheelFrontLeft!;
        var rear = track.Car.WheelRearLeft!;
        Assert.True(front.Transform.LocalPosition.X < 0, "left wheels sit at -X");

        track.Car.SteerInput = 1f;
        track.Run(1f);
        // The brake is still on here, so rolling does not mix into the rotation and the turned Z
        // axis shows steering alone. An X part of 0.3 is about 17 degrees of lock.
        var heading = Vector3.Transform(Vector3.UnitZ, front.Transform.LocalRotation);
        Assert.True(heading.X > 0.3f, "a wheel steered right points towards +X");

        track.Car.SteerInput = 0f;
        track.Car.BrakeInput = 0f;
        track.Car.ThrottleInput = 0.3f;
        var turned = 0f;
        var last = rear.Transform.LocalRotation;
        track.Run(2f, () =>
        {
            var now = rear.Transform.LocalRotation;
            // The angle between two samples is added up, because comparing only the first and last
            // rotation would lose whole turns. Abs is needed as a quaternion and its negative are
            // the same rotation.
            turned += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f));
            last = now;
        });
        var rolled = track.Car.Wheels[2].SpinSpeed;
        Assert.True(rolled > 1f && turned > 3f, $"rear wheel spin {rolled:F1} rad/s, turned {turned:F1} rad");
    }

    [Fact]
    public void DrivingIntoAWall_PlaysTheCrashOnce()
    {
        using var track = new CarTrack(b => CarTrack.Box(b, "Wall", new Vector3(0, 1, 20), new Vector3(20, 2, 1)));
        track.AccelerateTo(35f);
        // With the gas off, the engine does not go on pushing the car into the wall after the
        // impact.
        track.Car.ThrottleInput = 0f;
        var crash = track.Car.CrashSound!;
        var playing = 0;
        // The peak is kept because the short crash sound is over well before the four seconds end.
        // Overlapping sounds would raise this peak, while separate later ones would show in
        // CrashCount.
        track.Run(4f, () => playing = Math.Max(playing, crash.OneShotsPlaying));
        Assert.Equal(1, track.Car.CrashCount);
        Assert.Equal(1, playing);
    }
}
