using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>What a driver notices, for every car the game sells.</summary>
public class DrivingTests
{
    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void FullThrottle_ReachesTheTopSpeedAndNoMore(string car)
    {
        using var track = new CarTrack(car);
        var top = track.Car.TopSpeed;
        var highest = 0f;
        track.Car.ThrottleInput = 1f;
        track.Run(35f, () => highest = MathF.Max(highest, track.Car.CurrentSpeed));
        Assert.InRange(track.Car.CurrentSpeed, top - 1.5f, top + 0.5f);
        Assert.True(highest <= top + 0.5f, $"peaked at {highest:F2} km/h over the {top} km/h limit");
        Assert.Equal(0, track.Car.CrashCount);
    }

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void FullBrakeFrom50_StopsStraightWithinABoundedDistanceAndHolds(string car)
    {
        using var track = new CarTrack(car);
        track.AccelerateTo(50f);
        var start = track.Position;
        var v = track.Body.Velocity.Length();
        track.Car.BrakeInput = 1f;
        track.Run(5f);
        var stopped = track.Position;
        track.Run(3f);

        var distance = Vector3.Distance(start, stopped);
        // No tyre beats μ·g (here up to 1.2 g); a road car stops from 50 km/h in about 10 to 13 m.
        Assert.InRange(distance, 0.9f * v * v / (2 * 1.2f * 9.81f), 14f);
        Assert.Equal(0f, track.Car.CurrentSpeed);
        Assert.True(Vector3.Distance(stopped, track.Position) < 0.01f, "the braked car crept after stopping");
        var sideways = MathF.Abs(Vector3.Dot(stopped - start, Vector3.UnitX));
        Assert.True(sideways < 0.3f, $"pulled {sideways:F2} m to the side");
    }

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void FullLockAt10Kmh_CirclesTightlyToTheRightWithoutSkidding(string car)
    {
        using var track = new CarTrack(car);
        track.Car.SteerInput = 1f;
        var path = new List<Vector3>();
        var loudest = 0f;
        track.Run(20f, () =>
        {
            var error = 10f - track.Car.CurrentSpeed;
            track.Car.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
            track.Car.BrakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
            if (track.Time > 10f)
            {
                path.Add(track.Position with { Y = 0 });
                loudest = MathF.Max(loudest, track.Car.SkidIntensity);
            }
        });
        var centre = new Vector3((path.Min(p => p.X) + path.Max(p => p.X)) / 2, 0, (path.Min(p => p.Z) + path.Max(p => p.Z)) / 2);
        var radius = path.Average(p => Vector3.Distance(p, centre));
        var spread = path.Max(p => MathF.Abs(Vector3.Distance(p, centre) - radius));

        Assert.InRange(radius, 2.5f, 5.5f);
        Assert.True(spread < 0.3f, $"the circle wandered by {spread:F2} m");
        Assert.True(centre.X > 0, "steering right must turn towards the car's right, +X");
        Assert.True(loudest < 0.05f, $"tyres squealed ({loudest:F3}) at parking speed");
    }

