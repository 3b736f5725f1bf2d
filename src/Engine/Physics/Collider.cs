using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The part of an object that touches others. It belongs to the nearest rigid body at or above its object,
/// or, with none, stands still as part of the world. A trigger lets everything through and tells the
/// components of its object what entered it.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Offset of the shape from its object's origin, in the object's own axes, before scale.</summary>
    public Vector3 Center;

    public string Tag => GameObject.Tag;

    /// <summary>The rigid body this collider moves with; null for a static collider.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The shape in its object's frame, scaled by the object's world scale.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    protected override void BecameActive() => Runtime.Physics.Register(this);

    protected override void BecameInactive() => Runtime.Physics.Unregister(this);
}
