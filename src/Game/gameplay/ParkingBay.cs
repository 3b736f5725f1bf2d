using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Sits on a bay's finish point and keeps its finish volume switched off until the player has really
/// parked: the whole car inside the painted lines, straight with the bay, and standing still for a moment.
/// Then the volume comes on and its finish component counts the car as any finish volume would. A car
/// rolling through a bay never wins on the first touch.
/// </summary>
public class ParkingBay : Component
{
    /// <summary>The child carrying the trigger and the finish component; off until the car stands in the bay.</summary>
    public GameObject? Volume;

    /// <summary>Width across the bay, metres, to the outer edges of the side lines.</summary>
    public float Width = 2.94f;

    /// <summary>Length along the bay, metres, centred on this object.</summary>
    public float Length = 5.5f;

    /// <summary>Largest angle between the car and the bay's line, degrees; either end in counts unless <see cref="TailFirst"/>.</summary>
    public float MaxAngle = 15f;

    /// <summary>A back-in only bay: a car counts only standing tail first, its nose towards the open end.</summary>
    public bool TailFirst;

    /// <summary>
    /// A loading dock's bay: how far along the line from the centre towards the closed end the dock's bumpers
    /// stand, metres; 0 for a bay without a dock. A car counts there only with the middle of its tail within
    /// <see cref="DockReach"/> of the bumpers along the bay's line (across, the lines judge it), and the park
    /// is measured from the bumpers' middle, not the bay's centre, so every car, long or short, can make a
    /// precise park by backing up to them.
    /// </summary>
    public float DockAt;

    /// <summary>Farthest the middle of a car's tail may stand short of the dock's bumpers along the bay's line, metres.</summary>
    public float DockReach = 0.5f;

    /// <summary>The car counts as standing below this speed, km/h.</summary>
    public float MaxSpeed = 1f;

    /// <summary>How long the car must stand in the bay before the park counts, seconds of game time.</summary>
    public float HoldSeconds = 0.5f;

    /// <summary>How far above or below the bay's floor the car's origin may stand and still be on it, metres.</summary>
    public float FloorReach = 1.5f;

    private float _stoodFor;
    private GameObject? _car;
    private BoxCollider? _carBox;
    private CarController? _driven;

    /// <summary>The car stood in the bay long enough and the volume is on.</summary>
    public bool Parked { get; private set; }

    /// <summary>
    /// Distance from the car's middle to the bay's centre when the park counted, metres; in a dock's bay, from
    /// the middle of its tail to the middle of the bumpers.
    /// </summary>
    public float Gap { get; private set; }

    /// <summary>Angle between the car and the bay's line when the park counted, degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>
    /// What keeps a car that stands in the bay from counting, for the hint on the screen; None while the car
    /// is elsewhere, still moving, or counted.
    /// </summary>
    public ParkAdvice Advice { get; private set; }

    protected override void BecameActive()
    {
        _stoodFor = 0;
        SetParked(false);
    }

