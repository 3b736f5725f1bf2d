using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>The levels of the catalogue as the gameplay scene builds them.</summary>
public class LevelContentTests
{
    public static TheoryData<int> Levels => Content.Catalogues.LevelNumbers;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_StartsWithItsCarAtTheSpawnAndTheFirstFinishPointShown(int level)
    {
        var car = (level - 1) % Content.Catalogues.Cars.Count;
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = car;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(30);

        var controller = Tarv_GameController.instance!;
        var data = controller.Levels[level - 1];
        Assert.Empty(world.Errors);
        Assert.Empty(world.Warnings);
        var catalogue = Content.Catalogues.Levels;
        Assert.Equal(catalogue.Count, controller.Levels.Length);
        Assert.Equal(catalogue.Count, controller.PlayableLevels);
        Assert.Equal(catalogue.Entries.Select(e => e.Bonus), controller.LevelBonus);
        Assert.Equal(catalogue.Entries[level - 1].ParTime != null, data.isTimeBased);
        Assert.True(data.LevelObject!.ActiveInHierarchy);
        Assert.Single(world.Runtime.Find("Levels")!.Children);

        var chosen = controller.playableCars[car];
        var spawn = data.playerCar[0].SpawnPoint!.Transform.Position;
        Assert.True(chosen.ActiveSelf);
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(chosen.Transform.Position.X, chosen.Transform.Position.Z)) < 0.5f);

        Assert.All(data.Objectives, o =>
        {
            // A gate counts on the way through; a bay's volume is off until the car stands in it; the fire spot's
            // water button counts its objective.
            if (o.FinishPoint!.GetComponent<fireplace>() != null)
            {
                Assert.True(o.FinishPoint.GetComponent<Collider>()!.IsTrigger);
                return;
            }
            var finish = o.FinishPoint.GetComponentInChildren<Tarv_Finish>(includeInactive: true)!;
            Assert.True(finish.GameObject.GetComponent<Collider>()!.IsTrigger);
            if (o.FinishPoint.GetComponent<ParkingBay>() is { } bay)
                Assert.Same(finish.GameObject, bay.Volume);
            else
                Assert.Same(o.FinishPoint, finish.GameObject);
            Assert.NotEmpty(o.Instruction);
        });
        Assert.True(data.Objectives[0].FinishPoint!.ActiveSelf);
        Assert.All(data.Objectives.Skip(1), o => Assert.False(o.FinishPoint!.ActiveSelf));
        Assert.Equal(data.Objectives[0].Instruction, controller.Game_Elements.InstructionText!.Text);
        Assert.Equal(data.isTimeBased, controller.Game_Elements.Timer!.ActiveSelf);
    }

    /// <summary>A number the catalogue lacks (an old save, a caller's slip) builds level 1, which the controller then plays.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void Level_NotInTheCatalogue_IsReportedAndLevelOneIsBuiltAndPlayed(int level)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(2);

        var controller = Tarv_GameController.instance!;
        Assert.Equal((1, 1), (controller.currentLevel, GameManager.Instance.CurrentLevel));
        Assert.Equal("Level1", controller.Levels[0].LevelObject!.Name);
        Assert.True(controller.Levels[0].LevelObject!.ActiveInHierarchy);
        Assert.Contains(world.Errors, e => e.StartsWith($"Level {level} is not in the level catalogue", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each level of the catalogue as the gameplay scene sets it up, loaded one after another in
    /// <paramref name="world"/>: the scene builds only the level played.
    /// </summary>
    public static IEnumerable<Level_Data> EveryLevelPlayed(TestWorld world)
    {
        for (var level = 1; level <= Content.Catalogues.Levels.Count; level++)
        {
            GameManager.Instance.CurrentLevel = level;
            world.Runtime.Scenes.Load("Gameplay");
            world.Frames(2);
            yield return Tarv_GameController.instance!.Levels[level - 1];
        }
    }

    [Fact]
    public void Catalogue_MixesTimedAndUntimedLevelsOfOneToThreeObjectives()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        var levels = EveryLevelPlayed(world).ToList();

        Assert.All(levels, l => Assert.NotNull(l.LevelObject));
        Assert.Contains(levels, l => l.isTimeBased);
        Assert.Contains(levels, l => !l.isTimeBased);
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.Objectives.Length).Distinct().Order());
        Assert.All(levels.Where(l => l.GiveReward), l => Assert.NotEmpty(l.RewardLevels));
    }

    /// <summary>
    /// Out of a gate the chase camera looks over the car's roof and misses what stands just ahead low down:
    /// no cone may wait on the way on, across the gate's width and up to 12 m past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Gate_HasNoConeJustPastIt(int level)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(2);

        var root = Tarv_GameController.instance!.Levels[level - 1].LevelObject!;
        var cones = root.GetComponentsInChildren<Tarv_Fail>(includeInactive: true).Where(f => f.Reason == FailReason.Cone).ToList();
        // Whatever is not a parking bay counts as a gate here, the fire spot included. A level
        // with bays alone gives an empty list and passes.
        var gates = Tarv_GameController.instance.Levels[level - 1].Objectives
            .Select(o => o.FinishPoint!).Where(p => p.GetComponent<ParkingBay>() == null).ToList();
        Assert.All(gates, gate =>
        {
            // The inverse rotation turns a world offset into the gate's own axes, X across it and
            // Z along the way out. For a gate at the origin turned 90 degrees about Y, a cone at
            // world (6, 0, 0) becomes (0, 0, 6), which is inside the forbidden 11 m by 12 m area.
            var toGate = Quaternion.Inverse(gate.Transform.Rotation);
            Assert.All(cones, cone =>
            {
                var p = Vector3.Transform(cone.Transform.Position - gate.Transform.Position, toGate);
                Assert.False(MathF.Abs(p.X) < 5.5f && p.Z > 0 && p.Z < 12, $"{cone.GameObject.Path} stands {p.Z:0.0} m past {gate.Path}");
            });
        });
    }
}
