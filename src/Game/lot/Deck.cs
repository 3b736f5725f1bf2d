using System.Numerics;
using Engine;

namespace Game;

/// <summary>A side of a <see cref="Deck"/>, as its edges are named: Left is the +X side, Right the -X side.</summary>
public enum DeckSide
{
    /// <summary>The -Z end, where a ramp meets a deck that lists no openings.</summary>
    Near,

    /// <summary>The +Z end.</summary>
    Far,

    /// <summary>The +X side.</summary>
    Left,

    /// <summary>The -X side.</summary>
    Right,
}

/// <summary>A gap in a <see cref="Deck"/>'s edge where a ramp meets it.</summary>
public class DeckOpening
{
    public DeckSide Side;

    /// <summary>The gap's middle from the middle of its side, metres: along X for the ends, along Z for the sides.</summary>
    public float At;

    /// <summary>Width of the gap, metres: a ramp's deck and both its rails.</summary>
    public float Width = 5.6f;
}

/// <summary>
/// An upper floor on pillars: a slab centred over the piece's origin with its top at <see cref="Height"/>, a
/// low solid edge round it, and pillars down each side from the slab to the piece's origin. With no
/// <see cref="Openings"/> the near (-Z) end is open for a ramp and the other three sides are edged; with
/// openings every side is edged but for the gaps they list, so a car can leave the floor only by a ramp.
/// Placed higher than the ground, it stands on the floor below: floors stack.
/// </summary>
public class Deck : Component, IContentPiece
{
    /// <summary>Height of the floor's top over the piece's origin, metres.</summary>
    public float Height;

    /// <summary>Across the deck along X, metres.</summary>
    public float Width;

    /// <summary>Along the deck along Z, metres.</summary>
    public float Length;

    /// <summary>Thickness of the slab, metres.</summary>
    public float Thickness = 0.3f;

    /// <summary>Height of the edges over the slab's middle, metres.</summary>
    public float EdgeHeight = 0.9f;

    /// <summary>Pillars down each side, from the far corner on, evenly to the near corner when more than one.</summary>
    public int Pillars = 1;

    /// <summary>The gaps in the edge where ramps meet the floor; none leaves the near end open.</summary>
    public DeckOpening[] Openings = [];

    public Color FloorColor = new(0x85 / 255f, 0x92 / 255f, 0x9E / 255f);

    public Color EdgeColor = new(0xBD / 255f, 0xC3 / 255f, 0xC7 / 255f);

    private const float EdgeThickness = 0.3f;
    private const float PillarSide = 0.6f;

    public void Build(PieceBuilder builder)
    {
        if (Height <= Thickness)
            throw builder.Error(nameof(Height), $"the floor stands above its own thickness ({Thickness} m), got {Height}");
        if (Width <= 2 * PillarSide || Length <= 2 * PillarSide)
            throw builder.Error(Width <= 2 * PillarSide ? nameof(Width) : nameof(Length), "too small for its pillars");
        if (Pillars < 1)
            throw builder.Error(nameof(Pillars), $"a deck stands on at least one pillar a side, got {Pillars}");
        var gaps = Gaps(builder);

        var deck = builder.Place(builder.Create(builder.Name), new Vector3(0, Height - Thickness / 2, 0));
        LotParts.Block(builder, deck, "Slab", Vector3.Zero, new Vector3(Width, Thickness, Length), FloorColor, "asphalt");
        var edgeY = Thickness / 2 + EdgeHeight / 2;
        foreach (var side in new[] { DeckSide.Far, DeckSide.Left, DeckSide.Right, DeckSide.Near })
        {
            if (side == DeckSide.Near && Openings.Length == 0)
                continue;
            Edge(builder, deck, side, edgeY, gaps[(int)side]);
        }
        // The pillars reach from the slab's top down to just under the piece's origin, along both sides.
        var pillarX = Width / 2 - PillarSide / 2 - 0.2f;
        var pillarZ = Length / 2 - PillarSide / 2 - 0.2f;
        var pillar = new Vector3(PillarSide, Height, PillarSide);
        for (var i = 0; i < Pillars; i++)
        {
            var z = Pillars == 1 ? pillarZ : pillarZ - 2 * pillarZ * i / (Pillars - 1);
            LotParts.Block(builder, deck, $"Pillar{2 * i + 1}", new Vector3(pillarX, -Height / 2, z), pillar, EdgeColor, "concrete");
            LotParts.Block(builder, deck, $"Pillar{2 * i + 2}", new Vector3(-pillarX, -Height / 2, z), pillar, EdgeColor, "concrete");
        }
    }

    /// <summary>Each side's gaps as spans along it, sorted; a gap off its side or over another is refused.</summary>
    private List<(float From, float To)>[] Gaps(PieceBuilder builder)
    {
        var gaps = new List<(float From, float To)>[4];
        for (var s = 0; s < gaps.Length; s++)
            gaps[s] = new List<(float, float)>();
        for (var i = 0; i < Openings.Length; i++)
        {
            var opening = Openings[i];
            var half = SideLength(opening.Side) / 2;
            if (opening.Width <= 0)
                throw builder.Error($"{nameof(Openings)}[{i}].{nameof(DeckOpening.Width)}", $"expected a width above 0, got {opening.Width}");
            if (MathF.Abs(opening.At) + opening.Width / 2 > half + 1e-4f)
                throw builder.Error($"{nameof(Openings)}[{i}].{nameof(DeckOpening.At)}",
                    $"a gap {opening.Width} m wide at {opening.At} runs off the {opening.Side} side, {2 * half} m long");
            var span = (opening.At - opening.Width / 2, opening.At + opening.Width / 2);
            foreach (var other in gaps[(int)opening.Side])
            {
                if (span.Item1 < other.To && other.From < span.Item2)
                    throw builder.Error($"{nameof(Openings)}[{i}]", $"the gap overlaps another on the {opening.Side} side");
            }
            gaps[(int)opening.Side].Add(span);
        }
        foreach (var side in gaps)
            side.Sort();
        return gaps;
    }

    private float SideLength(DeckSide side) => side is DeckSide.Near or DeckSide.Far ? Width : Length;

    /// <summary>One side's edge: a whole block named after the side, or the pieces between its gaps, numbered.</summary>
    private void Edge(PieceBuilder builder, GameObject deck, DeckSide side, float y, List<(float From, float To)> gaps)
    {
        var half = SideLength(side) / 2;
        var name = "Edge" + side;
        var pieces = new List<(float From, float To)>();
        var from = -half;
        foreach (var gap in gaps)
        {
            if (gap.From > from + 1e-3f)
                pieces.Add((from, gap.From));
            from = gap.To;
        }
        if (half > from + 1e-3f)
            pieces.Add((from, half));
        for (var i = 0; i < pieces.Count; i++)
        {
            var (a, b) = pieces[i];
            var middle = (a + b) / 2;
            var length = b - a;
            var (position, size) = side switch
            {
                DeckSide.Near => (new Vector3(middle, y, -Length / 2), new Vector3(length, EdgeHeight, EdgeThickness)),
                DeckSide.Far => (new Vector3(middle, y, Length / 2), new Vector3(length, EdgeHeight, EdgeThickness)),
                DeckSide.Left => (new Vector3(Width / 2, y, middle), new Vector3(EdgeThickness, EdgeHeight, length)),
                _ => (new Vector3(-Width / 2, y, middle), new Vector3(EdgeThickness, EdgeHeight, length)),
            };
            LotParts.Block(builder, deck, gaps.Count == 0 ? name : name + i, position, size, EdgeColor, "concrete");
        }
    }
}
