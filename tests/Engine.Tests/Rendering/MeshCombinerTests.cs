using System.Numerics;
using Engine;

namespace Tests.Rendering;

/// <summary>Joined meshes draw as their parts did: every vertex and triangle kept, each part its own
/// sub-mesh, its colour and glow in its vertices, and only the painted parts open to the renderer's colour.</summary>
public class MeshCombinerTests
{
    private static MeshData Box() => MeshLibrary.Get("box");

    [Fact]
    public void Combine_KeepsEveryPartsVerticesTrianglesAndColours()
    {
        var box = Box();
        var red = new Color(0.8f, 0.1f, 0.1f);
        var combined = MeshCombiner.Combine(new MeshCombiner.Part[]
        {
            new(box, Matrix4x4.Identity, Color.White, Painted: true),
            new(box, Matrix4x4.CreateTranslation(3, 0, 0), red, Glow: 0.5f),
        });

        var n = box.Positions.Length;
        Assert.Equal(2 * n, combined.Positions.Length);
        Assert.Equal(2 * box.TriangleCount, combined.TriangleCount);
        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(box.Indices, combined.GetTriangles(0));
        Assert.Equal(box.Indices.Select(i => i + n), combined.GetTriangles(1));
        Assert.All(combined.Colors.Take(n), c => Assert.Equal(Color.White, c));
        Assert.All(combined.Colors.Skip(n), c => Assert.Equal(red with { A = 0 }, c));
        Assert.All(combined.GetUvs(1).Take(n), g => Assert.Equal(0f, g.X));
        Assert.All(combined.GetUvs(1).Skip(n), g => Assert.Equal(0.5f, g.X));
        Assert.Equal(box.Positions[0] + new Vector3(3, 0, 0), combined.Positions[n]);
    }

    [Fact]
    public void Combine_ScaledPart_KeepsItsNormalsSquareToItsFaces()
    {
        // A wheel is squeezed to its tyre's width; a normal scaled with the points would lean off its face,
        // as the ramp's slope shows.
        var squeeze = Matrix4x4.CreateScale(1f, 0.2f, 3f) * Matrix4x4.CreateRotationY(0.3f);
        var combined = MeshCombiner.Combine(new MeshCombiner.Part[] { new(MeshLibrary.Get("ramp"), squeeze, Color.White) });

        var indices = combined.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var p = combined.Positions;
            var face = Vector3.Cross(p[indices[t + 1]] - p[indices[t]], p[indices[t + 2]] - p[indices[t]]);
            if (face.LengthSquared() < 1e-10f)
                continue;
            var normal = combined.Normals[indices[t]];
            Assert.Equal(1f, normal.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(face), normal) > 0.999f, $"triangle {t / 3}: normal {normal} leans off face {Vector3.Normalize(face)}");
        }
    }

    [Fact]
    public void Combine_MirroredPart_StaysWoundOutwards()
    {
        var box = Box();
        var mirrored = MeshCombiner.Combine(new MeshCombiner.Part[] { new(box, Matrix4x4.CreateScale(-1, 1, 1), Color.White) });

        var i = mirrored.Indices;
        var p = mirrored.Positions;
        var face = Vector3.Cross(p[i[1]] - p[i[0]], p[i[2]] - p[i[0]]);
        // The face's own normal, moved along with it, must still agree with the winding.
        Assert.True(Vector3.Dot(face, mirrored.Normals[i[0]]) > 0);
    }
}
