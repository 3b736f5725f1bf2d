using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Decides, frame by frame, what the cached shadow depth map holds and when it must be drawn again. The
/// cached map covers a square fixed in the world, a little larger than the square the camera wants, so the
/// camera can wander within the margin before the map moves. Casters that stand still go into the cached
/// map; casters that move (the player's car, a pedestrian, a turning showroom car) are left out of it and
/// drawn over a copy of it every frame. Knows nothing of the graphics card, so it is tested on its own.
/// </summary>
internal sealed class ShadowCache
{
    /// <summary>How much wider the cached square is than the wanted one, as a share of its half-width.</summary>
    public const float MarginShare = 0.125f;

    /// <summary>
    /// Frames a moving caster must stand still before it joins the cached map. Joining costs a redraw of
    /// every caster, and a car at walking pace goes whole frames without a physics step: letting it in at
    /// its first still frame redrew the map on nearly every frame it drove.
    /// </summary>
    public const int StillFramesToJoin = 30;

    private struct Record
    {
        public uint Mesh;
        public Matrix4x4 World;
        public int Still;
        public int Seen;
        public bool Cached;
        public uint CachedMesh;
        public Matrix4x4 CachedWorld;
    }

    private readonly Dictionary<object, Record> _records = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _frameKeys = new();
    private readonly List<bool> _cachedThisFrame = new();
    private readonly List<object> _gone = new();
    private readonly int _mapSize;
    private int _frame;
    private int _cachedCount;
    private int _cachedSeen;
    private bool _joining;
    private bool _valid;
    private Vector3 _direction;
    private float _wantedRadius;
    private Vector3 _lightCentre;

    /// <param name="mapSize">Texels along each side of the cached map, whose grid the square keeps to.</param>
    public ShadowCache(int mapSize) => _mapSize = mapSize;

    /// <summary>Whether this frame must draw the still casters into the cached map again.</summary>
    public bool Redraw { get; private set; }

    /// <summary>Casters that are not in the cached map and are drawn over it this frame.</summary>
    public int Moving { get; private set; }

    /// <summary>The centre of the cached square, in the world.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>Half the cached square's width, metres (the wanted half-width and the margin).</summary>
    public float Radius { get; private set; }

    /// <summary>The sun's view's up and right directions, across the light.</summary>
    public Vector3 Up { get; private set; }

    public Vector3 Right { get; private set; }

    /// <summary>Starts a frame's list of casters.</summary>
    public void Begin()
    {
        _frame++;
        _frameKeys.Clear();
        _cachedThisFrame.Clear();
        _cachedSeen = 0;
        _joining = false;
    }

    /// <summary>Notes one caster of this frame: <paramref name="key"/> tells it from the others across frames.</summary>
    public void Add(object key, uint mesh, in Matrix4x4 world)
    {
        ref var r = ref CollectionsMarshal.GetValueRefOrAddDefault(_records, key, out var known);
        // A caster seen for the first time is most likely scenery of a scene just loaded: it goes into the
        // map at once, and if it turns out to move it leaves the map on its first move.
        if (!known || r.Seen != _frame - 1)
            r.Still = StillFramesToJoin;
        else if (r.Mesh != mesh || r.World != world)
            r.Still = 0;
        else if (r.Still < StillFramesToJoin)
            r.Still++;
        r.Mesh = mesh;
        r.World = world;
        r.Seen = _frame;
        if (r.Cached)
        {
            if (r.CachedMesh == mesh && r.CachedWorld == world)
                _cachedSeen++;
        }
        else if (r.Still >= StillFramesToJoin)
        {
            _joining = true;
        }
        _frameKeys.Add(key);
    }

    /// <summary>
    /// Ends the frame's list: places the square for a sun travelling along <paramref name="direction"/> and a
    /// wanted square of half-width <paramref name="radius"/> round <paramref name="focus"/>, and decides
    /// whether the cached map is drawn again.
    /// </summary>
    public void End(Vector3 direction, Vector3 focus, float radius)
    {
        var margin = radius * MarginShare;
        var wide = radius + margin;
        var texel = 2 * wide / _mapSize;
        var sameLight = _valid && direction == _direction && radius == _wantedRadius;
        if (!sameLight)
        {
            var upHint = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            Right = Vector3.Normalize(Vector3.Cross(upHint, direction));
            Up = Vector3.Cross(direction, Right);
        }
        var wanted = new Vector3(Vector3.Dot(focus, Right), Vector3.Dot(focus, Up), Vector3.Dot(focus, direction));
        var off = Vector3.Abs(wanted - _lightCentre);
        var inside = off.X <= margin && off.Y <= margin && off.Z <= margin;
        var moved = !sameLight || !inside;
        if (moved)
        {
            // A coarse grid of whole texels: coming back to a place finds the same square, and a move of the
            // square never shifts the shadows' edges by part of a texel.
            var step = MathF.Max(texel, MathF.Round(margin / texel) * texel);
            _lightCentre = new Vector3(MathF.Round(wanted.X / step) * step, MathF.Round(wanted.Y / step) * step, MathF.Round(wanted.Z / step) * step);
            Centre = Right * _lightCentre.X + Up * _lightCentre.Y + direction * _lightCentre.Z;
            Radius = wide;
            _direction = direction;
            _wantedRadius = radius;
            _valid = true;
        }

        // A cached caster that moved, changed mesh, stopped casting or went away leaves a shadow behind.
        var stale = _cachedSeen != _cachedCount;
        Redraw = moved || stale || _joining;
        if (_records.Count > _frameKeys.Count)
            Forget();
        if (Redraw)
            _cachedCount = 0;
        Moving = 0;
        for (var i = 0; i < _frameKeys.Count; i++)
        {
            ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(_records, _frameKeys[i]);
            if (Redraw)
            {
                r.Cached = r.Still >= StillFramesToJoin;
                r.CachedMesh = r.Mesh;
                r.CachedWorld = r.World;
                if (r.Cached)
                    _cachedCount++;
            }
            _cachedThisFrame.Add(r.Cached);
            if (!r.Cached)
                Moving++;
        }
    }

    /// <summary>Whether the <paramref name="index"/>th caster of this frame is in the cached map (drawn into it
    /// when <see cref="Redraw"/> is set, and not drawn at all otherwise).</summary>
    public bool IsCached(int index) => _cachedThisFrame[index];

    private void Forget()
    {
        _gone.Clear();
        foreach (var (key, record) in _records)
        {
            if (record.Seen != _frame)
                _gone.Add(key);
        }
        for (var i = 0; i < _gone.Count; i++)
            _records.Remove(_gone[i]);
        _gone.Clear();
    }
}
