using System.Numerics;

namespace Engine;

/// <summary>Queries over every live navigation surface of the running world.</summary>
public static class Navigation
{
    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>, over all surfaces.</summary>
    // A static facade over the current runtime; the overload below takes the runtime.
#pragma warning disable RS0030
    public static bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) =>
        SamplePosition(EngineRuntime.Current, point, maxDistance, out hit);
#pragma warning restore RS0030

    public static bool SamplePosition(EngineRuntime runtime, Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        var best = float.MaxValue;
        var surfaces = NavMeshSurface.All(runtime);
        for (var i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Mesh.SamplePosition(point, maxDistance, out var candidate) && Vector3.DistanceSquared(candidate, point) < best)
            {
                best = Vector3.DistanceSquared(candidate, point);
                hit = candidate;
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>The surface whose mesh the point stands on, if any.</summary>
    public static NavMeshSurface? SurfaceAt(EngineRuntime runtime, Vector3 point, float heightTolerance = 0.5f)
    {
        var surfaces = NavMeshSurface.All(runtime);
        for (var i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Mesh.Contains(point, heightTolerance))
                return surfaces[i];
        }
        return null;
    }
}
