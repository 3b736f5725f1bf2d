using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Builds a car's model from its <see cref="CarShape"/>: a side profile with wheel arches, extruded across the
/// car with a bevel round its edges, narrowed towards the roof and in plan towards nose and tail. One mesh per
/// material, so each part takes its own colour: the paint, the dark arch liners and trim, the glass, and the
/// head, tail and reversing lights. The body and its liners together are closed, so no wheel shows through
/// a gap in the paint. Wheels are the unit "tyre" and "rim", sized by their object's scale.
/// <para>What is drawn is mostly those parts joined, as each draw costs far more than its triangles: a
/// driven car's "shell" is its paint, liners, trim, stripes, headlights and glass in one mesh, the paint
/// taking the renderer's colour and the rest keeping their own; its tail and reversing lights stay apart, as
/// they light up; a "wheel" is a tyre and its rim; and a parked car, which never moves, is one mesh wheels
/// and all.</para>
/// </summary>
public static class CarModels
{
    public static readonly string[] Parts = { "body", "liner", "glass", "trim", "head", "tail", "reverse", "stripes" };

    private const float Bevel = 0.05f;
    private const float ArchSegments = 10;

    /// <summary>The joined meshes of each car, beside the parts: see <see cref="Shell"/> and <see cref="Parked"/>.</summary>
    public const string ShellPart = "shell";

    public const string ParkedPart = "parked";

    /// <summary>What casts the shells' and parked cars' shadows: the paint and trim (and a parked car's
    /// tyres), not the liners, lamps and rims, which the body's shadow covers anyway.</summary>
    public const string ShadowSuffix = "_shadow";

    /// <summary>The parts of a shell, one sub-mesh each, in this order.</summary>
    public static readonly string[] ShellParts = { "body", "liner", "trim", "stripes", "head", "glass" };

    /// <summary>The parts of a parked car before its four wheels, one sub-mesh each; each wheel then adds a
    /// tyre and a rim, the front pair first.</summary>
    public static readonly string[] ParkedParts = { "body", "liner", "trim", "head", "tail", "glass" };

    // The colours the parts had as meshes of their own, kept where the parts are joined.
    private static readonly Color s_liner = new(0.078f, 0.078f, 0.078f);
    private static readonly Color s_trim = new(0.125f, 0.133f, 0.149f);
    private static readonly Color s_head = new(1f, 0.957f, 0.839f);
    private static readonly Color s_glass = new(0.306f, 0.416f, 0.525f);
    private static readonly Color s_tyre = new(0.106f, 0.106f, 0.106f);
    private static readonly Color s_rim = new(0.765f, 0.796f, 0.820f);
    // A parked car is switched off: unlit lamps, and glass and rims a little duller than a showroom car's.
    private static readonly Color s_parkedHead = new(0.788f, 0.769f, 0.722f);
    private static readonly Color s_parkedTail = new(0.478f, 0.141f, 0.125f);
    private static readonly Color s_parkedGlass = new(0.259f, 0.341f, 0.420f);
    private static readonly Color s_parkedRim = new(0.663f, 0.690f, 0.710f);

    public static string MeshName(CarShape shape, string part) => $"car_{shape.Name}_{part}";

    internal static void Register()
    {
        foreach (var shape in CarShape.All)
        {
            var captured = shape;
            var model = new Lazy<Dictionary<string, MeshData>>(() => Build(captured));
            foreach (var part in Parts)
            {
                var p = part;
                MeshLibrary.Register(MeshName(shape, part), () => model.Value[p]);
            }
            MeshLibrary.Register(MeshName(shape, ShellPart), () => Shell(captured, model.Value));
            MeshLibrary.Register(MeshName(shape, ParkedPart), () => Parked(captured, model.Value));
            MeshLibrary.Register(MeshName(shape, ShellPart + ShadowSuffix), () => ShellShadow(model.Value));
            MeshLibrary.Register(MeshName(shape, ParkedPart + ShadowSuffix), () => ParkedShadow(captured, model.Value));
        }
        MeshLibrary.Register("tyre", Tyre);
        MeshLibrary.Register("rim", Rim);
        MeshLibrary.Register("wheel", Wheel);
    }

