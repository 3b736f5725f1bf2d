using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

public class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's axes, metres before scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var size = Vector3.Abs(Size * scale);
        yield return new BoxShape(Math.Max(size.X, 1e-3f), Math.Max(size.Y, 1e-3f), Math.Max(size.Z, 1e-3f));
    }
}
