namespace Packages.Vehicles;

public sealed class SuspensionTuning
{
    /// <summary>Length of the unloaded, fully extended spring, m. The wheel ray is this plus the wheel radius.</summary>
    public float RestLength = 0.30f;

    /// <summary>How far the wheel may compress from full extension before it hits the bump stop, m.</summary>
    public float MaxTravel = 0.20f;

    /// <summary>Spring rate per wheel, N/m. With 300 kg per corner this is a ~1.6 Hz ride: firm enough that braking dive stays small.</summary>
    public float Stiffness = 30000f;

    /// <summary>Damper rate per wheel, N·s/m (about 0.45 of critical for one corner).</summary>
    public float Damping = 2700f;

    /// <summary>Extra spring rate once compression passes MaxTravel, N/m, so a hard landing does not bottom the body out.</summary>
    public float BumpStopStiffness = 200000f;

    /// <summary>
    /// Anti-roll bar rate, N per metre of left/right compression difference. Without them the body leaned
    /// 4.2° per g of cornering instead of 2.4°, which looked like a boat for a hatchback.
    /// </summary>
    public float FrontAntiRoll = 14000f;

    /// <inheritdoc cref="FrontAntiRoll"/>
    public float RearAntiRoll = 9000f;
}