    /// <summary>Every car held on the full brake, on a quarter of it, and with its engine off and no pedal.</summary>
    public static TheoryData<string, bool, float> CarsBrakedOrOff()
    {
        var data = new TheoryData<string, bool, float>();
        foreach (var name in CarTrack.CarNames)
        {
            data.Add(name, true, 1f);
            data.Add(name, true, 0.25f);
            data.Add(name, false, 0f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsBrakedOrOff))]
    public void Parked60Seconds_OnTheBrakeOrWithTheEngineOff_DoesNotCreepOrJitter(string car, bool engineOn, float brake)
    {
        using var track = new CarTrack(car, engineOn: engineOn, brake: true);
        track.Car.BrakeInput = brake;
        var start = track.Position;
        var drift = 0f;
        float low = float.MaxValue, high = float.MinValue;
        track.Run(60f, () =>
        {
            drift = MathF.Max(drift, Vector3.Distance(start, track.Position));
            low = MathF.Min(low, track.Position.Y);
            high = MathF.Max(high, track.Position.Y);
        });
        Assert.True(drift < 0.02f, $"drifted {drift * 1000:F1} mm");
        Assert.True(high - low < 0.001f, $"bobbed {(high - low) * 1000:F2} mm");
        Assert.Equal(0f, track.Car.CurrentSpeed);
    }

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void GentleTurnAt80_StaysFlatWithAllFourWheelsDown(string car)
    {
        using var track = new CarTrack(car);
        track.AccelerateTo(80f);
        var startHeading = track.Forward;
        var lowestLoad = float.MaxValue;
        var mostRoll = 0f;
        track.Run(6f, () =>
        {
            var error = 80f - track.Car.CurrentSpeed;
            track.Car.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
            track.Car.SteerInput = 0.3f;
            foreach (var w in track.Car.Wheels)
                lowestLoad = MathF.Min(lowestLoad, w.IsGrounded ? w.Load : 0f);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, track.Forward));
            mostRoll = MathF.Max(mostRoll, MathF.Asin(MathF.Abs(Vector3.Dot(track.Up, side))) * 180f / MathF.PI);
        });
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(startHeading, track.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(lowestLoad > 1000f, $"a wheel came down to {lowestLoad:F0} N");
        Assert.InRange(mostRoll, 0.2f, 5f);
        Assert.True(turned > 30f, $"turned only {turned:F0} degrees");
        Assert.InRange(track.Car.CurrentSpeed, 75f, 85f);
    }

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void RampAt50_JumpsAndLandsUprightOnFourWheels(string car)
    {
        var ramp = """{ "name": "Ramp", "position": [0, 0, 45], "scale": [5, 1.2, 10], "components": [ { "type": "MeshCollider", "Mesh": "ramp" } ] }""";
        using var track = new CarTrack(car, ramp);
        track.AccelerateTo(50f);
        track.Car.ThrottleInput = 0.4f;
        var highest = 0f;
        var mostTilt = 1f;
        track.Run(6f, () =>
        {
            highest = MathF.Max(highest, track.Position.Y);
            mostTilt = MathF.Min(mostTilt, track.Up.Y);
        });
        Assert.True(highest > 1.4f, "the car never left the top of the ramp");
        Assert.True(mostTilt > 0.9f, $"tipped to up.y = {mostTilt:F2}");
        Assert.True(track.Position.Z > 105f && track.Car.CurrentSpeed > 40f);
        Assert.All(track.Car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(track.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData("Sedan_City", true, false)]
    [InlineData("Sports_GT", true, false)]
    [InlineData("Muscle_Boss", true, false)]
    [InlineData("Sedan_Family", false, true)]
    [InlineData("Muscle_Classic", false, true)]
    public void OnA10DegreeSideSlope_TheCarHolds(string car, bool onTheBrake, bool handbrake)
    {
        using var track = new CarTrack(car, engineOn: onTheBrake, slopeDegrees: 10f, handbrake: handbrake, brake: onTheBrake);
        track.Run(1f);
        var start = track.Position;
        track.Run(30f);
        var slid = Vector3.Distance(start, track.Position);
        Assert.True(slid < 0.02f, $"slid {slid * 1000:F1} mm");
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void OnA10DegreeDownhill_TheBrakeOrHandbrakeHolds_NothingElseDoes(bool engineOn, bool brake, bool handbrake, bool holds)
    {
        // Pitched about X so the car's nose points downhill.
        using var track = new CarTrack("Sedan_Family", engineOn: engineOn, pitchDegrees: 10f, handbrake: handbrake, brake: brake);
        var start = track.Position;
        track.Run(10f);
        var rolled = Vector3.Distance(start, track.Position);
        if (holds)
            Assert.True(rolled < 0.02f, $"rolled {rolled * 1000:F1} mm");
        else
            Assert.True(rolled > 2f, $"only {rolled:F2} m: something holds a car with nothing set");
    }

    /// <summary>Let off the brake on a car park's steepest ramp (10.6°, as in the game's lots), facing up it in D
    /// or with its tail up it in R: the creep takes the car on up and never lets it roll back.</summary>
    [Theory]
    [InlineData("Sedan_City", false)]
    [InlineData("Muscle_Boss", false)]
    [InlineData("Sedan_Family", true)]
    [InlineData("Sports_Roadster", true)]
    public void OnTheSteepestRamp_LetOffTheBrake_CreepsUpAndNeverRollsBack(string car, bool reverse)
    {
        using var track = new CarTrack(car, pitchDegrees: reverse ? 10.6f : -10.6f, brake: true);
        track.Car.Selector = reverse ? GearSelector.Reverse : GearSelector.Drive;
        track.Car.BrakeInput = 0f;
        var start = track.Position;
        var lowest = start.Y;
        track.Run(4f, () => lowest = MathF.Min(lowest, track.Position.Y));
        Assert.True(start.Y - lowest < 0.02f, $"rolled back {(start.Y - lowest) * 1000:F0} mm down the ramp");
        Assert.True(track.Position.Y - start.Y > 0.5f, $"climbed only {track.Position.Y - start.Y:F2} m");
    }

    [Fact]
    public void EngineOff_DoesNotDrive_UntilStarted()
    {
        using var track = new CarTrack("Sedan_City", engineOn: false);
        var start = track.Position;
        track.Car.ThrottleInput = 1f;
        track.Input.SetKey(Key.W, true);
        track.Run(5f);
        Assert.True(Vector3.Distance(start, track.Position) < 0.01f);
        Assert.Equal(0f, track.Car.EngineRpm);
        var engine = track.Car.EngineSound!;
        Assert.False(engine.IsPlaying);

        track.Car.StartEngine();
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
    public void HandbrakeTurnAt50_SwingsTheTailOutWithTyreSqueal()
    {
        using var track = new CarTrack("Sports_Roadster");
        track.AccelerateTo(50f);
        var heading = track.Forward;
        track.Car.SteerInput = 1f;
        track.Car.HandbrakeInput = true;
        var loudest = 0f;
        var squealing = false;
        track.Run(2.5f, () =>
        {
            loudest = MathF.Max(loudest, track.Car.SkidIntensity);
            squealing |= track.Car.SkidSound!.IsPlaying;
        });
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, track.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turned > 90f, $"turned {turned:F0} degrees");
        Assert.True(loudest > 0.5f && squealing);
        Assert.True(track.Up.Y > 0.98f);
    }

    [Fact]
    public void BrakeKey_BrakesWhileMoving_ThenReversesFromAStandstill_AndTheGasKeyDrivesOnAgain()
    {
        using var track = new CarTrack("Sedan_Family");
        track.Input.SetKey(Key.W, true);
        track.Run(3f);
        track.Input.SetKey(Key.W, false);
        var moving = track.Car.CurrentSpeed;
        Assert.True(moving > 15f);

        track.Input.SetKey(Key.S, true);
        track.Run(0.5f);
        Assert.Equal(GearSelector.Drive, track.Car.Selector);
        Assert.True(track.Car.CurrentSpeed < moving);

        // The press that stopped the car holds it a moment before backing up.
        var stoppedAt = -1f;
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
        Assert.InRange(track.Car.CurrentSpeed, 8f, 12.5f);

        track.Input.SetKey(Key.S, false);
        track.Input.SetKey(Key.W, true);
        track.Run(5f);
        Assert.Equal(GearSelector.Drive, track.Car.Selector);
        Assert.True(track.Car.ForwardSpeed > 2f);


        // Standing, a fresh press of the brake key backs up at once.
        using var standing = new CarTrack("Sedan_Family");
        standing.Input.SetKey(Key.S, true);
        standing.Run(0.1f);
        Assert.Equal(GearSelector.Reverse, standing.Car.Selector);
    }

    [Fact]
    public void SteeringKeys_TurnTheWheelOverAboutASecond_SlowerAtSpeed_AndLetItBackToTheCentre()
    {
        using var track = new CarTrack("Sedan_City");
        track.Input.SetKey(Key.D, true);
        track.Run(0.24f);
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
        Assert.InRange(track.Car.KeySteer, -0.7f, -0.3f);
        track.Run(0.3f);
        Assert.Equal(0f, track.Car.KeySteer);

        track.AccelerateTo(40f);
        track.Car.ThrottleInput = 0.3f;
        track.Input.SetKey(Key.D, true);
        track.Run(0.24f);
        Assert.InRange(track.Car.KeySteer, 0.15f, 0.35f);
    }

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void Reverse_BacksOffGentlyAndTopsOutNearTwelve(string car)
    {
        using var track = new CarTrack(car);
        track.Car.Selector = GearSelector.Reverse;
        track.Car.ThrottleInput = 1f;
        track.Run(1f);
        var afterOneSecond = track.Car.CurrentSpeed;
        var fastest = 0f;
        track.Run(8f, () => fastest = MathF.Max(fastest, track.Car.CurrentSpeed));
        Assert.True(track.Car.ForwardSpeed < 0f);
        Assert.InRange(afterOneSecond, 2f, 9f);
        Assert.InRange(fastest, 10.5f, 12.5f);
    }

    [Fact]
    public void DriveReverseSwitch_WithTheGasPedal_BacksTheCarUp()
    {
        using var track = new CarTrack("Muscle_Classic");
        var start = track.Position;
        track.Car.ToggleDriveReverse();
        track.Car.ThrottleInput = 0.5f;
        track.Run(4f);
        Assert.Equal(GearSelector.Reverse, track.Car.Selector);
        Assert.True(Vector3.Dot(track.Position - start, track.Forward) < -3f);
    }

    [Fact]
    public void WheelMeshes_TurnWithTheSteeringAndRollWithTheCar()
    {
        using var track = new CarTrack("Sports_GT", brake: true);
        var front = track.Car.WheelFrontLeft!;
        var rear = track.Car.WheelRearLeft!;
        Assert.True(front.Transform.LocalPosition.X < 0, "left wheels sit at -X");

        track.Car.SteerInput = 1f;
        track.Run(1f);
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
            turned += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f));
            last = now;
        });
        var rolled = track.Car.Wheels[2].SpinSpeed;
        Assert.True(rolled > 1f && turned > 3f, $"rear wheel spin {rolled:F1} rad/s, turned {turned:F1} rad");
    }

    [Fact]
    public void DrivingIntoAWall_PlaysTheCrashOnce()
    {
        var wall = """{ "name": "Wall", "position": [0, 1, 20], "components": [ { "type": "BoxCollider", "Size": [20, 2, 1] } ] }""";
        using var track = new CarTrack("Sedan_City", wall);
        track.AccelerateTo(35f);
        track.Car.ThrottleInput = 0f;
        var crash = track.Car.CrashSound!;
        var playing = 0;
        track.Run(4f, () => playing = Math.Max(playing, crash.OneShotsPlaying));
        Assert.Equal(1, track.Car.CrashCount);
        Assert.Equal(1, playing);
    }

    [Fact]
    public void FinishZone_CountsThePlayerSensorOnce_AndIgnoresTheShellAndOtherTags()
    {
        var zones = """
            { "name": "Finish", "position": [0, 1, 15], "components": [ { "type": "BoxCollider", "Size": [6, 3, 3], "IsTrigger": true }, { "type": "Tarv_Finish" } ] },
            { "name": "ConeBay", "position": [20, 1, 0], "components": [ { "type": "BoxCollider", "Size": [3, 3, 3], "IsTrigger": true }, { "type": "Tarv_Finish" } ],
              "children": [ { "name": "Cone", "tag": "Cone", "position": [0, 0, 0], "components": [ { "type": "RigidBody", "Mass": 3 }, { "type": "BoxCollider", "Size": [0.4, 0.7, 0.4] } ] } ] }
            """;
        using var track = new CarTrack("Sedan_City", zones, beforeLoad: () => GameManager.Instance.Objectives = 5);
        Assert.Equal(5, GameManager.Instance.Objectives);
        track.AccelerateTo(30f);
        track.Car.ThrottleInput = 0.2f;
        track.Run(4f);
        Assert.True(track.Position.Z > 25f);
        Assert.Equal(4, GameManager.Instance.Objectives);
    }
}
