using System.Globalization;
using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Two lines on the ground behind the driven car while it reverses, where its rear wheels will run at the
/// steering it has now, with a mark each metre from the bumper: red nearest, then amber, then green, as a
/// parking camera shows them. The lines lie in the car's own plane at the height of its rear tyres, so they
/// stay on a deck or a ramp. The shape is one small mesh for each half degree of steering, made the first
/// time that steering is seen and kept, so holding the wheel still costs one draw and no rebuild.
/// </summary>
public class ReversingGuides : Component
{
    /// <summary>Path shown behind the bumper, metres.</summary>
    public float Length = 3f;

    /// <summary>Metres between the distance marks; a colour holds from one mark to the next.</summary>
    public float MarkEvery = 1f;

    public float LineWidth = 0.07f;

    /// <summary>How far a mark reaches in from its line, and how deep it is along it, metres.</summary>
    public float MarkLength = 0.35f;

    public float MarkDepth = 0.06f;

    /// <summary>Height of the lines over the tyres' contact, metres: over the paint, under the glow.</summary>
    public float Lift = 0.022f;

    /// <summary>Steering change, degrees, that gives the lines a new shape; half a degree moves the far end of
    /// the lines by about a centimetre.</summary>
    public float StepDegrees = 0.5f;

    /// <summary>Backwards speed, m/s, that shows the lines although the lever is not in R (rolling back down a ramp).</summary>
    public float RollingBackFrom = 0.3f;

    /// <summary>From the rear axle to the bumper, metres, for a car without a box collider to read it from.</summary>
    public float RearOverhang = 0.95f;

    // Length of one straight piece of a line, metres: the arcs are gentle enough that 10 cm chords stay within
    // a millimetre of the circle.
    private const float Piece = 0.1f;

    private static readonly Color s_near = new(0.95f, 0.16f, 0.12f, 0f);
    private static readonly Color s_middle = new(1f, 0.7f, 0.1f, 0f);
    private static readonly Color s_far = new(0.2f, 0.9f, 0.3f, 0f);

    private MeshRenderer? _renderer;
    private CarController? _car;
    private Layout _layout;
    private int _step = int.MinValue;
    // The mesh names of the present car's steps, so turning the wheel back and forth builds no new string.
    private readonly Dictionary<int, string> _names = new();

    /// <summary>The car frame's numbers that shape the lines.</summary>
    private readonly record struct Layout(float Wheelbase, float AxleZ, float HalfTrack, float Overhang)
    {
        public Vector3 Axle => new(0f, 0f, AxleZ);
    }

    /// <summary>True while the lines are drawn.</summary>
    public bool Shown => _renderer != null && _renderer.GameObject.ActiveSelf;

    /// <summary>The mesh drawn now, by name.</summary>
    public string MeshName => _renderer?.Mesh ?? "";

    /// <summary>The steer angle the drawn lines are for, rad.</summary>
    public float ShownSteerAngle => _step * StepDegrees * MathF.PI / 180f;

    /// <summary>Rear axle to bumper, metres, of the car the lines are drawn for: where the lines begin.</summary>
    public float Overhang => _layout.Overhang;

    /// <summary>
    /// A point of a drawn line in the world: where the centre of the left or right rear tyre will be once the
    /// rear axle has backed <paramref name="back"/> metres, as the lines show it now.
    /// </summary>
    public Vector3 LinePoint(bool right, float back)
    {
        var local = GuideArc.Point(GuideArc.Curvature(ShownSteerAngle, _layout.Wheelbase), _layout.Axle,
            right ? _layout.HalfTrack : -_layout.HalfTrack, back);
        return _renderer!.Transform.TransformPoint(local);
    }

    protected override void Created()
    {
        var obj = Runtime.CreateObject("GuideLines", GameObject);
        _renderer = (MeshRenderer)obj.AddComponent(new MeshRenderer
        {
            Mesh = "plane",
            Color = new Color(1f, 1f, 1f, 0.85f),
            Emission = 1f,
            CastShadows = false,
        });
        obj.SetActive(false);
    }

    protected override void EveryFrame()
    {
        if (_renderer == null)
            return;
        var car = CarController.Active(Runtime);
        var show = car != null && car.Wheels.Count >= 4 && Reversing(car) && Tarv_GameController.instance?.OutcomeDecided != true;
        if (show != _renderer.GameObject.ActiveSelf)
            _renderer.GameObject.SetActive(show);
        if (!show)
            return;
        if (car != _car)
        {
            _car = car;
            _layout = Measure(car!);
            _step = int.MinValue;
            _names.Clear();
        }
        var step = (int)MathF.Round(car!.SteerAngle * 180f / MathF.PI / StepDegrees);
        if (step != _step)
        {
            _step = step;
            _renderer.Mesh = Shape(_layout, step);
        }
        var t = _renderer.Transform;
        var body = car.Transform;
        t.Position = body.TransformPoint(new Vector3(0f, GroundHeight(car) + Lift, 0f));
        t.Rotation = body.Rotation;
    }

