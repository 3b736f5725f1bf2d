using Engine;

namespace Game;

/// <summary>
/// The few numbers a car's model is made from. Lengths are metres. The car's own frame has its origin at the
/// centre of mass (where the driving prefab's root is), so <see cref="RideHeight"/> says where the ground is,
/// and the axles come from the car's wheel geometry, so the arches sit over the wheels that the physics turns.
/// Profile heights are above the ground; profile stations are fractions of the length from the nose.
/// </summary>
public sealed record CarShape
{
    public required string Name { get; init; }

    public float Length { get; init; } = 4f;

    public float Width { get; init; } = 1.75f;

    /// <summary>Middle of the body along Z in the car's frame.</summary>
    public float CentreZ { get; init; }

    /// <summary>Height of the centre of mass above the ground with the car at rest.</summary>
    public float RideHeight { get; init; } = 0.46f;

    public float WheelRadius { get; init; } = 0.31f;

    public float TyreWidth { get; init; } = 0.22f;

    public float FrontAxleZ { get; init; } = 1.1f;

    public float Wheelbase { get; init; } = 2.5f;

    public float Track { get; init; } = 1.46f;

    public float SillHeight { get; init; } = 0.22f;

    /// <summary>Top of the nose's front face (the headlight line) and of the bonnet where it meets the windscreen.</summary>
    public float NoseHeight { get; init; } = 0.7f;

    public float CowlHeight { get; init; } = 0.88f;

    public float CowlStation { get; init; } = 0.3f;

    public float RoofHeight { get; init; } = 1.45f;

    public float RoofFrontStation { get; init; } = 0.45f;

    public float RoofRearStation { get; init; } = 0.7f;

    /// <summary>Where the rear window meets the boot lid; a fastback puts it near the tail.</summary>
    public float DeckStation { get; init; } = 0.85f;

    public float DeckHeight { get; init; } = 0.95f;

    public float TailHeight { get; init; } = 0.9f;

    /// <summary>How much narrower the roof is than the body, as a share of the width.</summary>
    public float RoofNarrowing { get; init; } = 0.16f;

    /// <summary>How much the nose and tail narrow in plan, as a share of the width.</summary>
    public float PlanTaper { get; init; } = 0.08f;

    public bool Spoiler { get; init; }

    /// <summary>A roof in the trim colour: a roadster's folded-up soft top, a muscle car's vinyl.</summary>
    public bool DarkRoof { get; init; }

    /// <summary>Two stripes of the trim colour over the bonnet, roof and boot.</summary>
    public bool Stripes { get; init; }

    /// <summary>The colour of the stripes, painted over whatever colour the body is.</summary>
    public Color StripeColor { get; init; } = Color.White;

    public float Nose => CentreZ + Length / 2;

    public float Tail => CentreZ - Length / 2;

    public float RearAxleZ => FrontAxleZ - Wheelbase;

    /// <summary>The ground's height in the car's frame.</summary>
    public float Ground => -RideHeight;

    /// <summary>Radius of the wheel arches: the tyre plus room for the spring to compress.</summary>
    public float ArchRadius => WheelRadius + 0.075f;

    public float StationZ(float fromNose) => Nose - fromNose * Length;

