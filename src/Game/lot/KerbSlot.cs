using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A parallel-parking slot along a kerb: a bay lengthwise along the piece's Z axis at its origin, a parked
/// car behind it and one ahead, <see cref="Gap"/> clear of its ends, and the kerb down the slot's +X side
/// in place of the bay's end kerb. The cars are named after the piece: "SlotRear", "SlotFront". Without
/// <see cref="Target"/> the piece is only the two cars, for the parked row across the street.
/// </summary>
public class KerbSlot : Component, IContentPiece
{
    /// <summary>Paint of the car behind the slot; "" for none.</summary>
    public string RearCar = "";

    /// <summary>Paint of the car ahead of the slot; "" for none.</summary>
    public string FrontCar = "";

    /// <summary>Clear road between an end of the bay and the car beyond it, metres.</summary>
    public float Gap = 1.5f;

    /// <summary>Clear road behind the bay, metres, when above 0; otherwise <see cref="Gap"/>.</summary>
    public float RearGap;

    /// <summary>Clear road ahead of the bay, metres, when above 0; otherwise <see cref="Gap"/>.</summary>
    public float FrontGap;

    /// <summary>Whether the slot between the cars is the level's bay; without it the cars stand alone.</summary>
    public bool Target = true;

    /// <summary>The bay's name: the path the level's objectives write.</summary>
    public string TargetName = "Bay";

    /// <summary>Half the length of the bay prefab and of a parked car, metres.</summary>
    private const float HalfBay = 2.7f;
    private const float HalfCar = 2.1f;
    private const float KerbWidth = 0.3f;

    public void Build(PieceBuilder builder)
    {
        var rearGap = RearGap > 0 ? RearGap : Gap;
        var frontGap = FrontGap > 0 ? FrontGap : Gap;
        // A parked car's fail zone reaches 1.2 m past its ends; any closer and it reaches into the bay.
        if (Target)
        {
            CheckGap(builder, nameof(Gap), Gap);
            CheckGap(builder, nameof(RearGap), rearGap);
            CheckGap(builder, nameof(FrontGap), frontGap);
        }
        var rear = LotParts.Paint(builder, nameof(RearCar), RearCar);
        var front = LotParts.Paint(builder, nameof(FrontCar), FrontCar);
        if (Target)
        {
            var bay = builder.Prefab(LotParts.BayPrefab, TargetName);
            var kerb = bay.FindChild("Kerb")!;
            // The kerb runs from car to car, centred on the bay's middle even when the gaps differ. Its face
            // stands at the outer edge of the kerb-side line, where the bay stops counting, so a car drawn up
            // against the kerb still stands inside the lines.
            var inside = (bay.FindChild("Finish")?.GetComponent<ParkingBay>()?.Width ?? 2.94f) / 2;
            kerb.Transform.LocalPosition = new Vector3(inside + KerbWidth / 2, kerb.Transform.LocalPosition.Y, (frontGap - rearGap) / 2);
            kerb.Transform.LocalScale = new Vector3(KerbWidth, kerb.Transform.LocalScale.Y, 2 * HalfBay + rearGap + frontGap);
        }
        if (rear is { } r)
            builder.Place(LotParts.ParkedCar(builder, builder.Name + "Rear", r), new Vector3(0, 0, -(HalfBay + rearGap + HalfCar)));
        if (front is { } f)
            builder.Place(LotParts.ParkedCar(builder, builder.Name + "Front", f), new Vector3(0, 0, HalfBay + frontGap + HalfCar));
    }

    private static void CheckGap(PieceBuilder builder, string field, float gap)
    {
        if (gap < 1.2f)
            throw builder.Error(field, $"at least 1.2 m, or the parked cars' fail zones reach into the bay; got {gap}");
    }
}
