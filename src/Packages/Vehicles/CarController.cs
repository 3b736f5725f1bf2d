using Engine;

namespace Packages.Vehicles;

/// <summary>Drives one car. A car whose engine is off does not drive.</summary>
public class CarController : Component
{
    /// <summary>The speed the car will not go past, km/h.</summary>
    public float TopSpeed = 120f;

    public bool EngineRunning { get; private set; }

    /// <summary>Speed along the ground, km/h.</summary>
    public float CurrentSpeed { get; protected set; }

    public void StartEngine() => EngineRunning = true;

    public void StopEngine() => EngineRunning = false;
}
