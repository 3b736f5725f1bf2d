using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>
/// The on-screen driving controls: a steering wheel dragged round with the pointer that springs back when let
/// go, or left and right arrow buttons, as the run's <see cref="VehicleSettings.MobileControlType"/> says; gas
/// and brake pedals and a D/R switch in both; a speed readout. Put it on an object under a UI canvas. Parts
/// left empty in the content are made in a default layout. Keyboard and gamepad keep working beside it.
/// The controls are for a finger or the mouse: with <see cref="VehicleSettings.OnScreenControls"/> on Auto
/// they fade out once the car is driven with keys or a gamepad, taking no clicks while away, and fade back
/// when the pointer moves or presses over the lower part of the screen, or the steering scheme changes.
/// Every part under this object fades so, parts added by others too (a nitro button); the speed readout stays.
/// </summary>
public class CarControls : Component
{
    /// <summary>The car to drive; empty for the car whose engine runs.</summary>
    public CarController? Car;

    public GameObject? SteeringWheel;

    public UiButton? LeftButton;

    public UiButton? RightButton;

    public UiButton? GasPedal;

    public UiButton? BrakePedal;

    public UiButton? DriveReverseButton;

    public UiText? DriveReverseLabel;

    public UiText? SpeedLabel;

    /// <summary>How far the wheel turns for full lock, degrees either way.</summary>
    public float WheelLockAngle = 270f;

    /// <summary>How fast a released wheel turns back to the centre, degrees per real second.</summary>
    public float WheelReturnSpeed = 600f;

    private UiButton? _wheelButton;
    private UiImage? _wheelImage;
    private bool _dragging;
    private float _lastPointerAngle;
    private CarController? _driven;
    private int _shownSpeed = -1;
    private float _sentSteer;
    private float _sentThrottle;
    private float _sentBrake;
    private GearSelector _shownSelector = (GearSelector)(-1);
    private GearSelector _readoutSelector = (GearSelector)(-1);
    private bool _wanted = true;
    private Vector2? _lastPointer;
    private MobileControlType _lastScheme;
    private GameObject? _readout;

    /// <summary>Real seconds the controls take to fade out, and to come back.</summary>
    public float FadeOutTime = 0.35f;

    public float FadeInTime = 0.15f;

    /// <summary>Share of the screen's height, from the bottom, over which the pointer calls the controls back.</summary>
    public float CallBackZone = 0.5f;

    /// <summary>How far a stick or trigger must move to count as driving with the gamepad.</summary>
    public float GamepadDeadZone = 0.2f;

    /// <summary>How much of the on-screen controls shows now, 0 to 1.</summary>
    public float Shown { get; private set; } = 1f;

    /// <summary>The wheel's turn by the pointer, degrees clockwise.</summary>
    public float WheelAngle { get; private set; }

    /// <summary>The turn the wheel picture shows, degrees clockwise: the pointer's, else the keyboard's.</summary>
    public float ShownWheelAngle { get; private set; }

    /// <summary>What the controls ask of the car this frame.</summary>
    public float Steer { get; private set; }

    protected override void BeforeFirstFrame()
    {
        BuildMissingParts();
        // A wheel picture from the content takes the pointer through a button of its own.
        if (SteeringWheel != null && SteeringWheel.GetComponent<UiButton>() == null)
            SteeringWheel.AddComponent(new UiButton { PressedTint = Color.White, HoverTint = Color.White });
        _wheelButton = SteeringWheel?.GetComponent<UiButton>();
        _wheelImage = SteeringWheel?.GetComponent<UiImage>();
        DriveReverseButton?.AddListener(() => (Car ?? CarController.Active(Runtime))?.ToggleDriveReverse());
    }

