using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Replay;

/// <summary>
/// A level's run is recorded from the engine's start to the level's end, 30 samples a second, and kept as
/// the last run in the data folder, read back as the level and car that were played.
/// </summary>
public class RunRecorderTests
{
    [Fact]
    public void WonLevel_KeepsItsRunAsTheLastRun()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        Tarv_SaveLoad.SaveInBackground();
        GameManager.Instance.CurrentLevel = 1;
        GameManager.Instance.CurrentPlayer = 1;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        var car = controller.ChosenCar;
        var driven = car.GetComponent<CarController>()!;
        driven.DeviceInput = false;
        driven.ThrottleInput = 0.6f;
        world.Seconds(2);
        var start = car.Transform.Position;
        driven.ThrottleInput = 0f;
        driven.HandbrakeInput = true;
        world.Seconds(1);
        var bay = world.Runtime.Find("Levels")!.Children[0].FindChild("Bay/Finish")!;
        car.Transform.Position = bay.Transform.Position + Vector3.Transform(new Vector3(0, 0.6f, 0.1f), bay.Transform.Rotation);
        car.Transform.Rotation = bay.Transform.Rotation;
        car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        world.Seconds(5);
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        Tarv_SaveLoad.FlushSaves();

        var run = RunFile.Read(Tarv_GameController.LastRunPath());

        Assert.Equal((1, 1), (run.Level, run.Car));
        Assert.False(controller.Recorder.IsRecording);
        // Recorded until the level was decided, not through the panel's wait after it.
        Assert.InRange(run.Duration, 3f, 5f);
        Assert.InRange(run.Samples.Count, run.Duration * 30f - 2f, run.Duration * 30f + 2f);
        Assert.True(Vector3.Distance(run.PoseAt(2f).Position, start) < 0.3f);
        Assert.True(Vector3.Distance(run.Samples[^1].Position, car.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Revive_GoesOnWithTheSameRun()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = 1;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        world.Seconds(1);
        GameManager.Instance.GameLoose(1);
        world.Seconds(3);
        var first = controller.Recorder.Recording!;
        Assert.False(controller.Recorder.IsRecording);

        controller.reviveMe();
        world.Seconds(2);
        GameManager.Instance.GameLoose(1);
        world.Seconds(3);

        var run = controller.Recorder.Recording!;
        Assert.InRange(first.Duration, 0.9f, 1.2f);
        // The panel's wait stood still in game time: the run is the two seconds after the first second.
        Assert.InRange(run.Duration, first.Duration + 1.9f, first.Duration + 2.2f);
        Assert.Equal(first.Samples[5], run.Samples[5]);
    }
}
