using System.Numerics;

namespace Engine;

/// <summary>
/// The meshes that content names, made in code. The generic ones here are of unit size around their origin,
/// so a scene object's scale gives them their size in metres; texture coordinates are in metres of the unit
/// mesh. A game adds its own with <see cref="Register"/> before its content loads.
/// </summary>
public static class MeshLibrary
{
    private static readonly AssetRegistry<MeshData> s_meshes = Generic();

    private static AssetRegistry<MeshData> Generic()
    {
        var meshes = new AssetRegistry<MeshData>("mesh");
        meshes.Register("box", Box);
        meshes.Register("plane", Plane);
        meshes.Register("cylinder", () => Cylinder(24));
        meshes.Register("ramp", Ramp);
        meshes.Register("sphere", () => Sphere(16, 24));
        meshes.Register("cone", () => Cone(20));
        return meshes;
    }

    public static IReadOnlyList<string> Names => s_meshes.Names;

    public static bool Exists(string name) => s_meshes.Exists(name);

    /// <summary>Adds a game's own mesh; see <see cref="AssetRegistry{T}.Register"/>.</summary>
    public static void Register(string name, Func<MeshData> make) => s_meshes.Register(name, make);

    /// <summary>Adds a mesh unless the name is taken; false if it was.</summary>
    public static bool TryRegister(string name, Func<MeshData> make) => s_meshes.TryRegister(name, make);

    /// <summary>The named mesh, made once; false for a name that nothing registered.</summary>
    public static bool TryGet(string name, out MeshData mesh) => s_meshes.TryGet(name, out mesh);

    /// <summary>The named mesh; an unknown name throws, naming the closest registered ones.</summary>
    public static MeshData Get(string name) => s_meshes.Get(name);

    /// <summary>The message for an unknown name, with the closest registered ones.</summary>
    public static string Unknown(string name) => s_meshes.Unknown(name);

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

    /// <summary>Radius 0.5, height 1 along Y, centred; a cap left off is open, for an end that is always
    /// buried in something else.</summary>
    public static MeshData Cylinder(int segments, bool top = true, bool bottom = true)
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
        if (top)
            Cap(b, segments, r, 0.5f, Vector3.UnitY);
        if (bottom)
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
}
