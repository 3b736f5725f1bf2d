using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Drives the chosen car to the finish point the level is on, through the same pedals and wheel a player
/// uses: for benchmarks and end-to-end runs, never for the player. It slows down as it nears the point and
/// stands on the brake once the car's centre is over it; into a bay it follows the bay's line and creeps,
/// so the car ends up straight in the lines and stands there until the park counts.
/// </summary>
public class Autopilot : Component
{
    public Tarv_GameController? Controller;


    /// <summary>Cruising speed, km/h.</summary>
    public float CruiseSpeed = 25f;

    /// <summary>Distance at which a waypoint counts as passed, metres.</summary>
    public float PassRadius = 2.5f;

    /// <summary>Distance from the finish point at which the car stops, metres.</summary>
    public float StopRadius = 0.25f;

    /// <summary>Steering per radian of heading error; full lock from about 30 degrees.</summary>
    public float SteerGain = 2f;

    /// <summary>Distance short of a bay's middle at which the car stops, metres.</summary>
    public float BayStopDistance = 0.1f;

    /// <summary>How far ahead on a bay's line the pilot aims while it pulls in, metres.</summary>
    public float BayLookAhead = 3f;

    /// <summary>Speed for the last metre into a bay, km/h; it adds about 3 km/h per metre further out.</summary>
    public float CreepSpeed = 2.5f;

    /// <summary>How far past a bay's middle the pilot pulls while it shuffles straight, metres.</summary>
    public float ShuffleDistance = 2f;

    /// <summary>How far ahead on a bay's line the pilot aims while it shuffles straight, metres: short, to close a sideways gap in a car's length.</summary>
    public float ShuffleLookAhead = 1.5f;

    /// <summary>Game seconds standing askew in a bay before the pilot shuffles straight.</summary>
    public float ShuffleAfter = 0.8f;

    /// <summary>Game seconds a car may stand still on its way along a bay's line before the pass counts as done.</summary>
    public float StallSeconds = 1.5f;

    /// <summary>Speed the wrong way at which the pilot stops before it drives off the other way, m/s.</summary>
    public float WrongWaySpeed = 0.3f;

    /// <summary>Game seconds the water button stays up before the autopilot presses it, as a player takes a look once the fade is over.</summary>
    public float WaterDelay = 2.5f;

    private readonly List<Vector3> _waypoints = new();
    private float _waterShownFor;
    private int _reversing;
    private int _reversingLast;
    private bool _backIn;
    private bool _shuffled;
    private int _shuffles;
    private float _overshoot;
    private float _stalledFor;
    private float _heldAskew;
    private Tarv_GameController? _drivenLevel;
    private int _leg;
    private List<fireplace> _fires = new();

