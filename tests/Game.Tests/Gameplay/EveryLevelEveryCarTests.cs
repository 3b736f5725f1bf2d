using Game;

namespace Tests.Gameplay;

/// <summary>
/// Every level can be finished with every car a player can own. Each level is started as the command line
/// starts it (<c>--level N --car M --autopilot</c>: the pilot is there before the level begins) and driven
/// by the autopilot through the car's pedals and wheel. Every level of the catalogue runs with every car of its
/// catalogue, all side by side, each world on a thread of its own, from the first case that asks; each case then
/// reads its car's runs.
/// </summary>
public class EveryLevelEveryCarTests
{
    private static readonly int Levels = Content.Catalogues.Levels.Count;
    private static readonly int CarCount = Content.Catalogues.Cars.Count;

    /// <summary>Game seconds a level may take before it counts as not finishable.</summary>
    private const int SecondsAllowed = 150;

    private static readonly Lazy<Task<string?>[]> s_runs = new(() =>
        Enumerable.Range(0, Levels * CarCount)
            .Select(i => Task.Factory.StartNew(() => Drive(i % Levels + 1, i / Levels + 1), TaskCreationOptions.LongRunning))
            .ToArray());

    public static TheoryData<int> Cars => new(Enumerable.Range(1, CarCount));

    [Theory]
    [MemberData(nameof(Cars))]
    public async Task EveryLevel_StartedFromTheCommandLine_IsWonByDriving(int car)
    {
        var outcomes = await Task.WhenAll(s_runs.Value.Skip((car - 1) * Levels).Take(Levels));

        Assert.Equal(string.Empty, string.Join("\n", outcomes.Where(o => o != null)));
    }

    /// <summary>Null when the level was won and paid; otherwise what went wrong.</summary>
    private static string? Drive(int level, int car)
    {
        try
        {
            using var world = new TestWorld(ownThread: true);
            var options = CommandLine.Parse(new[] { "--level", level.ToString(), "--car", car.ToString(), "--autopilot" }, out var error);
            if (error != null)
                return error;
            GameApp.Prepare(world.Runtime, options);
            world.Runtime.Scenes.LoadFirst(GameApp.StartScene(options));
            world.Frames(2);
            var controller = Tarv_GameController.instance!;
            var coins = SaveData.Instance.Coins;
            var complete = controller.Game_Elements.LevelComplete!;
            for (var second = 0; second < SecondsAllowed && !complete.ActiveSelf; second++)
                world.Seconds(1);

            var where = controller.ChosenCar.Transform.Position;
            if (!complete.ActiveSelf)
                return $"level {level}, car {car}: not won after {SecondsAllowed} s; objective {controller.FinishCount} of {controller.Levels[level - 1].Objectives.Length}, " +
                    $"status \"{GameManager.Instance.GameStatus}\", car at ({where.X:0.0}, {where.Y:0.0}, {where.Z:0.0})";
            if (SaveData.Instance.Coins - coins != controller.tempTimeBonus || controller.tempTimeBonus <= 0)
                return $"level {level}, car {car}: won but paid {SaveData.Instance.Coins - coins} coins for a reward of {controller.tempTimeBonus}";
            var errors = world.Errors.ToArray();
            return errors.Length == 0 ? null : $"level {level}, car {car}: {string.Join("; ", errors)}";
        }
        catch (Exception e)
        {
            return $"level {level}, car {car}: {e}";
        }
    }
}
