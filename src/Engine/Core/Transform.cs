using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is left-handed: X right,
/// Y up, Z forward, and a positive turn about Y is clockwise seen from above (it takes +Z towards +X). A car
/// facing +Z has +X on its right, and a camera behind it draws what lies at +X on the right of the screen.
/// </summary>
public sealed class Transform
{
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localPosition;

    // Every hook reads world positions, and a read must not walk up and multiply the whole parent chain.
    // The world pose is kept until this object or an ancestor changes; a change marks the subtree below it.
    // Each kept value is what walking the chain gives, bit for bit (same operations, same order): a replay
    // or a driving test must come out the same whether a value was kept or worked out afresh.
    // Position and rotation are read far more often than the matrix, and need only the parent's matrix, not
    // this object's own: they are kept apart.
    private bool _poseDirty = true;
    private bool _matrixDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Matrix4x4 _worldMatrix;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    // Placing an object where it already is (a wheel of a car at rest, a walker standing still, every
    // frame) changes nothing: its pose and those below it stay kept, and its body is not told it moved.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
                return;
            _localPosition = value;
            MovedByCode++;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation)
                return;
            _localRotation = rotation;
            MovedByCode++;
            MarkWorldDirty();
        }
    }

    /// <summary>Counts the times code placed the object; a physics body follows when this changes.</summary>
    internal int MovedByCode { get; private set; }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
                return;
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as angles in degrees: X pitch, Y yaw, Z roll, applied roll, pitch, yaw.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_matrixDirty)
                RefreshMatrix();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_poseDirty)
                RefreshPose();
            return _worldPosition;
        }
        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inverse))
                LocalPosition = Vector3.Transform(value, inverse);
            else
                LocalPosition = value;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_poseDirty)
                RefreshPose();
            return _worldRotation;
        }
        set
        {
            LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Where a physics body moved the object: not a move by code.</summary>
    /// <remarks>A body at rest hands back the pose it already has, step after step: then nothing at or below
    /// the object is marked to be worked out again.</remarks>
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        Vector3 localPosition;
        Quaternion localRotation;
        if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inverse))
        {
            localPosition = Vector3.Transform(position, inverse);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * rotation);
        }
        else
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        if (localPosition == _localPosition && localRotation == _localRotation)
            return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkWorldDirty();
    }

    /// <summary>The object moved under a new parent (or none): its world pose is no longer what was kept.</summary>
    internal void ParentChanged() => MarkWorldDirty();

    private void RefreshMatrix()
    {
        _worldMatrix = Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;
        _matrixDirty = false;
    }

    private void RefreshPose()
    {
        if (Parent is { } p)
        {
            _worldPosition = Vector3.Transform(_localPosition, p.WorldMatrix);
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        else
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
        }
        _poseDirty = false;
    }

    private void MarkWorldDirty()
    {
        // Each kind of kept value is refreshed parent first, so where both are stale here they are stale in
        // every descendant already.
        if (_poseDirty && _matrixDirty)
            return;
        _poseDirty = true;
        _matrixDirty = true;
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].Transform.MarkWorldDirty();
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDegrees = 180f / MathF.PI;
        // Inverse of CreateFromYawPitchRoll: yaw about Y, then pitch about X, then roll about Z.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        var roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch, yaw, roll) * toDegrees;
    }
}
