using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>
/// One car on a large flat slab (optionally tilted, the car set down with the same tilt), with its engine
/// running, standing still (and left on the brake pedal if asked), stepped at the game's fixed 50 Hz: one frame
/// is one physics step. The game's tests put its car prefabs here, the vehicle package's tests a car built in
/// code; each adds its own way to make the track.
/// </summary>
public sealed partial class CarTrack : IDisposable
{
    public const float Step = 0.02f;

    /// <summary>Takes over a world whose scene holds the car and starts it.</summary>
    private CarTrack(TestWorld world, bool engineOn, bool handbrake, bool brake)
    {
        World = world;
        World.Frames(1, Step);
        Car = World.Runtime.FindComponent<CarController>()!;
        if (engineOn)
            Car.StartEngine();
        Car.HandbrakeInput = handbrake;
        // Let the springs take the weight before anything is measured, on the brake so that a running car
        // does not creep off before the test begins.
        Car.BrakeInput = 1f;
        Run(2f);
        Car.BrakeInput = brake ? 1f : 0f;
    }

    public TestWorld World { get; }

    public CarController Car { get; }

    public RigidBody Body => Car.Body!;

    public Vector3 Position => Body.Position;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Body.Rotation);

    public Engine.InputState Input => World.Runtime.Input;

    public float Time { get; private set; }

    /// <summary>Steps for the given seconds, calling <paramref name="each"/> after every step.</summary>
    public void Run(float seconds, Action? each = null)
    {
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            World.Frames(1, Step);
            Time += Step;
            each?.Invoke();
        }
    }

    /// <summary>Holds full throttle until the speedometer shows <paramref name="kmh"/>.</summary>
    public void AccelerateTo(float kmh, float timeout = 40f)
    {
        var end = Time + timeout;
        Car.ThrottleInput = 1f;
        while (Car.CurrentSpeed < kmh)
        {
            if (Time > end)
                throw new InvalidOperationException($"{Car.GameObject.Name} did not reach {kmh} km/h in {timeout} s (at {Car.CurrentSpeed:F1})");
            Run(Step);
        }
        Car.ThrottleInput = 0f;
    }

    public void Dispose() => World.Dispose();
}
