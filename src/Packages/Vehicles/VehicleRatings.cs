using System.Numerics;

namespace Packages.Vehicles;

/// <summary>
/// What a car's tuning makes of it, in figures a showroom prints: 0–50 km/h time and turning circle. The
/// sprint is driven by the car's own model on a flat, endless road, so a car that rates quicker is quicker
/// in the game too: hand-set bars can call the slowest car in the park the second fastest.
/// </summary>
public static class VehicleRatings
{
    private const float StepSeconds = 0.02f;
    private const float SettleSeconds = 1f;
    private const float GiveUpSeconds = 30f;

    /// <summary>Seconds from a standstill to <paramref name="kmh"/> at full throttle; <see cref="float.PositiveInfinity"/>
    /// when the car does not get there within half a minute.</summary>
    public static float SprintSeconds(CarTuning tuning, float mass, float topSpeedKmh, float kmh = 50f)
    {
        var g = tuning.Geometry;
        var road = new FlatRoad(mass, tuning.Suspension.RestLength + g.WheelRadius - g.MountHeight, g.Wheelbase + 1.4f);
        var car = new VehicleDynamics(road, road, tuning, topSpeedKmh);
        // Let it settle on its springs first, held on the brake, as a car does before a timed start.
        for (var t = 0f; t < SettleSeconds; t += StepSeconds)
            road.Step(car, new VehicleInput(Brake: 1f));
        var target = kmh / VehicleMath.KmhPerMps;
        for (var t = 0f; t < GiveUpSeconds; t += StepSeconds)
        {
            road.Step(car, new VehicleInput(Throttle: 1f));
            if (car.ForwardSpeed >= target)
                return t + StepSeconds;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Diameter of the circle the outer front wheel draws at full lock, m.</summary>
    public static float TurningCircle(CarTuning tuning)
    {
        var g = tuning.Geometry;
        var lockAngle = MathF.Max(tuning.Steering.MaxAngle, 1e-3f);
        var rearAxleRadius = g.Wheelbase / MathF.Tan(lockAngle);
        var outer = rearAxleRadius + g.Track / 2;
        return 2 * MathF.Sqrt(outer * outer + g.Wheelbase * g.Wheelbase);
    }

    /// <summary>A body on the plane y = 0 that moves along Z and up and down and pitches: enough for a
    /// straight-line sprint, where the weight moving onto the rear wheels decides how much drive a tyre takes.</summary>
    private sealed class FlatRoad(float mass, float startHeight, float length) : IVehicleBody, IRayCaster
    {
        private static readonly Vector3 s_gravity = new(0, -9.81f, 0);
        // A box of the car's length and about a metre and a half high.
        private readonly float _pitchInertia = mass * (length * length + 1.5f * 1.5f) / 12f;
        private Vector3 _force;
        private float _torque;
        private float _pitch;
        private float _pitchRate;

        public Vector3 Position { get; private set; } = new(0, startHeight, 0);

        public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch);

        public Vector3 LinearVelocity { get; private set; }

        public Vector3 AngularVelocity => new(_pitchRate, 0, 0);

        public float Mass { get; } = mass;

        public Vector3 PointVelocity(Vector3 worldPoint) => LinearVelocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

        public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
        {
            _force += force;
            _torque += Vector3.Cross(worldPoint - Position, force).X;
        }

        public void AddForce(Vector3 force) => _force += force;

        public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
        {
            hit = default;
            if (direction.Y >= -1e-6f || origin.Y < 0)
                return false;
            var distance = origin.Y / -direction.Y;
            if (distance > maxDistance)
                return false;
            hit = new RayHit(origin + direction * distance, Vector3.UnitY, distance);
            return true;
        }

        public void Step(VehicleDynamics car, VehicleInput input)
        {
            car.Input = input;
            _force = Vector3.Zero;
            _torque = 0f;
            car.PreStep(StepSeconds);
            LinearVelocity += (new Vector3(0, _force.Y, _force.Z) / Mass + s_gravity) * StepSeconds;
            Position += LinearVelocity * StepSeconds;
            _pitchRate += _torque / _pitchInertia * StepSeconds;
            _pitch += _pitchRate * StepSeconds;
            car.PostStep(StepSeconds);
        }
    }
}
