using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Turns contacts with trigger colliders into entries: the contact is noted and then thrown away, so nothing
/// bounces off a finish bay. After each step the pairs that were not touching before are reported once.
/// </summary>
internal sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    private HashSet<(Collider Trigger, Collider Other)> _touching = new();
    private HashSet<(Collider Trigger, Collider Other)> _touchedBefore = new();
    private readonly List<(Collider Trigger, Collider Other)> _entered = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.OwnerOf(shapeA);
        var b = world.OwnerOf(shapeB);
        var aTrigger = a?.IsTrigger == true;
        var bTrigger = b?.IsTrigger == true;
        if (!aTrigger && !bTrigger)
            return true;
        // Two triggers never meet; a negative penetration is only a contact that may come.
        if (aTrigger && bTrigger || penetration < 0 || a == null || b == null)
            return false;
        _touching.Add(aTrigger ? (a, b) : (b, a));
        return false;
    }

    public void EndStep(EngineRuntime runtime)
    {
        // A body asleep inside a trigger is not tested again; it has not left.
        foreach (var pair in _touchedBefore)
        {
            if (pair.Other.AttachedBody?.Body is { IsActive: false })
                _touching.Add(pair);
        }
        _entered.Clear();
        foreach (var pair in _touching)
        {
            if (!_touchedBefore.Contains(pair))
                _entered.Add(pair);
        }
        (_touchedBefore, _touching) = (_touching, _touchedBefore);
        _touching.Clear();
        foreach (var (trigger, other) in _entered)
        {
            if (!trigger.IsDestroyed && !other.IsDestroyed)
                runtime.Lifecycle.TriggerEntered(trigger.GameObject, other);
        }
    }

    public void Forget(Collider collider)
    {
        _touchedBefore.RemoveWhere(p => p.Trigger == collider || p.Other == collider);
        _touching.RemoveWhere(p => p.Trigger == collider || p.Other == collider);
    }
}
