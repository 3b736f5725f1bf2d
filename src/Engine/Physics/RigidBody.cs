using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Makes its object move by physics with the colliders at and below it. Placing the object by code moves
/// the body there; a kinematic body stays where code puts it.
/// </summary>
public class RigidBody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass = 1f;

    /// <summary>Slows linear motion: the speed falls by a factor 1 / (1 + Drag × dt) each step.</summary>
    public float Drag;

    /// <summary>Slows rotation the same way.</summary>
    public float AngularDrag = 0.05f;

    public bool IsKinematic;

    public bool UseGravity = true;

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal int SeenMove { get; set; } = -1;

    private Vector3 _pendingVelocity;
    private bool _velocitySet;

    // Forces for the coming step, each with its point of action relative to the body's centre: kept relative
    // so that a car placed at a spawn point between its update and the step is not spun by a force that was
    // meant for where it stood before.
    private readonly List<(Vector3 Force, Vector3 Offset)> _stepForces = new();
    private Vector3 _stepCentralForce;
    private bool _stepQueued;

    /// <summary>Metres per second, world.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _pendingVelocity;
        set
        {
            if (Body != null)
            {
                Body.Velocity = value;
                Body.SetActivationState(true);
            }
            else
            {
                _pendingVelocity = value;
                _velocitySet = true;
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (Body != null)
                Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's centre (its object's origin), world.</summary>
    public Vector3 Position => Body != null ? (Vector3)Body.Position : Transform.Position;

    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(force, null, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => Push(force, worldPoint, mode);

    private void Push(Vector3 force, Vector3? at, ForceMode mode)
    {
        var body = Body;
        if (body == null || IsKinematic || force == Vector3.Zero)
            return;
        var mass = body.Mass;
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        body.SetActivationState(true);
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            // Jitter2's own AddForce reaches the velocity one step late: a car's springs and tyres then answer
            // a 20 ms old state, and a braked car on a slope crept. Forces go in as impulses in every substep
            // of the next step instead, the way Jitter2 feeds in gravity.
            if (at is { } p)
                _stepForces.Add((f, p - (Vector3)body.Position));
            else
                _stepCentralForce += f;
            if (!_stepQueued)
            {
                _stepQueued = true;
                Runtime.Physics.QueueStepForces(this);
            }
        }
        else if (at is { } p)
        {
            JVector impulse = f;
            JVector point = p;
            body.ApplyImpulse(impulse, point);
        }
        else
        {
            JVector impulse = f;
            body.ApplyImpulse(impulse);
        }
    }

    /// <summary>One substep's share of the forces queued for this step.</summary>
    internal void ApplyStepForces(float substepDt)
    {
        var body = Body;
        if (body == null || IsKinematic)
            return;
        Vector3 centre = body.Position;
        for (var i = 0; i < _stepForces.Count; i++)
        {
            var (force, offset) = _stepForces[i];
            JVector impulse = force * substepDt;
            JVector point = centre + offset;
            body.ApplyImpulse(impulse, point);
        }
        if (_stepCentralForce != Vector3.Zero)
        {
            JVector impulse = _stepCentralForce * substepDt;
            body.ApplyImpulse(impulse);
        }
    }

    internal void ClearStepForces()
    {
        _stepForces.Clear();
        _stepCentralForce = Vector3.Zero;
        _stepQueued = false;
    }

    internal void ApplyPendingVelocity()
    {
        if (!_velocitySet || Body == null)
            return;
        Body.Velocity = _pendingVelocity;
        _velocitySet = false;
    }

    protected override void BecameActive() => Runtime.Physics.Register(this);

    protected override void BecameInactive() => Runtime.Physics.Unregister(this);
}
