using System.Numerics;

namespace Packages.Vehicles;

/// <summary>One ray-cast wheel: its fixed layout, the state the tyre model carries between steps, and what it reports.</summary>
public sealed class Wheel
{
    internal Wheel(WheelMount mount, float restLength)
    {
        Mount = mount;
        // Hanging on a fully open spring until the first ray cast says otherwise, so a wheel drawn before the
        // car's first physics step never sits at the centre of the car.
        LocalCentre = mount.LocalPosition - Vector3.UnitY * restLength;
    }

    public WheelMount Mount { get; }
    public string Name => Mount.Name;

    /// <summary>Steer angle of this wheel, rad, + = towards the right. Differs left/right through Ackermann.</summary>
    public float SteerAngle { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Spring compression from full extension, m.</summary>
    public float Compression { get; internal set; }

    /// <summary>Force pressing the tyre onto the road, N.</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Wheel centre in world space, where the last ray cast put it.</summary>
    public Vector3 Centre { get; internal set; }

    /// <summary>Wheel centre in the car's own frame, for drawing the wheel on its spring.</summary>
    public Vector3 LocalCentre { get; internal set; }

    /// <summary>Spin rate, rad/s, + = rolling forwards.</summary>
    public float SpinSpeed { get; internal set; }

    /// <summary>Accumulated spin angle, rad, wrapped to ±π (for drawing the wheel).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Tyre force along the wheel's heading and across it, N, as applied in the last step.</summary>
    public float LongitudinalForce { get; internal set; }
    public float LateralForce { get; internal set; }

    /// <summary>True while the tyre is past its grip limit (sliding, spinning or locked).</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>True while the brakes or handbrake hold the wheel still although the car moves.</summary>
    public bool IsLocked { get; internal set; }

    /// <summary>Energy the tyre turned into heat and noise by sliding during the last step, J.</summary>
    public float SkidEnergy { get; internal set; }

    /// <summary>Skid loudness cue, 0..1 (sliding power over <see cref="SoundFeedTuning.SkidFullScalePower"/>).</summary>
    public float SkidIntensity { get; internal set; }

    // Contact-patch deflection, m: how far the rubber has been dragged from where it gripped the road.
    internal float PatchAlong, PatchAcross;
    // Frame of the last contact, kept so the spin update after the step measures the same direction.
    internal Vector3 Heading;
    internal float DriveTorque, BrakeTorque;
    internal bool DriveLimited;
    internal bool WasSliding;
}
