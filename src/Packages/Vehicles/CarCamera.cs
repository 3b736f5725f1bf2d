using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>
/// Follows the car: a smooth chase view from behind, an overhead view for parking (the car's nose up the
/// screen) and a free orbit turned by dragging the pointer or with Q and E, zoomed with the wheel. C, or
/// <see cref="NextView"/> from a button, cycles them. Put it on the object of the scene's camera.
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

    /// <summary>Overhead view: metres above the car.</summary>
    public float OverheadHeight = 16f;

    /// <summary>Orbit view: metres from the car, its pitch in degrees, and key turn speed in degrees per second.</summary>
    public float OrbitDistance = 9f;

    public float OrbitPitch = 25f;

    public float OrbitKeySpeed = 90f;

    private float _orbitYaw;
    private bool _orbitDragging;
    private float _lastPointerX;
    private bool _placed;

    /// <summary>Cycles chase, overhead, orbit.</summary>
    public void NextView()
    {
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

        Vector3 position;
        Quaternion rotation;
        switch (Mode)
        {
            case CarCameraMode.Overhead:
                position = at + Vector3.UnitY * OverheadHeight - forward * 1.5f;
                rotation = LookRotation(-Vector3.UnitY, forward);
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
                position = KeepOutOfWalls(car, at + Vector3.UnitY * LookHeight, at - forward * Distance + Vector3.UnitY * Height);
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

    /// <summary>
    /// Pulls the chase view in front of a wall or parked car between it and the car: backing into a tight
    /// bay used to leave the player looking at the inside of a wall.
    /// </summary>
    private Vector3 KeepOutOfWalls(GameObject car, Vector3 lookAt, Vector3 wanted)
    {
        var toCamera = wanted - lookAt;
        var distance = toCamera.Length();
        if (distance < 1e-3f)
            return wanted;
        var body = car.GetComponent<RigidBody>();
        if (!Runtime.Physics.Raycast(lookAt, toCamera / distance, distance + WallClearance, out var hit, body))
            return wanted;
        return lookAt + toCamera / distance * MathF.Max(MinimumDistance, hit.Distance - WallClearance);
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

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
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
