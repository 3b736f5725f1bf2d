using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>
/// Reports go one way: a finish or fail zone reaches the controller of the running level, which registered
/// itself when its level started, and the controller holds its own countdown. Each test puts an object tagged
/// as the controller's where a search of the scene by tag meets it first.
/// </summary>
public class EventPathTests
{
    private static readonly Vector3 Spot = new(0, 1, 20);

    /// <summary>Makes the object a trigger volume on the spot and rolls a body with the tag into it.</summary>
    private static void Enter(LevelFixture f, GameObject zone, string tag = "Player")
    {
        zone.Transform.Position = Spot;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 2, 4) });
        var visitor = f.World.Runtime.CreateObject("Visitor");
        visitor.Tag = tag;
        visitor.Transform.Position = Spot;
        visitor.AddComponent(new RigidBody { UseGravity = false });
        visitor.AddComponent(new SphereCollider { Radius = 0.5f });
        f.World.Frames(3);
    }

    [Fact]
    public void FinishVolume_PlayerEnters_ReportsOnceToTheRunningController()
    {
        using var f = new LevelFixture(1, new LevelSpec(Objectives: 3));
        f.AddTaggedDecoy();

        Enter(f, f.FinishPoints[0][0]);
        f.World.Frames(30); // the car stays in the volume: still one report

        Assert.Equal((2, 2), (GameManager.Instance.Objectives, f.Controller.FinishCount));
        Assert.Equal(new[] { false, true, false }, f.FinishPoints[0].Select(p => p.ActiveSelf));
        Assert.Equal("Park in bay 2", f.Panels.InstructionText!.Text);
    }

    [Fact]
    public void FinishVolume_OtherTagEnters_ReportsNothing()
    {
        using var f = new LevelFixture(1, new LevelSpec(Objectives: 2));
        Enter(f, f.FinishPoints[0][0], tag: "Untagged");
        Assert.Equal((2, 1), (GameManager.Instance.Objectives, f.Controller.FinishCount));
    }

    [Fact]
    public void FailZone_PlayerEnters_LosesTheRunningLevel()
    {
        using var f = new LevelFixture();
        f.AddTaggedDecoy();
        var zone = f.World.Runtime.CreateObject("ConeZone", f.Controller.Levels[0].LevelObject);
        zone.AddComponent(new Tarv_Fail { Reason = FailReason.Cone });

        Enter(f, zone);

        Assert.True(f.Controller.OutcomeDecided);
        f.World.Seconds(2);
        Assert.True(f.Panels.LevelFailed!.ActiveSelf);
        Assert.False(f.Panels.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void Countdown_StopsWhenPausedAndWhenTheLevelEnds_AndRunsAgainOnARevive()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Minutes: 1, Seconds: 30));
        f.AddTaggedDecoy();
        f.Controller.initializeCar();
        f.World.Frames(1);
        var timer = f.Panels.Timer_txt!;
        Assert.Equal("01:29", timer.Text);

        GameManager.Instance.PauseTimer();
        f.World.Seconds(3);
        Assert.Equal("01:29", timer.Text);
        GameManager.Instance.ResumeTimer();
        f.World.Seconds(2);
        Assert.Equal("01:27", timer.Text);

        // The pause button freezes the level, and the countdown with it.
        f.Controller.PauseGame();
        f.World.Seconds(3);
        Assert.Equal("01:27", timer.Text);
        f.Controller.ResumeGame();

        GameManager.Instance.GameLoose(0);
        Assert.True(f.Controller.TimerPaused);
        var left = f.Controller.LevelTime;
        f.World.Seconds(2); // through the loss delay to the frozen failed panel
        Assert.Equal(left, f.Controller.LevelTime);

        f.Controller.reviveMe();
        Assert.False(f.Controller.TimerPaused);
        f.World.Seconds(2.5);
        Assert.Equal(45f - 3f, f.Controller.LevelTime); // half the level time, then a tick at once and two more
    }
}
