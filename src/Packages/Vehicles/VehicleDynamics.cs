using System.Numerics;

namespace Packages.Vehicles;

/// <summary>
/// A ray-cast-wheel car on top of any rigid body. Call <see cref="PreStep"/> before the physics step (it casts the
/// wheel rays and queues suspension, tyre and drag forces) and <see cref="PostStep"/> after it (wheel spin, gears,
/// engine speed).
/// </summary>
public sealed class VehicleDynamics
{
    private readonly IVehicleBody _body;
    private readonly IRayCaster _rays;
    private readonly Wheel[] _wheels;
    private readonly Gearbox _gearbox;
    private readonly float[] _springForce;
    private readonly int _drivenCount;
    private readonly float _longDamping, _latDamping;
    private VehicleInput _input;
    private float _driveDemand;

    // Speed bands narrower than this, km/h (or a brake cut below this share), are taken as this, so a zero in
    // content never divides by zero.
    private const float MinBand = 1e-3f;
    // A held wheel slower than this (m/s) is a parked car settling on its tyres, not a skid to make noise about.
    private const float ParkedWheelSpeed = 0.05f;

    public VehicleDynamics(IVehicleBody body, IRayCaster rays, CarTuning? settings = null, float topSpeedKmh = 120f)
    {
        TopSpeedKmh = topSpeedKmh;
        _body = body;
        _rays = rays;
        Settings = settings ?? new CarTuning();
        Settings.Transmission.FillShiftPoints(Settings.Engine);
        _wheels = Settings.WheelMounts().Select(m => new Wheel(m, Settings.Suspension.RestLength)).ToArray();
        _springForce = new float[_wheels.Length];
        _drivenCount = _wheels.Count(w => w.Mount.IsDriven);
        _gearbox = new Gearbox(Settings.Transmission);

        // The patch spring is damped against one corner's share of the car; that is the mass it mostly moves.
        float cornerMass = body.Mass / _wheels.Length;
        var t = Settings.Tyre;
        _longDamping = 2f * t.PatchDampingRatio * MathF.Sqrt(t.LongitudinalStiffness * cornerMass);
        _latDamping = 2f * t.PatchDampingRatio * MathF.Sqrt(t.LateralStiffness * cornerMass);
        EngineRpm = Settings.Engine.IdleRpm;
    }

    public CarTuning Settings { get; }

    /// <summary>The car will not be driven faster than this forwards, km/h; it may change at any step (nitro).</summary>
    public float TopSpeedKmh { get; set; }
    public IReadOnlyList<Wheel> Wheels => _wheels;

    public VehicleInput Input { get => _input; set => _input = value.Clamped(); }

    /// <summary>With the engine off the car rolls freely: no drive, no engine braking, no creep.</summary>
    public bool EngineRunning { get; set; } = true;

    public GearSelector Selector { get => _gearbox.Selector; set => _gearbox.Select(value); }

    /// <summary>−1 reverse, 0 neutral, 1..n forward.</summary>
    public int Gear => _gearbox.Gear;
    public bool IsShifting => _gearbox.IsShifting;

    /// <summary>Engine speed for the engine sound, rpm; 0 when the engine is off.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>Velocity along the car's nose, m/s, negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed for the speedometer, km/h, never negative.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * VehicleMath.KmhPerMps;

    /// <summary>Steer angle of an imaginary centre front wheel, rad, + = right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Steering lock allowed at the current speed, rad.</summary>
    public float SteerLimit { get; private set; }

    /// <summary>Forgets what the tyres held: after the car was placed somewhere else by code, the old contact
    /// patches would drag it back towards where it stood.</summary>
    public void ResetContacts()
    {
        foreach (var w in _wheels)
        {
            ClearTyre(w);
            w.SpinSpeed = 0f;
        }
    }

