namespace Packages.Vehicles;

/// <summary>A simple automatic: the selector picks D/N/R, the box picks the forward gear from engine speed.</summary>
public sealed class Gearbox
{
    private readonly TransmissionTuning _s;
    private float _shiftTimer;

    public Gearbox(TransmissionTuning settings) => _s = settings;

    public GearSelector Selector { get; private set; } = GearSelector.Drive;

    /// <summary>−1 reverse, 0 neutral, 1..n forward.</summary>
    public int Gear { get; private set; } = 1;

    public bool IsShifting => _shiftTimer > 0f;

    /// <summary>Signed gearbox × final-drive ratio (negative in reverse, 0 in neutral).</summary>
    public float TotalRatio => Gear switch
    {
        0 => 0f,
        < 0 => -_s.ReverseRatio * _s.FinalDrive,
        _ => _s.ForwardRatios[Gear - 1] * _s.FinalDrive,
    };

    public void Select(GearSelector selector)
    {
        if (selector == Selector) return;
        Selector = selector;
        Gear = selector switch { GearSelector.Drive => 1, GearSelector.Reverse => -1, _ => 0 };
        _shiftTimer = 0f;
    }

    /// <summary>Advances the shift timer and changes gear if engine speed in the current gear calls for it.</summary>
    /// <param name="shaftSpeed">Wheel speed the car's road speed implies, rad/s. Spinning wheels are left out on
    /// purpose: fed the spin, the box upshifted during a wheelspin launch and dropped straight back once the
    /// tyres hooked up.</param>
    /// <param name="demand">Torque asked of the engine, 0..1. A car cruising at part throttle changes up early.</param>
    /// <param name="dt">Step length, s.</param>
    public void Update(float shaftSpeed, float demand, float dt)
    {
        if (_shiftTimer > 0f) { _shiftTimer = MathF.Max(0f, _shiftTimer - dt); return; }
        if (Selector != GearSelector.Drive) return;

        float upshiftAt = _s.CruiseUpshiftRpm + (_s.UpshiftRpm - _s.CruiseUpshiftRpm) * Math.Clamp(demand, 0f, 1f);
        bool canGoUp = Gear < _s.ForwardRatios.Length
                       && RpmInGear(Gear + 1, shaftSpeed) > _s.DownshiftRpm * HuntingMargin;
        if (canGoUp && RpmInGear(Gear, shaftSpeed) > upshiftAt) Shift(Gear + 1);
        else if (Gear > 1 && RpmInGear(Gear, shaftSpeed) < _s.DownshiftRpm) Shift(Gear - 1);
    }

    // An upshift must land clear of the downshift point or the box changes straight back down.
    private const float HuntingMargin = 1.15f;

    private float RpmInGear(int gear, float shaftSpeed) =>
        MathF.Abs(shaftSpeed) * _s.ForwardRatios[gear - 1] * _s.FinalDrive * VehicleMath.RadPerSecToRpm;

    private void Shift(int gear)
    {
        Gear = gear;
        _shiftTimer = _s.ShiftTime;
    }
}
