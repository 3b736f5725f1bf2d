using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A loading dock to back up to: a raised platform along the piece's X axis with a warehouse wall and a
/// roller door behind each bay, rubber bumpers on its face, and the bays marked in front of it, bay 0 at
/// the piece's origin, each <see cref="Pitch"/> further along X and opening towards -Z. A taken bay holds a
/// van backed up to the bumpers; the target bay is the glowing `gameplay/Bay`, counting only a car backed
/// in tail first with its rear at the bumpers. The parts are named after the piece: "DockPlatform",
/// "DockBumpers2", "DockVan0", "DockLines1".
/// </summary>
public class LoadingDock : Component, IContentPiece
{
    /// <summary>How many bays the dock has.</summary>
    public int Count = 3;

    /// <summary>From one bay's centre to the next along X, metres; below 0 the bays run towards -X.</summary>
    public float Pitch = 4f;

    /// <summary>The paint of the van in each bay, from bay 0 on; "" (or no entry) leaves the bay free.</summary>
    public string[] Vans = [];

    /// <summary>The free bay the level sends the player to; -1 for none.</summary>
    public int Target = -1;

    /// <summary>The target bay's name: the path the level's objectives write.</summary>
    public string TargetName = "Bay";

    /// <summary>Height of the platform's top over the ground, metres.</summary>
    public float Height = 1.2f;

    /// <summary>Depth of the platform from its face to the warehouse wall, metres.</summary>
    public float Depth = 4f;

    /// <summary>How far the middle of a car's tail may stand short of the bumpers and still count, metres.</summary>
    public float Reach = 0.5f;

    public Color Color = new(0xAE / 255f, 0xB6 / 255f, 0xBF / 255f);

    public Color WallColor = new(0x7F / 255f, 0x8C / 255f, 0x8D / 255f);

    /// <summary>The bumpers' faces stand on the bay's back line, where its lines end: 2.7 m from its centre.</summary>
    public const float BumperFace = 2.7f;

    private const float BumperDepth = 0.2f;
    private const float WallHeight = 5f;
    private const float VanWidth = 2.1f;
    private const float VanLength = 5.2f;

    private static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Warning = new(0.96f, 0.8f, 0.1f);
    private static readonly Color Door = new(0.62f, 0.68f, 0.74f);
    private static readonly Color Glass = new(0.15f, 0.2f, 0.26f);

