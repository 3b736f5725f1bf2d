using System.Numerics;

namespace Engine;

/// <summary>
/// Joins meshes that always move together into one, so they cost one draw instead of one each. Every part
/// keeps its own colour in the vertices, and says whether the renderer's colour (a car's paint) tints it;
/// the lit shader reads a vertex colour's alpha as that share, and the u of the second texture-coordinate
/// channel as the vertex's own glow, added to the renderer's emission. Each part becomes one sub-mesh, in
/// the order given.
/// </summary>
public static class MeshCombiner
{
    /// <summary>One mesh placed in the combined one.</summary>
    /// <param name="Painted">Whether the renderer's colour tints this part (multiplied with its own).</param>
    /// <param name="Glow">Light of its own, 0 to 1, as a renderer's emission.</param>
    public readonly record struct Part(MeshData Mesh, Matrix4x4 Transform, Color Color, bool Painted = false, float Glow = 0f);

    public static MeshData Combine(IReadOnlyList<Part> parts)
    {
        var count = 0;
        foreach (var part in parts)
            count += part.Mesh.Positions.Length;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var glows = new Vector2[count];
        var colors = new Color[count];
        var lists = new int[parts.Count][];
        var at = 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var (mesh, transform, color, painted, glow) = parts[p];
            // Normals go through the inverse transpose, so a wheel scaled flat keeps its tread's normals square.
            var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            var own = color with { A = painted ? 1f : 0f };
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                positions[at + i] = Vector3.Transform(mesh.Positions[i], transform);
                var n = mesh.Normals.Length == 0 ? Vector3.Zero : Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[at + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
                uvs[at + i] = mesh.Uvs.Length == 0 ? Vector2.Zero : mesh.Uvs[i];
                glows[at + i] = new Vector2(glow, 0);
                colors[at + i] = own;
            }
            // A mirroring transform turns the triangles inside out unless their winding is turned back.
            var mirrored = transform.GetDeterminant() < 0;
            var indices = mesh.Indices;
            var list = new int[indices.Length];
            for (var t = 0; t < indices.Length; t += 3)
            {
                list[t] = indices[t] + at;
                list[t + 1] = indices[t + (mirrored ? 2 : 1)] + at;
                list[t + 2] = indices[t + (mirrored ? 1 : 2)] + at;
            }
            lists[p] = list;
            at += mesh.Positions.Length;
        }
        var combined = new MeshData { IndexFormat = count > MeshData.MaxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        combined.Positions = positions;
        combined.Normals = normals;
        combined.Uvs = uvs;
        combined.SetUvs(1, glows);
        combined.Colors = colors;
        combined.SubMeshCount = Math.Max(1, parts.Count);
        for (var p = 0; p < parts.Count; p++)
            combined.SetTriangles(lists[p], p);
        return combined;
    }
}
