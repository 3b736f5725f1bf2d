using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An upper floor on two pillars: a slab centred over the piece's origin with its top at <see cref="Height"/>,
/// a low solid edge along its far (+Z) end and both sides, and its near (-Z) end open for a ramp.
/// </summary>
public class Deck : Component, IContentPiece
{
    /// <summary>Height of the floor's top over the ground, metres.</summary>
    public float Height;

    /// <summary>Across the deck along X, metres.</summary>
    public float Width;

    /// <summary>Along the deck along Z, metres.</summary>
    public float Length;

    /// <summary>Thickness of the slab, metres.</summary>
    public float Thickness = 0.3f;

    /// <summary>Height of the edges over the slab's middle, metres.</summary>
    public float EdgeHeight = 0.9f;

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
        var deck = builder.Place(builder.Create(builder.Name), new Vector3(0, Height - Thickness / 2, 0));
        LotParts.Block(builder, deck, "Slab", Vector3.Zero, new Vector3(Width, Thickness, Length), FloorColor, "asphalt");
        var edgeY = Thickness / 2 + EdgeHeight / 2;
        LotParts.Block(builder, deck, "EdgeFar", new Vector3(0, edgeY, Length / 2), new Vector3(Width, EdgeHeight, EdgeThickness), EdgeColor, "concrete");
        LotParts.Block(builder, deck, "EdgeLeft", new Vector3(Width / 2, edgeY, 0), new Vector3(EdgeThickness, EdgeHeight, Length), EdgeColor, "concrete");
        LotParts.Block(builder, deck, "EdgeRight", new Vector3(-Width / 2, edgeY, 0), new Vector3(EdgeThickness, EdgeHeight, Length), EdgeColor, "concrete");
        // The pillars reach from the slab's top down to just under the ground, at the far corners.
        var pillarX = Width / 2 - PillarSide / 2 - 0.2f;
        var pillarZ = Length / 2 - PillarSide / 2 - 0.2f;
        var pillar = new Vector3(PillarSide, Height, PillarSide);
        LotParts.Block(builder, deck, "Pillar1", new Vector3(pillarX, -Height / 2, pillarZ), pillar, EdgeColor, "concrete");
        LotParts.Block(builder, deck, "Pillar2", new Vector3(-pillarX, -Height / 2, pillarZ), pillar, EdgeColor, "concrete");
    }
}
