using System.Globalization;
using Engine;
using Xunit.Abstractions;

namespace Tests.Vehicles;

/// <summary>
/// The pedals at parking speed, on every car, driven with the keys as a player drives: what a gas press from a
/// standstill, a short tap and the brake key do, and how the car creeps with no pedal.
/// </summary>
public class PedalTests(ITestOutputHelper output)
{
    private const float TapSeconds = 0.3f;

    // Long enough for a tapped car to have settled back to its creep.
    private const float TapWindow = 3f;

    private const float BackingKmh = 0.5f;

    /// <summary>The figures of one car, as the pedal table lists them.</summary>
    private sealed record Figures(
        float GasOneSecond, float GasOneAndAHalf, float CreepDrive, float CreepReverse,
        float TapFromStanding, float TapBeyondCreep, float TapFromCreep, float BackUpSeconds, float ZeroToFifty, float TwentyToFifty,
        float OwnTwentyToFifty);

    [Theory]
    [MemberData(nameof(CarTrack.Cars), MemberType = typeof(CarTrack))]
    public void Pedals_AtParkingSpeed_CreepTapAndBackUpAlikeOnEveryCar(string car)
    {
        var f = Measure(car);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {car} | {f.GasOneSecond:F1} | {f.GasOneAndAHalf:F1} | {f.CreepDrive:F1} | {f.CreepReverse:F1} | " +
            $"{f.TapFromStanding:F2} | {f.TapBeyondCreep:F2} | {f.TapFromCreep:F2} | {f.BackUpSeconds:F2} | {f.ZeroToFifty:F1} | {f.TwentyToFifty:F1} |"));

        Assert.InRange(f.CreepDrive, 4f, 6f);
        Assert.InRange(f.CreepReverse, 4f, 6f);
        Assert.InRange(f.GasOneAndAHalf, 8.5f, 11.5f);
        Assert.InRange(f.GasOneSecond, f.CreepDrive, f.GasOneAndAHalf);
        Assert.InRange(f.TapFromStanding, 0.15f, 0.3f);
        Assert.InRange(f.TapFromCreep, 0.45f, 0.75f);
        Assert.True(f.TapBeyondCreep > 0.01f, $"a tap took the car only {f.TapBeyondCreep:F3} m further than the creep alone");
        Assert.InRange(f.BackUpSeconds, 0f, 0.2f);
        Assert.InRange(f.TwentyToFifty, f.OwnTwentyToFifty - 0.05f, f.OwnTwentyToFifty + 0.05f);
    }

    private static Figures Measure(string car)
    {
        float gasOne = 0f, gasOneAndAHalf = 0f;
        using (var track = Standing(car))
        {
            track.Input.SetKey(Key.W, true);
            track.Run(1f);
            gasOne = track.Car.CurrentSpeed;
            track.Run(0.5f);
            gasOneAndAHalf = track.Car.CurrentSpeed;
        }
        float atTwenty, zeroToFifty, ownTwentyToFifty;
        using (var track = Standing(car))
            (atTwenty, zeroToFifty) = Sprint(track);
        using (var track = Standing(car))
        {
            // The same car with its engine's own torque at every speed: what it does above parking speeds.
            track.Car.Tuning.Pedals.ParkingSpeedKmh = track.Car.Tuning.Pedals.OwnPowerSpeedKmh = 0f;
            var (twenty, fifty) = Sprint(track);
            ownTwentyToFifty = fifty - twenty;
        }
        float creepDrive, creepReverse, creepOnly;
        using (var track = Standing(car))
        {
            var start = track.Position;
            track.Run(TapWindow);
            creepOnly = Along(track, start);
            track.Run(3f);
            creepDrive = track.Car.CurrentSpeed;
        }
        using (var track = Standing(car))
        {
            track.Car.Selector = Packages.Vehicles.GearSelector.Reverse;
            track.Run(6f);
            creepReverse = track.Car.ForwardSpeed < 0f ? track.Car.CurrentSpeed : 0f;
        }
        float tapFromStanding, tapBeyondCreep, tapFromCreep;
        using (var track = Standing(car))
            tapFromStanding = TapAndBrake(track);
        using (var track = Standing(car))
        {
            var start = track.Position;
            Tap(track);
            tapBeyondCreep = Along(track, start) - creepOnly;
        }
        using (var track = Standing(car))
        {
            track.Run(6f);
            tapFromCreep = TapAndBrake(track);
        }
        var backUp = float.PositiveInfinity;
        using (var track = Standing(car))
        {
            var t0 = track.Time;
            track.Input.SetKey(Key.S, true);
            track.Run(3f, () =>
            {
                if (float.IsPositiveInfinity(backUp) && track.Car.ForwardSpeed * 3.6f <= -BackingKmh)
                    backUp = track.Time - t0;
            });
        }
        return new Figures(gasOne, gasOneAndAHalf, creepDrive, creepReverse, tapFromStanding, tapBeyondCreep,
            tapFromCreep, backUp, zeroToFifty, zeroToFifty - atTwenty, ownTwentyToFifty);
    }

    /// <summary>Seconds from letting go of the brake with the gas key down to 20 km/h and to 50 km/h.</summary>
    private static (float Twenty, float Fifty) Sprint(CarTrack track)
    {
        float twenty = 0f, fifty = 0f;
        var t0 = track.Time;
        track.Input.SetKey(Key.W, true);
        track.Run(20f, () =>
        {
            if (twenty == 0f && track.Car.CurrentSpeed >= 20f)
                twenty = track.Time - t0;
            if (fifty == 0f && track.Car.CurrentSpeed >= 50f)
                fifty = track.Time - t0;
        });
        return (twenty, fifty);
    }

    /// <summary>The car standing in D, held by the brake pedal until the measurement starts, when it is let go.</summary>
    private static CarTrack Standing(string car) => new(car);

    private static void Tap(CarTrack track)
    {
        track.Input.SetKey(Key.W, true);
        track.Run(TapSeconds);
        track.Input.SetKey(Key.W, false);
        track.Run(TapWindow - TapSeconds);
    }

    /// <summary>A tap of the gas key and at once the brake key, as a player edges forward: the way covered
    /// until the car stands again.</summary>
    private static float TapAndBrake(CarTrack track)
    {
        var start = track.Position;
        track.Input.SetKey(Key.W, true);
        track.Run(TapSeconds);
        track.Input.SetKey(Key.W, false);
        track.Input.SetKey(Key.S, true);
        var end = track.Time + 2f;
        while (track.Time < end && track.Car.CurrentSpeed > 0f)
            track.Run(CarTrack.Step);
        track.Input.SetKey(Key.S, false);
        return Along(track, start);
    }

    private static float Along(CarTrack track, System.Numerics.Vector3 start) =>
        System.Numerics.Vector3.Dot(track.Position - start, track.Forward);
}
