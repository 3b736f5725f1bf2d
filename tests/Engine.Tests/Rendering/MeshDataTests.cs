/*
 * Checks that MeshData keeps its positions, channels, triangles and index format in step with each
 * other. Most tests start from the one-triangle mesh of Triangle(), change it through its
 * properties or SetTriangles, then read the arrays back. Refused changes must throw and leave the
 * mesh as it was, while an accepted change of vertex count empties the channels that no longer
 * fit. The last test covers the index width that the constructor picks from the vertex count.
 */
using System.Numerics;
using Engine;

namespace Tests.Rendering;

public class MeshDataTests
{
    /// <summary>
    /// The corners run 0, Z, X, and Z cross X is +Y, so the winding agrees with the normals given
    /// here and a recalculation must give UnitY again.
    /// </summary>
    private static MeshData Triangle() =>
        new(new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX }, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new Vector2[3], new[] { 0, 1, 2 });

    /// <summary>Changes that would leave the arrays out of step are refused, so a renderer never reads past one.</summary>
    [Theory]
    [InlineData("triangle past the vertices")]
    [InlineData("indices not in threes")]
    [InlineData("colours of another count")]
    [InlineData("fewer vertices than a triangle uses")]
    [InlineData("more vertices than 16 bits number")]
    [InlineData("16 bits for a large mesh")]
    public void InconsistentChanges_AreRefused(string change)
    {
        var mesh = Triangle();
        Action act = change switch
        {
            "triangle past the vertices" => () => mesh.SetTriangles(new[] { 0, 1, 3 }, 0),
            "indices not in threes" => () => mesh.SetTriangles(new[] { 0, 1 }, 0),
            "colours of another count" => () => mesh.Colors = new Color[2],
            "fewer vertices than a triangle uses" => () => mesh.Positions = new Vector3[2],
            "more vertices than 16 bits number" => () => mesh.Positions = new Vector3[MeshData.MaxUInt16Vertices + 1],
            _ => WideMeshIn16Bits,
        };
        // The exception type is left open; what counts is that a change throws before it stores
        // anything, which the next two checks read back.
        Assert.ThrowsAny<Exception>(act);
        Assert.Equal(3, mesh.Positions.Length);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Indices);
    }

    /// <summary>
    /// Builds its own mesh, since the three-vertex one could take 16-bit indices. The constructor
    /// accepts this size, so the throw has to come from setting the format.
    /// </summary>
    private static void WideMeshIn16Bits()
    {
        var n = MeshData.MaxUInt16Vertices + 1;
        new MeshData(new Vector3[n], new Vector3[n], new Vector2[n], new[] { 0, 1, 2 }).IndexFormat = IndexFormat.UInt16;
    }

    [Fact]
    public void NewVertexCount_DropsTheChannelsThatNoLongerFit_AndIndicesJoinTheSubMeshes()
    {
        var mesh = Triangle();
        mesh.Colors = new Color[3];
        mesh.SubMeshCount = 2;
        // Four vertices still cover indices 0 to 2, so this is accepted, but the three-long
        // normals, UVs and colours no longer match. It must come before the next line, whose index
        // 3 exists only now.
        mesh.Positions = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.One };
        mesh.SetTriangles(new[] { 3, 2, 1 }, 1);

        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uvs);
        Assert.Empty(mesh.Colors);
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1 }, mesh.Indices);
        // Vertex 0 belongs to the first triangle alone, so its new normal is exactly that
        // triangle's +Y, whatever the second one faces.
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
    }

    [Fact]
    public void LargeMesh_IsMadeWithThirtyTwoBitIndices()
    {
        var n = MeshData.MaxUInt16Vertices + 3;
        var mesh = new MeshData(new Vector3[n], new Vector3[n], new Vector2[n], new[] { n - 3, n - 2, n - 1 });
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal(IndexFormat.UInt16, Triangle().IndexFormat);
    }
}
