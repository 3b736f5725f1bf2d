using System.Numerics;

namespace Packages.Vehicles;

/// <summary>Wheel rays: the first solid surface along a unit direction, the car's own body left out.</summary>
public interface IRayCaster
{
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit);
}
