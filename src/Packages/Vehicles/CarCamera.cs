using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>
/// Follows the car: a smooth chase view from behind, an overhead view for parking (north up, high enough to
/// keep the car and the <see cref="FocusPoint"/> both in view) and a free orbit turned by dragging the pointer
/// or with Q and E, zoomed with the wheel. C, or <see cref="NextView"/> from a button, cycles them. The chase
/// view goes over to the overhead one by itself as the car slows near the focus point, and back as it drives
/// off. Put it on the object of the scene's camera.
/// </summary>
public class CarCamera : Component
{
    /// <summary>The car to follow; empty for the car whose engine runs.</summary>
    public GameObject? Target;

    public CarCameraMode Mode = CarCameraMode.Chase;

    /// <summary>Whether the camera action's keys (<see cref="DrivingActions.Camera"/>) cycle the views.</summary>
    public bool CycleByKeys = true;

    /// <summary>Chase view: metres behind and above the car, and the height above it that the view aims at.</summary>
    public float Distance = 6.5f;

    public float Height = 2.4f;

    public float LookHeight = 1.0f;

    /// <summary>How quickly the view catches up, per second; higher is stiffer.</summary>
    public float Smoothing = 5f;

    /// <summary>How far the chase view keeps in front of a wall behind the car, m.</summary>
    public float WallClearance = 0.3f;

    /// <summary>The chase view comes no closer to the car than this, m.</summary>
    public float MinimumDistance = 1.5f;

    /// <summary>Overhead view: metres above the ground at the least, and at the most when zoomed out to fit.
    /// Higher than that the car was a speck while backing away for another go, and the zoom coming back
    /// in lagged into the last metre.</summary>
    public float OverheadHeight = 16f;

    public float OverheadMaxHeight = 28f;

    /// <summary>Metres kept free around the car and the focus point at the edge of the overhead view.</summary>
    public float OverheadMargin = 4f;

    /// <summary>
    /// Overhead view: the height held changes in steps, each followed slowly: up when the car or the focus
    /// point would leave the clear part of the view, to this share above what that needs; down only once it
    /// stands more than <see cref="OverheadHoldBand"/> above that. Between steps the picture holds still,
    /// so a car slowing and creeping into a bay, or controls fading in and out, change nothing. Following
    /// the distance every frame made a gap that looked large one car length a moment later.
    /// </summary>
    public float OverheadHeadroom = 0.1f;

    public float OverheadHoldBand = 0.3f;

    /// <summary>
    /// Overhead view: it comes down no lower than it needs with the car this far from the focus point, m, and
    /// steps down for where the car will be this many seconds on, so the step is over before the car creeps
    /// in.
    /// </summary>
    public float OverheadSettleDistance = 3f;

    public float OverheadLookAhead = 1.5f;

    /// <summary>Overhead view: seconds a step of height takes to settle, and the most it changes a second,
    /// as a share of itself.</summary>
    public float OverheadHeightTime = 0.7f;

    public float OverheadMaxRate = 0.2f;

    /// <summary>Seconds the view takes to rise into the overhead view when it comes on.</summary>
    public float OverheadRiseTime = 0.7f;

    /// <summary>Share of the view's height and width clear of the level's banner and driving controls.</summary>
    public float OverheadClearHeight = 0.5f;

    public float OverheadClearWidth = 0.6f;

    /// <summary>Switch to the overhead view by itself below this speed, km/h, within this many metres of the focus point.</summary>
    public bool AutoOverhead = true;

    public float AutoOverheadSpeed = 8f;

    public float AutoOverheadDistance = 14f;

    /// <summary>And back to the chase view above this speed, km/h, or this far from the focus point, m.</summary>
    public float AutoChaseSpeed = 16f;

    public float AutoChaseDistance = 22f;

    /// <summary>Chase view: how fast the view turns after the car, per second at a standstill and per m/s of
    /// speed. Turning straight after the car's nose swung the view wide round every tight turn in a car park.</summary>
    public float ChaseTurnRate = 0.8f;

    public float ChaseTurnRatePerSpeed = 0.35f;

    /// <summary>How far round the camera it keeps clear of posts and walls, m.</summary>
    public float CameraRadius = 0.35f;

    /// <summary>Orbit view: metres from the car, its pitch in degrees, and key turn speed in degrees per second.</summary>
    public float OrbitDistance = 9f;

    public float OrbitPitch = 25f;

    public float OrbitKeySpeed = 90f;

