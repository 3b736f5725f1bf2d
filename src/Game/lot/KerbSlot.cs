using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A parallel-parking slot along a kerb: a bay lengthwise along the piece's Z axis at its origin, a parked
/// car behind it and one ahead, <see cref="Gap"/> clear of its ends, and the kerb down the slot's +X side
/// in place of the bay's end kerb. The cars are named after the piece: "SlotRear", "SlotFront".
/// </summary>
public class KerbSlot : Component, IContentPiece
{
    /// <summary>Paint of the car behind the slot; "" for none.</summary>
    public string RearCar = "";

    /// <summary>Paint of the car ahead of the slot; "" for none.</summary>
    public string FrontCar = "";

    /// <summary>Clear road between an end of the bay and the car beyond it, metres.</summary>
    public float Gap = 1.5f;

    /// <summary>The bay's name: the path the level's objectives write.</summary>
    public string TargetName = "Bay";

    /// <summary>Half the length of the bay prefab and of a parked car, metres.</summary>
    private const float HalfBay = 2.7f;
    private const float HalfCar = 2.1f;

    public void Build(PieceBuilder builder)
    {
        // A parked car's fail zone reaches 1.2 m past its ends; any closer and it reaches into the bay.
        if (Gap < 1.2f)
            throw builder.Error(nameof(Gap), $"at least 1.2 m, or the parked cars' fail zones reach into the bay; got {Gap}");
        var rear = LotParts.Paint(builder, nameof(RearCar), RearCar);
        var front = LotParts.Paint(builder, nameof(FrontCar), FrontCar);
        var bay = builder.Prefab(LotParts.BayPrefab, TargetName);
        var kerb = bay.FindChild("Kerb")!;
        kerb.Transform.LocalPosition = new Vector3(1.4f + 0.3f, kerb.Transform.LocalPosition.Y, 0);
        kerb.Transform.LocalScale = new Vector3(0.3f, kerb.Transform.LocalScale.Y, 2 * (HalfBay + Gap));
        var offset = HalfBay + Gap + HalfCar;
        if (rear is { } r)
            builder.Place(LotParts.ParkedCar(builder, builder.Name + "Rear", r), new Vector3(0, 0, -offset));
        if (front is { } f)
            builder.Place(LotParts.ParkedCar(builder, builder.Name + "Front", f), new Vector3(0, 0, offset));
    }
}