    protected override void EveryFrame()
    {
        var car = Car ?? CarController.Active(Runtime);
        if (car != _driven)
        {
            Release(_driven);
            _driven = car;
            if (car != null)
                car.DeviceInput = true;
        }
        var settings = VehicleSettings.Of(Runtime);
        var wheelScheme = settings.MobileControlType == MobileControlType.SteeringWheel;
        StepAside(settings, car);
        SteeringWheel?.SetActive(wheelScheme);
        LeftButton?.GameObject.SetActive(!wheelScheme);
        RightButton?.GameObject.SetActive(!wheelScheme);

        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (wheelScheme)
        {
            TurnWheel(dt);
            Steer = Math.Clamp(WheelAngle / WheelLockAngle, -1f, 1f);
        }
        else
        {
            _dragging = false;
            WheelAngle = 0f;
            // The arrows are keys under a finger: they turn the wheel as the keyboard does, not all at once.
            var pressed = (RightButton is { IsPressed: true } ? 1f : 0f) - (LeftButton is { IsPressed: true } ? 1f : 0f);
            Steer = car != null ? car.RampSteer(Steer, pressed, car.CurrentSpeed, dt) : pressed;
        }
        // The picture shows the wheel the driver turns: a dragged rim, or where the keys have turned it.
        ShownWheelAngle = _dragging || WheelAngle != 0f || car == null ? WheelAngle : car.KeySteer * WheelLockAngle;
        if (_wheelImage != null)
            _wheelImage.Rotation = ShownWheelAngle;

        if (car == null)
            return;
        // Only changes are passed on, so code that drives the car too (an autopilot, the end of a level) is not
        // overwritten every frame by controls nobody touches.
        var throttle = GasPedal is { IsPressed: true } ? 1f : 0f;
        var brake = BrakePedal is { IsPressed: true } ? 1f : 0f;
        if (Steer != _sentSteer)
            car.SteerInput = _sentSteer = Steer;
        if (throttle != _sentThrottle)
            car.ThrottleInput = _sentThrottle = throttle;
        if (brake != _sentBrake)
            car.BrakeInput = _sentBrake = brake;
        ShowReadout(car);
    }