    // After the frame: the on-screen pedals write their inputs every frame, and the pilot has the last word.
    protected override void AfterFrame()
    {
        var controller = Controller ?? Tarv_GameController.instance;
        if (controller == null || controller.playableCars.Length == 0)
            return;
        var car = controller.ChosenCar.GetComponent<CarController>();
        var finish = controller.CurrentObjective?.FinishPoint;
        if (car == null)
            return;
        car.DeviceInput = false;
        if (!car.EngineRunning)
            controller.initializeCar();
        if (finish == null)
        {
            Hold(car);
            return;
        }
        // At a fire spot the car is parked for us; the mission goes on by the water button.
        foreach (var fire in _fires)
        {
            if (fire.waterbtn is { ActiveInHierarchy: true } water)
            {
                _waterShownFor += Runtime.Clock.DeltaTime;
                if (_waterShownFor >= WaterDelay)
                {
                    _waterShownFor = 0;
                    water.GetComponent<UiButton>()?.Click();
                }
                return;
            }
        }
        // A retried or next level brings a new controller, whose first leg starts afresh.
        if (controller != _drivenLevel || controller.FinishCount != _leg)
            TakeLeg(controller);
        var position = car.Transform.Position;
        while (_waypoints.Count > 0 && Flat(_waypoints[0] - position).Length() < PassRadius)
        {
            _waypoints.RemoveAt(0);
            _reversing = Math.Max(0, _reversing - 1);
        }
        var isLast = _waypoints.Count == 0;
        var bay = isLast ? finish.GetComponent<ParkingBay>() : null;
        // A dock's bay is backed into up to its bumpers, which for most cars is past the bay's centre.
        var target = bay != null ? bay.StopPoint(controller.ChosenCar) : isLast ? finish.Transform.Position : _waypoints[0];
        var toTarget = Flat(target - position);
        var distance = toTarget.Length();
        if (bay != null)
        {
            // Along the bay's line, from the side the car comes in: aiming at the middle from a little off
            // the line would leave the car askew across the lines.
            var axis = Flat(finish.Transform.Forward);
            axis = axis.LengthSquared() > 1e-6f ? Vector2.Normalize(axis) : Vector2.UnitY;
            // The way the car moves along the line: backwards for a leg that backs in, the other way while it
            // shuffles straight.
            var reverseIn = _backIn != _shuffled;
            if (Vector2.Dot(axis, Flat(car.Transform.Forward) * (reverseIn ? -1 : 1)) < 0)
                axis = -axis;
            var stopAt = Flat(target) + axis * (_shuffled ? ShuffleDistance : _shuffles == 0 ? _overshoot : 0f);
            var along = Vector2.Dot(Flat(position) - stopAt, axis);
            distance = -along;
            // A pass that meets a bumper or the kerb before its point ends where the car stands.
            _stalledFor = car.CurrentSpeed < 0.3f ? _stalledFor + Runtime.Clock.DeltaTime : 0f;
            if (distance < BayStopDistance || _stalledFor >= StallSeconds)
            {
                Hold(car);
                // Stopped in the bay but askew or over a line: pull along the line the other way and come back,
                // as a driver straightens up in a kerb slot.
                _heldAskew = bay.Advice != ParkAdvice.None ? _heldAskew + Runtime.Clock.DeltaTime : 0f;
                if (_heldAskew >= ShuffleAfter)
                {
                    _heldAskew = 0;
                    _stalledFor = 0;
                    _shuffled = !_shuffled;
                    _shuffles++;
                }
                return;
            }
            var aim = stopAt + axis * (along + (_shuffles > 0 ? ShuffleLookAhead : BayLookAhead));
            toTarget = aim - Flat(position);
        }
        else if (isLast && distance < StopRadius)
        {
            Hold(car);
            return;
        }
        var backwards = _reversing > 0 || (!isLast && _waypoints.Count <= _reversingLast) || (bay != null && _backIn != _shuffled);
        var forward = Flat(car.Transform.Forward) * (backwards ? -1 : 1);
        var right = Flat(car.Transform.Right) * (backwards ? -1 : 1);
        var heading = MathF.Atan2(Vector2.Dot(toTarget, right), Vector2.Dot(toTarget, forward));
        car.HandbrakeInput = false;
        // Backwards the front wheels swing the tail the other way.
        car.Selector = backwards ? GearSelector.Reverse : GearSelector.Drive;
        // Still rolling the old way: stop with the wheel straight first, or the lock meant for the new way
        // swings the car the other way into whatever stands beside it.
        if (car.ForwardSpeed * (backwards ? -1 : 1) < -WrongWaySpeed)
        {
            car.SteerInput = 0;
            car.ThrottleInput = 0;
            car.BrakeInput = 1;
            return;
        }
        car.SteerInput = Math.Clamp(heading * SteerGain * (backwards ? -1 : 1), -1f, 1f);
        // Slow for sharp turns and for the stop: about 4 km/h per metre left.
        var wanted = MathF.Min(backwards ? CruiseSpeed / 2 : CruiseSpeed,
            bay != null ? CreepSpeed + distance * 3f : isLast ? 3f + distance * 4f : CruiseSpeed);
        wanted *= MathF.Max(0.35f, MathF.Cos(heading));
        // Brake before a bend, not in it.
        if (!isLast && distance < 10f)
        {
            var next = _waypoints.Count > 1 ? _waypoints[1] : finish.Transform.Position;
            var after = Flat(next - target);
            var bend = after.LengthSquared() > 1e-4f ? Vector2.Dot(Vector2.Normalize(toTarget), Vector2.Normalize(after)) : 1f;
            if (bend < 0.87f)
                wanted = MathF.Min(wanted, 8f + distance * 1.2f);
        }
        var speed = car.CurrentSpeed;
        car.ThrottleInput = speed < wanted ? Math.Clamp((wanted - speed) / 8f, 0.15f, 1f) : 0f;
        car.BrakeInput = speed > wanted + 3f ? Math.Clamp((speed - wanted) / 10f, 0.2f, 1f) : 0f;
    }

    /// <summary>Loads the route's leg to the objective the level has just moved on to.</summary>
    private void TakeLeg(Tarv_GameController controller)
    {
        _drivenLevel = controller;
        _leg = controller.FinishCount;
        _waypoints.Clear();
        _reversing = 0;
        _reversingLast = 0;
        _backIn = false;
        _shuffled = false;
        _shuffles = 0;
        _overshoot = 0;
        _stalledFor = 0;
        _heldAskew = 0;
        var level = controller.currentLevel >= 1 && controller.currentLevel <= controller.Levels.Length
            ? controller.Levels[controller.currentLevel - 1].LevelObject
            : null;
        _fires = level?.GetComponentsInChildren<fireplace>() ?? new List<fireplace>();
        var route = level?.GetComponentsInChildren<AutopilotRoute>().FirstOrDefault();
        if (route == null || _leg < 1 || _leg > route.Legs.Length)
            return;
        var leg = route.Legs[_leg - 1];
        _waypoints.AddRange(leg.Points);
        _reversing = leg.Reversing;
        _reversingLast = leg.ReversingLast;
        _backIn = leg.BackIn;
        _overshoot = leg.Overshoot;
    }

    private static void Hold(CarController car)
    {
        car.ThrottleInput = 0;
        car.SteerInput = 0;
        car.BrakeInput = 1;
        car.HandbrakeInput = true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
