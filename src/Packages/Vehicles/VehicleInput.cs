namespace Packages.Vehicles;

/// <summary>What the driver is doing this step. Pedals 0..1, steer −1 (left) .. +1 (right).</summary>
public readonly record struct VehicleInput(float Throttle = 0f, float Brake = 0f, float Steer = 0f, bool Handbrake = false)
{
    public static VehicleInput None => default;

    public VehicleInput Clamped() => new(
        Math.Clamp(Throttle, 0f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Steer, -1f, 1f), Handbrake);
}