    public void Build(PieceBuilder builder)
    {
        if (Count < 1)
            throw builder.Error(nameof(Count), $"a dock has at least one bay, got {Count}");
        // A van's fail zone reaches 0.55 m past its sides: closer bays put it over the next bay's lines.
        if (MathF.Abs(Pitch) < 3.6f)
            throw builder.Error(nameof(Pitch), $"at least 3.6 m from bay to bay, or a van's fail zone reaches into the next bay; got {Pitch}");
        if (Vans.Length > Count)
            throw builder.Error(nameof(Vans), $"{Vans.Length} entries for a dock of {Count} bays");
        if (Target < -1 || Target >= Count)
            throw builder.Error(nameof(Target), $"bay {Target} is outside the dock of {Count} bays (0 to {Count - 1}, or -1 for none)");
        if (Height < 0.6f || Height > 1.6f)
            throw builder.Error(nameof(Height), $"a dock stands between 0.6 and 1.6 m high, where a car's tail meets its bumpers; got {Height}");
        if (Depth <= 0)
            throw builder.Error(nameof(Depth), $"expected a depth above 0, got {Depth}");
        if (Reach <= 0 || Reach > 1.5f)
            throw builder.Error(nameof(Reach), $"expected a reach above 0 and at most 1.5 m, got {Reach}");
        var paints = new Color?[Count];
        for (var i = 0; i < Vans.Length; i++)
            paints[i] = LotParts.Paint(builder, $"{nameof(Vans)}[{i}]", Vans[i]);
        if (Target >= 0 && paints[Target] != null)
            throw builder.Error(nameof(Target), $"bay {Target} is taken by a van; the target bay must be free");

        var name = builder.Name;
        var first = MathF.Min(0, (Count - 1) * Pitch);
        var last = MathF.Max(0, (Count - 1) * Pitch);
        var span = last - first + MathF.Abs(Pitch) + 2f;
        var middle = (first + last) / 2;
        var face = BumperFace + BumperDepth;

        var platform = builder.Create(name + "Platform");
        LotParts.Block(builder, platform, "Slab", new Vector3(middle, Height / 2, face + Depth / 2), new Vector3(span, Height, Depth), Color, "concrete");
        // A yellow band along the edge shows where the drop is.
        var band = builder.Child(platform, "Edge", new Vector3(middle, Height - 0.08f, face - 0.01f), new Vector3(span, 0.16f, 0.02f));
        band.AddComponent(new MeshRenderer { Mesh = "box", Color = Warning, CastShadows = false });
        LotParts.Block(builder, platform, "Wall", new Vector3(middle, WallHeight / 2, face + Depth + 0.15f), new Vector3(span, WallHeight, 0.3f), WallColor, "concrete");

        for (var i = 0; i < Count; i++)
        {
            var x = i * Pitch;
            var bumpers = builder.Create(LotParts.Numbered(name + "Bumpers", i));
            builder.Place(bumpers, new Vector3(x, 0, 0));
            // Two pads at the height of a car's rear bumper, so the tail meets rubber before the concrete.
            foreach (var (side, at) in new[] { ("Left", 0.85f), ("Right", -0.85f) })
                LotParts.Block(builder, bumpers, side, new Vector3(at, Height / 2, BumperFace + BumperDepth / 2), new Vector3(0.35f, MathF.Min(0.6f, Height - 0.2f), BumperDepth), Rubber);
            var door = builder.Child(bumpers, "Door", new Vector3(0, Height + 1.6f, face + Depth - 0.02f), new Vector3(3f, 3.2f, 0.06f));
            door.AddComponent(new MeshRenderer { Mesh = "box", Texture = "concrete", Color = Door });

            if (paints[i] is { } paint)
                Van(builder, LotParts.Numbered(name + "Van", i), new Vector3(x, 0, BumperFace - VanLength / 2 - 0.05f), paint);
            if (i == Target)
            {
                var bay = builder.Place(builder.Prefab(LotParts.BayPrefab, TargetName), new Vector3(x, 0, 0));
                // The bumpers stop the car where the bay's kerb would.
                bay.FindChild("Kerb")?.SetActive(false);
                if (bay.FindChild("Finish")?.GetComponent<ParkingBay>() is { } parking)
                {
                    parking.TailFirst = true;
                    parking.DockAt = BumperFace;
                    parking.DockReach = Reach;
                }
            }
            else
            {
                var lines = builder.Place(builder.Create(LotParts.Numbered(name + "Lines", i)), new Vector3(x, 0, 0));
                LotParts.Line(builder, lines, "Left", new Vector3(1.4f, 0.012f, 0), new Vector3(0.14f, 0.02f, 5.4f));
                LotParts.Line(builder, lines, "Right", new Vector3(-1.4f, 0.012f, 0), new Vector3(0.14f, 0.02f, 5.4f));
            }
        }
    }

    /// <summary>A delivery van backed up to the dock: a cargo box and a cab, solid, and a fail zone as a parked car has.</summary>
    private static void Van(PieceBuilder builder, string name, Vector3 at, Color paint)
    {
        var van = builder.Place(builder.Create(name), at);
        van.AddComponent(new BoxCollider { Center = new Vector3(0, 1.2f, 0), Size = new Vector3(VanWidth, 2.4f, VanLength) });
        var body = builder.Child(van, "Body", Vector3.Zero, Vector3.One);
        // The cargo box at the dock end (+Z), the cab in front of it, the wheels under both.
        Part(builder, body, "Cargo", new Vector3(0, 1.45f, 0.75f), new Vector3(VanWidth, 2.2f, 3.7f), new Color(0.93f, 0.94f, 0.95f));
        Part(builder, body, "Cab", new Vector3(0, 1.1f, -1.85f), new Vector3(VanWidth, 1.5f, 1.5f), paint);
        Part(builder, body, "Windscreen", new Vector3(0, 1.45f, -2.61f), new Vector3(1.8f, 0.6f, 0.02f), Glass);
        Part(builder, body, "Stripe", new Vector3(0, 1.1f, 0.75f), new Vector3(VanWidth + 0.02f, 0.3f, 3.7f), paint);
        foreach (var (wheel, x, z) in new[] { ("WheelFL", 0.9f, -1.8f), ("WheelFR", -0.9f, -1.8f), ("WheelRL", 0.9f, 1.6f), ("WheelRR", -0.9f, 1.6f) })
            Part(builder, body, wheel, new Vector3(x, 0.35f, z), new Vector3(0.3f, 0.7f, 0.7f), Rubber);
        // Grown as a parked car's is: by our half width less our sensor's radius at the sides, more at the ends.
        var zone = builder.Child(van, "FailZone", Vector3.Zero, Vector3.One);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.2f, 0), Size = new Vector3(VanWidth + 1.1f, 2.4f, VanLength + 2.4f) });
        zone.AddComponent(new Tarv_Fail { Reason = FailReason.ParkedCar });
    }

    private static void Part(PieceBuilder builder, GameObject under, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = builder.Child(under, name, position, size);
        part.AddComponent(new MeshRenderer { Mesh = "box", Color = color });
    }
}
