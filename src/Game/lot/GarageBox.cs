using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A lock-up garage: side walls, a back wall and a roof round a space open towards -Z, centred on the
/// piece's origin, all solid. With <see cref="Target"/> the bay inside is the level's target, its finish point
/// at the box's centre and its kerb short of the back wall.
/// </summary>
public class GarageBox : Component, IContentPiece
{
    /// <summary>Inside width between the side walls, metres.</summary>
    public float Width = 3.6f;

    /// <summary>Inside length from the open front to the back wall, metres.</summary>
    public float Length = 7f;

    /// <summary>Inside height under the roof, metres.</summary>
    public float Height = 3f;

    /// <summary>Thickness of walls and roof, metres.</summary>
    public float Thickness = 0.25f;

    /// <summary>Whether the box has a roof.</summary>
    public bool Roof = true;

    public Color Color = new(0xBD / 255f, 0xC3 / 255f, 0xC7 / 255f);

    /// <summary>Whether the bay inside is the level's target.</summary>
    public bool Target = true;

    /// <summary>The bay's name: the path the level's objectives write.</summary>
    public string TargetName = "Bay";

    /// <summary>The bay prefab is 2.94 m across its lines and its kerb ends 3.35 m behind its centre.</summary>
    private const float BayWidth = 2.94f;
    private const float BayReach = 3.35f;

    public void Build(PieceBuilder builder)
    {
        if (Width < BayWidth || Length < 2 * BayReach)
            throw builder.Error(Width < BayWidth ? nameof(Width) : nameof(Length),
                $"the inside is {Width} by {Length} m; a bay needs at least {BayWidth} by {2 * BayReach} m");
        if (Height <= 0 || Thickness <= 0)
            throw builder.Error(Height <= 0 ? nameof(Height) : nameof(Thickness), "expected a size above 0");
        var box = builder.Create(builder.Name);
        var side = Width / 2 + Thickness / 2;
        var wallSize = new Vector3(Thickness, Height, Length);
        LotParts.Block(builder, box, "Left", new Vector3(side, Height / 2, 0), wallSize, Color, "concrete");
        LotParts.Block(builder, box, "Right", new Vector3(-side, Height / 2, 0), wallSize, Color, "concrete");
        LotParts.Block(builder, box, "Back", new Vector3(0, Height / 2, Length / 2 + Thickness / 2),
            new Vector3(Width + 2 * Thickness, Height, Thickness), Color, "concrete");
        if (Roof)
            LotParts.Block(builder, box, "Roof", new Vector3(0, Height + Thickness / 2, Thickness / 2),
                new Vector3(Width + 2 * Thickness, Thickness, Length + Thickness), Color, "concrete");
        if (Target)
            builder.Prefab(LotParts.BayPrefab, TargetName);
    }
}
