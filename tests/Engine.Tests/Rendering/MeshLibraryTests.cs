/*
 * Checks each mesh in MeshLibrary for winding, normals and size, and then the library's lookup and
 * registration by name. The theories take their cases from MeshLibrary.Names, so a newly listed
 * mesh is covered without a change here.
 */
using System.Numerics;
using Engine;

namespace Tests.Rendering;

public class MeshLibraryTests
{
    public static TheoryData<string> Meshes => new(MeshLibrary.Names);

    /// <summary>Every triangle faces the way its vertex normals say and, since every mesh is convex, outwards:
    /// a mesh wound the wrong way is invisible from outside once back faces are culled.</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_FaceOutwardsAndAgreeWithTheirNormals(string name)
    {
        var mesh = MeshLibrary.Get(name)!;
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area.
            var n = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to almost no area has no usable direction.
            if (n.LengthSquared() < 1e-12f)
                continue;
            // Only the sign of the dot product matters, so the sum needs no normalising; smooth
            // normals may lean off the face but not past square to it.
            var vertexNormal = mesh.Normals[mesh.Indices[3 * t]] + mesh.Normals[mesh.Indices[3 * t + 1]] + mesh.Normals[mesh.Indices[3 * t + 2]];
            Assert.True(Vector3.Dot(n, vertexNormal) > 0, $"{name}: triangle {t} disagrees with its normals");
            // The plane has no inside, so facing away from its centre means nothing. The small
            // negative bound absorbs rounding.
            if (name != "plane")
                Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > -1e-5f, $"{name}: triangle {t} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Meshes_AreOfUnitSize(string name)
    {
        var (min, max) = MeshLibrary.Get(name)!.Bounds();
        var size = max - min;
        // Only the longest side must be 1; the others may be shorter, as with a flat mesh.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0.99f, 1.01f);
    }

    [Fact]
    public void UnknownMesh_IsNotFound_AndGetNamesTheCloseOnes()
    {
        Assert.False(MeshLibrary.TryGet("teapot", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => MeshLibrary.Get("cilinder"));
        Assert.Contains("\"cylinder\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Register_TwiceUnderOneName_Throws()
    {
        // The library is static and nothing here removes the entry, so the name must not be
        // registered by another test.
        MeshLibrary.Register("test_twice", () => MeshLibrary.Get("box"));
        Assert.Throws<InvalidOperationException>(() => MeshLibrary.Register("test_twice", () => MeshLibrary.Get("box")));
    }
}
