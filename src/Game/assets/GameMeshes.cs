using System.Numerics;
using Engine;

namespace Game;

/// <summary>The game's own meshes.</summary>
public static class GameMeshes
{
    internal static void Register()
    {
        MeshLibrary.Register("car_body", CarBody);
        MeshLibrary.Register("cabin", Cabin);
        CarModels.Register();
    }

    /// <summary>A car's lower body: a side profile with a sloped bonnet and boot, extruded across X.</summary>
    private static MeshData CarBody()
    {
        // Profile in (z, y) on a unit box: z from -0.5 (rear) to 0.5 (front), y from -0.5 to 0.5.
        var profile = new Vector2[]
        {
            new(-0.5f, -0.3f), new(-0.47f, -0.5f), new(0.47f, -0.5f), new(0.5f, -0.3f),
            new(0.49f, 0.1f), new(0.38f, 0.5f), new(-0.4f, 0.5f), new(-0.5f, 0.2f),
        };
        return Extrude(profile, 0.5f);
    }

    /// <summary>A cabin: a trapezoid profile, narrower at the roof, extruded across X.</summary>
    private static MeshData Cabin()
    {
        var profile = new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.25f, 0.5f), new(-0.35f, 0.5f) };
        return Extrude(profile, 0.5f);
    }

    /// <summary>A convex side profile in (z, y), counter-clockwise with z to the right and y up (so clockwise
    /// seen from +X, where +Z lies to the left), extruded from -w to +w.</summary>
    private static MeshData Extrude(Vector2[] profile, float w)
    {
        var b = new MeshBuilder();
        var n = profile.Length;
        for (var i = 0; i < n; i++)
        {
            var p0 = profile[i];
            var p1 = profile[(i + 1) % n];
            b.Quad(new Vector3(w, p0.Y, p0.X), new Vector3(w, p1.Y, p1.X), new Vector3(-w, p1.Y, p1.X), new Vector3(-w, p0.Y, p0.X));
        }
        Func<Vector3, Vector2> uv = p => new Vector2(p.Z + 0.5f, 0.5f - p.Y);
        b.Polygon(profile.Reverse().Select(p => new Vector3(w, p.Y, p.X)).ToArray(), uv);
        b.Polygon(profile.Select(p => new Vector3(-w, p.Y, p.X)).ToArray(), uv);
        return b.Build();
    }
}
