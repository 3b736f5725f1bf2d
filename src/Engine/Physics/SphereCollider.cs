/*
 * Supplies one sphere shape, sized by the largest axis scale because a sphere cannot stretch.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

public class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // Scale (1, -3, 2) turns radius 0.5 into 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        yield return new SphereShape(Math.Max(Radius * s, 1e-3f));
    }
}
