using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

/// <summary>
/// A win of the first level under the test's own hand: the run starts, the car drives or waits for a while,
/// then it is set down in the middle of the bay and stands there until the complete panel shows.
/// </summary>
internal static class LevelWin
{
    /// <summary>Loads the gameplay scene for <paramref name="level"/> and car <paramref name="car"/> (0-based).</summary>
    public static Tarv_GameController Play(TestWorld world, int level, int car)
    {
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = car;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        return Tarv_GameController.instance!;
    }

    /// <summary>
    /// Wins level 1 with car <paramref name="car"/>: <paramref name="seconds"/> of driving at
    /// <paramref name="throttle"/> (on the handbrake when it is 0), then the handbrake, then
    /// <paramref name="beforeTheBay"/>, and the car set down in the bay.
    /// </summary>
    public static Tarv_GameController Level1(TestWorld world, int car = 0, float throttle = 0, double seconds = 0,
        Action<Tarv_GameController>? beforeTheBay = null)
    {
        var controller = Play(world, 1, car);
        controller.initializeCar();
        var body = controller.ChosenCar;
        var driven = body.GetComponent<CarController>()!;
        driven.DeviceInput = false;
        driven.ThrottleInput = throttle;
        driven.HandbrakeInput = throttle == 0;
        world.Seconds(seconds);
        driven.ThrottleInput = 0f;
        driven.HandbrakeInput = true;
        beforeTheBay?.Invoke(controller);
        var bay = world.Runtime.Find("Levels")!.Children[0].FindChild("Bay/Finish")!;
        body.Transform.Position = bay.Transform.Position + Vector3.Transform(new Vector3(0, 0.6f, 0.1f), bay.Transform.Rotation);
        body.Transform.Rotation = bay.Transform.Rotation;
        body.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        world.Seconds(5);
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        return controller;
    }
}
