using System.Numerics;

namespace Packages.Vehicles;

/// <summary>Where a suspension strut is bolted to the body, in the body frame relative to the centre of mass.</summary>
public readonly record struct WheelMount(string Name, Vector3 LocalPosition, bool IsFront, bool IsLeft, bool IsDriven);
