namespace Packages.Vehicles;

public sealed class WheelGeometry
{
    /// <summary>m.</summary>
    public float WheelRadius = 0.33f;

    /// <summary>Tread width of the tyre, m; only the size the wheel objects are drawn at (see
    /// <see cref="CarController.SizeWheels"/>).</summary>
    public float TyreWidth = 0.22f;

    /// <summary>Distance between the front and rear axles, m.</summary>
    public float Wheelbase = 2.6f;

    /// <summary>Distance between left and right wheel centres, m.</summary>
    public float Track = 1.56f;

    /// <summary>Front axle position along +Z relative to the centre of mass, m (half the wheelbase = 50:50 weight).</summary>
    public float FrontAxleZ = 1.3f;

    /// <summary>Height of the suspension top mounts relative to the centre of mass, m. The wheel ray starts here.</summary>
    public float MountHeight = 0.05f;

    /// <summary>Spin inertia of one wheel and tyre, kg·m²; only decides how fast a spinning wheel revs up.</summary>
    public float WheelInertia = 1.2f;
}
