using Engine;

namespace Packages.Vehicles;

/// <summary>
/// What the driver asks of one car in a physics step: the on-screen controls' and code's pedals and wheel,
/// and while the engine runs the keyboard and a gamepad. Keys ramp like pedals and a wheel, and holding
/// the brake at a standstill selects reverse.
/// </summary>
internal sealed class DriverInput(CarController car)
{
    // Holding the brake key this close to a stop means "back up", as in every driving game; m/s.
    private const float AutoReverseSpeed = 0.3f;

    // A brake key that stopped the car holds it this long, seconds, before it backs up: a creeping car is
    // parked by stopping it on the brake, and the key kept down must not back it out of the bay before the
    // bay has seen it stand (half a second), nor shoot it back into whatever is behind. A fresh press at a
    // standstill backs up at once.
    private const float BrakeToReverseHold = 1f;

    // Where holding still matters (the car stands in the bay it parks in, short of counting) the press holds it
    // this long instead: time to read the hint and let go, before the car moves off the other way.
    private const float HeldInPlaceHold = 2.5f;

    // Rates and times below this are taken as this, so a zero in content never divides by zero.
    private const float MinSetting = 1e-3f;

    private float _keyGas;
    private float _keyBrake;

    // The gear key (the brake key in drive, the gas key in reverse) went down while the car was moving.
    private bool _pressedMoving;

    // How long that press has held the car standing, seconds.
    private float _heldStanding;

    /// <summary>Where the steering keys have turned the wheel, -1 to 1.</summary>
    public float KeySteer { get; private set; }

    public VehicleInput Gather(float dt)
    {
        var forwardPedal = car.ThrottleInput;
        var backPedal = car.BrakeInput;
        var steer = car.SteerInput;
        var handbrake = car.HandbrakeInput;
        if (!car.EngineRunning)
            return new VehicleInput(0f, backPedal, steer, handbrake);

        if (!car.DeviceInput)
        {
            KeySteer = _keyGas = _keyBrake = 0f;
            return new VehicleInput(forwardPedal, backPedal, steer, handbrake);
        }

        var bindings = car.Runtime.Bindings;
        var forwardKey = bindings.KeyDown(DrivingActions.Gas);
        var backKey = bindings.KeyDown(DrivingActions.Brake);
        var steerKeys = (bindings.KeyDown(DrivingActions.SteerRight) ? 1f : 0f) - (bindings.KeyDown(DrivingActions.SteerLeft) ? 1f : 0f);
        KeySteer = RampSteer(KeySteer, steerKeys, car.CurrentSpeed, dt);
        // Whichever key drives the car in the selected gear is the gas and ramps in; the other brakes.
        var reverse = car.Selector == GearSelector.Reverse;
        _keyGas = RampPedal(_keyGas, reverse ? backKey : forwardKey, car.KeyPedalRiseTime, dt);
        _keyBrake = RampPedal(_keyBrake, reverse ? forwardKey : backKey, car.KeyBrakeRiseTime, dt);
        var keyForward = reverse ? _keyBrake : _keyGas;
        var keyBack = reverse ? _keyGas : _keyBrake;
        // Reverse is chosen and left by the key being down, not by how far its pedal has come.
        var forwardDown = forwardKey ? 1f : 0f;
        var backDown = backKey ? 1f : 0f;
        // A gamepad's triggers and stick are pedals and a wheel already: they go straight through.
        var padForward = bindings.PadAmount(DrivingActions.Gas);
        var padBack = bindings.PadAmount(DrivingActions.Brake);
        keyForward = MathF.Max(keyForward, padForward);
        keyBack = MathF.Max(keyBack, padBack);
        forwardDown = MathF.Max(forwardDown, padForward);
        backDown = MathF.Max(backDown, padBack);
        var keySteer = KeySteer + bindings.PadAmount(DrivingActions.SteerRight) - bindings.PadAmount(DrivingActions.SteerLeft);
        handbrake |= bindings.IsDown(DrivingActions.Handbrake);
        steer += keySteer;

        // Keys are pedals for "forwards" and "backwards": the brake key held at a standstill selects
        // reverse and then drives; the gas key brings back drive the same way.
        var standing = MathF.Abs(car.ForwardSpeed) < AutoReverseSpeed;
        var switchDown = car.Selector == GearSelector.Reverse ? forwardDown > 0f && backDown <= 0f : backDown > 0f && forwardDown <= 0f;
        if (!switchDown)
        {
            _pressedMoving = false;
            _heldStanding = 0f;
        }
        else if (!standing)
        {
            _pressedMoving = true;
            _heldStanding = 0f;
        }
        else if (_pressedMoving)
        {
            _heldStanding += dt;
        }
        if (standing && switchDown && (!_pressedMoving || _heldStanding >= (car.HoldAtStop ? HeldInPlaceHold : BrakeToReverseHold)))
        {
            car.Selector = car.Selector == GearSelector.Reverse ? GearSelector.Drive : GearSelector.Reverse;
            _pressedMoving = false;
            _heldStanding = 0f;
        }
        if (car.Selector == GearSelector.Reverse != reverse)
        {
            // The pedals swap roles with the gear: the key just pressed starts its ramp from the bottom.
            (_keyGas, _keyBrake) = (0f, 0f);
            keyForward = keyBack = 0f;
        }
        if (car.Selector == GearSelector.Reverse)
        {
            forwardPedal = MathF.Max(forwardPedal, keyBack);
            backPedal = MathF.Max(backPedal, keyForward);
        }
        else
        {
            forwardPedal = MathF.Max(forwardPedal, keyForward);
            backPedal = MathF.Max(backPedal, keyBack);
        }
        return new VehicleInput(forwardPedal, backPedal, steer, handbrake);
    }

    /// <inheritdoc cref="CarController.RampSteer"/>
    public float RampSteer(float current, float target, float speedKmh, float dt)
    {
        var holdRate = 2f / MathF.Max(car.KeySteerLockToLock, MinSetting) / (1f + MathF.Max(0f, speedKmh) / MathF.Max(car.KeySteerHalfRateKmh, MinSetting));
        var returning = target == 0f || MathF.Sign(target) != MathF.Sign(current) && current != 0f;
        var rate = returning ? MathF.Max(car.KeySteerReturnRate, holdRate) : holdRate;
        // Turning the other way comes back to the centre at the return rate, then ramps out at the hold rate.
        var goal = returning && target != 0f ? 0f : target;
        var next = VehicleMath.MoveTowards(current, goal, rate * dt);
        return next == 0f && target != 0f ? VehicleMath.MoveTowards(0f, target, holdRate * dt) : next;
    }

    private static float RampPedal(float current, bool down, float riseTime, float dt) =>
        down ? MathF.Min(1f, current + dt / MathF.Max(riseTime, MinSetting)) : 0f;
}
