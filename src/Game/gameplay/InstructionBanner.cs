using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Keeps the instruction banner out of the way and its words true. It stands on the first of its
/// <see cref="Spots"/> whose box holds neither the car nor the goal as drawn on screen (their whole
/// footprints) and covers no other HUD element, and keeps a spot it stands on until the car or the goal
/// really comes under it, so it does not flicker; in the overhead view the camera frames both clear of the
/// banner's band, so it stays put unless the view, at its highest, cannot. It is not shown while a panel (pause, exit, level complete or failed) is
/// up: in a short window the panel covered half of it, and its text showed through. While the car is well
/// off the way the level's text assumes (see <see cref="GoalDirections"/>), it says where the goal is now.
/// </summary>
public class InstructionBanner : Component
{
    public Tarv_GameController? Controller;

    public GameObject? Banner;

    /// <summary>While any of these is shown, the banner is not.</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    /// <summary>The places the banner may stand, as positions of its rect, in order of preference; its place
    /// in the content comes first.</summary>
    public Vector2[] Spots = Array.Empty<Vector2>();

    /// <summary>How far round a spot's box the car or goal still counts as under it, in canvas units; a spot
    /// the banner stands on is left only once they are under the box itself.</summary>
    public float Margin = 30f;

    /// <summary>How long a spot earlier in the list must stay clear before the banner goes back to it, s.</summary>
    public float ReturnDelay = 0.6f;

    /// <summary>Whether the banner says where the goal is when the level's text no longer fits.</summary>
    public bool Directions = true;

    private UiRect? _rect;
    private UiText? _label;
    private Vector2 _usual;
    private int _spot;
    private float _betterFor;
    private Objectives_Info? _objective;
    private float _reference;
    private bool _stale;
    private int _sector = -1;
    private GameObject? _car;
    private BoxCollider? _carBox;
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly List<Vector3> _route = new();

    /// <summary>The spot the banner stands on, as an index of <see cref="Spots"/> (0 its usual one).</summary>
    public int Spot => _spot;

    /// <summary>Whether the banner shows directions of its own in place of the level's text.</summary>
    public bool ShowsDirections => _stale;

    protected override void BeforeFirstFrame()
    {
        _rect = Banner?.GetComponent<UiRect>();
        if (_rect != null)
            _usual = _rect.Position;
        if (Spots.Length == 0 || Spots[0] != _usual)
            Spots = [_usual, .. Spots];
        var controller = Controller ?? Tarv_GameController.instance;
        _label = controller?.Game_Elements.InstructionText;
    }

    protected override void AfterFrame()
    {
        if (Banner == null || _rect == null)
            return;
        var covered = false;
        for (var i = 0; i < Panels.Length; i++)
            covered |= Panels[i] != null && Panels[i].ActiveInHierarchy;
        Banner.SetActive(!covered);
        if (covered)
            return;
        var controller = Controller ?? Tarv_GameController.instance;
        var finish = controller?.CurrentObjective?.FinishPoint;
        var car = controller is { playableCars.Length: > 0 } ? controller.ChosenCar : null;
        if (Directions)
            FollowDirections(controller, car, finish);
        Place(car, finish);
    }

    private void Place(GameObject? car, GameObject? finish)
    {
        var camera = Camera.MainOf(Runtime);
        var canvas = _rect!.Canvas;
        var spot = _spot;
        // The overhead view frames the car and the goal clear of the banner's usual spot, so there it mostly
        // stays; at the view's highest a far goal can still come under it, and then it steps aside as in the other views.
        if (camera != null && canvas != null)
        {
            var size = canvas.Size;
            var aspect = size.X / size.Y;
            var carBox = car != null && car.ActiveInHierarchy ? OnScreen(camera, aspect, size, CarCorners(car)) : null;
            var goalBox = finish != null && finish.ActiveInHierarchy ? OnScreen(camera, aspect, size, GoalCorners(finish)) : null;
            var usualBox = Offset(_rect.Box, _usual - _rect.Position);
            spot = Choose(usualBox, carBox, goalBox, canvas);
        }
        else
        {
            spot = 0;
            _betterFor = 0f;
        }
        _spot = spot;
        if (Spots[spot] != _rect.Position)
            _rect.Position = Spots[spot];
    }

