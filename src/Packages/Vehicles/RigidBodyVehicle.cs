using System.Numerics;
using Engine;

namespace Packages.Vehicles;

/// <summary>A car model's view of the engine's rigid body and ray casts.</summary>
internal sealed class RigidBodyVehicle(RigidBody body) : IVehicleBody, IRayCaster
{
    public Vector3 Position => body.Position;

    public Quaternion Rotation => body.Rotation;

    public Vector3 LinearVelocity => body.Velocity;

    public Vector3 AngularVelocity => body.AngularVelocity;

    public float Mass => MathF.Max(body.Mass, 1f);

    public Vector3 PointVelocity(Vector3 worldPoint) => body.PointVelocity(worldPoint);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => body.AddForceAtPosition(force, worldPoint);

    public void AddForce(Vector3 force) => body.AddForce(force);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        // Triggers are left out: a wheel must not ride up on a parking bay's sensor.
        if (body.Runtime.Physics.Raycast(origin, direction, maxDistance, out var found, ignore: body))
        {
            hit = new RayHit(found.Point, found.Normal, found.Distance);
            return true;
        }
        hit = default;
        return false;
    }
}