    // Per physics step: the car's pose and speed change there, and the hold is counted in fixed steps of game time.
    protected override void PhysicsStep()
    {
        var controller = Tarv_GameController.instance;
        var car = controller is { playableCars.Length: > 0 } ? controller.ChosenCar : null;
        var gap = 0f;
        var angle = 0f;
        var fit = car == null ? ParkAdvice.Elsewhere : Check(car, out gap, out angle);
        Advice = fit;
        // A car standing in the bay it is parking in stays put longer on the key that stopped it: stopped a
        // hand short, the player has time to read what to mend before the held key backs the car out.
        if (car != null && _driven != null && controller!.CurrentObjective?.FinishPoint == GameObject)
            _driven.HoldAtStop = fit != ParkAdvice.Elsewhere;
        if (fit != ParkAdvice.None)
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
    public bool Measure(GameObject car, out float gap, out float angle) =>
        Check(car, out gap, out angle) == ParkAdvice.None;

    // None when the car stands in the bay; a car that is not in it at all, or still moving, is Elsewhere.
    private ParkAdvice Check(GameObject car, out float gap, out float angle)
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
        // Advice only for a car standing with its middle between the lines: one still driving in, or
        // parked in the next bay, is told nothing.
        if (MathF.Abs(speed) >= MaxSpeed || MathF.Abs(centre.X) > Width / 2 || MathF.Abs(centre.Z) > Length / 2)
            return ParkAdvice.Elsewhere;
        // A car on another floor of a deck, under the bay or over it, is not in it.
        if (MathF.Abs(centre.Y) > FloorReach)
            return ParkAdvice.Elsewhere;
        if (angle > MaxAngle)
            return ParkAdvice.Straighten;
        // Nose first points the car's forward into the bay, towards its closed end (+Z).
        if (TailFirst && forward.Z > 0)
            return ParkAdvice.BackIn;
        var shortOfDock = 0f;
        if (DockAt > 0)
        {
            // The tail faces the dock (a dock bay counts only tail first): its middle is the car's back end.
            var tail = Local(car.Transform.Position + Vector3.Transform(middle - new Vector3(0, 0, half.Y), carRotation));
            shortOfDock = DockAt - tail.Z;
            gap = new Vector2(tail.X, shortOfDock).Length();
        }
        var over = ParkAdvice.None;
        // A car backed onto a dock's bumpers presses into them by a few centimetres: the dock, not the back
        // line, is the end of such a bay.
        var far = DockAt > 0 ? MathF.Max(Length / 2, DockAt + DockGive) : Length / 2;
        for (var corner = 0; corner < 4; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, 0, (corner & 2) == 0 ? -half.Y : half.Y);
            var p = Local(car.Transform.Position + Vector3.Transform(middle + offset, carRotation));
            if (MathF.Abs(p.X) > Width / 2)
                return ParkAdvice.Straighten;
            // The bay opens towards -Z: an end out there is not in yet, one out the far end went too far.
            if (p.Z < -Length / 2)
                over = ParkAdvice.PullIn;
            else if (p.Z > far)
                over = ParkAdvice.TooFar;
        }
        // Short of the bumpers the car is told to keep backing, whether or not its nose is in the lines yet.
        if (DockAt > 0 && over != ParkAdvice.TooFar && shortOfDock > DockReach)
            return ParkAdvice.BackUp;
        return over;
    }

    /// <summary>
    /// Where the car's own position stands when it is parked in the middle of this bay: the bay's centre, or
    /// in a dock's bay, the place that puts the car's tail a hand short of the bumpers. The autopilot stops there.
    /// </summary>
    public Vector3 StopPoint(GameObject car)
    {
        if (DockAt <= 0)
            return Transform.Position;
        var box = BodyOf(car);
        var halfLength = box != null ? box.Size.Z / 2 : 2.2f;
        var middle = box?.Center.Z ?? 0f;
        // Tail first the car's +Z runs towards the bay's open end: its tail is halfLength - middle behind its position.
        var along = DockAt - StopShort - (halfLength - middle);
        return Transform.Position + Vector3.Transform(new Vector3(0, 0, along), Transform.Rotation);
    }

    /// <summary>How far past the bumpers' faces a tail pressed against them may reach and still count, metres.</summary>
    private const float DockGive = 0.2f;

    /// <summary>How far short of the bumpers the autopilot aims the tail, metres.</summary>
    private const float StopShort = 0.15f;

    // Looked up once per car: this runs every physics step while the bay is the current objective.
    private BoxCollider? BodyOf(GameObject car)
    {
        if (car == _car)
            return _carBox;
        _car = car;
        _carBox = SolidBoxOf(car);
        _driven = car.GetComponent<CarController>();
        return _carBox;
    }

    /// <summary>The car's body: its first box collider that is not a trigger, or null.</summary>
    internal static BoxCollider? SolidBoxOf(GameObject car)
    {
        foreach (var collider in car.GetComponents<BoxCollider>())
        {
            if (!collider.IsTrigger)
                return collider;
        }
        return null;
    }

    protected override void BecameInactive()
    {
        Advice = ParkAdvice.None;
        if (_driven != null)
            _driven.HoldAtStop = false;
    }

    private void SetParked(bool parked)
    {
        Parked = parked;
        if (Volume != null && Volume.ActiveSelf != parked)
            Volume.SetActive(parked);
    }
}

/// <summary>Why a car standing in a bay does not count yet.</summary>
public enum ParkAdvice
{
    /// <summary>Nothing to say: counted, or not standing in the bay.</summary>
    None,

    /// <summary>Not standing in the bay at all, or still moving.</summary>
    Elsewhere,

    /// <summary>Askew, or a side over a line.</summary>
    Straighten,

    /// <summary>Straight between the side lines, but an end still sticks out of the bay's open end.</summary>
    PullIn,

    /// <summary>Straight between the side lines, but an end is over the far line.</summary>
    TooFar,

    /// <summary>Straight in a back-in only bay, but nose first.</summary>
    BackIn,

    /// <summary>Straight and tail first in a dock's bay, but the tail is not up at the bumpers yet.</summary>
    BackUp,
}
