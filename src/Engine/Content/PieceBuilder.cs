using System.Numerics;

namespace Engine;

/// <summary>
/// What a <see cref="IContentPiece"/> builds with while its file loads: objects and prefab instances made
/// in the piece's place, posed in the piece's frame, and errors that name the file and the piece's place.
/// </summary>
public sealed class PieceBuilder
{
    private readonly EngineRuntime _runtime;
    private readonly GameObject _parent;
    private readonly Func<string, GameObject, GameObject> _prefab;
    private readonly Func<string, string, ContentException> _error;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;

    internal PieceBuilder(EngineRuntime runtime, GameObject parent, string name, Vector3 position, Quaternion rotation,
        Func<string, GameObject, GameObject> prefab, Func<string, string, ContentException> error)
    {
        _runtime = runtime;
        _parent = parent;
        Name = name;
        _position = position;
        _rotation = rotation;
        _prefab = prefab;
        _error = error;
    }

    /// <summary>The name the file gives the piece: what its objects are named after.</summary>
    public string Name { get; }

    /// <summary>The world the file is loading into, for a piece whose plan follows the run's state or a catalogue.</summary>
    public EngineRuntime Runtime => _runtime;

    /// <summary>An empty object named <paramref name="name"/>, at the piece's origin until placed.</summary>
    public GameObject Create(string name) => Place(Named(_runtime.CreateDetached(name, _parent), name), Vector3.Zero, Quaternion.Identity);

    /// <summary>An empty child of an object made here, posed in that object's own frame.</summary>
    public GameObject Child(GameObject under, string name, Vector3 position, Vector3 scale)
    {
        var child = Named(_runtime.CreateDetached(name, under), name);
        child.Transform.LocalPosition = position;
        child.Transform.LocalScale = scale;
        return child;
    }

    /// <summary>An instance of a prefab (such as "gameplay/Cone") named <paramref name="name"/>, at the piece's origin until placed.</summary>
    public GameObject Prefab(string prefab, string name) => Place(Named(_prefab(prefab, _parent), name), Vector3.Zero, Quaternion.Identity);

    /// <summary>An instance of a prefab that keeps its root's name, at the piece's origin until placed.</summary>
    public GameObject Prefab(string prefab) => Place(_prefab(prefab, _parent), Vector3.Zero, Quaternion.Identity);

    /// <summary>An instance of a prefab as a child of an object made here, posed as the prefab's root is.</summary>
    public GameObject Prefab(GameObject under, string prefab, string name) => Named(_prefab(prefab, under), name);

    /// <summary>Poses an object made here at a position and turn in the piece's frame.</summary>
    public GameObject Place(GameObject obj, Vector3 position, Quaternion rotation)
    {
        // Composed in double, so a row written as a start and a pitch lands where the same numbers written
        // out by hand would.
        var (x, y, z) = Rotate(_rotation, position);
        obj.Transform.LocalPosition = new Vector3((float)(_position.X + x), (float)(_position.Y + y), (float)(_position.Z + z));
        obj.Transform.LocalRotation = _rotation * rotation;
        return obj;
    }

    /// <summary>Poses an object at a position in the piece's frame, turned by degrees about the vertical.</summary>
    public GameObject Place(GameObject obj, Vector3 position, float yawDegrees = 0) =>
        Place(obj, position, yawDegrees == 0 ? Quaternion.Identity : Transform.FromEuler(new Vector3(0, yawDegrees, 0)));

    /// <summary>A refusal of the piece's field <paramref name="field"/>, naming the file and the piece's place.</summary>
    public ContentException Error(string field, string problem) => _error(field, problem);

    private GameObject Named(GameObject obj, string name)
    {
        if (string.IsNullOrEmpty(name))
            throw _error("name", "every object the piece makes needs a name");
        obj.Name = name;
        return obj;
    }

    private static (double X, double Y, double Z) Rotate(Quaternion q, Vector3 v)
    {
        if (q == Quaternion.Identity)
            return (v.X, v.Y, v.Z);
        // v' = v + 2w(u × v) + 2u × (u × v), with u the quaternion's vector part.
        double ux = q.X, uy = q.Y, uz = q.Z, w = q.W;
        double vx = v.X, vy = v.Y, vz = v.Z;
        double cx = uy * vz - uz * vy, cy = uz * vx - ux * vz, cz = ux * vy - uy * vx;
        double ccx = uy * cz - uz * cy, ccy = uz * cx - ux * cz, ccz = ux * cy - uy * cx;
        return (vx + 2 * (w * cx + ccx), vy + 2 * (w * cy + ccy), vz + 2 * (w * cz + ccz));
    }
}