    /// <summary>Decides whether the controls are wanted, moves the fade towards that, and applies it to the parts.</summary>
    private void StepAside(VehicleSettings settings, CarController? car)
    {
        var input = Runtime.Input;
        switch (settings.OnScreenControls)
        {
            case OnScreenControls.Always:
                _wanted = true;
                break;
            case OnScreenControls.Never:
                _wanted = false;
                break;
            default:
                if (settings.MobileControlType != _lastScheme)
                    _wanted = true;
                else if (DrivenByDevice())
                    _wanted = false;
                else if (PointerCallsBack(input))
                    _wanted = true;
                break;
        }
        _lastScheme = settings.MobileControlType;
        _lastPointer = input.PointerPosition;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var step = _wanted ? dt / MathF.Max(1e-3f, FadeInTime) : -dt / MathF.Max(1e-3f, FadeOutTime);
        Shown = Math.Clamp(Shown + step, 0f, 1f);
        var parts = GameObject.Children;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] == _readout)
                continue;
            var group = parts[i].GetComponent<UiGroup>() ?? (UiGroup)parts[i].AddComponent(new UiGroup());
            group.Alpha = Shown;
            group.Interactable = _wanted;
        }
    }

    /// <summary>A driving key held, or the gamepad's stick, triggers or driving buttons in use.</summary>
    private bool DrivenByDevice()
    {
        var bindings = Runtime.Bindings;
        var actions = DrivingActions.Driving;
        for (var i = 0; i < actions.Count; i++)
        {
            if (bindings.KeyDown(actions[i]) || bindings.PadAmount(actions[i]) > GamepadDeadZone)
                return true;
        }
        return false;
    }

    /// <summary>The pointer moved, or pressed, over the lower part of the screen, where the controls stand.</summary>
    private bool PointerCallsBack(InputState input)
    {
        var moved = _lastPointer is { } last && last != input.PointerPosition;
        if (!moved && !input.PointerPressed)
            return false;
        var height = input.WindowSize.Y;
        return height > 0 && input.PointerPosition.Y >= height * (1f - CallBackZone);
    }

    protected override void BecameActive()
    {
        if (_driven != null && !_driven.IsDestroyed)
            _driven.DeviceInput = true;
    }

    protected override void BecameInactive()
    {
        // Hidden controls must not leave a pedal held down.
        Release(_driven);
        _dragging = false;
        WheelAngle = 0f;
    }

    private void Release(CarController? car)
    {
        _sentSteer = _sentThrottle = _sentBrake = 0f;
        if (car == null || car.IsDestroyed)
            return;
        car.SteerInput = 0f;
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        // The keys drive through the controls too: once a level ends and hides them, the car is left alone.
        car.DeviceInput = false;
    }

    private void TurnWheel(float dt)
    {
        var input = Runtime.Input;
        var rect = SteeringWheel?.GetComponent<UiRect>();
        if (rect?.Canvas is not { } canvas || _wheelButton == null)
            return;
        var box = rect.Box;
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var pointer = input.PointerPosition / canvas.Scale;
        var angle = MathF.Atan2(pointer.Y - centre.Y, pointer.X - centre.X) * 180f / MathF.PI;
        if (input.PointerPressed && Runtime.Ui.HandlerAt(input.PointerPosition) == _wheelButton)
        {
            _dragging = true;
            _lastPointerAngle = angle;
        }
        if (_dragging && input.PointerDown)
        {
            // Screen y points down, so the angle grows clockwise: dragging the rim clockwise steers right.
            var delta = angle - _lastPointerAngle;
            if (delta > 180f)
                delta -= 360f;
            else if (delta < -180f)
                delta += 360f;
            // Near the hub the angle swings wildly for a small move; only the rim steers.
            if (Vector2.Distance(pointer, centre) > box.Width * 0.12f)
                WheelAngle = Math.Clamp(WheelAngle + delta, -WheelLockAngle, WheelLockAngle);
            _lastPointerAngle = angle;
            return;
        }
        _dragging = false;
        var step = WheelReturnSpeed * dt;
        WheelAngle = MathF.Abs(WheelAngle) <= step ? 0f : WheelAngle - MathF.Sign(WheelAngle) * step;
    }

    private void ShowReadout(CarController car)
    {
        if (DriveReverseLabel != null && car.Selector != _shownSelector)
        {
            _shownSelector = car.Selector;
            DriveReverseLabel.Text = GearLetter(car.Selector);
        }
        // The readout names the gear too: it stays when the gear box fades with the driving controls.
        var speed = (int)MathF.Round(car.CurrentSpeed);
        if (SpeedLabel != null && (speed != _shownSpeed || car.Selector != _readoutSelector))
        {
            _shownSpeed = speed;
            _readoutSelector = car.Selector;
            SpeedLabel.Text = $"{GearLetter(car.Selector)}  {speed} km/h";
        }
    }

    private static string GearLetter(GearSelector selector) => selector switch
    {
        GearSelector.Reverse => "R",
        GearSelector.Neutral => "N",
        _ => "D",
    };

    private void BuildMissingParts()
    {
        if (GameObject.GetComponent<UiRect>() == null)
            GameObject.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        if (SteeringWheel == null)
        {
            SteeringWheel = Part("SteeringWheel", new Vector2(0, 1), new Vector2(150, -150), new Vector2(230, 230), "steering_wheel");
            SteeringWheel.AddComponent(new UiButton { PressedTint = Color.White, HoverTint = Color.White });
        }
        LeftButton ??= Button("Left", new Vector2(0, 1), new Vector2(110, -110), new Vector2(150, 150), "arrow_left");
        RightButton ??= Button("Right", new Vector2(0, 1), new Vector2(290, -110), new Vector2(150, 150), "arrow_right");
        BrakePedal ??= Button("Brake", new Vector2(1, 1), new Vector2(-260, -105), new Vector2(110, 170), "pedal_brake");
        GasPedal ??= Button("Gas", new Vector2(1, 1), new Vector2(-110, -120), new Vector2(110, 200), "pedal_gas");
        if (DriveReverseButton == null)
        {
            DriveReverseButton = Button("DriveReverse", new Vector2(1, 1), new Vector2(-260, -250), new Vector2(96, 72), "");
            var panel = DriveReverseButton.GetComponent<UiImage>()!;
            panel.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
            panel.CornerRadius = 14f;
            DriveReverseLabel ??= Label(DriveReverseButton.GameObject, "Gear", 40f);
        }
        if (SpeedLabel == null)
        {
            var readout = Part("Speed", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(260, 60), "");
            readout.GetComponent<UiImage>()!.Color = new Color(0, 0, 0, 0.35f);
            readout.GetComponent<UiImage>()!.CornerRadius = 12f;
            readout.GetComponent<UiImage>()!.BlocksPointer = false;
            SpeedLabel = Label(readout, "Value", 36f);
        }
        _readout = SpeedLabel?.GameObject.Parent;
        _lastScheme = VehicleSettings.Of(Runtime).MobileControlType;
    }

    private GameObject Part(string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite)
    {
        var obj = Runtime.CreateObject(name, GameObject);
        obj.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Position = position, Size = size });
        obj.AddComponent(new UiImage { Sprite = sprite });
        return obj;
    }

    private UiButton Button(string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite)
    {
        var obj = Part(name, anchor, position, size, sprite);
        return (UiButton)obj.AddComponent(new UiButton());
    }

    private UiText Label(GameObject parent, string name, float size)
    {
        var obj = Runtime.CreateObject(name, parent);
        var rect = (UiRect)obj.AddComponent(new UiRect());
        rect.Fill();
        return (UiText)obj.AddComponent(new UiText { Text = "", FontSize = size, Shadow = true });
    }
}
