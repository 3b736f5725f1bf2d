using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A lumpy stone of unit size, sitting on y = 0: a once-split icosahedron with each corner pushed in or out
/// a little. Its normals are smooth; scenery draws it with <see cref="FlatShaded"/> for the cut-stone look.
/// </summary>
internal static class Boulder
{
    public static MeshData Build()
    {
        var t = (1 + MathF.Sqrt(5)) / 2;
        var corners = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] faces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var middles = new Dictionary<(int, int), int>();
        int Middle(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (!middles.TryGetValue(key, out var m))
            {
                corners.Add((corners[a] + corners[b]) / 2);
                middles[key] = m = corners.Count - 1;
            }
            return m;
        }
        var indices = new List<int>();
        for (var f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            indices.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
        }

        // A fixed lumpiness, so every boulder of the game is the same stone seen from its own side.
        var random = new Random(7);
        var positions = corners.Select(p => Vector3.Normalize(p) * (0.8f + 0.35f * (float)random.NextDouble())).ToArray();
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        var size = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        var centre = (min + max) / 2;
        for (var i = 0; i < positions.Length; i++)
            positions[i] = (positions[i] - new Vector3(centre.X, min.Y, centre.Z)) / size;
        var normals = positions.Select(p => Vector3.Normalize(p - new Vector3(0, 0.4f, 0))).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X + p.Z, p.Y)).ToArray();
        return new MeshData(positions, normals, uvs, indices.ToArray());
    }
}