    /// <summary>A driven car's body with everything on it that never changes its look.</summary>
    public static MeshData Shell(CarShape s, Dictionary<string, MeshData> parts)
    {
        var at = Matrix4x4.Identity;
        return MeshCombiner.Combine(new MeshCombiner.Part[]
        {
            new(parts["body"], at, Color.White, Painted: true),
            new(parts["liner"], at, s_liner),
            new(parts["trim"], at, s_trim),
            new(parts["stripes"], at, s.StripeColor),
            new(parts["head"], at, s_head, Glow: 1f),
            new(parts["glass"], at, s_glass, Glow: 0.12f),
        });
    }

    public static MeshData ShellShadow(Dictionary<string, MeshData> parts) => MeshCombiner.Combine(new MeshCombiner.Part[]
    {
        new(parts["body"], Matrix4x4.Identity, Color.White),
        new(parts["trim"], Matrix4x4.Identity, Color.White),
    });

    public static MeshData ParkedShadow(CarShape s, Dictionary<string, MeshData> parts)
    {
        var list = new List<MeshCombiner.Part>
        {
            new(parts["body"], Matrix4x4.Identity, Color.White),
            new(parts["trim"], Matrix4x4.Identity, Color.White),
        };
        var i = 0;
        foreach (var place in WheelPlaces(s))
            list.Add(new(ParkedTyre(OuterSide(i++)), place, Color.White));
        return MeshCombiner.Combine(list);
    }

    /// <summary>A tyre of unit diameter and width with its rim, as the unit "tyre" and "rim" are.</summary>
    public static MeshData Wheel() => MeshCombiner.Combine(new MeshCombiner.Part[]
    {
        new(Tyre(), Matrix4x4.Identity, s_tyre),
        new(Rim(), Matrix4x4.Identity, s_rim),
    });

    /// <summary>A parked car: body, lamps, glass and its four wheels at rest, in the car's model frame.</summary>
    public static MeshData Parked(CarShape s, Dictionary<string, MeshData> parts)
    {
        var at = Matrix4x4.Identity;
        var list = new List<MeshCombiner.Part>
        {
            new(parts["body"], at, Color.White, Painted: true),
            new(parts["liner"], at, s_liner),
            new(parts["trim"], at, s_trim),
            new(parts["head"], at, s_parkedHead),
            new(parts["tail"], at, s_parkedTail),
            new(parts["glass"], at, s_parkedGlass, Glow: 0.08f),
        };
        var i = 0;
        foreach (var place in WheelPlaces(s))
        {
            var side = OuterSide(i++);
            list.Add(new(ParkedTyre(side), place, s_tyre));
            list.Add(new(ParkedRim(side), place, s_parkedRim));
        }
        return MeshCombiner.Combine(list);
    }

    /// <summary>Which way, +1 or -1 along X, the wheel at <paramref name="place"/> of
    /// <see cref="WheelPlaces"/> faces out of the car.</summary>
    public static float OuterSide(int place) => place % 2 == 0 ? 1 : -1;

    /// <summary>Where each unit wheel goes at rest, the front pair first: on the ground under its arch,
    /// scaled to the tyre.</summary>
    public static IEnumerable<Matrix4x4> WheelPlaces(CarShape s)
    {
        for (var i = 0; i < 4; i++)
        {
            var x = OuterSide(i) * s.Track / 2;
            var z = i < 2 ? s.FrontAxleZ : s.RearAxleZ;
            yield return Matrix4x4.CreateScale(s.TyreWidth, 2 * s.WheelRadius, 2 * s.WheelRadius)
                * Matrix4x4.CreateTranslation(x, s.Ground + s.WheelRadius, z);
        }
    }

