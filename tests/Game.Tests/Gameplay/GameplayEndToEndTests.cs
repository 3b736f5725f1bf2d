using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>Whole levels of the real gameplay scene, run headless.</summary>
public class GameplayEndToEndTests
{
    private static TestWorld OpenLevel(int level, int car = 0)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = car;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        return world;
    }

    [Fact]
    public void TimedLevel_LeftAlone_IsLostAtZeroWithTheFailedPanel()
    {
        using var world = OpenLevel(4);
        var controller = Tarv_GameController.instance!;
        Assert.Equal("00:59", controller.Game_Elements.Timer_txt!.Text);

        world.Seconds(63);

        Assert.Equal("00:00", controller.Game_Elements.Timer_txt.Text);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.False(controller.Game_Elements.LevelComplete!.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Cone_TouchedTwice_LosesTheLevelOnceAndWarnsTheSecondTime()
    {
        using var world = OpenLevel(1);
        var controller = Tarv_GameController.instance!;
        var car = controller.ChosenCar;
        var cone = world.Runtime.Find("Levels")!.Children[0].FindChild("Cone01")!;
        controller.initializeCar();

        void DriveOnto(Vector3 point)
        {
            car.Transform.Position = point + new Vector3(0, 0.6f, 0);
            world.Frames(3);
        }
        DriveOnto(cone.Transform.Position);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        DriveOnto(cone.Transform.Position + new Vector3(-4, 0, 0));
        DriveOnto(cone.Transform.Position);
        world.Seconds(3);

        Assert.Single(world.Warnings, w => w == "Game loose being called multiple times !");
        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.Level);
    }
}
