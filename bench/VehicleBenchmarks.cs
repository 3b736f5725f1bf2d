using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Packages.Vehicles;

namespace Bench;

/// <summary>
/// One 0.02 s frame of a running car park, which is exactly one physics step: the car's wheels, the Jitter2
/// step with its four substeps, triggers and the per-frame hooks. The car circles at 30 km/h so it never sleeps;
/// the loose cones stand away from its path and fall asleep as cones do.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private EngineRuntime _runtime = null!;
    private CarController _car = null!;
    private string _folder = null!;

    [Params(false, true)]
    public bool Crowded;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "carpark-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _runtime = new EngineRuntime(AppInfo.ForTests(_folder));
        var scene = Path.Combine(_folder, "Bench.json");
        File.WriteAllText(scene, SceneText(Crowded));
        _runtime.Scenes.Register("Bench", new SceneFile(scene, GameApp.ContentTypes()));
        _runtime.Scenes.LoadFirst("Bench");
        _runtime.Frame(0.02f);
        _car = _runtime.FindComponent<CarController>()!;
        _car.StartEngine();
        _car.SteerInput = 0.4f;
        // Up to speed and round the circle a few times before anything is measured.
        for (var i = 0; i < 1500; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void PhysicsStep() => Step();

    private void Step()
    {
        var error = 30f - _car.CurrentSpeed;
        _car.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
        _car.BrakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
        _runtime.Frame(0.02f);
    }

    private static string SceneText(bool crowded)
    {
        var text = new StringBuilder();
        text.Append("""
            { "objects": [
              { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [400, 1, 400] } ] },
              { "prefab": "cars/Sedan_City", "position": [0, 0.6, 0] }
            """);
        if (crowded)
        {
            // 300 kerbs, bollards and walls on a grid outside the car's circle, and 20 cones in two rows.
            for (var i = 0; i < 300; i++)
            {
                var x = -120 + (i % 20) * 12;
                var z = 45 + (i / 20) * 5;
                text.Append(CultureInfo.InvariantCulture, $$""", { "name": "Static{{i}}", "position": [{{x}}, 0.5, {{z}}], "components": [ { "type": "BoxCollider", "Size": [2, 1, 0.5] } ] }""");
            }
            for (var i = 0; i < 20; i++)
            {
                var x = -30 + (i % 10) * 1.5;
                var z = i < 10 ? -35 : -38;
                text.Append(CultureInfo.InvariantCulture, $$""", { "name": "Cone{{i}}", "position": [{{x}}, 0.01, {{z}}], "components": [ { "type": "RigidBody", "Mass": 4 }, { "type": "BoxCollider", "Size": [0.4, 0.7, 0.4], "Center": [0, 0.35, 0] } ] }""");
            }
        }
        text.Append("] }");
        return text.ToString();
    }
}
