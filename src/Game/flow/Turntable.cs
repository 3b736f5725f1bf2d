using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The showroom stand: turns slowly with the cars on it. The cars are the driving prefabs, so their bodies
/// are held still; a car left to physics would drop off the stand or roll away while the player looks.
/// </summary>
public class Turntable : Component
{
    public float DegreesPerSecond = 20f;

    protected override void Created()
    {
        foreach (var body in GameObject.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    protected override void EveryFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * GameTime.DeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
