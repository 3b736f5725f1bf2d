using System.Numerics;

namespace Engine;

/// <summary>Collects vertices and triangles; generators use it to make meshes in code.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle wound counter-clockwise when seen from the side its normal faces.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise from the front; UVs follow its edges in metres.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var u = Vector3.Distance(a, b);
        var v = Vector3.Distance(b, c);
        var i0 = Vertex(a, normal, new Vector2(0, v));
        var i1 = Vertex(b, normal, new Vector2(u, v));
        var i2 = Vertex(c, normal, new Vector2(u, 0));
        var i3 = Vertex(d, normal, new Vector2(0, 0));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>A flat polygon given counter-clockwise from the front, as a fan.</summary>
    public void Polygon(IReadOnlyList<Vector3> corners, Func<Vector3, Vector2> uv)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var first = Vertex(corners[0], normal, uv(corners[0]));
        var previous = Vertex(corners[1], normal, uv(corners[1]));
        for (var i = 2; i < corners.Count; i++)
        {
            var next = Vertex(corners[i], normal, uv(corners[i]));
            Triangle(first, previous, next);
            previous = next;
        }
    }

    public MeshData Build() => new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