    /// <summary>The outline of the car seen from its right side, as (z, y), counter-clockwise with z to the
    /// right; which points belong to the arches is returned alongside.</summary>
    public static (List<Vector2> Points, List<bool> Arch) Profile(CarShape s)
    {
        var g = s.Ground;
        var points = new List<Vector2>();
        var arch = new List<bool>();
        void Add(float z, float y, bool isArch = false)
        {
            points.Add(new Vector2(z, g + y));
            arch.Add(isArch);
        }
        float nose = s.Nose, tail = s.Tail;
        var cowlZ = s.StationZ(s.CowlStation);
        Add(nose - 0.08f, s.SillHeight);
        Add(nose, s.SillHeight + 0.14f);
        Add(nose, s.NoseHeight - 0.07f);
        Add(nose - 0.12f, s.NoseHeight);
        // The wings stand over the wheels (a low nose needs them), and the bonnet has a little crown so it
        // catches the light.
        var wing = 2 * s.WheelRadius + 0.075f + 0.17f;
        float Along(float z, float z0, float y0, float z1, float y1) => y0 + (y1 - y0) * (z - z0) / (z1 - z0);
        foreach (var reach in new[] { 0.75f, -0.2f })
        {
            var z = Math.Clamp(s.FrontAxleZ + reach * s.ArchRadius, cowlZ + 0.1f, nose - 0.2f);
            Add(z, MathF.Max(Along(z, nose - 0.12f, s.NoseHeight, cowlZ, s.CowlHeight) + 0.025f, wing));
        }
        Add(cowlZ, s.CowlHeight);
        Add(s.StationZ(s.RoofFrontStation), s.RoofHeight - 0.03f);
        Add(s.StationZ(s.RoofFrontStation) - 0.1f, s.RoofHeight);
        Add(s.StationZ(s.RoofRearStation) + 0.1f, s.RoofHeight);
        Add(s.StationZ(s.RoofRearStation), s.RoofHeight - 0.03f);
        var deckZ = s.StationZ(s.DeckStation);
        Add(deckZ, s.DeckHeight);
        if (s.RearAxleZ < deckZ - 0.1f && s.RearAxleZ > tail + 0.2f)
            Add(s.RearAxleZ, MathF.Max(Along(s.RearAxleZ, deckZ, s.DeckHeight, tail + 0.1f, s.TailHeight), wing));
        Add(tail + 0.1f, s.TailHeight);
        Add(tail, s.TailHeight - 0.08f);
        Add(tail, s.SillHeight + 0.14f);
        Add(tail + 0.08f, s.SillHeight);
        foreach (var axle in new[] { s.RearAxleZ, s.FrontAxleZ })
        {
            var centre = s.WheelRadius;
            var r = s.ArchRadius;
            var a0 = MathF.Asin(Math.Clamp((s.SillHeight - centre) / r, -1f, 1f));
            for (var i = 0; i <= ArchSegments; i++)
            {
                var a = MathF.PI - a0 + (2 * a0 - MathF.PI) * i / ArchSegments;
                Add(axle + r * MathF.Cos(a), centre + r * MathF.Sin(a), i > 0);
            }
        }
        return (points, arch);
    }

    /// <summary>Half the car's width at a point of its side: narrower towards the roof and the two ends.</summary>
    public static float HalfWidth(CarShape s, float z, float y)
    {
        var belt = s.Ground + MathF.Min(s.CowlHeight, s.DeckHeight) - 0.02f;
        var top = s.Ground + s.RoofHeight;
        var up = Math.Clamp((y - belt) / (top - belt), 0f, 1f);
        var fromEnd = MathF.Min(s.Nose - z, z - s.Tail);
        var end = fromEnd < 0.7f ? (1 - fromEnd / 0.7f) * (1 - fromEnd / 0.7f) : 0f;
        return s.Width / 2 * (1 - s.PlanTaper * end) * (1 - s.RoofNarrowing * up);
    }

