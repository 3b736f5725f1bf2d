using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>
/// Drives one car on ray-cast wheels: engine, automatic gearbox with D/N/R, brakes, handbrake, steering,
/// wheel meshes; the driver's keys and pad are read by <see cref="DriverInput"/> and the car is heard
/// through <see cref="CarSounds"/>. A car whose engine is off does not drive. Input comes from
/// the keyboard (WASD or arrows, Space for the handbrake) and a gamepad while the engine runs, plus whatever
/// the on-screen controls or code put into the input properties. The object's origin is the centre of mass;
/// its rigid body, a box collider for the shell and the wheel objects are set in the car's content.
/// </summary>
public class CarController : Component
{
    /// <summary>Below this the car counts as standing: the speedometer shows 0 and the brake key selects reverse.</summary>
    public const float StandstillKmh = 0.1f;

    // A jump further than this beyond what the velocity explains is the car being placed by code.
    private const float TeleportSlack = 0.5f;

    // Seconds after a crash in which another knock is the same crash, not a new one.
    private const float CrashCooldown = 0.3f;

    // A foot resting on the pedal does not light the brake lights; a touch of it does.
    private const float BrakeLightPedal = 0.05f;

    /// <summary>The speed the car will not go past, km/h.</summary>
    public float TopSpeed = 120f;

    /// <summary>The car's handling; see <see cref="CarTuning"/>.</summary>
    public CarTuning Tuning = new();

    /// <summary>Keyboard steering: seconds from full left to full right at a standstill. A key that gives full lock
    /// at once makes every correction in a bay a swerve.</summary>
    public float KeySteerLockToLock = 1f;

    /// <summary>At this speed, km/h, the keys turn the wheel half as fast; at twice it a third as fast.</summary>
    public float KeySteerHalfRateKmh = 40f;

    /// <summary>How fast a released steering key lets the wheel come back to the centre, full lock per second.</summary>
    public float KeySteerReturnRate = 2.5f;

    /// <summary>Seconds for the gas key to press the pedal all the way: a tap adds a little to the creep, a hold
    /// drives.</summary>
    public float KeyPedalRiseTime = 0.7f;

    /// <summary>Seconds for the brake key to press its pedal all the way.</summary>
    public float KeyBrakeRiseTime = 0.15f;

    /// <summary>Starts the engine when the car first appears (test tracks); levels start it themselves.</summary>
    public bool EngineOnAtStart;

    /// <summary>Whether the keyboard and the gamepad drive this car while its engine runs.</summary>
    public bool DeviceInput = true;

    /// <summary>Wheel objects, moved on their springs and turned with steering and rolling; optional.</summary>
    public GameObject? WheelFrontLeft;

    public GameObject? WheelFrontRight;

    public GameObject? WheelRearLeft;

    public GameObject? WheelRearRight;

    /// <summary>Scales each wheel object to the tyre, <see cref="WheelGeometry.TyreWidth"/> across and twice the
    /// wheel radius high, so the meshes below it are modelled one unit across and every car shares one wheel.</summary>
    public bool SizeWheels;

    /// <summary>Looping "engine" clip; its pitch follows the rpm.</summary>
    public AudioSource? EngineSound;

    /// <summary>Looping "skid" clip; its volume follows the tyres' sliding.</summary>
    public AudioSource? SkidSound;

    /// <summary>Plays "crash" when the car hits something.</summary>
    public AudioSource? CrashSound;

    private RigidBody? _body;
    private RigidBodyVehicle? _vehicle;
    private VehicleDynamics? _dynamics;
    private readonly GameObject?[] _wheelObjects = new GameObject?[4];
    private readonly DriverInput _driver;
    private readonly CarSounds _sounds;
    private bool _stepped;
    private Vector3 _lastPosition;
    private Vector3 _lastVelocity;
    private float _crashTimer;

    public CarController()
    {
        _driver = new DriverInput(this);
        _sounds = new CarSounds(this);
    }

    public bool EngineRunning { get; private set; }

    /// <summary>Speed along the ground, km/h, never negative; 0 while the car stands.</summary>
    public float CurrentSpeed { get; protected set; }

    /// <summary>Pedals from the on-screen controls or code, 0 to 1, in the direction of the selected gear.</summary>
    public float ThrottleInput { get; set; }

