namespace Packages.Vehicles;

/// <summary>
/// How the car answers its pedals at parking speeds, as an automatic does: in D or R it creeps with no pedal,
/// the brake holds it, and the gas adds to the creep. Up to <see cref="ParkingSpeedKmh"/> the gas pedal asks
/// for an acceleration rather than a torque, so a tap moves every car the same short way; from
/// <see cref="OwnPowerSpeedKmh"/> on it is the car's own engine again, so each car keeps its pull at speed.
/// </summary>
public sealed class PedalTuning
{
    /// <summary>Walking pace the car creeps at in D or R with the engine running and no pedal, km/h.</summary>
    public float CreepSpeedKmh = 5f;

    /// <summary>
    /// Push of the creep from a standstill, m/s². It outpulls the steepest ramp of a car park (10.6° asks
    /// 1.8 m/s²), so a car let off the brake there never rolls back into the one behind, and it gets a car
    /// moving the other way within a fifth of a second of the brake key selecting reverse.
    /// </summary>
    public float CreepAcceleration = 2.5f;

    /// <summary>The creep's push fades to nothing over this many km/h below <see cref="CreepSpeedKmh"/>, so the
    /// car settles at walking pace instead of surging past it, km/h.</summary>
    public float CreepFadeKmh = 1.5f;

    /// <summary>Brake pedal, 0 to 1, at which the creep is gone; a lighter brake lets part of it through. Held
    /// on the brake the car stands without its tyres straining against the drive.</summary>
    public float CreepBrakeCut = 0.2f;

    /// <summary>What a fully pressed gas pedal adds to the creep at parking speeds, m/s².</summary>
    public float ParkingAcceleration = 1.6f;

    /// <summary>Up to this speed the gas pedal asks for <see cref="ParkingAcceleration"/>, km/h.</summary>
    public float ParkingSpeedKmh = 10f;

    /// <summary>From this speed on the gas pedal drives the car's own engine torque, km/h; between
    /// <see cref="ParkingSpeedKmh"/> and here the one blends into the other.</summary>
    public float OwnPowerSpeedKmh = 20f;
}
