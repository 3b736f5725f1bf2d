using System.Numerics;

namespace Engine.Desktop;

/// <summary>A mesh's box in its own space: the middle and the half size along each axis.</summary>
internal readonly record struct MeshBounds(Vector3 Centre, Vector3 HalfSize)
{
    public static MeshBounds Of(ReadOnlySpan<Vector3> positions)
    {
        if (positions.IsEmpty)
            return default;
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return new MeshBounds((min + max) * 0.5f, (max - min) * 0.5f);
    }
}

/// <summary>
/// The six planes of what a camera (or the sun's shadow square) takes in, to skip meshes that cannot show:
/// every mesh sent to the card costs the same handful of calls whether a pixel of it is seen or not.
/// The test is conservative: a box near a corner may pass though it lies just outside, never the other way.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix in row-vector form (a point times the matrix), with clip depth from
    /// -w to w as OpenGL has it; works for a perspective and an orthographic view alike.</summary>
    public ViewVolume(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>From a view and a projection as rlgl keeps them (column-vector form).</summary>
    public static ViewVolume FromRlgl(Matrix4x4 view, Matrix4x4 projection) =>
        new(Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection));

    /// <summary>Whether any of <paramref name="bounds"/>, placed by <paramref name="world"/> (row-vector form,
    /// scale and turn allowed), may lie inside.</summary>
    public bool MayContain(in MeshBounds bounds, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(bounds.Centre, world);
        var h = bounds.HalfSize;
        // The world box around the turned and scaled one: each world axis gets every local axis's reach on it.
        var half = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        return Reaches(_left, centre, half) && Reaches(_right, centre, half) && Reaches(_bottom, centre, half)
            && Reaches(_top, centre, half) && Reaches(_near, centre, half) && Reaches(_far, centre, half);
    }

    private static bool Reaches(Vector4 plane, Vector3 centre, Vector3 half)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(half, Vector3.Abs(normal));
        return Vector3.Dot(normal, centre) + plane.W >= -reach;
    }
}
