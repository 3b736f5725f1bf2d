namespace Packages.Vehicles;

public sealed class TyreTuning
{
    /// <summary>Peak friction coefficient between tyre and road (dry tarmac ≈ 1).</summary>
    public float Grip = 1.0f;

    /// <summary>
    /// Grip left once a tyre is already sliding, as a fraction of <see cref="Grip"/>. Rubber grips less sliding
    /// than at its peak, so a locked-wheel slide should run on: a handbrake turn from 50 km/h covers 17 m
    /// with this against 15 m at 1.
    /// </summary>
    public float SlidingGripFactor = 0.85f;

    /// <summary>
    /// Sideways stiffness of the contact patch, N/m. The patch is modelled as a spring that deflects with sideways slip;
    /// that spring is what holds a parked car on a side slope and what makes cornering force build up smoothly.
    /// </summary>
    public float LateralStiffness = 150000f;

    /// <summary>
    /// Rolling distance over which the patch deflection relaxes, m. Cornering stiffness = LateralStiffness × this
    /// (≈ 52 kN/rad per tyre with the defaults, a normal road tyre).
    /// </summary>
    public float RelaxationLength = 0.35f;

    /// <summary>Fore/aft stiffness of the patch while a brake keeps the wheel from turning, N/m.</summary>
    public float LongitudinalStiffness = 150000f;

    /// <summary>
    /// Damping of the patch spring as a fraction of critical for one corner's share of the car. Undamped, a car
    /// braked to a stop from 15 km/h was still rocking back and forth six seconds later; anything from 0.3 to 1.2
    /// settles it.
    /// </summary>
    public float PatchDampingRatio = 0.7f;

    /// <summary>
    /// Rolling speed, m/s, over which the sideways patch damping fades out. The damper is only there to settle a
    /// slow or parked car; left on at speed it adds cornering force that grows with speed (a third more lateral
    /// g at 100 km/h for the same steer angle, none extra at 30).
    /// </summary>
    public float PatchDampingFadeSpeed = 1.5f;

    /// <summary>Rolling resistance coefficient (force / load).</summary>
    public float RollingResistance = 0.013f;
}