    /// <summary>The six cars of the showroom, in catalogue order. Wheel layout and ride height are the
    /// driving prefabs' own.</summary>
    public static readonly CarShape[] All =
    {
        // A small three-box saloon: short bonnet, upright glass, a proper boot.
        new()
        {
            Name = "sedan_city", Length = 3.9f, Width = 1.7f, CentreZ = -0.098f, RideHeight = 0.463f,
            WheelRadius = 0.31f, FrontAxleZ = 1.127f, Wheelbase = 2.45f, Track = 1.46f,
            SillHeight = 0.22f, NoseHeight = 0.66f, CowlHeight = 0.86f, CowlStation = 0.25f,
            RoofHeight = 1.42f, RoofFrontStation = 0.43f, RoofRearStation = 0.68f, DeckStation = 0.82f, DeckHeight = 0.92f, TailHeight = 0.9f,
        },
        // A longer family saloon with a sloping rear window.
        new()
        {
            Name = "sedan_family", Length = 4.6f, Width = 1.8f, CentreZ = -0.084f, RideHeight = 0.468f,
            WheelRadius = 0.33f, FrontAxleZ = 1.316f, Wheelbase = 2.8f, Track = 1.56f,
            SillHeight = 0.23f, NoseHeight = 0.68f, CowlHeight = 0.9f, CowlStation = 0.27f,
            RoofHeight = 1.45f, RoofFrontStation = 0.44f, RoofRearStation = 0.66f, DeckStation = 0.85f, DeckHeight = 0.96f, TailHeight = 0.94f,
        },
        // A low wedge: the nose almost on the ground, a fastback to the tail, a wing.
        new()
        {
            Name = "sports_gt", Length = 4.45f, Width = 1.92f, CentreZ = 0f, RideHeight = 0.509f,
            WheelRadius = 0.34f, FrontAxleZ = 1.31f, Wheelbase = 2.62f, Track = 1.64f, TyreWidth = 0.26f,
            SillHeight = 0.2f, NoseHeight = 0.56f, CowlHeight = 0.86f, CowlStation = 0.36f,
            RoofHeight = 1.2f, RoofFrontStation = 0.52f, RoofRearStation = 0.64f, DeckStation = 0.9f, DeckHeight = 0.9f, TailHeight = 0.88f,
            RoofNarrowing = 0.22f, PlanTaper = 0.12f, Spoiler = true,
        },
        // A short two-seater: long bonnet, low screen, the soft top up.
        new()
        {
            Name = "sports_roadster", Length = 3.95f, Width = 1.74f, CentreZ = 0f, RideHeight = 0.498f,
            WheelRadius = 0.32f, FrontAxleZ = 1.18f, Wheelbase = 2.36f, Track = 1.52f, TyreWidth = 0.24f,
            SillHeight = 0.22f, NoseHeight = 0.6f, CowlHeight = 0.86f, CowlStation = 0.42f,
            RoofHeight = 1.18f, RoofFrontStation = 0.55f, RoofRearStation = 0.66f, DeckStation = 0.76f, DeckHeight = 0.88f, TailHeight = 0.86f,
            RoofNarrowing = 0.2f, PlanTaper = 0.12f, DarkRoof = true,
        },
        // Long bonnet, short deck, a flat roof over a vinyl top, stripes.
        new()
        {
            Name = "muscle_classic", Length = 4.85f, Width = 1.92f, CentreZ = -0.146f, RideHeight = 0.475f,
            WheelRadius = 0.35f, FrontAxleZ = 1.314f, Wheelbase = 2.92f, Track = 1.6f, TyreWidth = 0.26f,
            SillHeight = 0.24f, NoseHeight = 0.78f, CowlHeight = 0.94f, CowlStation = 0.4f,
            RoofHeight = 1.36f, RoofFrontStation = 0.53f, RoofRearStation = 0.72f, DeckStation = 0.84f, DeckHeight = 0.98f, TailHeight = 0.96f,
            RoofNarrowing = 0.14f, PlanTaper = 0.04f, DarkRoof = true, Stripes = true, StripeColor = new(0.973f, 0.976f, 0.976f),
        },
        // The same breed, lower and wider, with a fastback and a wing.
        new()
        {
            Name = "muscle_boss", Length = 4.75f, Width = 1.96f, CentreZ = -0.114f, RideHeight = 0.492f,
            WheelRadius = 0.36f, FrontAxleZ = 1.316f, Wheelbase = 2.86f, Track = 1.66f, TyreWidth = 0.28f,
            SillHeight = 0.24f, NoseHeight = 0.76f, CowlHeight = 0.92f, CowlStation = 0.42f,
            RoofHeight = 1.3f, RoofFrontStation = 0.55f, RoofRearStation = 0.68f, DeckStation = 0.9f, DeckHeight = 0.96f, TailHeight = 0.95f,
            RoofNarrowing = 0.16f, PlanTaper = 0.05f, Spoiler = true, Stripes = true, StripeColor = new(0.902f, 0.494f, 0.133f),
        },
    };
}
