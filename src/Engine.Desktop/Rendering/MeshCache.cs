using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The meshes of <see cref="MeshLibrary"/> on the graphics card, each uploaded once on first use. A name that
/// nothing registered is said once in the log and drawn as a glowing magenta box, so it is seen at once.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<string, (Mesh? Mesh, bool Missing, MeshBounds Bounds)> _meshes = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public MeshCache(Logger log) => _log = log;

    /// <summary>The uploaded mesh; for an unknown name the placeholder box, with <paramref name="missing"/> set;
    /// null for a mesh without triangles. <paramref name="bounds"/> is its box, measured once on upload.</summary>
    public Mesh? Get(string name, out bool missing, out MeshBounds bounds)
    {
        if (_meshes.TryGetValue(name, out var entry))
        {
            missing = entry.Missing;
            bounds = entry.Bounds;
            return entry.Mesh;
        }
        if (!MeshLibrary.TryGet(name, out var data))
        {
            _log.Warning($"renderer: {MeshLibrary.Unknown(name)}; drawing a magenta box in its place");
            entry = (Get("box", out _, out var boxBounds), true, boxBounds);
        }
        else if (data.Indices.Length == 0)
        {
            _log.Warning($"renderer: mesh \"{name}\" has no triangles; it is not drawn");
        }
        else
        {
            entry = (Upload(data), false, MeshBounds.Of(data.Positions));
        }
        _meshes[name] = entry;
        missing = entry.Missing;
        bounds = entry.Bounds;
        return entry.Mesh;
    }

    private static Mesh Upload(MeshData data)
    {
        // Our draw path has 16-bit index buffers only. A mesh that needs wider indices is sent as a plain
        // triangle list, every corner a vertex of its own: a flat-shaded mesh is laid out that way already.
        var indexed = data.IndexFormat == IndexFormat.UInt16 && data.Positions.Length <= MeshData.MaxUInt16Vertices;
        var n = indexed ? data.Positions.Length : data.Indices.Length;
        var mesh = new Mesh(n, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var tangents = mesh.TangentsAs<Vector4>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var glows = data.GetUvs(1);
        var u = TextureAxes(data);
        for (var i = 0; i < n; i++)
        {
            var v = indexed ? i : data.Indices[i];
            positions[i] = data.Positions[v];
            normals[i] = data.Normals.Length == 0 ? Vector3.Zero : data.Normals[v];
            uvs[i] = data.Uvs.Length == 0 ? Vector2.Zero : data.Uvs[v];
            // The tangent's spare w carries the vertex's own glow, so a combined mesh's lights need no
            // buffer of their own.
            tangents[i] = new Vector4(u[v], glows.Length == 0 ? 0f : glows[v].X);
            // Every mesh gets colours, white where it has none: then no draw relies on the driver keeping the
            // attribute's default value between meshes, and a mesh without colours shows its renderer's colour
            // unchanged.
            colors[i] = data.Colors.Length == 0 ? new Raylib_cs.Color(255, 255, 255, 255) : ColorConvert.ToRaylib(data.Colors[v]);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i < data.Indices.Length; i++)
                indices[i] = (ushort)data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        // The buffers on the card are all that is drawn from; the copies raylib keeps beside them are never
        // read again and would hold a second copy of every vertex. The index copy stays: a draw looks at it
        // to tell an indexed mesh from a plain list, and it is the smallest.
        Free(ref mesh.Vertices);
        Free(ref mesh.Normals);
        Free(ref mesh.TexCoords);
        Free(ref mesh.Tangents);
        Free(ref mesh.Colors);
        return mesh;
    }

    private static void Free<T>(ref T* pointer)
        where T : unmanaged
    {
        Raylib.MemFree(pointer);
        pointer = null;
    }

    /// <summary>
    /// Per vertex, the unit direction in which the texture's u grows along the surface. The shader measures
    /// how much the object's transform stretches this direction (and the one across it) to keep textures
    /// at their size in metres.
    /// </summary>
    internal static Vector3[] TextureAxes(MeshData data)
    {
        var sums = new Vector3[data.Positions.Length];
        var uvs = data.Uvs;
        for (var t = 0; t < data.Indices.Length; t += 3)
        {
            int a = data.Indices[t], b = data.Indices[t + 1], c = data.Indices[t + 2];
            var e1 = data.Positions[b] - data.Positions[a];
            var e2 = data.Positions[c] - data.Positions[a];
            var d1 = uvs.Length == 0 ? Vector2.Zero : uvs[b] - uvs[a];
            var d2 = uvs.Length == 0 ? Vector2.Zero : uvs[c] - uvs[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
                continue;
            var dPdu = (e1 * d2.Y - e2 * d1.Y) / det;
            sums[a] += dPdu;
            sums[b] += dPdu;
            sums[c] += dPdu;
        }
        for (var i = 0; i < sums.Length; i++)
        {
            var normal = data.Normals.Length == 0 || data.Normals[i] == Vector3.Zero ? Vector3.UnitY : data.Normals[i];
            var along = sums[i] - normal * Vector3.Dot(sums[i], normal);
            if (along.LengthSquared() < 1e-12f)
            {
                // No texture gradient here (a cone's tip, a cap's centre): any direction in the surface does.
                along = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            sums[i] = Vector3.Normalize(along);
        }
        return sums;
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            // A placeholder shares the box's buffers; the box's own entry frees them.
            if (entry.Mesh is { } m && !entry.Missing)
                Raylib.UnloadMesh(m);
        }
        _meshes.Clear();
    }
}