    /// <inheritdoc cref="ThrottleInput"/>
    public float BrakeInput { get; set; }

    /// <summary>Steering from the on-screen controls or code, -1 (full left) to 1 (full right).</summary>
    public float SteerInput { get; set; }

    public bool HandbrakeInput { get; set; }

    /// <summary>
    /// While set, a brake key (in reverse, the gas key) that stopped the car holds it standing two and a half
    /// seconds instead of one before it backs up (drives on); a fresh press at a standstill still changes
    /// direction at once. A game sets it while the car stands where holding still matters, such as in the bay
    /// it is parking in, so a stop a hand short of counting leaves the player time to read the hint and let go.
    /// </summary>
    public bool HoldAtStop { get; set; }

    /// <summary>Where the steering keys have turned the wheel, -1 to 1; it ramps while a key is held and
    /// comes back to the centre when none is.</summary>
    public float KeySteer => _driver.KeySteer;

    /// <summary>What the steering asks of the car in all, -1 (full left) to 1 (full right): keys, controls and code.</summary>
    public float Steering => _dynamics?.Input.Steer ?? 0f;

    /// <summary>Where the front wheels point between them, rad, + = right: the steer angle of one wheel at the
    /// middle of the front axle, which the left and right wheels share out by Ackermann.</summary>
    public float SteerAngle => _dynamics?.SteerAngle ?? 0f;

    /// <summary>D, N or R. Changing it while moving takes effect at once, as on the on-screen switch.</summary>
    public GearSelector Selector
    {
        get => _dynamics?.Selector ?? _selector;
        set
        {
            _selector = value;
            if (_dynamics != null)
                _dynamics.Selector = value;
        }
    }

    private GearSelector _selector = GearSelector.Drive;

    /// <summary>−1 reverse, 0 neutral, 1 and up forward.</summary>
    public int Gear => _dynamics?.Gear ?? 1;

    /// <summary>Engine speed, rpm; 0 with the engine off.</summary>
    public float EngineRpm => _dynamics?.EngineRpm ?? 0f;

    /// <summary>Velocity along the car's nose, m/s, negative when reversing.</summary>
    public float ForwardSpeed => _dynamics?.ForwardSpeed ?? 0f;

    /// <summary>Energy the tyres turned into heat and noise by sliding in the last physics step, J.</summary>
    public float SkidEnergy { get; private set; }

    /// <summary>The loudest tyre's skid, 0 to 1.</summary>
    public float SkidIntensity { get; private set; }

    /// <summary>True while the driver holds the brake pedal: what the brake lights show.</summary>
    public bool IsBraking => _dynamics != null && _dynamics.Input.Brake > BrakeLightPedal;

    /// <summary>True while reverse is selected with the engine running: what the reversing lights show.</summary>
    public bool IsReversing => EngineRunning && Selector == GearSelector.Reverse;

    /// <summary>Crashes heard so far; for tests and the drive log.</summary>
    public int CrashCount { get; private set; }

    public IReadOnlyList<Wheel> Wheels => _dynamics?.Wheels ?? Array.Empty<Wheel>();

    public RigidBody? Body => _body;

    public void StartEngine() => EngineRunning = true;

    public void StopEngine() => EngineRunning = false;

    /// <summary>The D/R switch: drive becomes reverse, anything else drive.</summary>
    public void ToggleDriveReverse() => Selector = Selector == GearSelector.Drive ? GearSelector.Reverse : GearSelector.Drive;

