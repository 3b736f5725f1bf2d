using System.Numerics;

namespace Engine;

/// <summary>
/// The meshes that content names, made in code. Each is of unit size around its origin, so a scene object's
/// scale gives it its size in metres; texture coordinates are in metres of the unit mesh.
/// </summary>
public static class MeshLibrary
{
    private static readonly Dictionary<string, Func<MeshData>> s_generators = new(StringComparer.Ordinal)
    {
        ["box"] = Box,
        ["plane"] = Plane,
        ["cylinder"] = () => Cylinder(24),
        ["ramp"] = Ramp,
        ["sphere"] = () => Sphere(16, 24),
        ["cone"] = () => Cone(20),
        ["car_body"] = CarBody,
        ["cabin"] = Cabin,
    };

    private static readonly Dictionary<string, MeshData> s_cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_generators.Keys;

    public static bool Exists(string name) => s_generators.ContainsKey(name);

    /// <summary>The named mesh, made once; null for a name that no generator has.</summary>
    public static MeshData? Get(string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(name, out var mesh))
                return mesh;
            if (!s_generators.TryGetValue(name, out var generate))
                return null;
            mesh = generate();
            s_cache[name] = mesh;
            return mesh;
        }
    }

    private static MeshData Box()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        // Each face counter-clockwise seen from outside.
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));       // +Z
        b.Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));   // -Z
        b.Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));       // +X
        b.Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));   // -X
        b.Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));       // +Y
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));   // -Y
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Build();
    }

    /// <summary>A wedge on a unit square: height 0 at -Z rising to 1 at +Z, bottom at y = 0.</summary>
    private static MeshData Ramp()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.Quad(new(h, 0, -h), new(-h, 0, -h), new(-h, 1, h), new(h, 1, h));      // slope, facing up and back (-Z)
        b.Quad(new(-h, 0, h), new(h, 0, h), new(h, 1, h), new(-h, 1, h));        // high end (+Z)
        b.Quad(new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h));      // bottom
        Func<Vector3, Vector2> sideUv = p => new Vector2(p.Z + h, 1 - p.Y);
        b.Polygon(new Vector3[] { new(h, 0, -h), new(h, 1, h), new(h, 0, h) }, sideUv);
        b.Polygon(new Vector3[] { new(-h, 0, -h), new(-h, 0, h), new(-h, 1, h) }, sideUv);
        return b.Build();
    }

    /// <summary>Radius 0.5, height 1 along Y, centred.</summary>
    private static MeshData Cylinder(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var u0 = (float)i / segments * MathF.Tau * r;
            var u1 = (float)(i + 1) / segments * MathF.Tau * r;
            var v0 = b.Vertex(n0 * r + new Vector3(0, -0.5f, 0), n0, new(u0, 1));
            var v1 = b.Vertex(n1 * r + new Vector3(0, -0.5f, 0), n1, new(u1, 1));
            var v2 = b.Vertex(n1 * r + new Vector3(0, 0.5f, 0), n1, new(u1, 0));
            var v3 = b.Vertex(n0 * r + new Vector3(0, 0.5f, 0), n0, new(u0, 0));
            b.Triangle(v0, v2, v1);
            b.Triangle(v0, v3, v2);
        }
        Cap(b, segments, r, 0.5f, Vector3.UnitY);
        Cap(b, segments, r, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static void Cap(MeshBuilder b, int segments, float r, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var rim = new int[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var p = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            rim[i] = b.Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z));
        }
        for (var i = 0; i < segments; i++)
        {
            var next = rim[(i + 1) % segments];
            if (normal.Y > 0)
                b.Triangle(centre, next, rim[i]);
            else
                b.Triangle(centre, rim[i], next);
        }
    }

    /// <summary>Base radius 0.5 at y = 0, tip at y = 1.</summary>
    private static MeshData Cone(int segments)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        var slope = MathF.Atan2(r, 1f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var am = (a0 + a1) / 2;
            Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Cos(slope), MathF.Sin(slope), MathF.Sin(a) * MathF.Cos(slope)));
            var v0 = b.Vertex(new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r), N(a0), new(a0 * r, 1));
            var v1 = b.Vertex(new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r), N(a1), new(a1 * r, 1));
            var tip = b.Vertex(new Vector3(0, 1, 0), N(am), new(am * r, 0));
            b.Triangle(v0, tip, v1);
        }
        Cap(b, segments, r, 0f, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Sphere(int rings, int segments)
    {
        var b = new MeshBuilder();
        var grid = new int[rings + 1, segments + 1];
        for (var ring = 0; ring <= rings; ring++)
        {
            var theta = MathF.PI * ring / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                grid[ring, s] = b.Vertex(n * 0.5f, n, new Vector2((float)s / segments, (float)ring / rings));
            }
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                b.Triangle(grid[ring, s], grid[ring, s + 1], grid[ring + 1, s + 1]);
                b.Triangle(grid[ring, s], grid[ring + 1, s + 1], grid[ring + 1, s]);
            }
        }
        return b.Build();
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
