using System.Numerics;

namespace Packages.Vehicles;

/// <summary>The rigid body a car model drives: its state, and forces that act during the next physics step.</summary>
public interface IVehicleBody
{
    /// <summary>Centre of mass, world.</summary>
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    Vector3 LinearVelocity { get; }

    Vector3 AngularVelocity { get; }

    float Mass { get; }

    Vector3 PointVelocity(Vector3 worldPoint);

    /// <summary>Newtons, through the whole of the next physics step.</summary>
    void AddForceAtPosition(Vector3 force, Vector3 worldPoint);

    /// <inheritdoc cref="AddForceAtPosition"/>
    void AddForce(Vector3 force);
}