    private int Choose(UiBox usualBox, UiBox? car, UiBox? goal, UiCanvas canvas)
    {
        bool Clear(int i, float margin)
        {
            var box = Grow(Offset(usualBox, Spots[i] - _usual), margin);
            return !Overlaps(box, car) && !Overlaps(box, goal) && !CoversHud(Offset(usualBox, Spots[i] - _usual), canvas);
        }
        var current = Math.Min(_spot, Spots.Length - 1);
        var stays = Clear(current, 0f);
        var best = -1;
        for (var i = 0; i < Spots.Length && best < 0; i++)
        {
            if (Clear(i, Margin))
                best = i;
        }
        if (stays)
        {
            // Back to a better spot only once it has stayed clear a moment.
            if (best >= 0 && best < current)
            {
                _betterFor += Runtime.Clock.UnscaledDeltaTime;
                if (_betterFor >= ReturnDelay)
                {
                    _betterFor = 0f;
                    return best;
                }
            }
            else
            {
                _betterFor = 0f;
            }
            return current;
        }
        _betterFor = 0f;
        if (best >= 0)
            return best;
        // Nowhere is clear: the spot over the least of the car and the goal, the one it stands on if no other is better.
        var least = current;
        var leastCover = float.PositiveInfinity;
        for (var n = 0; n <= Spots.Length; n++)
        {
            var i = n == 0 ? current : n - 1;
            var box = Offset(usualBox, Spots[i] - _usual);
            if (CoversHud(box, canvas))
                continue;
            var cover = Area(box, car) + Area(box, goal);
            if (cover < leastCover)
            {
                leastCover = cover;
                least = i;
            }
        }
        return least;
    }

