/*
 * Loads real levels through the splash scene, lets their walkers roam for 20 seconds, then puts
 * the player's car on one of them and expects a loss. The car is initialised only after the
 * roaming has been checked.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>The passers-by of the real levels, run headless.</summary>
public class PedestrianLevelTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(12)]
    public void Pedestrians_WanderOnTheirPavement_AndTouchingOneLosesTheLevel(int level)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(2);
        var people = world.Runtime.Find("Levels")!.GetComponentsInChildren<AIRandomMove>();
        Assert.True(people.Count >= 2);
        var start = people.Select(p => p.Transform.Position).ToArray();

        world.Seconds(20);

        for (var i = 0; i < people.Count; i++)
        {
            var agent = people[i].GetComponent<NavMeshAgent>()!;
            Assert.True(agent.IsOnNavMesh, $"{people[i].GameObject.Name} left the pavement at {people[i].Transform.Position}");
        }
        // One walker more than a metre from its start is enough, because others may be pausing or
        // have wandered back.
        Assert.Contains(people, p => Vector3.Distance(p.Transform.Position, start[people.IndexOf(p)]) > 1f);
        Assert.Empty(world.Errors);

        var controller = Tarv_GameController.instance!;
        controller.initializeCar();
        // The car is set down on the walker's current position, 0.6 above it, as it has moved
        // since the start.
        controller.ChosenCar.Transform.Position = people[0].Transform.Position + new Vector3(0, 0.6f, 0);
        world.Frames(5);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
    }
}