    /// <summary>The car whose engine runs (the one the player drives), else the first shown car.</summary>
    public static CarController? Active(EngineRuntime runtime)
    {
        var cars = runtime.Global<LiveCars>().List;
        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].EngineRunning)
                return cars[i];
        }
        return cars.Count > 0 ? cars[0] : null;
    }

    protected override void BecameActive() => Runtime.Global<LiveCars>().List.Add(this);

    protected override void BecameInactive() => Runtime.Global<LiveCars>().List.Remove(this);

    /// <summary>The shown cars of a runtime, so the controls and the camera find the driven one without a search each frame.</summary>
    private sealed class LiveCars
    {
        public List<CarController> List { get; } = new();
    }

    protected override void BeforeFirstFrame()
    {
        if (EngineOnAtStart)
            StartEngine();
        _body = GetComponent<RigidBody>();
        if (_body == null)
        {
            Runtime.Log.Error($"[{GameObject.Name}/CarController] the car has no rigid body; it cannot drive");
            return;
        }
        _wheelObjects[0] = WheelFrontLeft;
        _wheelObjects[1] = WheelFrontRight;
        _wheelObjects[2] = WheelRearLeft;
        _wheelObjects[3] = WheelRearRight;
        _vehicle = new RigidBodyVehicle(_body);
        _dynamics = new VehicleDynamics(_vehicle, _vehicle, Tuning, TopSpeed) { Selector = _selector };
        _lastPosition = _body.Position;
        if (SizeWheels)
        {
            var g = Tuning.Geometry;
            var size = new Vector3(g.TyreWidth, 2f * g.WheelRadius, 2f * g.WheelRadius);
            foreach (var wheel in _wheelObjects)
            {
                if (wheel != null)
                    wheel.Transform.LocalScale = size;
            }
        }
        PlaceWheels();
    }

    protected override void PhysicsStep()
    {
        if (_dynamics == null || _body == null)
            return;
        var dt = Runtime.Clock.FixedDeltaTime;
        _dynamics.EngineRunning = EngineRunning;
        _dynamics.TopSpeedKmh = TopSpeed;
        _dynamics.Input = _driver.Gather(dt);
        _dynamics.PreStep(dt);
        _stepped = true;
        _lastPosition = _body.Position;
        _lastVelocity = _body.Velocity;

        var skid = 0f;
        var loudest = 0f;
        var wheels = _dynamics.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            skid += w.SkidEnergy;
            loudest = MathF.Max(loudest, w.SkidIntensity);
        }
        SkidEnergy = skid;
        SkidIntensity = loudest;
    }

    /// <summary>What the step did to the car: wheel spin, gearbox and rpm, the speedometer, the placed-by-code
    /// check, a crash.</summary>
    protected override void AfterPhysicsStep()
    {
        if (_dynamics == null || _body == null || !_stepped)
            return;
        _stepped = false;
        var dt = Runtime.Clock.FixedDeltaTime;
        _dynamics.PostStep(dt);
        var body = _body;
        var speedKmh = _dynamics.SpeedKmh;
        CurrentSpeed = speedKmh < StandstillKmh ? 0f : speedKmh;

        var moved = Vector3.Distance(body.Position, _lastPosition);
        if (moved > (_lastVelocity.Length() + body.Velocity.Length()) * dt + TeleportSlack)
        {
            _dynamics.ResetContacts();
            return;
        }
        if (body.IsKinematic)
            return;
        _crashTimer = MathF.Max(0f, _crashTimer - dt);
        // Gravity and the car's own tyres cannot change its velocity this much in one step; a wall can.
        var change = (body.Velocity - _lastVelocity).Length();
        if (change > Tuning.Sound.CrashMinSpeedChange && _crashTimer <= 0f)
        {
            _crashTimer = CrashCooldown;
            CrashCount++;
            _sounds.Crash(change);
        }
    }

    /// <summary>
    /// Moves a steering value from digital keys or buttons towards <paramref name="target"/> (-1, 0 or 1): at
    /// the lock-to-lock rate while held, slower the faster the car goes, and back to the centre at the return
    /// rate when let go or turned the other way.
    /// </summary>
    public float RampSteer(float current, float target, float speedKmh, float dt) => _driver.RampSteer(current, target, speedKmh, dt);

    protected override void EveryFrame()
    {
        if (_dynamics == null)
            return;
        PlaceWheels();
        _sounds.Update(Runtime.Clock.DeltaTime, _dynamics.Input.Throttle);
    }

    private void PlaceWheels()
    {
        var wheels = _dynamics!.Wheels;
        for (var i = 0; i < wheels.Count && i < _wheelObjects.Length; i++)
        {
            var obj = _wheelObjects[i];
            if (obj == null)
                continue;
            var w = wheels[i];
            obj.Transform.LocalPosition = w.LocalCentre;
            // Yaw about +Y turns +Z towards +X, the car's right, so steering right is a positive yaw; rolling
            // forwards turns the tyre's top towards +Z, a positive turn about +X.
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }
}
