using Engine;

namespace Packages.Vehicles;

/// <summary>
/// The car's rear lights follow what it is doing: the tail lights glow brighter while it brakes, and the
/// reversing lights come on white in reverse. Works on any car whose model has those two parts.
/// </summary>
public class CarLights : Component
{
    public MeshRenderer? TailLights;

    public MeshRenderer? ReverseLights;

    /// <summary>Glow of the tail lights with the car running, and while braking, 0 to 1.</summary>
    public float TailEmission = 0.45f;

    public float BrakeEmission = 1f;

    public Color BrakeColor = new(1f, 0.16f, 0.12f);

    public Color ReverseColor = new(1f, 1f, 0.96f);

    private CarController? _car;
    private Color _tailColor;
    private Color _reverseColor;

    protected override void BeforeFirstFrame()
    {
        _car = GetComponent<CarController>();
        if (TailLights != null)
            _tailColor = TailLights.Color;
        if (ReverseLights != null)
            _reverseColor = ReverseLights.Color;
    }

    protected override void EveryFrame()
    {
        if (_car == null)
            return;
        if (TailLights != null)
        {
            var braking = _car.IsBraking;
            TailLights.Emission = braking ? BrakeEmission : TailEmission;
            TailLights.Color = braking ? BrakeColor : _tailColor;
        }
        if (ReverseLights != null)
        {
            var reversing = _car.IsReversing;
            ReverseLights.Emission = reversing ? 1f : 0f;
            ReverseLights.Color = reversing ? ReverseColor : _reverseColor;
        }
    }
}
