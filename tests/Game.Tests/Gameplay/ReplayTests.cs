using System.Numerics;
using Game;

namespace Tests.Gameplay;

/// <summary>
/// The same level, car and inputs give the same drive: a physics or vehicle change that makes a run depend
/// on anything but its inputs (the order of a hash set, the thread it ran on, the wall clock) shows here
/// before it shows as a level that is won on one machine and lost on another.
/// </summary>
public class ReplayTests
{
    private const float Seconds = 20f;

    /// <summary>The car's pose after every frame, as raw bits, of one run started as the command line would.</summary>
    private static List<(int, int, int, int, int, int, int)> Drive(int level, int car)
    {
        using var world = new TestWorld(ownThread: true);
        var options = CommandLine.Parse(["--level", level.ToString(), "--car", car.ToString(), "--autopilot"], out var error);
        Assert.Null(error);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(2);
        var body = Tarv_GameController.instance!.ChosenCar.Transform;
        var path = new List<(int, int, int, int, int, int, int)>();
        for (var frame = 0; frame < Seconds * 60; frame++)
        {
            world.Frames(1);
            path.Add(Bits(body.Position, body.Rotation));
        }
        return path;
    }

    private static (int, int, int, int, int, int, int) Bits(Vector3 p, Quaternion q) =>
        (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z),
            BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    [Theory]
    [InlineData(5, 3)]
    [InlineData(11, 6)]
    public async Task SameLevelCarAndInputs_TwoRuns_GiveTheSamePathToTheBit(int level, int car)
    {
        // Side by side, each on a thread of its own, as the level-and-car runs go.
        var runs = await Task.WhenAll(
            Task.Factory.StartNew(() => Drive(level, car), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Drive(level, car), TaskCreationOptions.LongRunning));

        var first = runs[0].Zip(runs[1]).Select((pair, frame) => (pair, frame)).FirstOrDefault(x => x.pair.First != x.pair.Second);
        Assert.True(first.pair == default, $"the runs part at frame {first.frame}: {first.pair.First} against {first.pair.Second}");
        // The car really drove: a parked car would agree with itself trivially.
        Assert.NotEqual(runs[0][0], runs[0][^1]);
    }
}
