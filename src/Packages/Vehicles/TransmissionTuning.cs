namespace Packages.Vehicles;

public sealed class TransmissionTuning
{
    public DriveLayout Layout = DriveLayout.FrontWheelDrive;

    /// <summary>Gearbox ratios, first gear first.</summary>
    public float[] ForwardRatios = [3.4f, 2.05f, 1.4f, 1.05f, 0.82f];

    public float ReverseRatio = 3.3f;

    public float FinalDrive = 4.1f;

    /// <summary>Fraction of engine torque that reaches the wheels.</summary>
    public float Efficiency = 0.9f;

    /// <summary>Share of the engine's rev limit at which the box changes up at full throttle, when
    /// <see cref="UpshiftRpm"/> is left unset.</summary>
    public const float UpshiftShareOfRedline = 0.86f;

    /// <summary>Share of the rev limit below which the box changes down, when <see cref="DownshiftRpm"/> is left unset.</summary>
    public const float DownshiftShareOfRedline = 0.3f;

    /// <summary>Engine speed at which the box changes up at full throttle, rpm. Left at 0 it becomes
    /// <see cref="UpshiftShareOfRedline"/> of the engine's rev limit when the car is built.</summary>
    public float UpshiftRpm;

    /// <summary>Engine speed at which it changes up with a light foot, rpm (interpolated by throttle in between).</summary>
    public float CruiseUpshiftRpm = 2800f;

    /// <summary>rpm. An upshift that would land within 15 % of this is not taken. Left at 0 it becomes
    /// <see cref="DownshiftShareOfRedline"/> of the engine's rev limit when the car is built.</summary>
    public float DownshiftRpm;

    /// <summary>Torque is cut for this long during a gear change, s.</summary>
    public float ShiftTime = 0.25f;

    /// <summary>km/h. Backing into a bay wants a walking pace, not the 25 km/h the car once had.</summary>
    public float ReverseTopSpeedKmh = 12f;

    /// <summary>The most the engine may speed the car up in reverse, m/s², so every car backs off gently:
    /// a muscle car at full throttle reached its reverse top speed in well under a second.</summary>
    public float ReverseAcceleration = 1.6f;

    /// <summary>
    /// Drive torque fades to zero over this many km/h below the top speed (the car controller's TopSpeed), and turns into engine braking above it.
    /// With a hard cut the speed wobbled across the limit (60.13 km/h seen with a 60 limit).
    /// </summary>
    public float GovernorBandKmh = 2f;

    /// <summary>
    /// Traction control: drive torque is trimmed to what each tyre can pass on. Without it every full-throttle
    /// pull-away spun the front wheels up to the rev limiter, which is not what parking a hatchback is about.
    /// </summary>
    public bool TractionControl = true;

    /// <summary>Share of the grip left over from cornering that traction control lets the drive use.</summary>
    public float TractionControlGripShare = 0.95f;

    /// <summary>Sets the change points left unset from the engine's rev limit. A car's content then names only
    /// the rev limit; typed in by hand, the two drifted apart whenever an engine was retuned.</summary>
    public void FillShiftPoints(EngineTuning engine)
    {
        if (UpshiftRpm <= 0f)
            UpshiftRpm = UpshiftShareOfRedline * engine.RedlineRpm;
        if (DownshiftRpm <= 0f)
            DownshiftRpm = DownshiftShareOfRedline * engine.RedlineRpm;
    }
}
