namespace Packages.Vehicles;

public sealed class EngineTuning
{
    public float IdleRpm = 850f;

    /// <summary>Fuel cut: no torque at or above this.</summary>
    public float RedlineRpm = 6500f;

    /// <summary>N·m.</summary>
    public float PeakTorque = 170f;

    public float PeakTorqueRpm = 4000f;

    /// <summary>Torque at idle and at the redline as a fraction of the peak; the curve is a parabola through these.</summary>
    public float TorqueAtIdleFraction = 0.6f;

    /// <inheritdoc cref="TorqueAtIdleFraction"/>
    public float TorqueAtRedlineFraction = 0.7f;

    /// <summary>Drag torque at the redline with the throttle shut, N·m (scales linearly from idle).</summary>
    public float EngineBrakeTorque = 45f;

    /// <summary>Engine speed the slipping clutch holds at full throttle while pulling away, rpm.</summary>
    public float LaunchRpm = 2500f;

    /// <summary>Time constant of the rpm output, s. Only smooths what the sound hears; gear changes would click otherwise.</summary>
    public float RpmResponseTime = 0.08f;

    /// <summary>Engine torque at <paramref name="rpm"/>, N·m, at full throttle.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= RedlineRpm) return 0f;
        float r = MathF.Max(rpm, IdleRpm);
        float below = (PeakTorqueRpm - r) / (PeakTorqueRpm - IdleRpm);
        float above = (r - PeakTorqueRpm) / (RedlineRpm - PeakTorqueRpm);
        float drop = r < PeakTorqueRpm ? (1f - TorqueAtIdleFraction) * below * below
                                       : (1f - TorqueAtRedlineFraction) * above * above;
        return PeakTorque * (1f - drop);
    }
}