    public void PreStep(float dt)
    {
        if (dt <= 0f) return;
        var q = _body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        ForwardSpeed = Vector3.Dot(_body.LinearVelocity, forward);

        UpdateSteering(dt);
        float driveTorque = DriveTorquePerDrivenWheel();
        CastSuspension(q, up);
        ApplyAntiRoll(0, 1, Settings.Suspension.FrontAntiRoll);
        ApplyAntiRoll(2, 3, Settings.Suspension.RearAntiRoll);

        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            w.DriveTorque = w.Mount.IsDriven ? driveTorque : 0f;
            w.BrakeTorque = BrakeTorque(w);
            if (w.IsGrounded) ApplyTyre(w, _springForce[i], q, up, dt);
            else ClearTyre(w);
        }

        ApplyDrag();
    }

    public void PostStep(float dt)
    {
        if (dt <= 0f) return;
        var forward = Vector3.Transform(Vector3.UnitZ, _body.Rotation);
        ForwardSpeed = Vector3.Dot(_body.LinearVelocity, forward);

        float r = Settings.Geometry.WheelRadius, inertia = Settings.Geometry.WheelInertia;
        float maxSpin = MaxWheelSpin();
        float drivenSpin = 0f;
        foreach (var w in _wheels)
        {
            float spin;
            if (w.IsLocked) spin = 0f;
            else if (!w.IsGrounded)
            {
                spin = w.SpinSpeed + w.DriveTorque / inertia * dt;
                spin = VehicleMath.MoveTowards(spin, 0f, (w.BrakeTorque + HandbrakeTorque(w)) / inertia * dt);
            }
            else
            {
                float rolling = Vector3.Dot(_body.PointVelocity(w.ContactPoint), w.Heading) / r;
                spin = rolling;
                if (w.DriveLimited)
                {
                    // The tyre passed on less than the engine gave it; the difference spins the wheel up.
                    float excess = w.DriveTorque - w.LongitudinalForce * r;
                    spin = w.SpinSpeed + excess / inertia * dt;
                    spin = w.DriveTorque > 0f ? MathF.Max(spin, rolling) : MathF.Min(spin, rolling);
                }
            }
            if (w.Mount.IsDriven && maxSpin > 0f) spin = Math.Clamp(spin, -maxSpin, maxSpin);
            w.SpinSpeed = spin;
            w.SpinAngle = VehicleMath.WrapAngle(w.SpinAngle + spin * dt);
            if (w.Mount.IsDriven) drivenSpin += spin / _drivenCount;
        }

        if (EngineRunning) _gearbox.Update(ForwardSpeed / r, _driveDemand, dt);
        UpdateEngineRpm(drivenSpin, dt);
    }

    private void UpdateSteering(float dt)
    {
        var st = Settings.Steering;
        float v2 = ForwardSpeed * ForwardSpeed;
        float lockForGrip = v2 < 1e-4f ? st.MaxAngle : MathF.Atan(Settings.Geometry.Wheelbase * st.LockLateralAcceleration / v2);
        SteerLimit = Math.Clamp(lockForGrip, st.MinAngle, st.MaxAngle);
        SteerAngle = VehicleMath.MoveTowards(SteerAngle, Input.Steer * SteerLimit, st.SteerRate * dt);

        float wheelbase = Settings.Geometry.Wheelbase, halfTrack = Settings.Geometry.Track / 2f;
        float a = MathF.Abs(SteerAngle), sign = MathF.Sign(SteerAngle);
        float inner = a, outer = a;
        if (a > 1e-4f)
        {
            // Both front wheels aim at one turn centre on the rear axle line, or the inner tyre scrubs.
            float radius = wheelbase / MathF.Tan(a);
            inner = MathF.Atan(wheelbase / MathF.Max(radius - halfTrack, 1e-3f));
            outer = MathF.Atan(wheelbase / (radius + halfTrack));
            inner = a + (inner - a) * st.Ackermann;
            outer = a + (outer - a) * st.Ackermann;
        }
        foreach (var w in _wheels)
        {
            if (!w.Mount.IsFront) { w.SteerAngle = 0f; continue; }
            bool isInner = sign > 0 ? !w.Mount.IsLeft : w.Mount.IsLeft;
            w.SteerAngle = sign * (isInner ? inner : outer);
        }
    }

    private float DriveTorquePerDrivenWheel()
    {
        _driveDemand = 0f;
        if (!EngineRunning || _drivenCount == 0 || _gearbox.Gear == 0 || _gearbox.IsShifting) return 0f;
        var tr = Settings.Transmission;
        var eng = Settings.Engine;
        float ratio = _gearbox.TotalRatio;
        float direction = MathF.Sign(ratio);
        float speedInGearDirection = ForwardSpeed * direction * VehicleMath.KmhPerMps;
        float limit = _gearbox.Gear < 0 ? tr.ReverseTopSpeedKmh : TopSpeedKmh;
        float governor = Math.Clamp((limit - speedInGearDirection) / tr.GovernorBandKmh, -1f, 1f);

        float engineTorque;
        if (governor < 0f)
            engineTorque = governor * eng.EngineBrakeTorque;
        else
        {
            float throttle = Input.Throttle;
            _driveDemand = throttle * governor;
            engineTorque = _driveDemand * eng.TorqueAt(EngineRpm);
            // Engine drag resists the way the gear turns the wheels; rolling back downhill in D it would push the
            // car on down instead of holding it.
            if (speedInGearDirection > 0f)
            {
                float revs = Math.Clamp((EngineRpm - eng.IdleRpm) / (eng.RedlineRpm - eng.IdleRpm), 0f, 1f);
                engineTorque -= (1f - throttle) * eng.EngineBrakeTorque * revs;
            }
        }
        // Wheel torque that speeds the whole car up by 1 m/s², shared by the driven wheels.
        float perAcceleration = _body.Mass * Settings.Geometry.WheelRadius / _drivenCount;
        float pedal = ParkingPedal(engineTorque * ratio * tr.Efficiency / _drivenCount * direction, speedInGearDirection, perAcceleration);
        if (_gearbox.Gear < 0)
        {
            float gentle = tr.ReverseAcceleration * perAcceleration;
            pedal = Math.Clamp(pedal, -gentle, gentle);
        }
        return direction * (pedal + Creep(speedInGearDirection) * perAcceleration);
    }

    /// <summary>The gas pedal's wheel torque, positive in the gear's direction: at parking speeds a share of
    /// <see cref="PedalTuning.ParkingAcceleration"/>, blending into the engine's own torque above them.</summary>
    private float ParkingPedal(float own, float speedKmh, float perAcceleration)
    {
        if (own <= 0f) return own;
        var p = Settings.Pedals;
        float parking = MathF.Min(own, Input.Throttle * p.ParkingAcceleration * perAcceleration);
        float blend = Math.Clamp((speedKmh - p.ParkingSpeedKmh) / MathF.Max(p.OwnPowerSpeedKmh - p.ParkingSpeedKmh, MinBand), 0f, 1f);
        return parking + (own - parking) * blend;
    }

    /// <summary>The push of an automatic in gear at idle, m/s²: full from a standstill (or rolling the wrong
    /// way), fading out as the car reaches walking pace, and taken away by the brake pedal.</summary>
    private float Creep(float speedKmh)
    {
        var p = Settings.Pedals;
        float fade = Math.Clamp((p.CreepSpeedKmh - speedKmh) / MathF.Max(p.CreepFadeKmh, MinBand), 0f, 1f);
        float brake = 1f - Math.Clamp(Input.Brake / MathF.Max(p.CreepBrakeCut, MinBand), 0f, 1f);
        return p.CreepAcceleration * fade * brake;
    }

    private float BrakeTorque(Wheel w)
    {
        var b = Settings.Brakes;
        return Input.Brake * (w.Mount.IsFront ? b.FrontTorque : b.RearTorque);
    }

    private float HandbrakeTorque(Wheel w) => Input.Handbrake && !w.Mount.IsFront ? Settings.Brakes.HandbrakeTorque : 0f;

    private void CastSuspension(Quaternion q, Vector3 up)
    {
        var s = Settings.Suspension;
        float radius = Settings.Geometry.WheelRadius;
        float rayLength = s.RestLength + radius;
        var com = _body.Position;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            var mount = com + Vector3.Transform(w.Mount.LocalPosition, q);
            if (_rays.Raycast(mount, -up, rayLength, out var hit))
            {
                float compression = rayLength - hit.Distance;
                // Moving the body towards the road compresses the spring; ω×r along the ray axis is the same
                // anywhere on the strut, so the mount's velocity serves.
                float rate = Vector3.Dot(_body.PointVelocity(mount), -up);
                float bump = MathF.Max(0f, compression - s.MaxTravel);
                _springForce[i] = s.Stiffness * MathF.Min(compression, s.MaxTravel) + s.BumpStopStiffness * bump + s.Damping * rate;
                w.IsGrounded = true;
                w.Compression = compression;
                w.ContactPoint = hit.Point;
                // A ray that starts inside a shape reports no normal.
                w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                w.Centre = mount - up * (hit.Distance - radius);
                w.LocalCentre = w.Mount.LocalPosition - Vector3.UnitY * (hit.Distance - radius);
            }
            else
            {
                _springForce[i] = 0f;
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Centre = mount - up * s.RestLength;
                w.LocalCentre = w.Mount.LocalPosition - Vector3.UnitY * s.RestLength;
            }
        }
    }

    private void ApplyAntiRoll(int left, int right, float stiffness)
    {
        if (right >= _wheels.Length) return;
        float f = stiffness * (_wheels[left].Compression - _wheels[right].Compression);
        if (_wheels[left].IsGrounded) _springForce[left] += f;
        if (_wheels[right].IsGrounded) _springForce[right] -= f;
    }

    private void ApplyTyre(Wheel w, float springForce, Quaternion q, Vector3 up, float dt)
    {
        var t = Settings.Tyre;
        var brakes = Settings.Brakes;
        float radius = Settings.Geometry.WheelRadius;
        float load = MathF.Max(0f, springForce);
        var n = w.ContactNormal;

        // The car's right is its +X: a wheel steered right points its heading that way.
        var heading = Vector3.Transform(new Vector3(MathF.Sin(w.SteerAngle), 0f, MathF.Cos(w.SteerAngle)), q);
        var along = VehicleMath.OnPlane(heading, n, heading);
        var across = Vector3.Cross(n, along);
        w.Heading = along;

        var v = _body.PointVelocity(w.ContactPoint);
        float vAlong = Vector3.Dot(v, along), vAcross = Vector3.Dot(v, across);
        float grip = load * t.Grip * (w.WasSliding ? t.SlidingGripFactor : 1f);

        // Fore/aft: rolling drag and brakes act through one stick-slip element. While it sticks, the patch is a
        // stiff spring anchored to the road, so a braked or held car stands still instead of creeping at the
        // velocity one step of gravity gives it; once it slips it is plain friction that never reverses the car.
        float drive = w.DriveTorque / radius;
        float pedalForce = w.BrakeTorque / radius;
        if (brakes.AntiLock)
        {
            // Engine braking shares the tyre with the pedal; leaving it out pushed the fronts past their grip under ABS.
            float engineDrag = drive * vAlong < 0f ? MathF.Abs(drive) : 0f;
            pedalForce = MathF.Min(pedalForce, MathF.Max(0f, brakes.AntiLockGripShare * grip - engineDrag));
        }
        float handbrakeForce = HandbrakeTorque(w) / radius;
        float holdLimit = t.RollingResistance * load + pedalForce + handbrakeForce;
        w.PatchAlong += vAlong * dt;
        float hold = -(t.LongitudinalStiffness * w.PatchAlong + _longDamping * vAlong);
        if (MathF.Abs(hold) > holdLimit)
        {
            hold = MathF.Sign(hold) * holdLimit;
            w.PatchAlong = 0f;
        }

        // Sideways: the patch deflects with slip and relaxes as the tyre rolls (implicit, so it stays stable when
        // the relaxation distance is shorter than one step of travel). At a standstill it is the holding spring.
        w.PatchAcross = (w.PatchAcross + vAcross * dt) / (1f + MathF.Abs(vAlong) * dt / t.RelaxationLength);
        float latDamping = _latDamping / (1f + MathF.Abs(vAlong) / t.PatchDampingFadeSpeed);
        float fy = -(t.LateralStiffness * w.PatchAcross + latDamping * vAcross);

        var tr = Settings.Transmission;
        if (tr.TractionControl && drive != 0f)
        {
            float spare = tr.TractionControlGripShare * MathF.Sqrt(MathF.Max(0f, grip * grip - fy * fy));
            drive = Math.Clamp(drive, -spare, spare);
        }
        float fx = drive + hold;

        // Friction circle: drive, braking and cornering share one grip budget.
        float total = MathF.Sqrt(fx * fx + fy * fy);
        bool sliding = total > grip;
        if (sliding)
        {
            float scale = grip / total;
            fx *= scale;
            fy *= scale;
            w.PatchAcross *= scale;
            w.PatchAlong = 0f;
        }

        // A brake stronger than the tyre stops the wheel turning, and the tyre skids.
        bool wheelHeld = handbrakeForce + pedalForce > grip;
        w.IsLocked = wheelHeld && MathF.Abs(vAlong) > ParkedWheelSpeed;
        w.DriveLimited = sliding && drive != 0f && !w.IsLocked;
        w.IsSliding = sliding;
        w.WasSliding = sliding;
        w.Load = load;
        w.LongitudinalForce = fx;
        w.LateralForce = fy;

        float slipAlong = w.IsLocked ? -vAlong : w.DriveLimited ? w.SpinSpeed * radius - vAlong : 0f;
        float skidPower = MathF.Abs(fy * vAcross) + MathF.Abs(fx * slipAlong);
        w.SkidEnergy = skidPower * dt;
        w.SkidIntensity = Math.Clamp(skidPower / Settings.Sound.SkidFullScalePower, 0f, 1f);

        // A strut can only push: a damper rebounding faster than the wheel can follow must not pull the body down.
        _body.AddForceAtPosition(up * load + along * fx + across * fy, w.ContactPoint);
    }

    private static void ClearTyre(Wheel w)
    {
        w.PatchAlong = w.PatchAcross = 0f;
        w.Load = w.LongitudinalForce = w.LateralForce = 0f;
        w.IsSliding = w.WasSliding = w.IsLocked = w.DriveLimited = false;
        w.SkidEnergy = w.SkidIntensity = 0f;
    }

    private void ApplyDrag()
    {
        var a = Settings.Aero;
        var v = _body.LinearVelocity;
        float speed = v.Length();
        if (speed < 1e-3f) return;
        _body.AddForce(-0.5f * a.AirDensity * a.DragCoefficient * a.FrontalArea * speed * v);
    }

    private float MaxWheelSpin()
    {
        float ratio = MathF.Abs(_gearbox.TotalRatio);
        return ratio > 0f ? Settings.Engine.RedlineRpm / VehicleMath.RadPerSecToRpm / ratio : 0f;
    }

    private void UpdateEngineRpm(float drivenSpin, float dt)
    {
        var e = Settings.Engine;
        if (!EngineRunning)
        {
            EngineRpm = 0f;
            return;
        }
        float target;
        if (_gearbox.Gear == 0) target = e.IdleRpm + Input.Throttle * (e.RedlineRpm - e.IdleRpm);
        else
        {
            float fromWheels = MathF.Abs(drivenSpin * _gearbox.TotalRatio) * VehicleMath.RadPerSecToRpm;
            float clutch = e.IdleRpm + Input.Throttle * (e.LaunchRpm - e.IdleRpm);
            target = Math.Clamp(MathF.Max(fromWheels, clutch), e.IdleRpm, e.RedlineRpm);
        }
        EngineRpm += (target - EngineRpm) * (1f - MathF.Exp(-dt / e.RpmResponseTime));
    }
}