    /// <summary>Whether a box would cover another HUD element as laid out this frame: one that draws
    /// something, on the banner's canvas, not the banner's own and not a full-screen layer.</summary>
    private bool CoversHud(UiBox box, UiCanvas canvas)
    {
        var list = Runtime.Ui.DrawList;
        var screen = canvas.Size.X * canvas.Size.Y;
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element.Canvas != canvas || element.Box.Width * element.Box.Height > screen / 4)
                continue;
            var drawn = (element.Image != null && element.Image.Color.A > 0.05f)
                || (element.Text != null && element.Text.Text.Length > 0 && element.Text.Color.A > 0.05f);
            if (!drawn || IsBanner(element.Rect.GameObject))
                continue;
            var overlap = box.Intersect(element.Box);
            if (overlap.Width > 0 && overlap.Height > 0)
                return true;
        }
        return false;
    }

    private bool IsBanner(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == Banner)
                return true;
        }
        return false;
    }

    private Vector3[] CarCorners(GameObject car)
    {
        if (car != _car)
        {
            _car = car;
            _carBox = ParkingBay.SolidBoxOf(car);
        }
        var centre = _carBox?.Center ?? new Vector3(0, 0.7f, 0);
        var half = (_carBox?.Size ?? new Vector3(1.8f, 1.4f, 4.4f)) / 2;
        return Corners(car.Transform, centre, half);
    }

    private Vector3[] GoalCorners(GameObject finish)
    {
        var bay = finish.GetComponent<ParkingBay>();
        var half = bay != null ? new Vector3(bay.Width / 2, 0.75f, bay.Length / 2) : new Vector3(1.5f, 0.75f, 1.5f);
        return Corners(finish.Transform, new Vector3(0, 0.75f, 0), half);
    }

    private Vector3[] Corners(Transform transform, Vector3 centre, Vector3 half)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            _corners[i] = transform.Position + Vector3.Transform(local, transform.Rotation);
        }
        return _corners;
    }

    /// <summary>The box on the canvas round the corners in front of the camera; none when all are behind it.</summary>
    private static UiBox? OnScreen(Camera camera, float aspect, Vector2 size, Vector3[] corners)
    {
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var seen = camera.WorldToViewport(corners[i], aspect);
            if (seen.Z <= camera.Near)
                continue;
            x0 = MathF.Min(x0, seen.X * size.X);
            x1 = MathF.Max(x1, seen.X * size.X);
            y0 = MathF.Min(y0, seen.Y * size.Y);
            y1 = MathF.Max(y1, seen.Y * size.Y);
        }
        return x0 > x1 ? null : new UiBox(x0, y0, x1 - x0, y1 - y0);
    }

    private static UiBox Offset(UiBox box, Vector2 by) => box with { X = box.X + by.X, Y = box.Y + by.Y };

    private static UiBox Grow(UiBox box, float by) => new(box.X - by, box.Y - by, box.Width + 2 * by, box.Height + 2 * by);

    private static bool Overlaps(UiBox box, UiBox? other) => other is { } o && Area(box, o) > 0f;

    private static float Area(UiBox box, UiBox? other)
    {
        if (other is not { } o)
            return 0f;
        var overlap = box.Intersect(o);
        return overlap.Width * overlap.Height;
    }

    /// <summary>
    /// The level's text while it fits; where the goal is now while it does not. The goal's bearing as the
    /// objective began is what the text was written for.
    /// </summary>
    private void FollowDirections(Tarv_GameController? controller, GameObject? car, GameObject? finish)
    {
        var objective = controller?.CurrentObjective;
        if (_label == null || objective == null || car == null || finish == null || !finish.ActiveInHierarchy)
        {
            _objective = objective;
            _stale = false;
            return;
        }
        var bearing = GoalDirections.Bearing(car.Transform.Position, car.Transform.Forward, finish.Transform.Position);
        if (objective != _objective)
        {
            _objective = objective;
            _reference = bearing;
            _stale = false;
            _sector = -1;
            TakeRoute(controller!, car.Transform.Position, finish.Transform.Position);
        }
        var distance = new Vector2(finish.Transform.Position.X - car.Transform.Position.X, finish.Transform.Position.Z - car.Transform.Position.Z).Length();
        var offRoute = GoalDirections.DistanceToRoute(car.Transform.Position, _route);
        _stale = GoalDirections.Stale(_reference, bearing, distance, offRoute, _stale);
        if (_stale)
        {
            _sector = GoalDirections.Sector(bearing, _sector);
            var words = GoalDirections.Words(KindOf(finish), _sector);
            if (!ReferenceEquals(_label.Text, words))
                _label.Text = words;
        }
        else
        {
            _sector = -1;
            if (!ReferenceEquals(_label.Text, objective.Instruction))
                _label.Text = objective.Instruction;
        }
    }

    /// <summary>The way the level's text means: from where the car is as the objective begins, through the
    /// points of the level's route for it, to the goal.</summary>
    private void TakeRoute(Tarv_GameController controller, Vector3 start, Vector3 goal)
    {
        _route.Clear();
        _route.Add(start);
        var level = controller.currentLevel >= 1 && controller.currentLevel <= controller.Levels.Length
            ? controller.Levels[controller.currentLevel - 1].LevelObject
            : null;
        var route = level?.GetComponentInChildren<AutopilotRoute>(includeInactive: true);
        var leg = controller.FinishCount - 1;
        if (route != null && leg >= 0 && leg < route.Legs.Length)
            _route.AddRange(route.Legs[leg].Points);
        _route.Add(goal);
    }

    private static GoalKind KindOf(GameObject finish) =>
        finish.GetComponentInChildren<ParkingBay>(includeInactive: true) != null ? GoalKind.Bay
        : finish.GetComponentInChildren<fireplace>(includeInactive: true) != null ? GoalKind.Spot
        : GoalKind.Gate;
}