    public static Dictionary<string, MeshData> Build(CarShape s)
    {
        var body = new MeshBuilder();
        var liner = new MeshBuilder();
        var (outer, isArch) = Profile(s);
        var inner = Inset(outer, Bevel);
        var n = outer.Count;
        Vector3 At(Vector2 p, float side, float inset) => new(side * (HalfWidth(s, p.X, p.Y) - inset), p.Y, p.X);
        // Smooth normals from the shape itself, not from the faces: the sides curve in towards the roof and
        // the ends, and flat faces over that curve (long cap triangles above all) shade as dark wedges.
        var edgeOut = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var d = Vector2.Normalize(outer[(i + 1) % n] - outer[i]);
            edgeOut[i] = new Vector3(0, -d.X, d.Y);
        }
        // An edge's normal at one of its ends: shared with the neighbour when the outline bends gently
        // there (the arches, the roof's curve), its own at a crease (the nose, the foot of the windscreen).
        Vector3 ProfileNormal(int edge, int next)
        {
            var other = edgeOut[(edge + next + n) % n];
            return Vector3.Dot(edgeOut[edge], other) > MathF.Cos(40 * MathF.PI / 180) ? Vector3.Normalize(edgeOut[edge] + other) : edgeOut[edge];
        }
        Vector3 SideNormal(Vector2 p, float side)
        {
            const float h = 0.01f;
            var dy = (HalfWidth(s, p.X, p.Y + h) - HalfWidth(s, p.X, p.Y - h)) / (2 * h);
            var dz = (HalfWidth(s, p.X + h, p.Y) - HalfWidth(s, p.X - h, p.Y)) / (2 * h);
            return Vector3.Normalize(new Vector3(side, -dy, -dz));
        }
        Vector3 Chamfer(Vector2 p, float side, Vector3 profile) => Vector3.Normalize(SideNormal(p, side) + profile);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var o0 = outer[i];
            var o1 = outer[j];
            var i0 = inner[i];
            var i1 = inner[j];
            var n0 = ProfileNormal(i, -1);
            var n1 = ProfileNormal(i, 1);
            // An edge that ends on an arch point is part of the arch: the arch's first point is the sill's.
            var target = isArch[j] ? liner : body;
            Quad(target, (At(o0, 1, Bevel), n0), (At(o1, 1, Bevel), n1), (At(o1, -1, Bevel), n1), (At(o0, -1, Bevel), n0));
            Quad(body, (At(i0, 1, 0), Chamfer(i0, 1, n0)), (At(i1, 1, 0), Chamfer(i1, 1, n1)), (At(o1, 1, Bevel), Chamfer(o1, 1, n1)), (At(o0, 1, Bevel), Chamfer(o0, 1, n0)));
            Quad(body, (At(o0, -1, Bevel), Chamfer(o0, -1, n0)), (At(o1, -1, Bevel), Chamfer(o1, -1, n1)), (At(i1, -1, 0), Chamfer(i1, -1, n1)), (At(i0, -1, 0), Chamfer(i0, -1, n0)));
        }
        var triangles = EarClip(inner);
        foreach (var side in new[] { 1f, -1f })
        {
            var corners = inner.Select(p => body.Vertex(At(p, side, 0), SideNormal(p, side), p)).ToArray();
            foreach (var (a, b, c) in triangles)
            {
                if (side > 0)
                    body.Triangle(corners[c], corners[b], corners[a]);
                else
                    body.Triangle(corners[a], corners[b], corners[c]);
            }
        }

        return new Dictionary<string, MeshData>
        {
            ["body"] = body.Build(),
            ["liner"] = liner.Build(),
            ["glass"] = Glass(s),
            ["trim"] = Trim(s),
            ["head"] = Lights(s, front: true, reversing: false),
            ["tail"] = Lights(s, front: false, reversing: false),
            ["reverse"] = Lights(s, front: false, reversing: true),
            ["stripes"] = Stripes(s),
        };
    }

    private static MeshData Glass(CarShape s)
    {
        var b = new MeshBuilder();
        var g = s.Ground;
        var cowl = new Vector2(s.StationZ(s.CowlStation), g + s.CowlHeight);
        var roofFront = new Vector2(s.StationZ(s.RoofFrontStation), g + s.RoofHeight - 0.03f);
        var roofRear = new Vector2(s.StationZ(s.RoofRearStation), g + s.RoofHeight - 0.03f);
        var deck = new Vector2(s.StationZ(s.DeckStation), g + s.DeckHeight);
        // Windscreen and rear window lie on their panels of the body, a little proud, inside a painted frame.
        Pane(b, s, cowl, roofFront);
        Pane(b, s, roofRear, deck);
        // Side windows between the pillars; a saloon's long glass gets a pillar in the middle.
        var bottom = MathF.Max(cowl.Y, deck.Y) + 0.06f;
        var top = g + s.RoofHeight - 0.09f;
        float FrontZ(float y) => cowl.X + (roofFront.X - cowl.X) * (y - cowl.Y) / (roofFront.Y - cowl.Y) - 0.09f;
        float RearZ(float y) => roofRear.X + (deck.X - roofRear.X) * (roofRear.Y - y) / (roofRear.Y - deck.Y) + 0.09f;
        var windows = new List<Vector2[]>();
        var front = new[] { new Vector2(FrontZ(bottom), bottom), new Vector2(FrontZ(top), top), new Vector2(RearZ(top), top), new Vector2(RearZ(bottom), bottom) };
        if (front[1].X - front[2].X > 1.3f)
        {
            var mid = (front[1].X + front[2].X) / 2;
            windows.Add(new[] { front[0], front[1], new Vector2(mid + 0.05f, top), new Vector2(mid + 0.05f, bottom) });
            windows.Add(new[] { new Vector2(mid - 0.05f, bottom), new Vector2(mid - 0.05f, top), front[2], front[3] });
        }
        else
        {
            windows.Add(front);
        }
        foreach (var w in windows)
        {
            foreach (var side in new[] { 1f, -1f })
            {
                var c = w.Select(p => new Vector3(side * (HalfWidth(s, p.X, p.Y) + 0.012f), p.Y, p.X)).ToArray();
                if (side > 0)
                    b.Quad(c[3], c[2], c[1], c[0]);
                else
                    b.Quad(c[0], c[1], c[2], c[3]);
            }
        }
        return b.Build();
    }

    private static void Pane(MeshBuilder b, CarShape s, Vector2 from, Vector2 to)
    {
        var p0 = Vector2.Lerp(from, to, 0.07f);
        var p1 = Vector2.Lerp(from, to, 0.93f);
        var d = Vector2.Normalize(to - from);
        var outward = new Vector3(0, -d.X, d.Y) * 0.012f;
        float W(Vector2 p) => HalfWidth(s, p.X, p.Y) - Bevel - 0.07f;
        Vector3 P(Vector2 p, float side) => new Vector3(side * W(p), p.Y, p.X) + outward;
        b.Quad(P(p0, 1), P(p1, 1), P(p1, -1), P(p0, -1));
    }

    private static MeshData Trim(CarShape s)
    {
        var b = new MeshBuilder();
        var g = s.Ground;
        var noseHalf = HalfWidth(s, s.Nose, g + s.SillHeight) - 0.03f;
        var tailHalf = HalfWidth(s, s.Tail, g + s.SillHeight) - 0.03f;
        Box(b, new(0, g + s.SillHeight + 0.09f, s.Nose + 0.015f), new(noseHalf, 0.07f, 0.05f));
        Box(b, new(0, g + s.SillHeight + 0.09f, s.Tail - 0.015f), new(tailHalf, 0.07f, 0.05f));
        // Grille between the headlights.
        Box(b, new(0, g + s.NoseHeight - 0.17f, s.Nose + 0.005f), new(noseHalf * 0.42f, 0.07f, 0.02f));
        // Mirrors at the foot of the windscreen.
        var cowlZ = s.StationZ(s.CowlStation) - 0.12f;
        var mirrorY = g + s.CowlHeight + 0.1f;
        foreach (var side in new[] { 1f, -1f })
            Box(b, new(side * (HalfWidth(s, cowlZ, mirrorY) + 0.07f), mirrorY, cowlZ), new(0.07f, 0.05f, 0.05f));
        if (s.Spoiler)
        {
            var z = s.Tail + 0.22f;
            var y = g + s.TailHeight + 0.17f;
            var half = HalfWidth(s, z, g + s.TailHeight) - 0.08f;
            Box(b, new(0, y, z), new(half, 0.02f, 0.14f));
            foreach (var side in new[] { 1f, -1f })
                Box(b, new(side * half * 0.7f, y - 0.09f, z), new(0.025f, 0.08f, 0.05f));
        }
        if (s.DarkRoof)
        {
            var front = s.StationZ(s.RoofFrontStation) - 0.12f;
            var rear = s.StationZ(s.RoofRearStation) + 0.12f;
            var half = HalfWidth(s, (front + rear) / 2, g + s.RoofHeight) - Bevel - 0.02f;
            Box(b, new(0, g + s.RoofHeight + 0.012f, (front + rear) / 2), new(half, 0.014f, (front - rear) / 2));
        }
        return b.Build();
    }

    private static MeshData Stripes(CarShape s)
    {
        var b = new MeshBuilder();
        if (!s.Stripes)
            return b.Build();
        var (outer, _) = Profile(s);
        // Along the top of the car from the bonnet's edge to the tail, glass excepted.
        var cowl = new Vector2(s.StationZ(s.CowlStation), s.Ground + s.CowlHeight);
        var roofRear = new Vector2(s.StationZ(s.RoofRearStation), s.Ground + s.RoofHeight - 0.03f);
        for (var i = 3; outer[i].X > s.Tail + 0.11f; i++)
        {
            if (Vector2.Distance(outer[i], cowl) < 1e-4f || Vector2.Distance(outer[i], roofRear) < 1e-4f)
                continue;
            var p0 = outer[i];
            var p1 = outer[i + 1];
            var d = Vector2.Normalize(p1 - p0);
            var up = new Vector3(0, -d.X, d.Y) * 0.006f;
            foreach (var (x0, x1) in new[] { (0.08f, 0.24f), (-0.24f, -0.08f) })
                b.Quad(new Vector3(x1, p0.Y, p0.X) + up, new Vector3(x1, p1.Y, p1.X) + up, new Vector3(x0, p1.Y, p1.X) + up, new Vector3(x0, p0.Y, p0.X) + up);
        }
        return b.Build();
    }

    private static MeshData Lights(CarShape s, bool front, bool reversing)
    {
        var b = new MeshBuilder();
        var g = s.Ground;
        var z = front ? s.Nose : s.Tail;
        var y = g + (front ? s.NoseHeight - 0.14f : s.TailHeight - 0.17f);
        var half = HalfWidth(s, z, y) - Bevel;
        foreach (var side in new[] { 1f, -1f })
        {
            if (reversing)
                Box(b, new(side * (half - 0.42f), y, z - 0.01f), new(0.06f, 0.045f, 0.03f));
            else
                Box(b, new(side * (half - 0.2f), y, z + (front ? 0.01f : -0.01f)), new(0.16f, front ? 0.06f : 0.055f, 0.03f));
        }
        return b.Build();
    }

    /// <summary>A tyre of unit diameter and width about the X axis: tread, rounded shoulders, sidewalls, and
    /// the inner barrel the rim sits in.</summary>
    private static MeshData Tyre() => Lathe(new Vector2[]
    {
        new(-0.5f, 0.34f), new(-0.5f, 0.44f), new(-0.44f, 0.5f), new(0.44f, 0.5f), new(0.5f, 0.44f), new(0.5f, 0.34f),
    }, 16);

    /// <summary>A five-spoke rim set into the tyre, with the same face on both sides so one mesh serves the
    /// left wheels and the right.</summary>
    private static MeshData Rim()
    {
        var b = new MeshBuilder();
        LatheInto(b, new Vector2[] { new(-0.4f, 0f), new(-0.4f, 0.345f), new(0.4f, 0.345f), new(0.4f, 0f) }, 12);
        foreach (var side in new[] { 1f, -1f })
        {
            for (var i = 0; i < 5; i++)
            {
                var a = MathF.Tau * i / 5;
                var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
                var across = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
                var centre = new Vector3(side * 0.42f, 0, 0) + dir * 0.17f;
                BoxAligned(b, centre, new Vector3(0.025f, 0, 0), dir * 0.15f, across * 0.035f);
            }
            Box(b, new(side * 0.43f, 0, 0), new(0.035f, 0.07f, 0.07f));
        }
        return b.Build();
    }

    /// <summary>A parked car's tyre, which never turns and is only ever seen from outside the car: its inner
    /// side is a flat disc, and of the barrel only the lip beyond the rim's face is left. Whole, a parked car's
    /// wheels would be four fifths of its vertices, most of them never on screen.</summary>
    public static MeshData ParkedTyre(float side)
    {
        var b = new MeshBuilder();
        LatheInto(b, Facing(side, new Vector2[]
        {
            new(-0.5f, 0f), new(-0.5f, 0.44f), new(-0.44f, 0.5f), new(0.44f, 0.5f), new(0.5f, 0.44f), new(0.5f, 0.34f), new(0.4f, 0.34f),
        }), 16, closed: false);
        return b.Build();
    }

    /// <summary>A parked car's rim: the outer face and its spokes only, without the faces pressed against it.</summary>
    public static MeshData ParkedRim(float side)
    {
        var b = new MeshBuilder();
        // Its face reaches under the tyre's lip even between the corners of its twelve sides: with the rim's
        // barrel gone, a gap there would show the ground through the wheel.
        LatheInto(b, Facing(side, new Vector2[] { new(0.4f, 0.355f), new(0.4f, 0f) }), 12, closed: false);
        // The face of each box that lies on the rim's face is skipped: the fourth is -X, the third +X.
        var back = side > 0 ? 3 : 2;
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.Tau * i / 5;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var across = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
            var centre = new Vector3(side * 0.42f, 0, 0) + dir * 0.17f;
            BoxAligned(b, centre, new Vector3(0.025f, 0, 0), dir * 0.15f, across * 0.035f, back);
        }
        BoxAligned(b, new(side * 0.43f, 0, 0), new Vector3(0.035f, 0, 0), new Vector3(0, 0.07f, 0), new Vector3(0, 0, 0.07f), back);
        return b.Build();
    }

    /// <summary>An outline drawn for a wheel facing +X, turned to face <paramref name="side"/>: mirrored and
    /// walked the other way, so its faces still point out.</summary>
    private static Vector2[] Facing(float side, Vector2[] profile) =>
        side > 0 ? profile : profile.Select(p => new Vector2(-p.X, p.Y)).Reverse().ToArray();

    private static MeshData Lathe(Vector2[] profile, int segments)
    {
        var b = new MeshBuilder();
        LatheInto(b, profile, segments);
        return b.Build();
    }

    /// <summary>Turns an open outline in (x, radius), given from one end on the axis side round to the other,
    /// about the X axis; the closing edge runs along the inside.</summary>
    private static void LatheInto(MeshBuilder b, Vector2[] profile, int segments, bool closed = true)
    {
        for (var k = 0; k < segments; k++)
        {
            var a0 = MathF.Tau * k / segments;
            var a1 = MathF.Tau * (k + 1) / segments;
            Vector3 P(Vector2 p, float a) => new(p.X, p.Y * MathF.Cos(a), p.Y * MathF.Sin(a));
            for (var i = 0; i < (closed ? profile.Length : profile.Length - 1); i++)
            {
                var p0 = profile[i];
                var p1 = profile[(i + 1) % profile.Length];
                if (p0.Y < 1e-6f && p1.Y < 1e-6f)
                    continue;
                if (p1.Y < 1e-6f)
                    Triangle(b, P(p0, a1), P(p1, a0), P(p0, a0));
                else if (p0.Y < 1e-6f)
                    Triangle(b, P(p1, a1), P(p1, a0), P(p0, a0));
                else
                    b.Quad(P(p0, a1), P(p1, a1), P(p1, a0), P(p0, a0));
            }
        }
    }

    /// <summary>A quad a-b-c-d, counter-clockwise from the front, with a normal of its own at each corner.</summary>
    private static void Quad(MeshBuilder b, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) c1, (Vector3 P, Vector3 N) c2, (Vector3 P, Vector3 N) d)
    {
        // Where a bevel folds flat (a sharp tumblehome, a short panel), the smooth normal can point well
        // away from the quad itself; there the quad's own normal lights it better.
        var cross = Vector3.Cross(c1.P - a.P, c2.P - a.P);
        var face = cross.LengthSquared() > 1e-14f ? Vector3.Normalize(cross) : a.N;
        Vector3 N(Vector3 n) => Vector3.Dot(n, face) > 0.5f ? n : face;
        var i0 = b.Vertex(a.P, N(a.N), new(a.P.Z, a.P.Y));
        var i1 = b.Vertex(c1.P, N(c1.N), new(c1.P.Z, c1.P.Y));
        var i2 = b.Vertex(c2.P, N(c2.N), new(c2.P.Z, c2.P.Y));
        var i3 = b.Vertex(d.P, N(d.N), new(d.P.Z, d.P.Y));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    private static void Box(MeshBuilder b, Vector3 centre, Vector3 half) =>
        BoxAligned(b, centre, new Vector3(half.X, 0, 0), new Vector3(0, half.Y, 0), new Vector3(0, 0, half.Z));

    /// <summary>A box from its centre and three half-edges, which must form a right-handed set as X, Y, Z do.</summary>
    private static void BoxAligned(MeshBuilder b, Vector3 c, Vector3 x, Vector3 y, Vector3 z, int skip = -1)
    {
        Vector3 P(int i, int j, int k) => c + x * i + y * j + z * k;
        void Face(int index, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            if (index != skip)
                b.Quad(p0, p1, p2, p3);
        }
        Face(0, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Face(1, P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        Face(2, P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        Face(3, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Face(4, P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        Face(5, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var cross = Vector3.Cross(p1 - p0, p2 - p0);
        if (cross.LengthSquared() < 1e-14f)
            return;
        var normal = Vector3.Normalize(cross);
        b.Triangle(b.Vertex(p0, normal, new(p0.Z, p0.Y)), b.Vertex(p1, normal, new(p1.Z, p1.Y)), b.Vertex(p2, normal, new(p2.Z, p2.Y)));
    }

    /// <summary>The outline moved inwards by <paramref name="distance"/>, each corner along its bisector.</summary>
    private static List<Vector2> Inset(List<Vector2> outline, float distance)
    {
        var n = outline.Count;
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var p = outline[i];
            var next = outline[(i + 1) % n];
            var n0 = Left(Vector2.Normalize(p - prev));
            var n1 = Left(Vector2.Normalize(next - p));
            var bisector = Vector2.Normalize(n0 + n1);
            var reach = distance / MathF.Max(0.5f, Vector2.Dot(bisector, n0));
            result.Add(p + bisector * reach);
        }
        return result;
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Triangles of a simple counter-clockwise polygon, cut off one convex corner at a time.</summary>
    public static List<(int, int, int)> EarClip(List<Vector2> polygon)
    {
        var left = Enumerable.Range(0, polygon.Count).ToList();
        var triangles = new List<(int, int, int)>();
        var guard = 0;
        while (left.Count > 3 && guard++ < 10000)
        {
            var cut = false;
            for (var k = 0; k < left.Count; k++)
            {
                int a = left[(k + left.Count - 1) % left.Count], b = left[k], c = left[(k + 1) % left.Count];
                var pa = polygon[a];
                var pb = polygon[b];
                var pc = polygon[c];
                if (Cross(pb - pa, pc - pb) <= 1e-7f)
                    continue;
                var inside = false;
                foreach (var other in left)
                {
                    if (other == a || other == b || other == c)
                        continue;
                    var q = polygon[other];
                    if (Cross(pb - pa, q - pa) > 1e-7f && Cross(pc - pb, q - pb) > 1e-7f && Cross(pa - pc, q - pc) > 1e-7f)
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                    continue;
                triangles.Add((a, b, c));
                left.RemoveAt(k);
                cut = true;
                break;
            }
            if (!cut)
                throw new InvalidOperationException("the car's outline crosses itself: " + string.Join(" ", left.Select(i => $"{i}:({polygon[i].X:0.###},{polygon[i].Y:0.###})")));
        }
        triangles.Add((left[0], left[1], left[2]));
        return triangles;
    }
}
