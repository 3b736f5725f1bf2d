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
        var start = Vector3.Zero;
        var controller = Gameplay.LevelWin.Level1(world, car: 1, throttle: 0.6f, seconds: 2, beforeTheBay: c =>
        {
            start = c.ChosenCar.Transform.Position;
            world.Seconds(1);
        });
        Tarv_SaveLoad.FlushSaves();

        var run = RunFile.Read(Tarv_GameController.LastRunPath());

        Assert.Equal((1, 1), (run.Level, run.Car));
        Assert.False(controller.Recorder.IsRecording);
        // Recorded until the level was decided, not through the panel's wait after it.
        Assert.InRange(run.Duration, 3f, 5f);
        Assert.InRange(run.Samples.Count, run.Duration * 30f - 2f, run.Duration * 30f + 2f);
        Assert.True(Vector3.Distance(run.PoseAt(2f).Position, start) < 0.3f);
        Assert.True(Vector3.Distance(run.Samples[^1].Position, controller.ChosenCar.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Revive_GoesOnWithTheSameRun()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        var controller = Gameplay.LevelWin.Play(world, 1, 0);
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
