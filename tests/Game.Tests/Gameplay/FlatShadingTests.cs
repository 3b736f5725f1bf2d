/*
 * Checks the step from smooth to flat shading, where triangles stop sharing vertices so that each
 * can carry its own normal. AutoLODMeshUtility.Smooth2FlatShading changes the mesh it is given, so
 * the tests copy whatever they need from it before the call. Small hand-built meshes cover corner
 * order, submeshes, extra channels and index width. The last test runs the FlatShaded component in
 * a world and compares the meshes in the shared library.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

public class FlatShadingTests
{
    /// <summary>A unit cube of 8 shared corners and 12 outward triangles, as a smooth mesh would be built.</summary>
    private static MeshData Cube()
    {
        var p = new Vector3[8];
        // The three low bits of i pick x, y and z: corner 5 is binary 101, so it lies at (1, 0, 1)
        // and after centring at (0.5, -0.5, 0.5).
        for (var i = 0; i < 8; i++)
            p[i] = new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1) - new Vector3(0.5f);
        // Four corners a face, listed around its edge, so that the split below gives two triangles
        // with the same winding.
        int[] quads =
        {
            0, 2, 3, 1,  4, 5, 7, 6,  0, 1, 5, 4,
            2, 6, 7, 3,  0, 4, 6, 2,  1, 3, 7, 5,
        };
        var indices = new List<int>();
        // A quad a, b, c, d becomes a, b, c and a, c, d. Six faces of two triangles give 36
        // indices.
        for (var q = 0; q < quads.Length; q += 4)
            indices.AddRange(new[] { quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3] });
        // These normals point from the centre through the corners, so none of them equals a face
        // normal and a mesh left as it was would fail the test.
        var normals = p.Select(Vector3.Normalize).ToArray();
        return new MeshData(p, normals, p.Select(v => new Vector2(v.X, v.Z)).ToArray(), indices.ToArray());
    }

    /// <summary>
    /// Repeats one triangle over the same three vertices. The index count can then pass the 16-bit
    /// bound while the source mesh stays tiny.
    /// </summary>
    private static MeshData Strip(int triangles, IndexFormat format)
    {
        var mesh = new MeshData { IndexFormat = format };
        mesh.Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        mesh.SetTriangles(Enumerable.Repeat(new[] { 0, 2, 1 }, triangles).SelectMany(t => t).ToArray(), 0);
        return mesh;
    }

    [Fact]
    public void Cube_BecomesThirtySixCorners_InVisitingOrder_EachLitAsItsFace()
    {
        var mesh = Cube();
        // Taken before the call, which replaces both positions and indices.
        var before = mesh.Indices.Select(i => mesh.Positions[i]).ToArray();

        AutoLODMeshUtility.Smooth2FlatShading(mesh);

        Assert.Equal(36, mesh.Positions.Length);
        Assert.Equal(Enumerable.Range(0, 36), mesh.Indices);
        Assert.Equal(before, mesh.Positions);
        Assert.Equal(36, mesh.Uvs.Length);
        for (var t = 0; t < 36; t += 3)
        {
            var (a, b, c) = (mesh.Positions[t], mesh.Positions[t + 1], mesh.Positions[t + 2]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (var k = t; k < t + 3; k++)
            {
                // Two zero products make the normal perpendicular to the triangle; the product of
                // 1 with the face normal also rules out the opposite direction.
                Assert.Equal(0f, Vector3.Dot(mesh.Normals[k], b - a), 4);
                Assert.Equal(0f, Vector3.Dot(mesh.Normals[k], c - a), 4);
                Assert.Equal(1f, Vector3.Dot(mesh.Normals[k], face), 4);
            }
        }
    }

    [Fact]
    public void TwoSubMeshes_NumberTheirCornersOnFromOneToTheNext()
    {
        var mesh = new MeshData { SubMeshCount = 2 };
        mesh.Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One };
        // Ten triangles take corners 0 to 29, so the two triangles of the second submesh must get
        // 30 to 35.
        mesh.SetTriangles(Enumerable.Range(0, 10).SelectMany(_ => new[] { 0, 2, 1 }).ToArray(), 0);
        mesh.SetTriangles(new[] { 1, 2, 3, 3, 2, 0 }, 1);

        AutoLODMeshUtility.Smooth2FlatShading(mesh);

        Assert.Equal(36, mesh.Positions.Length);
        Assert.Equal(Enumerable.Range(0, 30), mesh.GetTriangles(0));
        Assert.Equal(Enumerable.Range(30, 6), mesh.GetTriangles(1));
        // The first triangle of the second submesh was 1, 2, 3, and its corners must come out in
        // that order.
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.One }, mesh.Positions[30..33]);
    }

    /// <summary>Every channel a mesh has goes with its corners; a channel it lacks stays empty.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Channels_FollowTheirCorners_AndAbsentOnesStayAbsent(bool coloured)
    {
        var mesh = Cube();
        // The old indices say which source vertex each new corner came from, so they are kept to
        // work out the expected channels.
        var corners = mesh.Indices.ToArray();
        var colours = Enumerable.Range(0, 8).Select(i => new Color(i / 8f, 0, 1 - i / 8f)).ToArray();
        // Each vertex gets a different value, so a corner that took its data from the wrong vertex
        // would show.
        var second = Enumerable.Range(0, 8).Select(i => new Vector2(i, -i)).ToArray();
        var weights = Enumerable.Range(0, 8).Select(i => new BoneWeight(i, 1)).ToArray();
        mesh.SetUvs(2, second);
        mesh.BoneWeights = weights;
        if (coloured)
            mesh.Colors = colours;

        AutoLODMeshUtility.Smooth2FlatShading(mesh);

        Assert.Equal(coloured ? corners.Select(k => colours[k]) : Array.Empty<Color>(), mesh.Colors);
        Assert.Equal(corners.Select(k => second[k]), mesh.GetUvs(2));
        Assert.Equal(corners.Select(k => weights[k]), mesh.BoneWeights);
        Assert.Empty(mesh.GetUvs(1));
        Assert.Empty(mesh.GetUvs(3));
    }

    /// <summary>65,535 corners still fit 16-bit indices; from 65,536 on the mesh needs 32-bit ones. Triangle lists
    /// come in threes, so 65,538 is the first count past the bound. A 32-bit mesh is never narrowed.</summary>
    [Theory]
    [InlineData(21845, IndexFormat.UInt16, IndexFormat.UInt16)]
    [InlineData(21846, IndexFormat.UInt16, IndexFormat.UInt32)]
    [InlineData(4, IndexFormat.UInt32, IndexFormat.UInt32)]
    public void IndexFormat_WidensFromSixtyFiveThousandFiveHundredAndThirtySixCorners(int triangles, IndexFormat before, IndexFormat after)
    {
        var mesh = Strip(triangles, before);

        AutoLODMeshUtility.Smooth2FlatShading(mesh);

        Assert.Equal(after, mesh.IndexFormat);
        Assert.Equal(triangles * 3, mesh.Positions.Length);
        // The last index is one less than the corner count: 65,537 for 21,846 triangles, which 16
        // bits could not hold.
        Assert.Equal(triangles * 3 - 1, mesh.Indices[^1]);
    }

    [Fact]
    public void FlatShadedObject_DrawsAFlatCopy_AndLeavesTheSharedMeshSmooth()
    {
        using var world = new TestWorld();
        MeshRenderer? body = null, glass = null;
        world.Start(b =>
        {
            // The component sits on the parent. One renderer is on a direct child, the other two
            // levels down under an inactive object, and both must be switched to flat meshes.
            var rock = b.Object("Rock");
            rock.AddComponent(new FlatShaded());
            body = new MeshRenderer { Mesh = "sphere" };
            glass = new MeshRenderer { Mesh = "cone" };
            b.Object("Body", rock).AddComponent(body);
            b.Object("Inner", b.Object("Shell", rock, active: false)).AddComponent(glass);
        });
        world.Frames(1);

        Assert.Equal("sphere" + FlatShaded.Suffix, body!.Mesh);
        Assert.Equal("cone" + FlatShaded.Suffix, glass!.Mesh);
        var smooth = MeshLibrary.Get("sphere");
        var flat = MeshLibrary.Get(body.Mesh);
        // The flat mesh has one vertex for each index of the smooth one. The smooth mesh having
        // fewer shows that its vertices are still shared.
        Assert.Equal(smooth.Indices.Length, flat.Positions.Length);
        Assert.True(smooth.Positions.Length < flat.Positions.Length);
        Assert.Empty(world.Errors);
    }
}
