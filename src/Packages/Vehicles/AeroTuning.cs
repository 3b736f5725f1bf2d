/*
 * Holds a vehicle's air drag inputs as changeable defaults in SI units.
 */
namespace Packages.Vehicles;

public sealed class AeroTuning
{
    /// <summary>kg/m³.</summary>
    public float AirDensity = 1.225f;

    /// <summary>
    /// Dimensionless, unlike its neighbours.
    /// </summary>
    public float DragCoefficient = 0.32f;

    /// <summary>m².</summary>
    public float FrontalArea = 2.2f;
}
