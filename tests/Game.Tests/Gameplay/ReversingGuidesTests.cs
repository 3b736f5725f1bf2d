using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Gameplay;

public class ReversingGuidesTests
{
    /// <summary>Level 13 starts the car on an open lane with room behind it; it is also the first back-in bay.</summary>
    private const int Level = 13;

    /// <summary>How far off its line a rear tyre may run, metres.</summary>
    private const float Tolerance = 0.02f;

    /// <summary>Wheel positions recorded while reversing, and the lines drawn when the reversing began.</summary>
    private sealed record Run(List<Vector3>[] Tracks, ReversingGuides Guides, Func<bool, float, Vector3> Predicted, float Travelled);

    /// <summary>
    /// The lines drawn at a held steering angle are the path the rear tyres then take: the car backs 3 m
    /// past its bumper through the level's physics, and every recorded rear tyre contact lies within a few
    /// centimetres of its line. At creeping pace the tyres hardly slip, full lock included (0.2 cm off
    /// straight, up to 1.2 cm at part lock, 0.6 cm at full lock, measured with the first car).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-0.7f)]
    [InlineData(1f)]
    public void LinePoints_HeldSteering_MatchTheRearWheelsPath(float steer)
    {
        var run = Reverse(steer);
        Assert.True(run.Travelled > 3f, $"the car backed only {run.Travelled:0.00} m past its bumper");
        var worst = 0f;
        for (var side = 0; side < 2; side++)
        {
            var line = new List<Vector3>();
            for (var s = 0f; s <= run.Guides.Overhang + 3.5f; s += 0.005f)
                line.Add(run.Predicted(side == 1, s));
            foreach (var contact in run.Tracks[side])
                worst = MathF.Max(worst, Nearest(line, contact));
        }
        Assert.True(worst < Tolerance, $"a rear tyre ran {worst * 100:0.0} cm off its line at steering {steer}");
    }

    /// <summary>With the wheel straight the lines run straight back from the rear tyres; in D they are not drawn, and
    /// at full lock they bend towards the side the wheel is turned to. Once the level is over they go, R or not.</summary>
    [Fact]
    public void Lines_StraightInReverse_BentAtLock_HiddenInDrive()
    {
        using var world = StartLevel(out var car, out var guides);
        car.BrakeInput = 1f;
        world.Seconds(0.5);
        Assert.False(guides.Shown);

        car.Selector = GearSelector.Reverse;
        world.Seconds(0.5);
        Assert.True(guides.Shown);
        var straight = MeshLibrary.Get(guides.MeshName).Positions;
        var xs = straight.Select(p => MathF.Round(p.X, 3)).Distinct().Count();
        Assert.True(xs <= 8, $"the straight lines have {xs} different sideways offsets");

        car.SteerInput = 1f;
        world.Seconds(1);
        var bent = MeshLibrary.Get(guides.MeshName).Positions;
        Assert.True(bent.Max(p => p.X) > straight.Max(p => p.X) + 0.2f, "full right lock does not bend the lines right");

        car.Selector = GearSelector.Drive;
        world.Frames(2);
        Assert.False(guides.Shown);

        car.Selector = GearSelector.Reverse;
        world.Frames(2);
        Assert.True(guides.Shown);
        GameManager.Instance.GameLoose(0);
        world.Seconds(3);
        Assert.True(Tarv_GameController.instance!.OutcomeDecided, "the loss did not end the level");
        Assert.True(car.IsReversing);
        Assert.False(guides.Shown);
    }

    private static Run Reverse(float steer)
    {
        using var world = StartLevel(out var car, out var guides);
        car.BrakeInput = 1f;
        car.Selector = GearSelector.Reverse;
        car.SteerInput = steer;
        world.Seconds(1.5);
        Assert.True(guides.Shown, "the lines are not drawn in R");
        var start = new Vector3[2];
        var predicted = new List<Vector3>[2];
        // The lines as drawn now, before the car moves under them.
        var drawn = new Dictionary<(bool, int), Vector3>();
        Vector3 Predicted(bool right, float back)
        {
            var key = (right, (int)MathF.Round(back * 200f));
            if (!drawn.TryGetValue(key, out var p))
                throw new InvalidOperationException("asked for a point not taken before the car moved");
            return p;
        }
        for (var s = 0f; s <= guides.Overhang + 3.5f + 1e-4f; s += 0.005f)
        {
            drawn[(false, (int)MathF.Round(s * 200f))] = guides.LinePoint(false, s);
            drawn[(true, (int)MathF.Round(s * 200f))] = guides.LinePoint(true, s);
        }
        var rear = car.Wheels.Where(w => !w.Mount.IsFront).OrderBy(w => w.Mount.LocalPosition.X).ToArray();
        var axleStart = (rear[0].Centre + rear[1].Centre) / 2f;
        var tracks = new[] { new List<Vector3>(), new List<Vector3>() };
        var travelled = 0f;
        var last = axleStart;
        car.BrakeInput = 0f;
        for (var frame = 0; frame < 60 * 20 && travelled < guides.Overhang + 3f; frame++)
        {
            world.Frames(1);
            tracks[0].Add(rear[0].Centre);
            tracks[1].Add(rear[1].Centre);
            var axle = (rear[0].Centre + rear[1].Centre) / 2f;
            travelled += Vector3.Distance(Flat(axle), Flat(last));
            last = axle;
        }
        return new Run(tracks, guides, Predicted, travelled - guides.Overhang);
    }

    private static TestWorld StartLevel(out CarController car, out ReversingGuides guides)
    {
        var world = new TestWorld();
        var options = CommandLine.Parse(new[] { "--level", Level.ToString(), "--car", "1" }, out var error);
        Assert.Null(error);
        GameApp.Prepare(world.Runtime, options);
        world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
        world.Frames(2);
        var controller = Tarv_GameController.instance!;
        car = controller.ChosenCar.GetComponent<CarController>()!;
        // What the level's start button does.
        controller.initializeCar();
        world.Seconds(1);
        Assert.True(car.EngineRunning, "the level never started the engine");
        guides = world.Runtime.FindComponent<ReversingGuides>()!;
        return world;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Distance on the ground from a point to the nearest point of a finely sampled line.</summary>
    private static float Nearest(List<Vector3> line, Vector3 point)
    {
        var best = float.MaxValue;
        foreach (var p in line)
            best = MathF.Min(best, Vector3.Distance(Flat(p), Flat(point)));
        return best;
    }
}