    /// <summary>Where the player is to go (the current finish point), set by the game each frame; null for none.</summary>
    public Vector3? FocusPoint { get; set; }

    /// <summary>
    /// The part of the view that no HUD element covers, as fractions of the view (0,0 top-left, 1,1 bottom-right),
    /// set by the game each frame; null for a centred box of <see cref="OverheadClearWidth"/> by
    /// <see cref="OverheadClearHeight"/>. The overhead view frames the car and the focus point inside it.
    /// </summary>
    public UiBox? ClearView { get; set; }

    private float _orbitYaw;
    private float _chaseYaw;
    private bool _autoSwitched;
    private bool _autoHeld;
    private bool _orbitDragging;
    private float _lastPointerX;
    private bool _placed;
    /// <summary>Seconds over which the speed towards the focus point is smoothed, and the change of distance
    /// in one frame, m, above which the focus point has moved rather than the car.</summary>
    private const float ClosingSmoothing = 0.3f;
    private const float FocusJump = 3f;

    private bool _overheadHeld;
    private float _overheadHeight;
    private float _overheadTarget;
    private float _overheadRate;
    private float _closing;
    private float _riseFrom;
    private float _rising;
    private float _lastDistance;
    private Vector2 _overheadCentre;
    private readonly Vector3[] _framed = new Vector3[2];

    /// <summary>Cycles chase, overhead, orbit. A view the player chose stays until the car next drives off.</summary>
    public void NextView()
    {
        _autoSwitched = false;
        _autoHeld = true;
        Mode = Mode switch
        {
            CarCameraMode.Chase => CarCameraMode.Overhead,
            CarCameraMode.Overhead => CarCameraMode.Orbit,
            _ => CarCameraMode.Chase,
        };
        if (Mode == CarCameraMode.Orbit && FollowedCar() is { } car)
            _orbitYaw = Yaw(car.Transform.Forward) + 180f;
    }

