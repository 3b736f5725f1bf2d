using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Makes flames look alive: each flame's glow and height wander on two unrelated waves, so that no two
/// flames pulse together and the pattern never visibly repeats.
/// </summary>
public class FireFlicker : Component
{
    public MeshRenderer[] Flames = Array.Empty<MeshRenderer>();

    /// <summary>Glow between these, 0 to 1.</summary>
    public float MinEmission = 0.7f;

    public float MaxEmission = 1f;

    /// <summary>Height change as a fraction of the flame's own.</summary>
    public float Stretch = 0.25f;

    /// <summary>The water on the fire: while it runs the flames die down over <see cref="DouseSeconds"/>.</summary>
    public GameObject? Water;

    public float DouseSeconds = 3f;

    /// <summary>How much fire is left, 1 burning to 0 out.</summary>
    public float Strength { get; private set; } = 1f;

    private Vector3[] _rest = Array.Empty<Vector3>();
    private float _time;

    protected override void Created()
    {
        _rest = new Vector3[Flames.Length];
        for (var i = 0; i < Flames.Length; i++)
            _rest[i] = Flames[i].Transform.LocalScale;
    }

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        _time += dt;
        if (Water is { ActiveInHierarchy: true } && DouseSeconds > 0)
            Strength = MathF.Max(0.05f, Strength - dt / DouseSeconds);
        for (var i = 0; i < Flames.Length; i++)
        {
            var wave = 0.5f + 0.3f * MathF.Sin(_time * (7.1f + i * 1.3f) + i * 2.1f) + 0.2f * MathF.Sin(_time * (13.7f - i * 0.9f) + i);
            Flames[i].Emission = MinEmission + (MaxEmission - MinEmission) * wave;
            var rest = _rest[i];
            Flames[i].Transform.LocalScale = new Vector3(rest.X * Strength, rest.Y * Strength * (1 + Stretch * (wave - 0.5f) * 2), rest.Z * Strength);
        }
    }
}
