using System.Numerics;

namespace Engine;

/// <summary>
/// A triangle mesh as plain arrays: the renderer uploads it, physics may collide with it. Besides positions
/// and normals a vertex may carry up to four texture-coordinate channels, a colour and bone weights; each
/// channel is either empty or as long as the positions. The triangles are split into sub-meshes, and
/// <see cref="Indices"/> reads them one after the other.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices that 16-bit indices can number.</summary>
    public const int MaxUInt16Vertices = ushort.MaxValue;

    public const int UvChannelCount = 4;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private readonly Vector2[][] _uvs = { Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<Vector2>() };
    private Color[] _colors = Array.Empty<Color>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private int[]? _indices;
    private IndexFormat _indexFormat;

    /// <summary>An empty mesh of one empty sub-mesh, with 16-bit indices.</summary>
    public MeshData()
    {
    }

    /// <summary>A mesh of one sub-mesh; its index format is the narrowest that numbers its vertices.</summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("every vertex needs a position, a normal and a texture coordinate");
        _indexFormat = positions.Length > MaxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        SetTriangles(indices, 0);
    }

    /// <summary>
    /// The vertex positions. A new count drops every other per-vertex channel that no longer fits; it may
    /// not leave a triangle pointing past the end, nor exceed what the index format numbers.
    /// </summary>
    public Vector3[] Positions
    {
        get => _positions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_indexFormat == IndexFormat.UInt16 && value.Length > MaxUInt16Vertices)
                throw new InvalidOperationException($"{value.Length} vertices are more than 16-bit indices number; switch the mesh to 32-bit indices first");
            foreach (var list in _subMeshes)
            {
                foreach (var i in list)
                {
                    if (i >= value.Length)
                        throw new InvalidOperationException($"a triangle uses vertex {i}, but only {value.Length} vertices are given");
                }
            }
            _positions = value;
            if (_normals.Length != value.Length)
                _normals = Array.Empty<Vector3>();
            for (var c = 0; c < UvChannelCount; c++)
            {
                if (_uvs[c].Length != value.Length)
                    _uvs[c] = Array.Empty<Vector2>();
            }
            if (_colors.Length != value.Length)
                _colors = Array.Empty<Color>();
            if (_boneWeights.Length != value.Length)
                _boneWeights = Array.Empty<BoneWeight>();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = Fitting(value, nameof(Normals));
    }

    /// <summary>The first texture-coordinate channel, the one the renderer maps textures with.</summary>
    public Vector2[] Uvs
    {
        get => _uvs[0];
        set => _uvs[0] = Fitting(value, nameof(Uvs));
    }

    public Color[] Colors
    {
        get => _colors;
        set => _colors = Fitting(value, nameof(Colors));
    }

    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set => _boneWeights = Fitting(value, nameof(BoneWeights));
    }

    /// <summary>Texture coordinates of channel 0 to 3.</summary>
    public Vector2[] GetUvs(int channel) => _uvs[Channel(channel)];

    public void SetUvs(int channel, Vector2[] uvs) => _uvs[Channel(channel)] = Fitting(uvs, "texture coordinates");

    /// <summary>16-bit until a mesh needs more than <see cref="MaxUInt16Vertices"/> vertices.</summary>
    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && _positions.Length > MaxUInt16Vertices)
                throw new InvalidOperationException($"{_positions.Length} vertices are more than 16-bit indices number");
            _indexFormat = value;
        }
    }

    /// <summary>How many triangle lists the mesh has; new ones start empty, dropped ones lose their triangles.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_subMeshes.Count < value)
                _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value)
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            _indices = null;
        }
    }

    /// <summary>A copy of one sub-mesh's triangle indices, three a triangle.</summary>
    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[SubMesh(subMesh)].Clone();

    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        SubMesh(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices come in triangles");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)_positions.Length)
                throw new ArgumentException($"index {i} is outside the {_positions.Length} vertices");
        }
        _subMeshes[subMesh] = (int[])indices.Clone();
        _indices = null;
    }

    /// <summary>The indices of every sub-mesh, in order, as one list.</summary>
    public int[] Indices
    {
        get
        {
            if (_indices is { } cached)
                return cached;
            if (_subMeshes.Count == 1)
                return _indices = _subMeshes[0];
            var all = new int[_subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var list in _subMeshes)
            {
                list.CopyTo(all, at);
                at += list.Length;
            }
            return _indices = all;
        }
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Normals from the faces: each vertex gets the sum of its triangles' normals, weighted by their area,
    /// made unit length. A vertex of no triangle, or of none with an area, gets a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_positions.Length];
        var indices = Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (var i = 0; i < sums.Length; i++)
        {
            var length = sums[i].Length();
            sums[i] = length > 1e-20f ? sums[i] / length : Vector3.Zero;
        }
        _normals = sums;
    }

    /// <summary>A deep copy, for changing a mesh that others share.</summary>
    public MeshData Copy()
    {
        var copy = new MeshData { _indexFormat = _indexFormat };
        copy._positions = (Vector3[])_positions.Clone();
        copy._normals = (Vector3[])_normals.Clone();
        for (var c = 0; c < UvChannelCount; c++)
            copy._uvs[c] = (Vector2[])_uvs[c].Clone();
        copy._colors = (Color[])_colors.Clone();
        copy._boneWeights = (BoneWeight[])_boneWeights.Clone();
        copy._subMeshes.Clear();
        foreach (var list in _subMeshes)
            copy._subMeshes.Add((int[])list.Clone());
        return copy;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private T[] Fitting<T>(T[] values, string what)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != 0 && values.Length != _positions.Length)
            throw new ArgumentException($"{what}: {values.Length} given for {_positions.Length} vertices; a channel is empty or has one a vertex");
        return values;
    }

    private static int Channel(int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, UvChannelCount);
        return channel;
    }

    private int SubMesh(int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(subMesh, _subMeshes.Count);
        return subMesh;
    }
}