    protected override void AfterFrame()
    {
        var input = Runtime.Input;
        if (CycleByKeys && Runtime.Bindings.WasPressed(DrivingActions.Camera))
            NextView();
        var car = FollowedCar();
        if (car == null)
            return;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        var at = car.Transform.Position;
        var forward = Flat(car.Transform.Forward);
        SwitchByItself(car, at);
        // The chase view's heading follows the car's at a rate that grows with speed.
        var carYaw = Yaw(forward);
        if (!_placed || dt <= 0f)
            _chaseYaw = carYaw;
        else
        {
            var speed = car.GetComponent<CarController>()?.CurrentSpeed ?? 0f;
            var rate = ChaseTurnRate + ChaseTurnRatePerSpeed * speed / VehicleMath.KmhPerMps;
            _chaseYaw += DeltaAngle(_chaseYaw, carYaw) * (1f - MathF.Exp(-rate * dt));
        }
        var chaseForward = new Vector3(MathF.Sin(_chaseYaw * MathF.PI / 180f), 0, MathF.Cos(_chaseYaw * MathF.PI / 180f));

        Vector3 position;
        Quaternion rotation;
        if (Mode != CarCameraMode.Overhead)
            _overheadHeld = false;
        else if (!_overheadHeld)
        {
            _riseFrom = Transform.Position.Y - at.Y;
            _rising = 0f;
        }
        switch (Mode)
        {
            case CarCameraMode.Overhead:
                position = OverheadPosition(at, dt);
                rotation = LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                break;
            case CarCameraMode.Orbit:
                Orbit(input, dt);
                var yaw = _orbitYaw * MathF.PI / 180f;
                var pitch = OrbitPitch * MathF.PI / 180f;
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * OrbitDistance;
                position = at + offset;
                rotation = LookRotation(at + Vector3.UnitY * 0.5f - position, Vector3.UnitY);
                break;
            default:
                position = KeepOutOfWalls(car, at + Vector3.UnitY * LookHeight, at - chaseForward * Distance + Vector3.UnitY * Height);
                rotation = LookRotation(at + Vector3.UnitY * LookHeight - position, Vector3.UnitY);
                break;
        }

        if (!_placed || dt <= 0f)
        {
            _placed = true;
            Transform.Position = position;
            Transform.Rotation = rotation;
            return;
        }
        var k = 1f - MathF.Exp(-Smoothing * dt);
        var moved = Vector3.Lerp(Transform.Position, position, k);
        if (Mode == CarCameraMode.Overhead)
        {
            // The height is already smooth: it comes up to the overhead view's in one eased rise and then
            // follows it exactly, where easing in for good left the picture growing for a second after the switch.
            _rising = MathF.Min(1f, _rising + dt / MathF.Max(0.05f, OverheadRiseTime));
            var eased = _rising * _rising * (3f - 2f * _rising);
            moved.Y = at.Y + _riseFrom + (position.Y - at.Y - _riseFrom) * eased;
        }
        Transform.Position = moved;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, MathF.Min(1f, k * 1.5f));
    }

    /// <summary>Chase and overhead by themselves: overhead as the car slows near the focus point, chase as it drives off.</summary>
    private void SwitchByItself(GameObject car, Vector3 at)
    {
        var speed = car.GetComponent<CarController>()?.CurrentSpeed ?? 0f;
        var distance = FocusPoint is { } focus ? Flat(focus - at, keepLength: true).Length() : float.PositiveInfinity;
        var away = distance > AutoChaseDistance || speed > AutoChaseSpeed;
        if (away)
            _autoHeld = false;
        if (!AutoOverhead || _autoHeld)
            return;
        if (Mode == CarCameraMode.Chase && distance < AutoOverheadDistance && speed < AutoOverheadSpeed)
        {
            Mode = CarCameraMode.Overhead;
            _autoSwitched = true;
        }
        else if (Mode == CarCameraMode.Overhead && _autoSwitched && away)
        {
            Mode = CarCameraMode.Chase;
            _autoSwitched = false;
        }
    }

    /// <summary>
    /// Where the overhead view stands: high enough that the car and the focus point both keep the margin
    /// inside the clear part of the view, and placed so that they do, moving only when one of them would
    /// leave it. Its height holds between rising and coming down again and follows slowly, so the scale
    /// of the picture stays put while the car slows and stops in a bay.
    /// </summary>
    private Vector3 OverheadPosition(Vector3 at, float dt)
    {
        var tan = MathF.Tan(GetComponent<Camera>()?.FieldOfView is { } fov ? fov * MathF.PI / 360f : MathF.PI / 6f);
        var size = Runtime.Input.WindowSize;
        var aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        var clear = ClearView ?? new UiBox((1f - OverheadClearWidth) / 2, (1f - OverheadClearHeight) / 2, OverheadClearWidth, OverheadClearHeight);
        clear = Sane(clear);
        var frame = new OverheadFrame(clear, tan, aspect, OverheadMargin, at.Y);
        var count = 1;
        _framed[0] = at;
        if (FocusPoint is { } focus && Flat(focus - at, keepLength: true).Length() < AutoChaseDistance * 2)
            _framed[count++] = focus;
        var framed = _framed.AsSpan(0, count);

        // What the view needs now, and what it will need with the car where it is heading: never nearer
        // the focus point than the last metres.
        var needed = Math.Clamp(frame.NeededHeight(framed), OverheadHeight, OverheadMaxHeight);
        var ahead = needed;
        if (count == 2)
        {
            var away = Flat(at - _framed[1], keepLength: true);
            var distance = away.Length();
            // A new focus point is a jump, not a speed.
            if (!_overheadHeld || dt <= 0f || MathF.Abs(_lastDistance - distance) > FocusJump)
                _closing = 0f;
            else
                _closing += ((_lastDistance - distance) / dt - _closing) * (1f - MathF.Exp(-dt / ClosingSmoothing));
            _lastDistance = distance;
            var later = MathF.Max(OverheadSettleDistance, distance - MathF.Max(0f, _closing) * OverheadLookAhead);
            _framed[0] = _framed[1] + (distance > 1e-3f ? away / distance : -Vector3.UnitZ) * later;
            _framed[0].Y = at.Y;
            ahead = Math.Clamp(frame.NeededHeight(framed), OverheadHeight, OverheadMaxHeight);
            _framed[0] = at;
        }
        if (!_overheadHeld || dt <= 0f)
        {
            _overheadHeld = true;
            _overheadTarget = _overheadHeight = MathF.Min(OverheadMaxHeight, MathF.Max(needed, ahead * (1f + OverheadHeadroom)));
            _overheadRate = 0f;
            _closing = 0f;
            _overheadCentre = frame.Centre(framed, _overheadHeight, null);
        }
        else
        {
            // A step down for where the car is heading may leave it a little short now: half the headroom
            // is eaten into the margin before it rises again.
            if (needed > _overheadTarget * (1f + OverheadHeadroom / 2))
                _overheadTarget = MathF.Min(OverheadMaxHeight, needed * (1f + OverheadHeadroom));
            else if (ahead * (1f + OverheadHeadroom) * (1f + OverheadHoldBand) < _overheadTarget)
                _overheadTarget = MathF.Max(OverheadHeight, ahead * (1f + OverheadHeadroom));
            FollowHeight(dt);
            _overheadCentre = frame.Centre(framed, _overheadHeight, _overheadCentre);
        }
        return new Vector3(_overheadCentre.X, at.Y + _overheadHeight, _overheadCentre.Y);
    }

    /// <summary>A critically damped follow of the held height: it sets off and arrives gently, never
    /// faster than <see cref="OverheadMaxRate"/>, and cannot overshoot however long the frame.</summary>
    private void FollowHeight(float dt)
    {
        var omega = 2f / MathF.Max(0.05f, OverheadHeightTime);
        var error = _overheadHeight - _overheadTarget;
        var decay = MathF.Exp(-omega * dt);
        var lead = _overheadRate + omega * error;
        var next = _overheadTarget + (error + lead * dt) * decay;
        var rate = (_overheadRate - omega * lead * dt) * decay;
        var most = OverheadMaxRate * _overheadHeight;
        if (MathF.Abs(next - _overheadHeight) > most * dt)
        {
            next = _overheadHeight + MathF.Sign(next - _overheadHeight) * most * dt;
            rate = Math.Clamp(rate, -most, most);
        }
        _overheadHeight = next;
        _overheadRate = rate;
    }

    /// <summary>A clear box cut to the view, and never thinner than a twentieth of it.</summary>
    private static UiBox Sane(UiBox box)
    {
        var x = Math.Clamp(box.X, 0f, 0.95f);
        var y = Math.Clamp(box.Y, 0f, 0.95f);
        var width = Math.Clamp(box.Right, x + 0.05f, 1f) - x;
        var height = Math.Clamp(box.Bottom, y + 0.05f, 1f) - y;
        return new UiBox(x, y, width, height);
    }

    /// <summary>
    /// Pulls the chase view in front of a wall, post or parked car between it and the car, so backing into a
    /// tight bay never leaves the player looking at the inside of a wall. Rays round the camera's own size
    /// catch the thin posts a single ray slips past.
    /// </summary>
    private Vector3 KeepOutOfWalls(GameObject car, Vector3 lookAt, Vector3 wanted)
    {
        var toCamera = wanted - lookAt;
        var distance = toCamera.Length();
        if (distance < 1e-3f)
            return wanted;
        var direction = toCamera / distance;
        var side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * CameraRadius : Vector3.UnitX * CameraRadius;
        var lift = Vector3.UnitY * CameraRadius;
        var body = car.GetComponent<RigidBody>();
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < 5; i++)
        {
            var offset = i switch { 1 => side, 2 => -side, 3 => lift, 4 => -lift, _ => Vector3.Zero };
            if (Runtime.Physics.Raycast(lookAt + offset, direction, distance + WallClearance, out var hit, body))
                nearest = MathF.Min(nearest, hit.Distance);
        }
        if (float.IsPositiveInfinity(nearest))
            return wanted;
        return lookAt + direction * MathF.Max(MinimumDistance, nearest - WallClearance);
    }

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    private void Orbit(InputState input, float dt)
    {
        var bindings = Runtime.Bindings;
        if (bindings.IsDown(DrivingActions.TurnViewLeft))
            _orbitYaw -= OrbitKeySpeed * dt;
        if (bindings.IsDown(DrivingActions.TurnViewRight))
            _orbitYaw += OrbitKeySpeed * dt;
        // Drags that start on a button or pedal belong to the controls, not to the view.
        if (input.PointerPressed && Runtime.Ui.HandlerAt(input.PointerPosition) == null)
        {
            _orbitDragging = true;
            _lastPointerX = input.PointerPosition.X;
        }
        if (_orbitDragging && input.PointerDown)
        {
            _orbitYaw += (input.PointerPosition.X - _lastPointerX) * 0.3f;
            _lastPointerX = input.PointerPosition.X;
        }
        else
        {
            _orbitDragging = false;
        }
        if (input.Wheel != 0)
            OrbitDistance = Math.Clamp(OrbitDistance - input.Wheel, 4f, 30f);
    }

    private GameObject? FollowedCar() => Target ?? CarController.Active(Runtime)?.GameObject;

    private static Vector3 Flat(Vector3 v, bool keepLength = false)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        if (keepLength)
            return flat;
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>The rotation that turns an object's +Z to <paramref name="forward"/> with its +Y towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-8f)
            x = Vector3.Cross(Vector3.UnitZ, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
