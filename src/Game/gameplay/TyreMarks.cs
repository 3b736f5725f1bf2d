using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Black streaks where the driven car's tyres slide, and a puff of dust with a few sparks when it hits
/// something hard. Every mark and particle is made once, up front, and reused in turn, so a long drift
/// costs no allocation and the oldest streak simply gives way to the newest.
/// </summary>
public class TyreMarks : Component
{
    /// <summary>Streak pieces kept on the ground at once.</summary>
    public int Marks = 96;

    /// <summary>How hard a tyre must slide, 0 to 1, before it marks the ground.</summary>
    public float MarkFrom = 0.35f;

    /// <summary>Length of one streak piece, metres.</summary>
    public float PieceLength = 0.3f;

    public float MarkWidth = 0.2f;

    /// <summary>Seconds a streak stays before it starts to fade, and how long the fade takes.</summary>
    public float MarkLife = 10f;

    public float MarkFade = 3f;

    /// <summary>Dust and spark pieces thrown by one hit.</summary>
    public int Particles = 14;

    public float ParticleLife = 0.7f;

    private static readonly Color s_mark = new(0.05f, 0.05f, 0.06f, 0.55f);
    private static readonly Color s_dust = new(0.62f, 0.58f, 0.52f, 0.6f);
    private static readonly Color s_spark = new(1f, 0.78f, 0.3f);

    private MeshRenderer[] _marks = [];
    private float[] _markAge = [];
    private int _nextMark;
    private readonly Vector3[] _lastContact = new Vector3[8];
    private readonly bool[] _marking = new bool[8];
    private CarController? _car;

    private Particle[] _particles = [];
    private int _crashes;
    private readonly Random _random = new(16);

    private struct Particle
    {
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public float Age;
        public bool Spark;
    }

    /// <summary>Streak pieces on the ground now.</summary>
    public int VisibleMarks
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _marks.Length; i++)
                n += _marks[i].Color.A > 0.001f ? 1 : 0;
            return n;
        }
    }

    /// <summary>Dust and spark pieces in the air now.</summary>
    public int LiveParticles
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _particles.Length; i++)
                n += _particles[i].Age < ParticleLife ? 1 : 0;
            return n;
        }
    }

    protected override void Created()
    {
        _marks = new MeshRenderer[Math.Max(1, Marks)];
        _markAge = new float[_marks.Length];
        for (var i = 0; i < _marks.Length; i++)
        {
            var obj = Runtime.CreateObject("Skid" + i, GameObject);
            _marks[i] = (MeshRenderer)obj.AddComponent(new MeshRenderer { Mesh = "plane", Color = s_mark with { A = 0 }, CastShadows = false });
            _markAge[i] = float.MaxValue;
        }
        _particles = new Particle[Math.Max(1, Particles)];
        for (var i = 0; i < _particles.Length; i++)
        {
            var obj = Runtime.CreateObject("Puff" + i, GameObject);
            var spark = i % 3 == 0;
            var renderer = (MeshRenderer)obj.AddComponent(new MeshRenderer
            {
                Mesh = spark ? "box" : "sphere",
                Color = (spark ? s_spark : s_dust) with { A = 0 },
                Emission = spark ? 1f : 0f,
                CastShadows = false,
            });
            _particles[i] = new Particle { Renderer = renderer, Age = float.MaxValue, Spark = spark };
        }
    }

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f)
            return;
        var car = CarController.Active(Runtime);
        if (car != _car)
        {
            _car = car;
            Array.Clear(_marking);
            _crashes = car?.CrashCount ?? 0;
        }
        if (car != null)
        {
            Streak(car);
            if (car.CrashCount != _crashes)
            {
                _crashes = car.CrashCount;
                Burst(car);
            }
        }
        Age(dt);
    }

    private void Streak(CarController car)
    {
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count && i < _lastContact.Length; i++)
        {
            var wheel = wheels[i];
            if (!wheel.IsGrounded || wheel.SkidIntensity < MarkFrom)
            {
                _marking[i] = false;
                continue;
            }
            var contact = wheel.ContactPoint;
            if (!_marking[i])
            {
                _marking[i] = true;
                _lastContact[i] = contact;
                continue;
            }
            var along = contact - _lastContact[i];
            var length = along.Length();
            if (length < PieceLength)
                continue;
            // A jump (a reset, a teleport) starts a new streak instead of drawing one across the lot.
            if (length < PieceLength * 6)
                Lay(_lastContact[i], contact, wheel.ContactNormal, length, wheel.SkidIntensity);
            _lastContact[i] = contact;
        }
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 normal, float length, float intensity)
    {
        var mark = _marks[_nextMark];
        _markAge[_nextMark] = 0f;
        _nextMark = (_nextMark + 1) % _marks.Length;
        var t = mark.Transform;
        var up = normal.LengthSquared() > 0.5f ? Vector3.Normalize(normal) : Vector3.UnitY;
        t.Position = (from + to) * 0.5f + up * 0.018f;
        var forward = Vector3.Normalize(to - from);
        var right = Vector3.Cross(up, forward);
        t.Rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1));
        t.LocalScale = new Vector3(MarkWidth, 1, length * 1.05f);
        mark.Color = s_mark with { A = s_mark.A * Math.Clamp(intensity * 1.3f, 0.4f, 1f) };
    }

    private void Burst(CarController car)
    {
        var body = car.Transform;
        // The hit is where the car was heading: the nose going forward, the tail in reverse.
        var ahead = car.ForwardSpeed >= 0 ? 1f : -1f;
        var at = body.Position + body.Forward * (2.1f * ahead) + Vector3.UnitY * 0.35f;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            p.Age = 0f;
            var spread = new Vector3((float)_random.NextDouble() * 2 - 1, 0, (float)_random.NextDouble() * 2 - 1);
            p.Velocity = spread * (p.Spark ? 4f : 1.5f) + Vector3.UnitY * (p.Spark ? 2.5f : 0.8f) + body.Forward * (-ahead * 0.8f);
            p.Renderer.Transform.Position = at + spread * 0.3f;
        }
    }

    private void Age(float dt)
    {
        for (var i = 0; i < _marks.Length; i++)
        {
            if (_markAge[i] == float.MaxValue)
                continue;
            _markAge[i] += dt;
            var fade = (_markAge[i] - MarkLife) / Math.Max(MarkFade, 0.01f);
            if (fade >= 1f)
            {
                _markAge[i] = float.MaxValue;
                _marks[i].Color = s_mark with { A = 0 };
            }
            else if (fade > 0f)
            {
                _marks[i].Color = _marks[i].Color with { A = MathF.Min(_marks[i].Color.A, s_mark.A * (1f - fade)) };
            }
        }
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= ParticleLife)
                continue;
            p.Age += dt;
            var left = 1f - p.Age / ParticleLife;
            var t = p.Renderer.Transform;
            if (left <= 0f)
            {
                p.Renderer.Color = p.Renderer.Color with { A = 0 };
                continue;
            }
            p.Velocity += new Vector3(0, p.Spark ? -9.8f : -0.6f, 0) * dt;
            p.Velocity *= p.Spark ? 1f : 1f - 2f * dt;
            t.Position += p.Velocity * dt;
            var size = p.Spark ? 0.07f * left : 0.25f + 0.5f * (1f - left);
            t.LocalScale = new Vector3(size, size, size);
            var colour = p.Spark ? s_spark : s_dust;
            p.Renderer.Color = colour with { A = p.Spark ? (left > 0.3f ? 1f : 0.999f * left / 0.3f) : s_dust.A * left };
        }
    }
}
