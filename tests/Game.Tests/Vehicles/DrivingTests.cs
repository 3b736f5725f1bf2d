/*
 * Drives the car prefabs on a CarTrack and holds their speed, braking, cornering, stability and
 * creep to numeric limits. Most tests build a track, set the car's inputs directly and call Run,
 * whose callback after every physics step records extremes that a check at the end would miss.
 * AccelerateTo brings the car to speed first where a test needs it, and leaves the throttle at
 * zero, so a test that wants drive afterwards sets it again. Speeds on the car are in km/h, while
 * body velocity and positions are in metres and seconds.
 */
using System.Numerics;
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
        // The peak is kept from every step, so a brief overshoot fails even if the car has settled
        // back by the end of the 35 s.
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
        // Taken from the body in m/s, so the shortest possible stop is worked out from the real
        // speed rather than a nominal 50 km/h.
        var v = track.Body.Velocity.Length();
        track.Car.BrakeInput = 1f;
        track.Run(5f);
        var stopped = track.Position;
        // The brake stays on for 3 s more; any distance from the stopped point is creep.
        track.Run(3f);

        // At 50 km/h v is about 13.9 m/s, so v²/(2 · 1.2 · 9.81) is about 8.2 m and the lower
        // limit, at 0.9 of that, about 7.4 m.
        var distance = Vector3.Distance(start, stopped);
        // No tyre beats μ·g (here up to 1.2 g); a road car stops from 50 km/h in about 10 to 13 m.
        Assert.InRange(distance, 0.9f * v * v / (2 * 1.2f * 9.81f), 14f);
        Assert.Equal(0f, track.Car.CurrentSpeed);
        Assert.True(Vector3.Distance(stopped, track.Position) < 0.01f, "the braked car crept after stopping");
        // The car sets off along +Z on level ground, so movement along world X is its sideways
        // pull.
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
            // A proportional speed hold: at 8 km/h the error is 2 and the throttle 0.6; at 11 km/h
            // it is -1 and the brake 0.1. The clamps keep the two pedals from working together.
            var error = 10f - track.Car.CurrentSpeed;
            track.Car.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
            track.Car.BrakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
            // Time already includes the 2 s of settling, so recording starts about 8 s into this
            // run, once the car is circling steadily.
            if (track.Time > 10f)
            {
                // Height is dropped so that spring movement does not count towards the radius.
                path.Add(track.Position with { Y = 0 });
                loudest = MathF.Max(loudest, track.Car.SkidIntensity);
            }
        });
        // The middle of the path's bounds is the circle's centre only if a whole lap was recorded.
        // A 4 m radius gives 25 m, about 9 s at 10 km/h, which fits in the 12 s recorded.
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
            // Each car gives three rows; the engine runs in the two braked ones and is off in the
            // one without a pedal.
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
        // Built with the brake held, and the row's own value is set before the next step, so no
        // step runs unbraked between settling and a braked row.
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
            // A wheel off the ground counts as 0 N, so a single airborne step fails the load
            // check.
            foreach (var w in track.Car.Wheels)
                lowestLoad = MathF.Min(lowestLoad, w.IsGrounded ? w.Load : 0f);
            // This side axis is always level, so the dot product with the car's up vector is the
            // sine of its roll, whichever way it heads.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, track.Forward));
            mostRoll = MathF.Max(mostRoll, MathF.Asin(MathF.Abs(Vector3.Dot(track.Up, side))) * 180f / MathF.PI);
        });
        // Rounding can push the dot product just past 1, where Acos returns NaN; the clamp
        // prevents that. The result is the angle between headings, at most 180 degrees, so a turn
        // of 200 would read as 160.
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
        // AccelerateTo has just released the throttle; this part throttle carries the car over the
        // ramp and on past z = 105.
        track.Car.ThrottleInput = 0.4f;
        var highest = 0f;
        var mostTilt = 1f;
        track.Run(6f, () =>
        {
            highest = MathF.Max(highest, track.Position.Y);
            mostTilt = MathF.Min(mostTilt, track.Up.Y);
        });
        Assert.True(highest > 1.4f, "the car never left the top of the ramp");
        // An up.y of 0.9 is a tilt of about 26 degrees, allowed in flight; the final 0.999 allows
        // less than 3.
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
        // One flag sets both engine and brake pedal: a car is held either by the pedal with its
        // engine running or by the handbrake with it off.
        using var track = new CarTrack(car, engineOn: onTheBrake, slopeDegrees: 10f, handbrake: handbrake, brake: onTheBrake);
        // One more second on the slope lets the car take up its final lean before the slide is
        // measured.
        track.Run(1f);
        var start = track.Position;
        track.Run(30f);
        var slid = Vector3.Distance(start, track.Position);
        Assert.True(slid < 0.02f, $"slid {slid * 1000:F1} mm");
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
        // A negative pitch raises the +Z end, the car's nose; a positive one raises its tail, so R
        // also climbs.
        using var track = new CarTrack(car, pitchDegrees: reverse ? 10.6f : -10.6f, brake: true);
        track.Car.Selector = reverse ? GearSelector.Reverse : GearSelector.Drive;
        track.Car.BrakeInput = 0f;
        var start = track.Position;
        var lowest = start.Y;
        track.Run(4f, () => lowest = MathF.Min(lowest, track.Position.Y));
        Assert.True(start.Y - lowest < 0.02f, $"rolled back {(start.Y - lowest) * 1000:F0} mm down the ramp");
        // Half a metre of height on 10.6 degrees is about 2.7 m along the ramp.
        Assert.True(track.Position.Y - start.Y > 0.5f, $"climbed only {track.Position.Y - start.Y:F2} m");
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
        // CurrentSpeed stays positive in reverse, so only the sign of ForwardSpeed shows the
        // direction.
        Assert.True(track.Car.ForwardSpeed < 0f);
        Assert.InRange(afterOneSecond, 2f, 9f);
        Assert.InRange(fastest, 10.5f, 12.5f);
    }

    [Fact]
    public void FinishZone_CountsThePlayerSensorOnce_AndIgnoresTheShellAndOtherTags()
    {
        // The finish zone lies across the car's path from z = 13.5 to 16.5. The second zone is 20
        // m to the side with a cone already inside, so a count from it would come from the wrong
        // tag.
        var zones = """
            { "name": "Finish", "position": [0, 1, 15], "components": [ { "type": "BoxCollider", "Size": [6, 3, 3], "IsTrigger": true }, { "type": "Tarv_Finish" } ] },
            { "name": "ConeBay", "position": [20, 1, 0], "components": [ { "type": "BoxCollider", "Size": [3, 3, 3], "IsTrigger": true }, { "type": "Tarv_Finish" } ],
              "children": [ { "name": "Cone", "tag": "Cone", "position": [0, 0, 0], "components": [ { "type": "RigidBody", "Mass": 3 }, { "type": "BoxCollider", "Size": [0.4, 0.7, 0.4] } ] } ] }
            """;
        using var track = new CarTrack("Sedan_City", zones, beforeLoad: () => GameManager.Instance.Objectives = 5);
        // Still 5 after loading and settling, so the cone has not been counted; the single drop to
        // 4 later belongs to the car.
        Assert.Equal(5, GameManager.Instance.Objectives);
        track.AccelerateTo(30f);
        track.Car.ThrottleInput = 0.2f;
        track.Run(4f);
        Assert.True(track.Position.Z > 25f);
        Assert.Equal(4, GameManager.Instance.Objectives);
    }
}
