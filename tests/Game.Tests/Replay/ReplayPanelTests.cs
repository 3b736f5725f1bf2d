/*
 * Drives replays from the won and the failed level panel in a world opened at the splash screen.
 * Each test ends a level through Gameplay.LevelWin or GameLoose, calls Replay on the controller,
 * steps the world, and then reads the replay bar, the panel's card, the car and the camera. State
 * is captured before Replay so that it can be compared after the replay has closed.
 * GameTime.TimeScale is expected to be zero meanwhile, so progress is read from the bar's own
 * time.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using Tests.Selection;

namespace Tests.Replay;

/// <summary>
/// "Replay" on the complete panel: the last run plays back with the car on the run's poses and the bar
/// counting, ×2 runs twice as fast, C changes the view, Back or any other key brings the panel back as it
/// was, and the progress and records files are byte for byte what they were.
/// </summary>
public class ReplayPanelTests
{
    private static Tarv_GameController WinLevel1(TestWorld world) => Gameplay.LevelWin.Level1(world, throttle: 0.5f, seconds: 2);

    /// <summary>
    /// Maps the path of each save, records and settings file to its bytes. Files that do not exist
    /// are left out, so comparing the keys of two snapshots also shows a file that appeared or
    /// vanished.
    /// </summary>
    private static Dictionary<string, byte[]> StoredFiles(EngineRuntime runtime)
    {
        // Pending saves must reach the disk first, or a late write would look like a change made
        // by the replay.
        Tarv_SaveLoad.FlushSaves();
        return new[] { Tarv_SaveLoad.GetSavePath(), LevelRecords.GetPath(), runtime.Settings.FilePath }
            .Where(File.Exists).ToDictionary(p => p, File.ReadAllBytes);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    public void Replay_FromCompletePanel_PlaysTheRunAndLeavesEverythingAsItWas(Key back)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        Tarv_SaveLoad.SaveInBackground();
        var controller = WinLevel1(world);
        var panel = controller.Game_Elements.LevelComplete!;
        var card = panel.FindChild("Card")!;
        var car = controller.ChosenCar;
        var parked = (car.Transform.Position, car.Transform.Rotation);
        var coins = SaveData.Instance.Coins;
        var before = StoredFiles(world.Runtime);
        // Without a records file in the first snapshot, the comparison at the end would prove
        // nothing about records.
        Assert.Contains(LevelRecords.GetPath(), before.Keys);
        var run = controller.Recorder.Recording!;
        var bar = controller.ReplayBar!;
        var camera = controller.carCamera!.GetComponent<CarCamera>()!;
        // Taken before Replay, which is expected to switch to the chase view; the last checks want
        // this mode back.
        var view = camera.Mode;

        controller.Replay();
        world.Seconds(1);

        Assert.True(bar.Playing && bar.GameObject.ActiveSelf);
        Assert.False(card.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.InRange(bar.Time, 0.9f, 1.1f);
        Assert.True(Vector3.Distance(car.Transform.Position, run.PoseAt(bar.Time).Position) < 1e-3f);
        Assert.Equal(bar.Time / run.Duration, bar.Fill!.FillAmount, 1e-3f);
        Assert.Equal(CarCameraMode.Chase, camera.Mode);
        world.Press(Key.C);
        Assert.Equal(CarCameraMode.Overhead, camera.Mode);
        world.Press(Key.X);
        // Measured from after the key press, so half a second of stepping must move the bar by
        // about one second at double speed.
        var at = bar.Time;
        world.Seconds(0.5);
        Assert.InRange(bar.Time - at, 0.95f, 1.05f);
        Assert.True(bar.Playing);
        world.Press(back);

        Assert.False(bar.Playing || bar.GameObject.ActiveSelf);
        Assert.True(panel.ActiveSelf && card.ActiveSelf);
        Assert.Equal(parked, (car.Transform.Position, car.Transform.Rotation));
        Assert.Equal(view, camera.Mode);
        Assert.Equal(coins, SaveData.Instance.Coins);
        var after = StoredFiles(world.Runtime);
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (path, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[path]), $"{path} changed");
    }

    [Fact]
    public void Replay_ToItsEnd_BringsThePanelBackByItself()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        var controller = WinLevel1(world);
        var bar = controller.ReplayBar!;

        controller.Replay();
        // Covers the whole run, the hold on its last pose and 0.2 seconds of margin, with no key
        // pressed.
        world.Seconds(controller.Recorder.Recording!.Duration + bar.EndHold + 0.2);

        Assert.False(bar.Playing);
        Assert.True(controller.Game_Elements.LevelComplete!.FindChild("Card")!.ActiveSelf);
    }

    [Fact]
    public void Replay_FromFailedPanel_BringsItBackWithoutShowingItAgain()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        var controller = Gameplay.LevelWin.Play(world, 1, 0);
        controller.initializeCar();
        var driven = controller.ChosenCar.GetComponent<CarController>()!;
        // Device input is turned off so that the throttle set here drives the car.
        driven.DeviceInput = false;
        driven.ThrottleInput = 0.5f;
        world.Seconds(1.5);
        GameManager.Instance.GameLoose(1);
        world.Seconds(3);
        var panel = controller.Game_Elements.LevelFailed!;
        Assert.True(panel.ActiveSelf);
        // Counts the log lines holding the game-over text, which serves as the measure of how
        // often the lost level was announced.
        int GameOvers() => world.LogLines.Lines.Count(l => l.Text.Contains("游戏结束", StringComparison.Ordinal));
        var shown = GameOvers();
        Assert.Equal(1, shown);

        controller.Replay();
        world.Seconds(0.5);
        Assert.True(controller.ReplayBar!.Playing);
        Assert.False(panel.FindChild("Card")!.ActiveSelf);
        world.Press(Key.Escape);

        Assert.True(panel.FindChild("Card")!.ActiveSelf);
        // Shown once: the interstitial of a lost level is not asked for again.
        Assert.Equal(shown, GameOvers());
        // Closing the replay must leave the game paused behind the panel.
        Assert.Equal(0f, GameTime.TimeScale);
    }
}
