using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A row of parking bays side by side along the piece's X axis, bay 0 at the piece's origin, each bay
/// opening towards -Z: a painted line on each bay's +X side, a parked car in each taken bay, and the target
/// bay (the glowing one with its own lines, kerb and finish point) where the level wants the player. The
/// target bay brings its own lines, so the row paints none there.
/// </summary>
public class BayRow : Component, IContentPiece
{
    /// <summary>How many bays the row has.</summary>
    public int Count;

    /// <summary>Distance from one bay's centre to the next along X, metres; below 0 the row runs towards -X.</summary>
    public float Pitch = 2.8f;

    /// <summary>How far every bay is turned from square to the row, degrees about the vertical.</summary>
    public float Angle;

    /// <summary>The paint of the car in each bay, from bay 0 on; "" (or no entry) leaves the bay free.</summary>
    public string[] Cars = [];

    /// <summary>Names of the parked cars, bay by bay; "" (or no entry) names the car <see cref="CarName"/> and its bay.</summary>
    public string[] CarNames = [];

    /// <summary>What a parked car is named after, with its bay's number: "RowCar3".</summary>
    public string CarName = "RowCar";

    /// <summary>Whether the row paints its lines; a row of neighbours round one bay may go without.</summary>
    public bool Lines = true;

    /// <summary>What a bay's line object is named after, with its bay's number: "RowLines3".</summary>
    public string LineName = "RowLines";

    /// <summary>The free bay the level sends the player to; -1 for none.</summary>
    public int Target = -1;

    /// <summary>The target bay's name: the path the level's objectives write.</summary>
    public string TargetName = "Bay";

    /// <summary>Whether the target bay counts only a car backed in, tail first.</summary>
    public bool TailFirst;

    /// <summary>How far into its bay a parked car stands, metres.</summary>
    public float CarDepth = 0.2f;

    /// <summary>Length of a painted line, metres.</summary>
    public float LineLength = 5.4f;

    public void Build(PieceBuilder builder)
    {
        if (Count < 1)
            throw builder.Error(nameof(Count), $"a row has at least one bay, got {Count}");
        if (Pitch == 0)
            throw builder.Error(nameof(Pitch), "a pitch of 0 puts every bay in one place");
        if (Cars.Length > Count)
            throw builder.Error(nameof(Cars), $"{Cars.Length} entries for a row of {Count} bays");
        if (CarNames.Length > Count)
            throw builder.Error(nameof(CarNames), $"{CarNames.Length} entries for a row of {Count} bays");
        if (Target < -1 || Target >= Count)
            throw builder.Error(nameof(Target), $"bay {Target} is outside the row of {Count} bays (0 to {Count - 1}, or -1 for none)");
        var paints = new Color?[Count];
        for (var i = 0; i < Cars.Length; i++)
            paints[i] = LotParts.Paint(builder, $"{nameof(Cars)}[{i}]", Cars[i]);
        if (Target >= 0 && paints[Target] != null)
            throw builder.Error(nameof(Target), $"bay {Target} is taken by a car; the target bay must be free");

        var turn = Transform.FromEuler(new Vector3(0, Angle, 0));
        // Half a pitch towards the row's +X from the bay's centre; in a turned bay's own frame that runs askew.
        var radians = Angle * MathF.PI / 180f;
        var half = MathF.Abs(Pitch) / 2;
        var edge = new Vector3(half * MathF.Cos(radians), 0.012f, half * MathF.Sin(radians));
        for (var i = 0; i < Count; i++)
        {
            var centre = new Vector3(i * Pitch, 0, 0);
            if (Lines && i != Target)
            {
                var lines = builder.Place(builder.Create(LotParts.Numbered(LineName, i)), centre, turn);
                LotParts.Line(builder, lines, "Left", edge, new Vector3(0.14f, 0.02f, LineLength));
            }
            if (paints[i] is { } paint)
            {
                var name = i < CarNames.Length && CarNames[i].Length > 0 ? CarNames[i] : LotParts.Numbered(CarName, i);
                var car = LotParts.ParkedCar(builder, name, paint);
                builder.Place(car, centre + Vector3.Transform(new Vector3(0, 0, CarDepth), turn), turn);
            }
            else if (i == Target)
            {
                var bay = builder.Place(builder.Prefab(LotParts.BayPrefab, TargetName), centre, turn);
                if (bay.FindChild("Finish")?.GetComponent<ParkingBay>() is { } parking)
                    parking.TailFirst = TailFirst;
            }
        }
    }
}
