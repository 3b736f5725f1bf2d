using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>
/// A real level opened with the first car under the test's own hand, and the car put where a test wants it
/// in a bay's own frame: what the parking tests stand on.
/// </summary>
internal static class BayStand
{
    /// <summary>The level's number in the catalogue, found by its prefab.</summary>
    public static int Numbered(string prefab) =>
        Content.Catalogues.Levels.Entries.Select((e, i) => (e, i)).Single(p => p.e.Prefab == prefab).i + 1;

    /// <summary>Plays level <paramref name="level"/> with the first car, its keys and pads off.</summary>
    public static (TestWorld World, Tarv_GameController Controller, GameObject Level) OpenLevel(int level)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        controller.ChosenCar.GetComponent<CarController>()!.DeviceInput = false;
        return (world, controller, world.Runtime.Find("Levels")!.Children.Single(c => c.ActiveSelf));
    }

    /// <summary>Puts the car at a pose in the bay's own frame: metres across, metres along, degrees of turn.</summary>
    public static void Place(GameObject car, GameObject bay, float across, float along, float yaw, float kmh = 0)
    {
        var rotation = bay.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        car.Transform.Position = bay.Transform.Position + Vector3.Transform(new Vector3(across, 0.6f, along), bay.Transform.Rotation);
        car.Transform.Rotation = rotation;
        car.GetComponent<RigidBody>()!.Velocity = Vector3.Transform(new Vector3(0, 0, kmh / 3.6f), rotation);
    }

    /// <summary>
    /// Stands the car on its handbrake at a pose in the bay for four seconds, then checks that the level was
    /// won or not, and the hint the player reads (none when <paramref name="hint"/> is null).
    /// </summary>
    public static void AssertStanding(TestWorld world, Tarv_GameController controller, GameObject bay,
        float across, float along, float yaw, bool wins, string? hint)
    {
        var car = controller.ChosenCar;
        car.GetComponent<CarController>()!.HandbrakeInput = true;
        Place(car, bay, across, along, yaw);
        world.Seconds(4);

        Assert.Equal(wins, controller.OutcomeDecided);
        var shown = world.Runtime.FindComponent<ParkingHint>()!;
        Assert.Equal(hint != null, shown.Panel!.ActiveInHierarchy);
        if (hint != null)
            Assert.Equal(hint, shown.Label!.Text);
    }

    /// <summary>Level 1 with the first car on the keys, standing at a pose in its bay's frame.</summary>
    public static (TestWorld World, Tarv_GameController Controller, GameObject Bay, GameObject Car, CarController Driven)
        OnTheKeysInLevel1(float along, float yaw)
    {
        var (world, controller, level) = OpenLevel(1);
        var bay = level.FindChild("Bay/Finish")!;
        var car = controller.ChosenCar;
        var driven = car.GetComponent<CarController>()!;
        driven.DeviceInput = true;
        Place(car, bay, 0, along, yaw);
        return (world, controller, bay, car, driven);
    }
}
