/*
 * Checks the parking sensors at three depths: the pure distance functions on their own, the live
 * component in a loaded level, and the stored on/off setting. The level tests share
 * BehindParkedCar, which sets the player's car tail to tail with a parked one at a chosen gap and
 * returns the world, which the caller must dispose. They then step frames and read distances,
 * segments, beeps and tone from the sensors. A gap of 0.8 m lies in the beeping range, one of 0.2
 * m in the steady tone.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>
/// The parking sensors: the beep's period at set distances, the distance read against a real parked car in a
/// real level, and silence above the speed limit or with the settings' switch off.
/// </summary>
public class ParkingSensorsTests
{
    /// <summary>
    /// Between the two limits the interval falls in a straight line, about 0.17 s for each 0.3 m:
    /// 0.63 at 1.2 m, 0.46 at 0.9 m, 0.29 at 0.6 m. At 1.5 m and beyond it is infinite, meaning no
    /// beep, and at 0.3 m and nearer it is 0, meaning a steady tone. A NaN distance must read as
    /// silence too.
    /// </summary>
    [Theory]
    [InlineData(5f, float.PositiveInfinity)]
    [InlineData(1.5f, float.PositiveInfinity)]
    [InlineData(1.49f, 0.794f)]
    [InlineData(1.2f, 0.63f)]
    [InlineData(0.9f, 0.46f)]
    [InlineData(0.6f, 0.29f)]
    [InlineData(0.31f, 0.126f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void BeepInterval_Distance_ShrinksToASteadyToneAndIsSilentOutOfRange(float distance, float interval)
    {
        var got = ParkingSensors.BeepInterval(distance);
        if (float.IsPositiveInfinity(interval))
            Assert.True(float.IsPositiveInfinity(got), $"{distance} m beeps every {got} s");
        else
            Assert.Equal(interval, got, 0.01f);
    }

    /// <summary>
    /// The last of the six segments is kept for the steady tone: at 0.35 m five are lit, and only
    /// 0.3 m lights them all.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]
    [InlineData(1.45f, 1)]
    [InlineData(0.9f, 3)]
    [InlineData(0.35f, 5)]
    [InlineData(0.3f, 6)]
    public void LitSegments_Distance_MoreLitAsItShrinksAllAtTheSteadyTone(float distance, int lit) =>
        Assert.Equal(lit, ParkingSensors.LitSegments(distance, 6));

    /// <summary>Level 13 with the car's rear bumper <paramref name="gap"/> metres from a parked car's rear bumper, on its handbrake.</summary>
    private static (TestWorld World, ParkingSensors Sensors, CarController Car) BehindParkedCar(float gap)
    {
        var (world, controller, level) = BayStand.OpenLevel(13);
        // Descendants walks parents before their children, so this picks the first parked car in
        // the level's own order.
        var parked = Descendants(level).First(o => o.GetComponent<ParkedCarModel>() != null);
        // Trigger boxes are passed over because the gap is measured to the solid body. Single
        // makes the set-up fail if a parked car has no solid box or more than one.
        var parkedBox = parked.GetComponents<BoxCollider>().Single(b => !b.IsTrigger);
        var car = controller.ChosenCar;
        var box = car.GetComponent<BoxCollider>()!;
        // Tail to tail, out in the aisle: the parked car's nose is at the lot's wall.
        var forward = Vector3.Transform(Vector3.UnitZ, parked.Transform.Rotation);
        var parkedTail = parked.Transform.Position + forward * (parkedBox.Center.Z - parkedBox.Size.Z / 2);
        // The local Z of the car's rear face, negative when that face lies behind the car's
        // origin.
        var rearOffset = box.Center.Z - box.Size.Z / 2;
        // The origin goes back by the gap plus the car's own rear length: with a rear offset of -2
        // and a gap of 0.8 it stands 2.8 m behind the parked tail. The car is turned half round,
        // so its rear face then ends 0.8 m from that tail. It starts 0.6 m up and drops.
        car.Transform.Position = new Vector3(0, 0.6f, 0) + parkedTail - forward * (gap - rearOffset);
        car.Transform.Rotation = parked.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var driven = car.GetComponent<CarController>()!;
        driven.HandbrakeInput = true;
        // The car has to land and come to rest before the sensors are read, as the gap is checked
        // to 5 cm and speed can silence them.
        world.Seconds(3);
        var sensors = world.Runtime.Find("ParkingSensors")!.GetComponent<ParkingSensors>()!;
        return (world, sensors, driven);
    }

    /// <summary>
    /// Walks the tree depth first and leaves out the root itself. It is lazy, so a caller that
    /// takes the first match stops the walk there.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.Children)
        {
            yield return child;
            foreach (var below in Descendants(child))
                yield return below;
        }
    }

    [Fact]
    public void Sensors_CarBehindAParkedCarInALevel_ReadTheGapAndBeepAtTheRearPitch()
    {
        var (world, sensors, car) = BehindParkedCar(0.8f);
        using var _ = world;
        // Checked first, so that a car still rolling is reported as such and not as a wrong sensor
        // reading.
        Assert.True(car.CurrentSpeed < 1f, $"the car moves at {car.CurrentSpeed} km/h");
        Assert.True(sensors.Working);
        Assert.Equal(0.8f, sensors.RearDistance, 0.05f);
        Assert.True(sensors.FrontDistance > ParkingSensors.Range, $"the front reads {sensors.FrontDistance} m");
        Assert.True(sensors.Strip!.ActiveSelf);
        // A segment counts as lit when its colour differs from Unlit; at 0.8 m three of the rear
        // ones do.
        Assert.Equal(3, sensors.RearSegments.Count(s => s.Color != sensors.Unlit));
        Assert.All(sensors.FrontSegments, s => Assert.Equal(sensors.Unlit, s.Color));

        // About 0.42 s between beeps at 0.8 m: two seconds give four or five, all at the rear's pitch.
        var beeps = new List<string>();
        var before = sensors.BeepCount;
        // 120 single frames make the two seconds. The clips gathered here serve only to check the
        // pitch; the number of beeps comes from BeepCount.
        for (var frame = 0; frame < 120; frame++)
        {
            world.Frames(1);
            beeps.AddRange(sensors.Beeper!.PendingOneShots.Select(b => b.Clip));
        }
        Assert.InRange(sensors.BeepCount - before, 4, 5);
        Assert.All(beeps, clip => Assert.Equal(ParkingSensors.RearBeepClip, clip));
        Assert.False(sensors.ToneOn);
    }

    /// <summary>
    /// A gap of 0.2 m is under the 0.3 m limit, so the separate Tone source must be playing the
    /// rear clip.
    /// </summary>
    [Fact]
    public void Sensors_CarAtTheParkedCarsBumper_HoldASteadyTone()
    {
        var (world, sensors, _) = BehindParkedCar(0.2f);
        using var __ = world;
        Assert.Equal(0.2f, sensors.RearDistance, 0.05f);
        Assert.True(sensors.ToneOn);
        Assert.True(sensors.Tone!.IsPlaying);
        Assert.Equal(ParkingSensors.RearToneClip, sensors.Tone.Clip);
    }

    [Fact]
    public void Sensors_AboveTheSpeedLimit_SilentWithNoStrip()
    {
        var (world, sensors, car) = BehindParkedCar(0.8f);
        using var _ = world;
        var body = car.GetComponent<RigidBody>()!;
        car.HandbrakeInput = false;
        // The car stands tail to tail with the parked one, so its own forward leads away into the
        // aisle.
        var forward = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        var before = sensors.BeepCount;
        for (var frame = 0; frame < 20; frame++)
        {
            // The speed is set again each frame so that drag cannot bring it below the limit. 15
            // km/h is about 4.2 m/s or 7 cm a frame, so for roughly the first ten frames the
            // parked car is still within 1.5 m, and only the speed can account for the silence.
            body.Velocity = forward * (15f / 3.6f);
            world.Frames(1);
            Assert.True(car.CurrentSpeed > ParkingSensors.MaxSpeedKmh, $"the car slowed to {car.CurrentSpeed} km/h");
            Assert.False(sensors.Working);
            Assert.Empty(sensors.Beeper!.PendingOneShots);
        }
        Assert.Equal(before, sensors.BeepCount);
        Assert.False(sensors.Strip!.ActiveSelf);
        // While the sensors are not working the distance reads as infinite instead of keeping its
        // last value.
        Assert.True(float.IsPositiveInfinity(sensors.RearDistance));
    }

    [Fact]
    public void Sensors_SwitchedOff_SilenceBeepToneAndStrip()
    {
        var (world, sensors, _) = BehindParkedCar(0.2f);
        using var _w = world;
        // The tone must be sounding first, or its silence after the switch would prove nothing.
        Assert.True(sensors.Tone!.IsPlaying);
        ParkingSensorsSetting.Choose(world.Runtime, false);
        world.Frames(1);
        Assert.False(sensors.Tone.IsPlaying);
        Assert.False(sensors.Strip!.ActiveSelf);

        // Two seconds more at the bumper, and still nothing while off.
        var before = sensors.BeepCount;
        world.Frames(120);
        Assert.Equal(before, sensors.BeepCount);
        Assert.False(sensors.Tone.IsPlaying);
    }

    /// <summary>
    /// The setting is followed from the menu's button into the settings file, and from there into a
    /// second world that stands for the next run.
    /// </summary>
    [Fact]
    public void Setting_OnByDefaultKeptForTheNextRunAndADamagedValueReadsAsOn()
    {
        using var menu = new Menu.MenuWorld();
        var runtime = menu.World.Runtime;
        var label = menu.Menu.ParkingSensorsChoiceText!;
        Assert.True(ParkingSensorsSetting.IsOn(runtime));

        menu.Menu.toggleParkingSensors();
        Assert.Equal("Off", label.Text);
        menu.Menu.toggleParkingSensors();
        Assert.Equal("On", label.Text);
        // The third press leaves the setting off. Since on is the default, only an off value can
        // show that the choice was kept.
        menu.Menu.toggleParkingSensors();
        Assert.False(ParkingSensorsSetting.IsOn(runtime));

        using var next = new TestWorld();
        // Copying the file carries the choice over, so it must already be on disk after the button
        // press, and the new world must not look it up before the copy.
        File.Copy(runtime.Settings.FilePath, next.Runtime.Settings.FilePath);
        Assert.False(ParkingSensorsSetting.IsOn(next.Runtime));

        // A value that is neither choice falls back to on. It is read twice, yet Single allows
        // just one warning, so repeated reads must not fill the log.
        next.Runtime.Settings.SetString(ParkingSensorsSetting.SettingsKey, "of");
        Assert.True(ParkingSensorsSetting.IsOn(next.Runtime));
        Assert.True(ParkingSensorsSetting.IsOn(next.Runtime));
        Assert.Single(next.Warnings, w => w.Contains("parking sensors", StringComparison.Ordinal));
    }
}
