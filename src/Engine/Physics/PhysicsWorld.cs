using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// The engine's physics, on Jitter2: bodies built from the rigid bodies and colliders of live objects,
/// stepped at the fixed rate, with trigger volumes and ray casts. Game code sees only the components.
/// Bodies are (re)built lazily before a step or a query, so the order in which a prefab's components
/// become active does not matter.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly TriggerFilter _triggers;
    private readonly HashSet<Collider> _colliders = new();
    private readonly HashSet<RigidBody> _rigidBodies = new();
    private readonly List<RigidBody> _dynamic = new();
    private readonly Dictionary<Collider, JBody> _staticBodies = new();
    // The colliders each body's shapes were last built from: a body whose set is unchanged keeps its shapes.
    private readonly Dictionary<RigidBody, List<Collider>> _builtFrom = new();
    private readonly Dictionary<RigidBody, List<Collider>> _attachedScratch = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBody> _pushed = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private RigidBody? _rayIgnored;
    private bool _rayHitsTriggers;
    private bool _dirty;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.Gravity = new JVector(0, -9.81f, 0);
        // Our step is 0.02 s; four substeps keep stacked contacts (a car on its wheels' ground) stiff.
        _world.SubstepCount = 4;
        _world.SolverIterations = (8, 4);
        _triggers = new TriggerFilter(this);
        _world.NarrowPhaseFilter = _triggers;
        _world.PreSubStep += ApplyStepForces;
        _rayFilter = KeepForRay;
        PairTableSlots = StartPairTableSmall(_world.DynamicTree);
    }

    /// <summary>Slots of the broad phase's table of pairs that may touch, as the world starts.</summary>
    internal int PairTableSlots { get; }

    /// <summary>Where the broad phase's pair table starts: room for a car park's few hundred pairs.</summary>
    internal const int StartingPairSlots = 1024;

    /// <summary>
    /// Jitter2 walks every slot of its table of pairs that may touch in each step, and the table starts at
    /// 16384 slots: in a car park of a few dozen bodies, where a handful of pairs are ever in it, that walk was
    /// a third of the whole step. The table starts at 1024 slots instead; it grows by itself as it fills, as
    /// before. The table is the library's own and has no setting for this, so it is reached by name; should a
    /// version of the library name it otherwise, the table keeps its own size and nothing else changes.
    /// Returns the slots the table starts with.
    /// </summary>
    private static int StartPairTableSmall(Jitter2.Collision.DynamicTree tree)
    {
        const System.Reflection.BindingFlags instance = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var table = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", instance)?.GetValue(tree);
        if (table?.GetType().GetField("Slots", instance) is not { } slotsField || slotsField.GetValue(table) is not Array slots)
            return tree.HashSetInfo.TotalSize;
        if (tree.HashSetInfo.Count == 0 && slots.Length > StartingPairSlots && slotsField.FieldType.GetElementType() is { } pair)
            slotsField.SetValue(table, Array.CreateInstance(pair, StartingPairSlots));
        return tree.HashSetInfo.TotalSize;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies in the Jitter2 world, static ones included.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    internal void Register(Collider collider)
    {
        _colliders.Add(collider);
        _dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (_colliders.Remove(collider))
            _dirty = true;
        DetachCollider(collider);
    }

    internal void Register(RigidBody body)
    {
        _rigidBodies.Add(body);
        _dirty = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (!_rigidBodies.Remove(body))
            return;
        _dirty = true;
        _builtFrom.Remove(body);
        _attachedScratch.Remove(body);
        if (body.Body != null)
        {
            _world.Remove(body.Body);
            body.Body = null;
        }
    }

    /// <summary>One fixed step: bodies follow code moves, Jitter2 steps, dynamic objects follow their bodies.
    /// The triggers report afterwards, in <see cref="ReportTriggers"/>.</summary>
    internal void Step(float deltaTime)
    {
        Sync();
        for (var i = 0; i < _dynamic.Count; i++)
            PushSettings(_dynamic[i], deltaTime);
        _world.Step(deltaTime, multiThread: false);
        for (var i = 0; i < _pushed.Count; i++)
            _pushed[i].ClearStepForces();
        _pushed.Clear();
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var rb = _dynamic[i];
            if (rb.Body == null || rb.IsKinematic)
                continue;
            rb.Transform.SetWorldPoseFromPhysics(rb.Body.Position, rb.Body.Orientation);
            rb.SeenMove = rb.Transform.MovedByCode;
        }
    }

    /// <summary>Trigger-entered calls for the step just taken; after the after-step hooks, so a trigger
    /// callback sees the step's outcome already settled.</summary>
    internal void ReportTriggers() => _triggers.EndStep(_runtime);

    /// <summary>The first collider along a ray, up to a distance; triggers and one body may be left out.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null, bool hitTriggers = false)
    {
        Sync();
        hit = default;
        var length = direction.Length();
        if (length < 1e-6f || maxDistance <= 0)
            return false;
        var unit = direction / length;
        // Four wheel rays per car per step: the filter is one cached delegate, so a ray allocates nothing.
        _rayIgnored = ignore;
        _rayHitsTriggers = hitTriggers;
        JVector o = origin;
        JVector d = unit;
        var found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnored = null;
        if (!found || proxy is not RigidBodyShape hitShape || !_owners.TryGetValue(hitShape, out var collider))
            return false;
        hit = new RaycastHit(origin + unit * lambda, normal, lambda, collider);
        return true;
    }

    private bool KeepForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
            return false;
        if (_rayIgnored?.Body is { } ignored && shape.RigidBody == ignored)
            return false;
        return _rayHitsTriggers || !_owners.TryGetValue(shape, out var c) || !c.IsTrigger;
    }

    internal void QueueStepForces(RigidBody body) => _pushed.Add(body);

    private void ApplyStepForces(TimeStep step)
    {
        for (var i = 0; i < _pushed.Count; i++)
            _pushed[i].ApplyStepForces(step.SubstepDt);
    }

    private void PushSettings(RigidBody rb, float dt)
    {
        var body = rb.Body;
        if (body == null)
            return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.SetMassInertia(Math.Max(rb.Mass, 1e-3f));
                body.SetActivationState(true);
            }
        }
        // Drag as a factor per step: v ← v / (1 + drag·dt).
        body.Damping = (1f - 1f / (1f + Math.Max(0, rb.Drag) * dt), 1f - 1f / (1f + Math.Max(0, rb.AngularDrag) * dt));
        body.AffectedByGravity = rb.UseGravity;
        if (rb.SeenMove != rb.Transform.MovedByCode)
        {
            body.Position = rb.Transform.Position;
            body.Orientation = rb.Transform.Rotation;
            body.SetActivationState(true);
            rb.SeenMove = rb.Transform.MovedByCode;
        }
        rb.ApplyPendingVelocity();
    }

    /// <summary>Brings Jitter2's bodies in line with the live components.</summary>
    private void Sync()
    {
        if (!_dirty)
            return;
        _dirty = false;
        foreach (var rb in _rigidBodies)
        {
            if (rb.Body != null)
                continue;
            rb.Body = _world.CreateRigidBody();
            rb.Body.Tag = rb;
            rb.Body.Position = rb.Transform.Position;
            rb.Body.Orientation = rb.Transform.Rotation;
            rb.SeenMove = rb.Transform.MovedByCode;
        }
        _dynamic.Clear();
        _dynamic.AddRange(_rigidBodies);

        var attached = _attachedScratch;
        foreach (var list in attached.Values)
            list.Clear();
        foreach (var collider in _colliders)
        {
            var owner = FindBody(collider.GameObject);
            if (owner == null)
            {
                if (collider.AttachedBody != null)
                    DetachCollider(collider);
                collider.AttachedBody = null;
                if (!_staticBodies.ContainsKey(collider))
                    BuildStatic(collider);
                continue;
            }
            if (_staticBodies.ContainsKey(collider))
                DetachCollider(collider);
            collider.AttachedBody = owner;
            if (!attached.TryGetValue(owner, out var list))
                attached[owner] = list = new List<Collider>();
            list.Add(collider);
        }

        // A body whose colliders changed is rebuilt whole: it keeps mass and inertia right as parts come and
        // go. The others keep their shapes: rebuilding every car and crate because a coin appeared somewhere
        // cost a level's spawns a full rebuild each, and reset the bodies' contacts for nothing.
        foreach (var rb in _rigidBodies)
        {
            var body = rb.Body!;
            attached.TryGetValue(rb, out var now);
            if (_builtFrom.TryGetValue(rb, out var built) && SameColliders(built, now))
                continue;
            if (built == null)
                _builtFrom[rb] = built = new List<Collider>();
            built.Clear();
            if (now != null)
                built.AddRange(now);
            foreach (var old in body.Shapes)
                _owners.Remove(old);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            if (attached.TryGetValue(rb, out var colliders))
            {
                foreach (var collider in colliders)
                {
                    collider.Shapes.Clear();
                    AddShapes(collider, body, RelativePose(collider.GameObject, rb.GameObject));
                }
            }
            if (body.Shapes.Count == 0)
                body.AddShape(new SphereShape(0.05f), MassInertiaUpdateMode.Preserve);
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.SetMassInertia(Math.Max(rb.Mass, 1e-3f));
            body.SetActivationState(true);
        }
    }

    /// <summary>Whether a body's colliders are those its shapes were built from, each with its shapes still in place.</summary>
    private static bool SameColliders(List<Collider> built, List<Collider>? now)
    {
        var count = now?.Count ?? 0;
        if (built.Count != count)
            return false;
        for (var i = 0; i < built.Count; i++)
        {
            if (built[i].Shapes.Count == 0 || !now!.Contains(built[i]))
                return false;
        }
        return true;
    }

    private static RigidBody? FindBody(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<RigidBody>() is { IsLive: true } rb)
                return rb;
        }
        return null;
    }

    /// <summary>Where a collider's object sits relative to the body's object, scale left out.</summary>
    private static (Vector3 Position, Quaternion Rotation) RelativePose(GameObject collider, GameObject body)
    {
        if (collider == body)
            return (Vector3.Zero, Quaternion.Identity);
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        return (Vector3.Transform(collider.Transform.Position - body.Transform.Position, inverse), inverse * collider.Transform.Rotation);
    }

    private static Vector3 WorldScale(GameObject obj)
    {
        var scale = Vector3.One;
        for (var o = obj; o != null; o = o.Parent)
            scale *= o.Transform.LocalScale;
        return scale;
    }

    private void BuildStatic(Collider collider)
    {
        var body = _world.CreateRigidBody();
        body.Tag = collider;
        AddShapes(collider, body, (Vector3.Zero, Quaternion.Identity));
        body.Position = collider.Transform.Position;
        body.Orientation = collider.Transform.Rotation;
        body.MotionType = MotionType.Static;
        _staticBodies[collider] = body;
    }

    private void AddShapes(Collider collider, JBody body, (Vector3 Position, Quaternion Rotation) pose)
    {
        var scale = WorldScale(collider.GameObject);
        var offset = pose.Position + Vector3.Transform(collider.Center * scale, pose.Rotation);
        foreach (var raw in collider.CreateShapes(scale))
        {
            var shape = offset == Vector3.Zero && pose.Rotation.IsIdentity
                ? raw
                : new TransformedShape(raw, offset, JMatrix.CreateFromQuaternion(pose.Rotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            _owners[shape] = collider;
        }
    }

    private void DetachCollider(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _owners.Remove(shape);
            if (collider.AttachedBody?.Body is { } body && body.Shapes.Contains(shape))
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.Shapes.Clear();
        _triggers.Forget(collider);
        if (_staticBodies.Remove(collider, out var staticBody))
            _world.Remove(staticBody);
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.GetValueOrDefault(shape);

    public void Dispose() => _world.Dispose();
}