    private bool Reversing(CarController car) => car.IsReversing || car.ForwardSpeed < -RollingBackFrom;

    /// <summary>The rear tyres' contact height in the car's frame; the wheels' hanging height while airborne.</summary>
    private static float GroundHeight(CarController car)
    {
        var wheels = car.Wheels;
        Matrix4x4.Invert(car.Transform.WorldMatrix, out var toCar);
        float sum = 0f, hanging = 0f;
        var n = 0;
        var rear = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.Mount.IsFront)
                continue;
            rear++;
            hanging += w.LocalCentre.Y - car.Tuning.Geometry.WheelRadius;
            if (!w.IsGrounded)
                continue;
            sum += Vector3.Transform(w.ContactPoint, toCar).Y;
            n++;
        }
        return n > 0 ? sum / n : rear > 0 ? hanging / rear : 0f;
    }

    private Layout Measure(CarController car)
    {
        float axleZ = 0f, halfTrack = 0f;
        var rear = 0;
        foreach (var w in car.Wheels)
        {
            if (w.Mount.IsFront)
                continue;
            axleZ += w.Mount.LocalPosition.Z;
            halfTrack += MathF.Abs(w.Mount.LocalPosition.X);
            rear++;
        }
        axleZ /= Math.Max(rear, 1);
        halfTrack /= Math.Max(rear, 1);
        var overhang = RearOverhang;
        if (car.GetComponent<BoxCollider>() is { } shell)
            overhang = MathF.Max(0f, axleZ - (shell.Center.Z - shell.Size.Z / 2f));
        return new Layout(car.Tuning.Geometry.Wheelbase, axleZ, halfTrack, overhang);
    }

    /// <summary>The mesh's name for one car layout and steering step; made and registered the first time it is asked for.</summary>
    private string Shape(Layout layout, int step)
    {
        if (_names.TryGetValue(step, out var known))
            return known;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"guide_lines:{layout.Wheelbase:0.000}:{layout.AxleZ:0.000}:{layout.HalfTrack:0.000}:{layout.Overhang:0.000}:{Length:0.00}:{MarkEvery:0.00}:{StepDegrees:0.000}:{step}");
        if (!MeshLibrary.Exists(name))
        {
            var angle = step * StepDegrees * MathF.PI / 180f;
            var (length, every, width, markLength, markDepth) = (Length, MarkEvery, LineWidth, MarkLength, MarkDepth);
            MeshLibrary.TryRegister(name, () => Build(layout, angle, length, every, width, markLength, markDepth));
        }
        _names[step] = name;
        return name;
    }

    private static MeshData Build(Layout layout, float steerAngle, float length, float every, float width, float markLength, float markDepth)
    {
        var k = GuideArc.Curvature(steerAngle, layout.Wheelbase);
        var b = new MeshBuilder();
        var colours = new List<Color>();
        every = MathF.Max(every, 0.1f);
        var marks = Math.Max(1, (int)MathF.Ceiling(length / every - 1e-3f));
        foreach (var side in new[] { -1f, 1f })
        {
            var lateral = side * layout.HalfTrack;
            for (var zone = 0; zone < marks; zone++)
            {
                var colour = ZoneColour(zone, marks);
                float from = zone * every, to = MathF.Min(length, (zone + 1) * every);
                var pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / Piece));
                for (var p = 0; p < pieces; p++)
                {
                    var s1 = layout.Overhang + from + (to - from) * p / pieces;
                    var s2 = layout.Overhang + from + (to - from) * (p + 1) / pieces;
                    Strip(b, colours, k, layout.Axle, lateral - width / 2f, lateral + width / 2f, s1, s2, colour);
                }
                // The mark at the far end of the zone reaches inwards, towards the other line.
                var inner = lateral - side * markLength;
                Strip(b, colours, k, layout.Axle, MathF.Min(lateral, inner), MathF.Max(lateral, inner),
                    layout.Overhang + to - markDepth, layout.Overhang + to, colour);
            }
        }
        var mesh = b.Build();
        mesh.Colors = colours.ToArray();
        return mesh;
    }

    /// <summary>Nearest the car red, furthest green, amber between.</summary>
    private static Color ZoneColour(int zone, int zones) =>
        zone == 0 ? s_near : zone >= zones - 1 && zones > 1 ? s_far : s_middle;

    /// <summary>A piece of ground between two lateral offsets and two path lengths, facing up.</summary>
    private static void Strip(MeshBuilder b, List<Color> colours, float k, Vector3 axle, float left, float right, float s1, float s2, Color colour)
    {
        var a = GuideArc.Point(k, axle, left, s1);
        var c = GuideArc.Point(k, axle, right, s1);
        var d = GuideArc.Point(k, axle, right, s2);
        var e = GuideArc.Point(k, axle, left, s2);
        if (Vector3.Cross(c - a, d - a).Y > 0f)
            b.Quad(a, c, d, e);
        else
            b.Quad(e, d, c, a);
        for (var i = 0; i < 4; i++)
            colours.Add(colour);
    }
}
