using System.Numerics;

namespace Engine;

/// <summary>
/// A small particle effect made of mesh objects (flames, smoke puffs): each particle flies off the emitter's
/// backward axis with a little spread, grows or shrinks and fades its colour over its life. Particles live in
/// the world, not under the emitter, so a moving car leaves its flames behind. A small fixed pool is reused.
/// </summary>
public class ParticleSystem : Component
{
    /// <summary>A mesh of <see cref="MeshLibrary"/>.</summary>
    public string Mesh = "sphere";

    public Color StartColor = new(1f, 0.85f, 0.3f);

    public Color EndColor = new(1f, 0.25f, 0.05f, 0.2f);

    /// <summary>Metres across at birth and at death.</summary>
    public float StartSize = 0.25f;

    public float EndSize = 0.05f;

    /// <summary>Seconds.</summary>
    public float Lifetime = 0.35f;

    /// <summary>Metres per second along the emitter's -Z (out of an exhaust that faces backwards).</summary>
    public float Speed = 4f;

    /// <summary>Sideways scatter as a fraction of <see cref="Speed"/>.</summary>
    public float Spread = 0.25f;

    /// <summary>Particles per second while <see cref="Emitting"/> is on.</summary>
    public float Rate = 30f;

    /// <summary>Whether it emits on its own at <see cref="Rate"/>; <see cref="Emit"/> works either way.</summary>
    public bool Emitting = true;

    public int MaxParticles = 24;

    private readonly List<Particle> _particles = new();
    private float _owed;

    /// <summary>Particles alive now.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (var p in _particles)
            {
                if (p.Age < Lifetime)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Sends out particles now, reusing the oldest when the pool is full.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn();
    }

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (Emitting && Rate > 0)
        {
            _owed += Rate * dt;
            while (_owed >= 1f)
            {
                _owed -= 1f;
                Spawn();
            }
        }
        foreach (var p in _particles)
        {
            if (p.Age >= Lifetime)
                continue;
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                p.Object.Hide();
                continue;
            }
            var t = p.Age / Lifetime;
            p.Object.Transform.Position += p.Velocity * dt;
            p.Object.Transform.LocalScale = new Vector3(StartSize + (EndSize - StartSize) * t);
            p.Renderer.Color = Color.Lerp(StartColor, EndColor, t);
        }
    }

    protected override void BecameInactive()
    {
        foreach (var p in _particles)
        {
            p.Age = Lifetime;
            if (!p.Object.IsDestroyed)
                p.Object.Hide();
        }
    }

    protected override void Destroyed()
    {
        foreach (var p in _particles)
        {
            if (!p.Object.IsDestroyed)
                Runtime.Destroy(p.Object);
        }
        _particles.Clear();
    }

    private void Spawn()
    {
        if (MaxParticles <= 0 || !GameObject.ActiveInHierarchy)
            return;
        Particle? p = null;
        foreach (var candidate in _particles)
        {
            if (candidate.Age >= Lifetime && !candidate.Object.IsDestroyed)
            {
                p = candidate;
                break;
            }
        }
        if (p == null && _particles.Count < MaxParticles)
        {
            var obj = Runtime.CreateObject($"{GameObject.Name}.particle");
            var renderer = (MeshRenderer)obj.AddComponent(new MeshRenderer { Mesh = Mesh, Color = StartColor, Emission = 0.8f, CastShadows = false });
            p = new Particle(obj, renderer);
            _particles.Add(p);
        }
        if (p == null)
        {
            p = _particles[0];
            foreach (var candidate in _particles)
            {
                if (candidate.Age > p.Age)
                    p = candidate;
            }
        }
        var random = Runtime.Random;
        var side = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0) * 2f * Spread;
        var direction = Vector3.Transform(new Vector3(side.X, side.Y, -1f), Transform.Rotation);
        p.Age = 0;
        p.Velocity = direction * Speed;
        p.Object.Transform.Position = Transform.Position;
        p.Object.Transform.LocalScale = new Vector3(StartSize);
        p.Renderer.Color = StartColor;
        p.Object.Show();
    }

    private sealed class Particle(GameObject obj, MeshRenderer renderer)
    {
        public GameObject Object { get; } = obj;

        public MeshRenderer Renderer { get; } = renderer;

        public float Age { get; set; }

        public Vector3 Velocity { get; set; }
    }
}
