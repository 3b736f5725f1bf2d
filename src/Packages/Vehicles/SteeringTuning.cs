namespace Packages.Vehicles;

public sealed class SteeringTuning
{
    /// <summary>Steering lock at parking speeds, rad (35°). Sets the ~5 m turning circle radius.</summary>
    public float MaxAngle = 35f * MathF.PI / 180f;

    /// <summary>The lock is never narrowed below this, rad.</summary>
    public float MinAngle = 2.5f * MathF.PI / 180f;

    /// <summary>
    /// At speed v the lock is cut to what would ask for this lateral acceleration from a car that does not slip,
    /// m/s². With a keyboard every steer press is full lock; at 80 km/h a full 35° just ploughed the front tyres
    /// sideways (20 km/h scrubbed off in 2 s, and less turn than with the cut). It is set above the ~1 g the
    /// tyres can give so the driver can still reach the grip limit.
    /// </summary>
    public float LockLateralAcceleration = 13f;

    /// <summary>How fast the front wheels swing towards the requested angle, rad/s (lock to lock ≈ 0.5 s).</summary>
    public float SteerRate = 2.5f;

    /// <summary>1 = full Ackermann (inner wheel on a tighter circle), 0 = parallel steering.</summary>
    public float Ackermann = 1f;
}
