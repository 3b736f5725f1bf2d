using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>
/// One of the game's car prefabs on a large flat slab (optionally tilted, the car set down with the same tilt),
/// with its engine running, standing still (and left on the brake pedal if asked), stepped at
/// the game's fixed 50 Hz: one frame is one physics step. Extra objects may be added before it starts.
/// </summary>
public sealed class CarTrack : IDisposable
{
    public const float Step = 0.02f;

    public static readonly string[] CarNames =
        ["Sedan_City", "Sedan_Family", "Sports_GT", "Sports_Roadster", "Muscle_Classic", "Muscle_Boss"];

    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (var name in CarNames)
            data.Add(name);
        return data;
    }

    private readonly string _sceneFile;

    public CarTrack(string car, string extraObjects = "", bool engineOn = true, float slopeDegrees = 0f, Action? beforeLoad = null, float pitchDegrees = 0f, bool handbrake = false, bool brake = false)
    {
        World = new TestWorld();
        beforeLoad?.Invoke();
        _sceneFile = Path.Combine(World.DataFolder, "Track.json");
        File.WriteAllText(_sceneFile, $$"""
            { "objects": [
              { "name": "Ground", "rotation": [{{Number(pitchDegrees)}}, 0, {{Number(slopeDegrees)}}], "children": [
                { "name": "Slab", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [8000, 1, 8000] } ] } ] },
              { "prefab": "cars/{{car}}", "position": [0, 0.6, 0], "rotation": [{{Number(pitchDegrees)}}, 0, {{Number(slopeDegrees)}}] },
              {{extraObjects}}
            ] }
            """);
        World.Runtime.Scenes.Register("Track", new SceneFile(_sceneFile, GameApp.ContentTypes()));
        World.Runtime.Scenes.LoadFirst("Track");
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

    private static string Number(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public TestWorld World { get; }

    public CarController Car { get; }

    public RigidBody Body => Car.Body!;

    public NitroKest Nitro => Car.GetComponent<NitroKest>()!;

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
