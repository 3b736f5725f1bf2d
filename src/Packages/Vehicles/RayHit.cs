using System.Numerics;

namespace Packages.Vehicles;

/// <summary>Where a wheel ray met the road.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance);
