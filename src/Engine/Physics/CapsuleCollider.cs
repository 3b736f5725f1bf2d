using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A capsule standing along the object's Y axis.</summary>
public class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Full height, end to end, metres before scale.</summary>
    public float Height = 2f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var radius = Math.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        var height = Height * MathF.Abs(scale.Y);
        yield return new CapsuleShape(radius, Math.Max(height - 2 * radius, 1e-3f));
    }
}
