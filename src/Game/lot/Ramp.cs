using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A straight ramp up to a deck: its foot at the piece's origin on the ground, climbing <see cref="Rise"/>
/// over <see cref="Run"/> towards +Z, a concrete deck between two solid rails. The top of the deck meets a
/// floor at the height of <see cref="Rise"/>.
/// </summary>
public class Ramp : Component, IContentPiece
{
    /// <summary>Height climbed, metres: the top of the deck it leads to.</summary>
    public float Rise;

    /// <summary>Ground covered, metres.</summary>
    public float Run;

    /// <summary>Width of the deck between the rails, metres.</summary>
    public float Width = 5f;

    /// <summary>Thickness of the deck, metres.</summary>
    public float Thickness = 0.3f;

    /// <summary>Height of the rails over the deck, metres.</summary>
    public float RailHeight = 0.8f;

    /// <summary>Thickness of a rail, metres.</summary>
    public float RailThickness = 0.3f;

    public Color DeckColor = new(0xAA / 255f, 0xB7 / 255f, 0xB8 / 255f);

    public Color RailColor = new(0xF4 / 255f, 0xD0 / 255f, 0x3F / 255f);

    public void Build(PieceBuilder builder)
    {
        if (Rise <= 0)
            throw builder.Error(nameof(Rise), $"a ramp climbs: expected a height above 0, got {Rise}");
        if (Run <= 0)
            throw builder.Error(nameof(Run), $"expected a distance above 0, got {Run}");
        var length = (float)Math.Sqrt((double)Run * Run + (double)Rise * Rise);
        var slope = (float)(Math.Atan2(Rise, Run) * 180 / Math.PI);
        var ramp = builder.Place(builder.Create(builder.Name), new Vector3(0, Rise / 2 - Thickness / 2, Run / 2),
            Transform.FromEuler(new Vector3(-slope, 0, 0)));
        LotParts.Block(builder, ramp, "Deck", Vector3.Zero, new Vector3(Width, Thickness, length), DeckColor, "concrete");
        var railX = Width / 2 + RailThickness / 2;
        var railY = Thickness / 2 + RailHeight / 2;
        LotParts.Block(builder, ramp, "RailLeft", new Vector3(railX, railY, 0), new Vector3(RailThickness, RailHeight, length), RailColor);
        LotParts.Block(builder, ramp, "RailRight", new Vector3(-railX, railY, 0), new Vector3(RailThickness, RailHeight, length), RailColor);
    }
}
