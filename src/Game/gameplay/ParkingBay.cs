using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Sits on a bay's finish point and keeps its finish volume switched off until the player has really
/// parked: the whole car inside the painted lines, straight with the bay, and standing still for a moment.
/// Then the volume comes on and its finish component counts the car as any finish volume would. A car
/// rolling through a bay used to win on the first touch.
/// </summary>
public class ParkingBay : Component
{
    /// <summary>The child carrying the trigger and the finish component; off until the car stands in the bay.</summary>
    public GameObject? Volume;

    /// <summary>Width across the bay, metres, to the outer edges of the side lines.</summary>
    public float Width = 2.94f;

    /// <summary>Length along the bay, metres, centred on this object.</summary>
    public float Length = 5.5f;

    /// <summary>Largest angle between the car and the bay's line, degrees; either end in counts.</summary>
    public float MaxAngle = 15f;

    /// <summary>The car counts as standing below this speed, km/h.</summary>
    public float MaxSpeed = 1f;

    /// <summary>How long the car must stand in the bay before the park counts, seconds of game time.</summary>
    public float HoldSeconds = 0.5f;

    private float _stoodFor;
    private GameObject? _car;
    private BoxCollider? _carBox;

    /// <summary>The car stood in the bay long enough and the volume is on.</summary>
    public bool Parked { get; private set; }

    /// <summary>Distance from the car's middle to the bay's centre when the park counted, metres.</summary>
    public float Gap { get; private set; }

    /// <summary>Angle between the car and the bay's line when the park counted, degrees.</summary>
    public float Angle { get; private set; }

    protected override void BecameActive()
    {
        _stoodFor = 0;
        SetParked(false);
    }

    // Per physics step: the car's pose and speed change there, and the hold is counted in fixed steps of game time.
    protected override void PhysicsStep()
    {
        var car = Tarv_GameController.instance is { playableCars.Length: > 0 } controller ? controller.ChosenCar : null;
        if (car == null || !Measure(car, out var gap, out var angle))
        {
            _stoodFor = 0;
            SetParked(false);
            return;
        }
        _stoodFor += Runtime.Clock.FixedDeltaTime;
        if (_stoodFor + 1e-4f < HoldSeconds || Parked)
            return;
        Gap = gap;
        Angle = angle;
        SetParked(true);
    }

    /// <summary>
    /// Whether the car stands in the bay now; the gap from its footprint's middle to the bay's centre and its
    /// angle off the bay's line either way.
    /// </summary>
    public bool Measure(GameObject car, out float gap, out float angle)
    {
        var toBay = Quaternion.Inverse(Transform.Rotation);
        var origin = Transform.Position;
        Vector3 Local(Vector3 world) => Vector3.Transform(world - origin, toBay);

        var carRotation = car.Transform.Rotation;
        var box = BodyOf(car);
        var half = box != null ? new Vector2(box.Size.X, box.Size.Z) / 2 : new Vector2(0.9f, 2.2f);
        var middle = box != null ? new Vector3(box.Center.X, 0, box.Center.Z) : Vector3.Zero;
        var centre = Local(car.Transform.Position + Vector3.Transform(middle, carRotation));
        gap = new Vector2(centre.X, centre.Z).Length();

        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, carRotation), toBay);
        var heading = MathF.Abs(MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        angle = MathF.Min(heading, 180f - heading);

        var speed = car.GetComponent<CarController>()?.CurrentSpeed ?? 0f;
        if (angle > MaxAngle || MathF.Abs(speed) >= MaxSpeed)
            return false;
        for (var corner = 0; corner < 4; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, 0, (corner & 2) == 0 ? -half.Y : half.Y);
            var p = Local(car.Transform.Position + Vector3.Transform(middle + offset, carRotation));
            if (MathF.Abs(p.X) > Width / 2 || MathF.Abs(p.Z) > Length / 2)
                return false;
        }
        return true;
    }

    // Looked up once per car: this runs every physics step while the bay is the current objective.
    private BoxCollider? BodyOf(GameObject car)
    {
        if (car == _car)
            return _carBox;
        _car = car;
        _carBox = null;
        foreach (var collider in car.GetComponents<BoxCollider>())
        {
            if (!collider.IsTrigger)
            {
                _carBox = collider;
                break;
            }
        }
        return _carBox;
    }

    private void SetParked(bool parked)
    {
        Parked = parked;
        if (Volume != null && Volume.ActiveSelf != parked)
            Volume.SetActive(parked);
    }
}
