using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The bay's glow breathes as the driven car comes near: still from afar, quicker and brighter the closer
/// it gets, so the last metres of a park read without looking away from the car.
/// </summary>
public class NearGlow : Component
{
    /// <summary>From this distance in, metres, the glow starts to pulse.</summary>
    public float Reach = 14f;

    public float SlowPeriod = 1.6f;

    public float FastPeriod = 0.45f;

    private MeshRenderer? _renderer;
    private Color _color;
    private float _emission;
    private float _phase;

    protected override void BeforeFirstFrame()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null)
            return;
        _color = _renderer.Color;
        _emission = _renderer.Emission;
    }

    protected override void EveryFrame()
    {
        if (_renderer == null)
            return;
        var car = CarController.Active(Runtime);
        var near = 0f;
        if (car != null)
        {
            var d = Vector3.Distance(car.Transform.Position, Transform.Position);
            near = Math.Clamp(1f - d / Math.Max(Reach, 0.1f), 0f, 1f);
        }
        var period = SlowPeriod + (FastPeriod - SlowPeriod) * near;
        _phase = (_phase + Runtime.Clock.UnscaledDeltaTime / period) % 1f;
        var wave = 0.5f + 0.5f * MathF.Sin(_phase * MathF.Tau);
        var strength = near * wave;
        _renderer.Color = _color.WithAlpha(Math.Clamp(_color.A * (1f + 0.5f * strength), 0f, 1f));
        _renderer.Emission = _emission + (1f - _emission) * strength;
    }
}
