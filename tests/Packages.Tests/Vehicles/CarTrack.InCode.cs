using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Tests.Vehicles;

/// <summary>
/// The vehicle package's side of the track: a car built in code on the package's default tuning, a front-wheel
/// drive hatchback of 1200 kg, with the wheel objects, lights and sound sources a car's content gives it.
/// </summary>
public sealed partial class CarTrack
{
    public const string CarName = "Car";

    // The car plays these by name; the game registers its own, these tests a tone for each.
    static CarTrack()
    {
        AudioLibrary.Register("engine", () => AudioLibrary.Tone("engine", 110, 1, 0.5));
        AudioLibrary.Register("skid", () => AudioLibrary.Tone("skid", 900, 1, 0.5));
        AudioLibrary.Register("crash", () => AudioLibrary.Tone("crash", 80, 0.4, 0.8));
    }

    /// <param name="scenery">Objects set beside the car, before the world starts.</param>
    /// <param name="pitchDegrees">The slab tilted about X, the car's nose down it for a positive angle.</param>
    public CarTrack(Action<SceneBuilder>? scenery = null, bool engineOn = true, float pitchDegrees = 0f, bool handbrake = false, bool brake = false)
        : this(Build(scenery, pitchDegrees), engineOn, handbrake, brake)
    {
    }

    /// <summary>A solid box, as a wall or a post.</summary>
    public static GameObject Box(SceneBuilder b, string name, Vector3 position, Vector3 size)
    {
        var box = b.Object(name);
        box.Transform.LocalPosition = position;
        box.AddComponent(new BoxCollider { Size = size });
        return box;
    }

    /// <summary>A camera following the car as the player's view does.</summary>
    public static GameObject View(SceneBuilder b)
    {
        var view = b.Object("View");
        view.AddComponent(new Camera());
        view.AddComponent(new CarCamera());
        return view;
    }

    private static TestWorld Build(Action<SceneBuilder>? scenery, float pitchDegrees)
    {
        var world = new TestWorld();
        var tilt = new Vector3(pitchDegrees, 0, 0);
        world.Start(b =>
        {
            var ground = b.Object("Ground");
            ground.Transform.LocalEulerAngles = tilt;
            var slab = b.Object("Slab", ground);
            slab.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            slab.AddComponent(new BoxCollider { Size = new Vector3(8000, 1, 8000) });
            Hatchback(b, tilt);
            scenery?.Invoke(b);
        });
        return world;
    }

    private static void Hatchback(SceneBuilder b, Vector3 tilt)
    {
        var car = b.Object(CarName);
        car.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        car.Transform.LocalEulerAngles = tilt;
        car.AddComponent(new RigidBody { Mass = 1200, Drag = 0, AngularDrag = 0 });
        // The origin is the centre of mass; the shell stands clear of the ground on its springs.
        car.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 1.2f, 4f), Center = new Vector3(0, 0.35f, 0) });

        var model = b.Object("Model", car);
        var tail = b.Object("TailLights", model).AddComponent<MeshRenderer>();
        var reverse = b.Object("ReverseLights", model).AddComponent<MeshRenderer>();

        var wheels = b.Object("Wheels", car);
        GameObject Wheel(string name)
        {
            var wheel = b.Object(name, wheels);
            b.Object("Model", wheel).AddComponent(new MeshRenderer { Mesh = "cylinder" });
            return wheel;
        }

        var audio = b.Object("Audio", car);
        AudioSource Sound(string name, string clip, bool loop, float volume)
        {
            var source = b.Object(name, audio).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
            source.Volume = volume;
            return source;
        }

        car.AddComponent(new CarController
        {
            WheelFrontLeft = Wheel("FL"),
            WheelFrontRight = Wheel("FR"),
            WheelRearLeft = Wheel("RL"),
            WheelRearRight = Wheel("RR"),
            SizeWheels = true,
            EngineSound = Sound("Engine", "engine", true, 0.5f),
            SkidSound = Sound("Skid", "skid", true, 0f),
            CrashSound = Sound("Crash", "crash", false, 1f),
        });
        car.AddComponent(new CarLights { TailLights = tail, ReverseLights = reverse });
    }
}
