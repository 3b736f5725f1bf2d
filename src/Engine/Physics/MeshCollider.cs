/*
 * Turns a named library mesh into one Jitter2 triangle shape per triangle, with the world scale
 * baked into the vertices.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A static collider shaped like a mesh of the library (ramps, kerbs, the ground). It never moves.</summary>
public class MeshCollider : Collider
{
    public string Mesh = "";

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (!MeshLibrary.TryGet(Mesh, out var mesh))
        {
            Runtime.Log.Error($"[{GameObject.Name}/MeshCollider] {MeshLibrary.Unknown(Mesh)}");
            // With no shapes returned, the caller's loop adds nothing to the body.
            return Array.Empty<RigidBodyShape>();
        }
        var triangles = new JTriangle[mesh.TriangleCount];
        for (var t = 0; t < triangles.Length; t++)
        {
            // Three consecutive indices make a triangle: t = 2 reads indices 6, 7 and 8.
            JVector P(int i) => mesh.Positions[mesh.Indices[3 * t + i]] * scale;
            triangles[t] = new JTriangle(P(0), P(1), P(2));
        }
        return TriangleShape.CreateAllShapes(new TriangleMesh(triangles));
    }
}
