/*
 * Plays the DriveTest scene through simulated input and checks what the cars, on-screen controls
 * and camera do. Each test sets keys or the pointer on Input, steps the world with Frames, then
 * reads the components' state. xUnit creates a new instance for each test, so every test opens its
 * own world and Dispose closes it. Frames must run between setting an input and checking it,
 * because only a frame carries the input to the car.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using Tests.Flow;

namespace Tests.Vehicles;

/// <summary>The drive test level as a player meets it: keys, on-screen controls, camera views.</summary>
public class DriveTestSceneTests : IDisposable
{
    private readonly TestWorld _world = GameScenes.Open("DriveTest");

    public void Dispose() => _world.Dispose();

    private InputState Input => _world.Runtime.Input;

    private CarController Car(string name) => _world.Runtime.Find("Cars/" + name)!.GetComponent<CarController>()!;

    /// <summary>Frames at 50 Hz, the presses of each frame over before the next, as the window does it.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Runtime.Frame(0.02f);
            // Comes after the frame, so a key set just before Frames(1) still counts as a new
            // press inside that frame. A held key stays down across frames, as the 100-frame W
            // press relies on.
            Input.BeginFrame();
        }
    }

    [Fact]
    public void Start_SettlesEveryCarWithoutErrors_AndOnlyTheFirstRuns()
    {
        // 100 frames of 0.02 s give the cars 2 s to drop onto their springs and the running one
        // time to reach its creep speed.
        Frames(100);
        Assert.Empty(_world.Errors);
        foreach (var name in CarTrack.CarNames)
        {
            var car = Car(name);
            Assert.Equal(name == "Sedan_City", car.EngineRunning);
            // The running car creeps off in D as an automatic does; the others stand.
            if (car.EngineRunning)
                Assert.InRange(car.CurrentSpeed, 4f, 6f);
            else
                Assert.Equal(0f, car.CurrentSpeed);
            Assert.InRange(car.Transform.Position.Y, 0.3f, 0.7f);
        }
    }

    [Fact]
    public void Keys_DriveTheRunningCar_AndTheDigitKeysHandItOver()
    {
        Frames(50);
        var city = Car("Sedan_City");
        var start = city.Transform.Position;
        Input.SetKey(Key.W, true);
        Frames(100);
        Input.SetKey(Key.W, false);
        // Creep alone, at no more than 6 km/h, covers about 3.3 m in these 2 s, so 4 m needs the
        // gas key.
        Assert.True(city.Transform.Position.Z - start.Z > 4f);
        Assert.True(city.CurrentSpeed > 10f, $"{city.CurrentSpeed:F1} km/h: the gas key does not drive faster than the creep");

        // Digit 3 picks the third name in CarTrack.CarNames; one frame with the key down is enough
        // for the handover.
        Input.SetKey(Key.Digit3, true);
        Frames(1);
        Input.SetKey(Key.Digit3, false);
        Assert.False(city.EngineRunning);
        Assert.Same(Car("Sports_GT"), CarController.Active(_world.Runtime));
    }

    [Fact]
    public void Pedal_HeldWithThePointer_DrivesTheCar_AndReleasingItLetsGo()
    {
        Frames(50);
        var city = Car("Sedan_City");
        Input.SetPointer(new Vector2(1170, 600), true);
        Frames(100);
        Assert.True(city.CurrentSpeed > 15f, $"{city.CurrentSpeed:F1} km/h");
        Assert.Equal(1f, city.ThrottleInput);
        // The pointer is lifted where it was pressed, so the throttle falls because of the release
        // and not because the pointer left the pedal.
        Input.SetPointer(new Vector2(1170, 600), false);
        Frames(2);
        Assert.Equal(0f, city.ThrottleInput);
    }

    [Fact]
    public void SteeringWheel_DraggedClockwiseSteersRight_AndSpringsBack()
    {
        VehicleSettings.Of(_world.Runtime).MobileControlType = MobileControlType.SteeringWheel;
        Frames(5);
        var controls = _world.Runtime.FindComponent<CarControls>()!;
        var city = Car("Sedan_City");
        // With y growing downwards, the two points are the top and the right of a circle of radius
        // 100 about (150, 570), hence 90 degrees clockwise.
        Input.SetPointer(new Vector2(150, 470), true);
        Frames(1);
        Input.SetPointer(new Vector2(250, 570), true); // a quarter turn round the rim
        Frames(1);
        // A precision of 0 compares whole degrees, leaving room for rounding in the angle.
        Assert.Equal(90f, controls.WheelAngle, 0);
        Assert.True(city.SteerInput > 0.3f);
        Assert.Equal(90f, controls.SteeringWheel!.GetComponent<UiImage>()!.Rotation, 0);

        Input.SetPointer(new Vector2(250, 570), false);
        // The wheel has 0.4 s to return, and must end at exactly zero, not merely near it.
        Frames(20);
        Assert.Equal(0f, controls.WheelAngle);
        Assert.Equal(0f, city.SteerInput);
    }

    [Fact]
    public void ControlScheme_ShowsTheWheelOrTheArrows_AndTheArrowsSteer()
    {
        var settings = VehicleSettings.Of(_world.Runtime);
        var controls = _world.Runtime.FindComponent<CarControls>()!;
        settings.MobileControlType = MobileControlType.SteeringWheel;
        // The setting is changed directly, so frames have to pass before the controls show the new
        // scheme.
        Frames(2);
        Assert.True(controls.SteeringWheel!.ActiveSelf);
        Assert.False(controls.LeftButton!.GameObject.ActiveSelf);

        settings.MobileControlType = MobileControlType.TouchButtons;
        Frames(2);
        Assert.False(controls.SteeringWheel.ActiveSelf);
        Input.SetPointer(new Vector2(110, 610), true); // the left arrow
        Frames(5);
        // Held, the arrow turns the wheel over as the keys do, not all at once.
        Assert.InRange(Car("Sedan_City").SteerInput, -0.4f, -0.1f);
        // With the 5 frames before, the arrow has been held for 0.7 s, by which time the steering
        // must be at full left, -1.
        Frames(30);
        Assert.Equal(-1f, Car("Sedan_City").SteerInput);
    }

    [Fact]
    public void SteeringKeys_TurnTheWheelPictureWithThem()
    {
        VehicleSettings.Of(_world.Runtime).MobileControlType = MobileControlType.SteeringWheel;
        var controls = _world.Runtime.FindComponent<CarControls>()!;
        Frames(50);
        var picture = controls.SteeringWheel!.GetComponent<UiImage>()!;
        Input.SetKey(Key.D, true);
        Frames(50);
        // One second of D must bring the picture to the full lock angle, compared to one decimal;
        // the second after release must bring it back.
        Assert.Equal(controls.WheelLockAngle, picture.Rotation, 1);
        Input.SetKey(Key.D, false);
        Frames(50);
        Assert.Equal(0f, picture.Rotation, 1);
    }

    [Fact]
    public void DriveReverseSwitch_FlipsTheGearAndItsLabel()
    {
        Frames(2);
        var controls = _world.Runtime.FindComponent<CarControls>()!;
        // The point is read from the button's own box, so the test still hits the button if the
        // layout moves it.
        var middle = controls.DriveReverseButton!.GetComponent<UiRect>()!.Box.Centre;
        Input.SetPointer(middle, true);
        Frames(1);
        Input.SetPointer(middle, false);
        Frames(1);
        Assert.Equal(GearSelector.Reverse, Car("Sedan_City").Selector);
        Assert.Equal("R", controls.DriveReverseLabel!.Text);
    }

    [Fact]
    public void CameraKey_CyclesChaseOverheadOrbit_AndEachViewLooksAtTheCar()
    {
        Frames(10);
        var camera = _world.Runtime.FindComponent<CarCamera>()!;
        var city = Car("Sedan_City");
        // The list starts at Overhead because the first press leaves Chase; the third press closes
        // the cycle.
        foreach (var mode in new[] { CarCameraMode.Overhead, CarCameraMode.Orbit, CarCameraMode.Chase })
        {
            Input.SetKey(Key.C, true);
            Frames(1);
            Input.SetKey(Key.C, false);
            // Three seconds let the camera travel to its new view before its direction is judged.
            Frames(150);
            Assert.Equal(mode, camera.Mode);
            var toCar = Vector3.Normalize(city.Transform.Position - camera.Transform.Position);
            // A dot product above 0.95 means the car lies within about 18 degrees of the camera's
            // forward axis.
            Assert.True(Vector3.Dot(camera.Transform.Forward, toCar) > 0.95f, $"{mode} does not look at the car");
        }
    }

    [Fact]
    public void Shift_BoostsTheRunningCar()
    {
        Frames(10);
        var city = Car("Sedan_City");
        Input.SetKey(Key.W, true);
        Frames(100);
        Input.SetKey(Key.LeftShift, true);
        Frames(50);
        var nitro = city.GetComponent<NitroKest>()!;
        // The flag shows that the key arrived; the lowered capacity shows that nitro was really
        // spent.
        Assert.True(nitro.usingNitro && nitro.nitroCapacity < 1f);
        Input.SetKey(Key.LeftShift, false);
        Frames(1);
        Assert.False(nitro.usingNitro);
    }
}
