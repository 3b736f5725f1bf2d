using System.Numerics;

namespace Engine;

/// <summary>
/// Bakes a <see cref="NavMesh"/> over a rectangle of ground around its object: every cell is walkable
/// unless a collider of the scene stands on it, grown by <see cref="AgentRadius"/> so that a walker's
/// centre keeps that far from walls, cars, barriers and cones. Colliders lower than
/// <see cref="StepHeight"/> above the ground (the ground itself, kerbs) and higher than
/// <see cref="AgentHeight"/> (a deck overhead) do not block; neither do the walkers themselves nor bodies
/// that physics moves, which come and go. The bake runs when the first query needs it, so the whole level
/// has been shown by then; <see cref="Rebake"/> starts it again after the scenery changed.
/// </summary>
public class NavMeshSurface : Component
{
    /// <summary>The rectangle baked, metres along the object's X and Z, centred on its origin.</summary>
    public Vector2 Size = new(20, 20);

    /// <summary>Edge of one grid cell, metres: 0.25 keeps a gap of a metre between two cars open.</summary>
    public float CellSize = 0.25f;

    /// <summary>How far a walker's centre stays from anything that blocks, metres.</summary>
    public float AgentRadius = 0.3f;

    public float AgentHeight = 1.8f;

    public float StepHeight = 0.2f;

    /// <summary>Whether trigger volumes (fail zones, canals) block as well; finish bays are small.</summary>
    public bool TriggersBlock = true;

    private NavMesh? _mesh;

    /// <summary>The baked mesh, baking it first when needed.</summary>
    public NavMesh Mesh => _mesh ??= Bake();

    public bool IsBaked => _mesh != null;

    public void Rebake() => _mesh = null;

    protected override void BecameActive() => Runtime.Global<NavMeshSurfaces>().List.Add(this);

    protected override void BecameInactive() => Runtime.Global<NavMeshSurfaces>().List.Remove(this);

    /// <summary>The live surfaces of a world, in the order they became active.</summary>
    public static IReadOnlyList<NavMeshSurface> All(EngineRuntime runtime) => runtime.Global<NavMeshSurfaces>().List;

    public NavMesh Bake()
    {
        var centre = Transform.Position;
        var width = Math.Max(1, (int)MathF.Ceiling(Size.X / CellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling(Size.Y / CellSize));
        var corner = new Vector3(centre.X - width * CellSize / 2, centre.Y, centre.Z - depth * CellSize / 2);
        var mesh = new NavMesh(corner, width, depth, CellSize);
        var areaMin = new Vector2(corner.X, corner.Z) - new Vector2(AgentRadius);
        var areaMax = new Vector2(corner.X + width * CellSize, corner.Z + depth * CellSize) + new Vector2(AgentRadius);
        var colliders = Runtime.Global<NavMeshSurfaces>().Scratch;
        colliders.Clear();
        foreach (var root in Runtime.Roots)
            colliders.AddRange(root.GetComponentsInChildren<Collider>());
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger && !TriggersBlock || WalksOrMoves(collider.GameObject))
                continue;
            var (min, max) = WorldBounds(collider);
            if (max.Y < centre.Y + StepHeight || min.Y > centre.Y + AgentHeight)
                continue;
            if (max.X < areaMin.X || max.Z < areaMin.Y || min.X > areaMax.X || min.Z > areaMax.Y)
                continue;
            mesh.Block(new Vector2(min.X, min.Z) - new Vector2(AgentRadius), new Vector2(max.X, max.Z) + new Vector2(AgentRadius));
        }
        colliders.Clear();
        mesh.Finish();
        return mesh;
    }

    private static bool WalksOrMoves(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<NavMeshAgent>() != null)
                return true;
            if (o.GetComponent<RigidBody>() is { IsKinematic: false })
                return true;
        }
        return false;
    }

    /// <summary>An axis-aligned box around the collider's shape in the world.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(Collider collider)
    {
        var world = collider.Transform.WorldMatrix;
        Vector3 lo, hi;
        switch (collider)
        {
            case BoxCollider box:
                lo = collider.Center - box.Size / 2;
                hi = collider.Center + box.Size / 2;
                break;
            case SphereCollider sphere:
                lo = collider.Center - new Vector3(sphere.Radius);
                hi = collider.Center + new Vector3(sphere.Radius);
                break;
            case CapsuleCollider capsule:
                lo = collider.Center - new Vector3(capsule.Radius, capsule.Height / 2, capsule.Radius);
                hi = collider.Center + new Vector3(capsule.Radius, capsule.Height / 2, capsule.Radius);
                break;
            case MeshCollider meshCollider when MeshLibrary.Get(meshCollider.Mesh) is { } data:
                (lo, hi) = data.Bounds();
                break;
            default:
                lo = collider.Center - new Vector3(0.5f);
                hi = collider.Center + new Vector3(0.5f);
                break;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
