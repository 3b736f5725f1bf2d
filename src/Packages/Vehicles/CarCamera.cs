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

    public Key CycleKey = Key.C;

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
        if (CycleKey != Key.None && input.WasPressed(CycleKey))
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
        switch (Mode)
        {
            case CarCameraMode.Overhead:
                position = OverheadPosition(at);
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
        Transform.Position = Vector3.Lerp(Transform.Position, position, k);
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

    /// <summary>Above the middle of the car and the focus point, high enough that both keep a margin inside
    /// the part of the view that the banner and the driving controls leave clear.</summary>
    private Vector3 OverheadPosition(Vector3 at)
    {
        var half = Vector2.Zero;
        if (FocusPoint is { } focus && Flat(focus - at, keepLength: true).Length() < AutoChaseDistance * 2)
            half = new Vector2(focus.X - at.X, focus.Z - at.Z) / 2;
        var tan = MathF.Tan(GetComponent<Camera>()?.FieldOfView is { } fov ? fov * MathF.PI / 360f : MathF.PI / 6f);
        var size = Runtime.Input.WindowSize;
        var aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        var clear = ClearView ?? new UiBox((1f - OverheadClearWidth) / 2, (1f - OverheadClearHeight) / 2, OverheadClearWidth, OverheadClearHeight);
        var clearWidth = MathF.Max(0.05f, clear.Width);
        var clearHeight = MathF.Max(0.05f, clear.Height);
        var height = MathF.Max((OverheadMargin + MathF.Abs(half.Y)) / (tan * clearHeight),
            (OverheadMargin + MathF.Abs(half.X)) / (tan * aspect * clearWidth));
        height = Math.Clamp(height, OverheadHeight, OverheadMaxHeight);
        // Too far to frame both at the highest: the car keeps its margin and the focus point leaves the view
        // (its pointer shows the way), rather than the car leaving it.
        var reachX = MathF.Max(0f, height * tan * aspect * clearWidth - OverheadMargin);
        var reachZ = MathF.Max(0f, height * tan * clearHeight - OverheadMargin);
        return new Vector3(at.X + Math.Clamp(half.X, -reachX, reachX), at.Y + height, at.Z + Math.Clamp(half.Y, -reachZ, reachZ));
    }

    /// <summary>
    /// Pulls the chase view in front of a wall, post or parked car between it and the car: backing into a
    /// tight bay used to leave the player looking at the inside of a wall. Rays round the camera's own size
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
        if (input.IsDown(Key.Q))
            _orbitYaw -= OrbitKeySpeed * dt;
        if (input.IsDown(Key.E))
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
