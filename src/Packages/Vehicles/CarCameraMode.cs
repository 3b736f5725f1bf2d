namespace Packages.Vehicles;

/// <summary>The car camera's views, in the order its key cycles them.</summary>
public enum CarCameraMode
{
    Chase,
    Overhead,
    Orbit,
}
