using System.Numerics;

namespace Packages.Vehicles;

/// <summary>
/// Everything that makes one car feel different from another, filled in a car's content. All values are SI
/// (m, kg, s, N, rad) unless the name says otherwise (Kmh, Rpm). Defaults describe a front-wheel-drive
/// hatchback of about 1200 kg; the mass itself is the rigid body's and the shell is the car's box collider.
/// </summary>
public sealed class CarTuning
{
    public WheelGeometry Geometry = new();
    public SuspensionTuning Suspension = new();
    public TyreTuning Tyre = new();
    public SteeringTuning Steering = new();
    public EngineTuning Engine = new();
    public TransmissionTuning Transmission = new();
    public BrakeTuning Brakes = new();
    public PedalTuning Pedals = new();
    public AeroTuning Aero = new();
    public SoundFeedTuning Sound = new();

    /// <summary>The four suspension mounts, front-left, front-right, rear-left, rear-right. The car's right is
    /// its +X, so the left wheels sit at -X.</summary>
    public IReadOnlyList<WheelMount> WheelMounts()
    {
        var g = Geometry;
        float x = g.Track / 2, zf = g.FrontAxleZ, zr = g.FrontAxleZ - g.Wheelbase, y = g.MountHeight;
        bool frontDriven = Transmission.Layout != DriveLayout.RearWheelDrive;
        bool rearDriven = Transmission.Layout != DriveLayout.FrontWheelDrive;
        return
        [
            new("FL", new Vector3(-x, y, zf), IsFront: true, IsLeft: true, IsDriven: frontDriven),
            new("FR", new Vector3(x, y, zf), IsFront: true, IsLeft: false, IsDriven: frontDriven),
            new("RL", new Vector3(-x, y, zr), IsFront: false, IsLeft: true, IsDriven: rearDriven),
            new("RR", new Vector3(x, y, zr), IsFront: false, IsLeft: false, IsDriven: rearDriven),
        ];
    }
}
