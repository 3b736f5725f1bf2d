using System.Numerics;
using Engine;

namespace Tests.Assets;

/// <summary>Solid-geometry checks on meshes whose vertices are repeated per face (flat shading).</summary>
public static class Mesh
{
    public static MeshData Join(params MeshData[] meshes)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        foreach (var m in meshes)
        {
            var offset = positions.Count;
            positions.AddRange(m.Positions);
            indices.AddRange(m.Indices.Select(i => i + offset));
        }
        var flat = positions.ToArray();
        return new MeshData(flat, new Vector3[flat.Length], new Vector2[flat.Length], indices.ToArray());
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    /// <summary>Edges (by position) not matched by the same edge running the other way in another triangle:
    /// a hole, a crack between panels, or a face wound against its neighbours. A long edge that several
    /// short ones meet along counts as open too, so panels must share their corners.</summary>
    public static List<string> OpenEdges(MeshData mesh)
    {
        var count = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = Key(mesh.Positions[mesh.Indices[3 * t + e]]);
                var b = Key(mesh.Positions[mesh.Indices[3 * t + (e + 1) % 3]]);
                if (a == b)
                    continue;
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }
        var open = new List<string>();
        foreach (var ((a, b), n) in count)
        {
            if (count.GetValueOrDefault((b, a)) != n)
                open.Add($"{a} -> {b}");
        }
        return open;
    }

    /// <summary>Signed volume: positive when the triangles face outwards.</summary>
    public static float Volume(MeshData mesh)
    {
        var v = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>Whether a point lies inside a closed mesh, by counting crossings of a ray from it.</summary>
    public static bool Contains(MeshData mesh, Vector3 point)
    {
        var dir = Vector3.Normalize(new Vector3(0.1234f, 0.9876f, 0.0417f));
        var crossings = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            if (Crossing(mesh, t, point, dir, 0f, out _, out _))
                crossings++;
        }
        return crossings % 2 == 1;
    }

    /// <summary>Whether the ray first meets a triangle's front face.</summary>
    public static bool FrontHit(MeshData mesh, Vector3 origin, Vector3 dir)
    {
        var best = float.MaxValue;
        var front = false;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            if (!Crossing(mesh, t, origin, dir, 1e-5f, out var dist, out var normal) || dist >= best)
                continue;
            best = dist;
            front = Vector3.Dot(normal, dir) < 0;
        }
        return front;
    }

    /// <summary>Where a ray meets triangle <paramref name="t"/> ahead of its origin (Möller–Trumbore), with
    /// <paramref name="slack"/> of the triangle's parameters to spare at its edges.</summary>
    private static bool Crossing(MeshData mesh, int t, Vector3 origin, Vector3 dir, float slack, out float dist, out Vector3 normal)
    {
        var a = mesh.Positions[mesh.Indices[3 * t]];
        var b = mesh.Positions[mesh.Indices[3 * t + 1]];
        var c = mesh.Positions[mesh.Indices[3 * t + 2]];
        var e1 = b - a;
        var e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        dist = 0;
        var h = Vector3.Cross(dir, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-9f)
            return false;
        var s = origin - a;
        var u = Vector3.Dot(s, h) / det;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(dir, q) / det;
        dist = Vector3.Dot(e2, q) / det;
        return u >= -slack && v >= -slack && u + v <= 1 + slack && dist > 0;
    }
}
