using System.Numerics;
using Engine;

namespace Game;

/// <summary>Prepares meshes for the low-poly look of the scenery.</summary>
public static class AutoLODMeshUtility
{
    /// <summary>
    /// Turns a smooth-shaded mesh into a flat-shaded one in place: every corner of every triangle becomes a
    /// vertex of its own, so the normals recomputed from the faces light each triangle as one facet. The
    /// texture coordinates, colours and bone weights go with their corners; tangents are not kept.
    /// </summary>
    public static void Smooth2FlatShading(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Positions;
        var uvs = new Vector2[MeshData.UvChannelCount][];
        for (var c = 0; c < uvs.Length; c++)
            uvs[c] = mesh.GetUvs(c);
        var colors = mesh.Colors;
        var boneWeights = mesh.BoneWeights;

        var outPositions = new List<Vector3>();
        var outUvs = new List<Vector2>?[uvs.Length];
        for (var c = 0; c < uvs.Length; c++)
            outUvs[c] = uvs[c].Length > 0 ? new List<Vector2>() : null;
        var outColors = colors.Length > 0 ? new List<Color>() : null;
        var outWeights = boneWeights.Length > 0 ? new List<BoneWeight>() : null;
        var outTriangles = new List<int>[mesh.SubMeshCount];

        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            var list = outTriangles[s] = new List<int>(triangles.Length);
            foreach (var k in triangles)
            {
                outPositions.Add(positions[k]);
                list.Add(outPositions.Count - 1);
                for (var c = 0; c < uvs.Length; c++)
                    outUvs[c]?.Add(uvs[c][k]);
                outColors?.Add(colors[k]);
                outWeights?.Add(boneWeights[k]);
            }
        }

        // Switched before the vertices go in: a 16-bit mesh refuses more vertices than its indices number.
        if (outPositions.Count >= 65536)
            mesh.IndexFormat = IndexFormat.UInt32;

        mesh.Positions = outPositions.ToArray();
        for (var c = 0; c < uvs.Length; c++)
        {
            if (outUvs[c] is { } channel)
                mesh.SetUvs(c, channel.ToArray());
        }
        if (outColors is not null)
            mesh.Colors = outColors.ToArray();
        if (outWeights is not null)
            mesh.BoneWeights = outWeights.ToArray();
        for (var s = 0; s < outTriangles.Length; s++)
            mesh.SetTriangles(outTriangles[s].ToArray(), s);

        mesh.RecalculateNormals();
    }
}
