using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object along a path on the navigation mesh it stands on, turning to face the way it goes.
/// The path is found once when a destination is set; <see cref="RemainingDistance"/> is what is left of it.
/// </summary>
public class NavMeshAgent : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 1.2f;

    /// <summary>Degrees per second the walker turns towards its way.</summary>
    public float AngularSpeed = 360f;

    /// <summary>How near the destination counts as there, metres.</summary>
    public float StoppingDistance = 0.2f;

    /// <summary>While true the agent keeps its path but does not move.</summary>
    public bool IsStopped;

    private readonly List<Vector3> _corners = new();
    private int _next;

    public Vector3 Destination { get; private set; }

    public bool HasPath => _next < _corners.Count;

    /// <summary>Metres left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            var position = Flat(Transform.Position);
            var total = Vector2.Distance(position, Flat(_corners[_next]));
            for (var i = _next + 1; i < _corners.Count; i++)
                total += Vector2.Distance(Flat(_corners[i - 1]), Flat(_corners[i]));
            return total;
        }
    }

    /// <summary>Whether the agent stands on a baked surface.</summary>
    public bool IsOnNavMesh => Navigation.SurfaceAt(Runtime, Transform.Position) != null;

    /// <summary>Finds a path to <paramref name="target"/>; without one the old path stays and false comes back.</summary>
    public bool SetDestination(Vector3 target)
    {
        var surface = Navigation.SurfaceAt(Runtime, Transform.Position);
        if (surface == null)
            return false;
        if (!surface.Mesh.CalculatePath(Transform.Position, target, _scratch))
            return false;
        _corners.Clear();
        _corners.AddRange(_scratch);
        // The first corner is where the agent stands.
        _next = _corners.Count > 1 ? 1 : 0;
        Destination = _corners[^1];
        return true;
    }

    private readonly List<Vector3> _scratch = new();

    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
    }

    protected override void EveryFrame()
    {
        if (IsStopped || !HasPath)
            return;
        var dt = Runtime.Clock.DeltaTime;
        var step = Speed * dt;
        var position = Transform.Position;
        var facing = Vector2.Zero;
        while (step > 0 && HasPath)
        {
            var target = _corners[_next];
            var to = Flat(target) - Flat(position);
            var distance = to.Length();
            if (distance > 1e-5f)
                facing = to / distance;
            if (distance <= step)
            {
                position = new Vector3(target.X, position.Y, target.Z);
                step -= distance;
                _next++;
            }
            else
            {
                position += new Vector3(to.X, 0, to.Y) / distance * step;
                step = 0;
            }
        }
        Transform.Position = position;
        if (facing != Vector2.Zero)
            TurnTowards(facing, dt);
    }

    private void TurnTowards(Vector2 direction, float dt)
    {
        var wanted = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        var current = Transform.EulerAngles.Y;
        var delta = ((wanted - current) % 360f + 540f) % 360f - 180f;
        var most = AngularSpeed * dt;
        Transform.Rotation = Transform.FromEuler(new Vector3(0, current + Math.Clamp(delta, -most, most), 0));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
