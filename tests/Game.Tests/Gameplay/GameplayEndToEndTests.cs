/*
 * Plays whole levels of the gameplay scene without a window and checks what the player would see,
 * earn and have saved. OpenLevel puts the level and car into the shared GameManager before it
 * loads the scene, so the tests read the controller from its static instance only after that call.
 * From there a test lets the Autopilot drive, clicks UI buttons by their scene path, or sets
 * objects down by hand, then advances the world by frames or seconds before it asserts. Time
 * passes only through those calls, so each wait has to cover the effect that is checked after it.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>Whole levels of the real gameplay scene, run headless.</summary>
public class GameplayEndToEndTests
{
    /// <summary>
    /// The level counts from 1 but the car from 0. Both must be set before "Gameplay" is loaded,
    /// because the level is built from them, and the five frames let the scene settle. The caller
    /// owns the returned world and disposes it.
    /// </summary>
    private static TestWorld OpenLevel(int level, int car = 0)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = car;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        return world;
    }

    /// <summary>
    /// Taken from the catalogue, so a level added there is driven by the theory below without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Levels => Content.Catalogues.LevelNumbers;

    /// <summary>
    /// The autopilot drives each level's route through the car's pedals and wheel, so a level that cannot be
    /// finished by driving (a bay walled in, a fail zone across the way) fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_DrivenToEachFinishPoint_IsWonAndPays(int level)
    {
        // The cars take turns over the levels: level 1 gets car 0, level 6 gets car 5 and level 7
        // starts again at car 0.
        using var world = OpenLevel(level, car: (level - 1) % 6);
        var controller = Tarv_GameController.instance!;
        var coinsBefore = SaveData.Instance.Coins;
        controller.GameObject.AddComponent(new Autopilot { Controller = controller });

        // Steps a second at a time and stops as soon as the complete panel shows, so 120 game
        // seconds is the limit for a win, not the usual length of a run.
        for (var second = 0; second < 120 && !controller.Game_Elements.LevelComplete!.ActiveSelf; second++)
            world.Seconds(1);

        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf, $"level {level} was not won: {GameManager.Instance.GameStatus}");
        Assert.Equal(0, GameManager.Instance.Objectives);
        var t = int.Parse(controller.TimeBonusText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The payout is worked out from the time bonus on the panel: a shown 20 with a level bonus
        // of 100 must add (20 + 100) * 6 = 720 coins. Comparing the difference keeps the coins
        // held at the start out of it.
        Assert.Equal((t + controller.LevelBonus[level - 1]) * 6, SaveData.Instance.Coins - coinsBefore);
        Assert.Empty(world.Errors);
        if (level == 1)
        {
            Assert.Equal(2, SaveData.Instance.Level);
            using var saved = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(Tarv_SaveLoad.GetSavePath()));
            Assert.Equal((2, SaveData.Instance.Coins), (saved.RootElement.GetProperty("Level").GetInt32(), saved.RootElement.GetProperty("Coins").GetInt32()));
        }
    }

    [Fact]
    public void Autopilot_KeptAcrossARetry_DrivesTheRouteAgain()
    {
        // One objective with a route up a ramp: the second run must take the route again, not drive straight.
        using var world = OpenLevel(6);
        // The pilot sits on an object of its own that outlives scene loads, and is given no
        // controller, so it has to find the one of each run itself.
        var pilot = world.Runtime.CreateObject("Autopilot");
        pilot.KeepAcrossLoads();
        pilot.AddComponent<Autopilot>();

        for (var run = 1; run <= 2; run++)
        {
            // Read afresh in each run, since the retry starts the level anew and the controller of
            // the run before may be gone.
            var controller = Tarv_GameController.instance!;
            for (var second = 0; second < 60 && !controller.Game_Elements.LevelComplete!.ActiveSelf; second++)
                world.Seconds(1);
            Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf, $"run {run} was not won");
            controller.RetryLevel();
            world.Frames(3);
        }
    }

    [Fact]
    public void PauseButton_OpensThePauseMenu_AndResumeClosesIt()
    {
        using var world = OpenLevel(3);
        var controller = Tarv_GameController.instance!;
        var pause = controller.Game_Elements.PauseMenu!;
        UiButton Button(string path) => world.Runtime.Find(path)!.GetComponent<UiButton>()!;

        Button("Canvas/HUD/PauseBtn").Click();
        world.Frames(1);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, world.Runtime.Clock.TimeScale);

        Button("Canvas/PauseMenu/Card/ResumeBtn").Click();
        world.Frames(1);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);

        Button("Canvas/HUD/PauseBtn").Click();
        Button("Canvas/PauseMenu/Card/MenuBtn").Click();
        // No frame runs between the clicks and this check, so the buttons must do their work
        // within the click itself.
        Assert.True(controller.Game_Elements.GameExit!.ActiveSelf);
        Button("Canvas/GameExit/Card/NoBtn").Click();
        Assert.False(controller.Game_Elements.GameExit.ActiveSelf);
        Assert.Equal("Gameplay", world.Runtime.Scenes.Active!.Name);
    }

    /// <summary>
    /// The clock waits behind the intro view and the start prompt: a timed level left unstarted keeps its
    /// whole time; once the engine is started it counts down and is lost at zero, saying the time ran out.
    /// </summary>
    [Fact]
    public void InstructionBanner_StepsAsideFromTheGoalAndIsNotShownUnderAPanel()
    {
        using var world = OpenLevel(2);
        var controller = Tarv_GameController.instance!;
        var banner = world.Runtime.Find("Canvas/HUD/InstructionPanel")!;
        var rect = banner.GetComponent<UiRect>()!;
        var usual = rect.Position;
        var camera = Camera.MainOf(world.Runtime)!;
        var finish = controller.CurrentObjective!.FinishPoint!;

        // The goal straight up the view, where the banner stands: the banner moves down out of its way.
        var canvas = rect.Canvas!.Size;
        var half = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Turns the banner's height on the canvas into metres above the view's axis at a depth of
        // 30. With a 60 degree view and the banner a tenth of the way down, that is (0.5 - 0.1) *
        // 2 * 0.577 * 30, about 13.9.
        var up = (0.5f - rect.Box.Centre.Y / canvas.Y) * 2 * half * 30f;
        finish.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 30f + camera.Transform.Up * up;
        world.Frames(2);
        Assert.NotEqual(usual, rect.Position);
        // The start prompt and its keys strip stand low in the view: the banner steps aside clear of both.
        foreach (var path in new[] { "Canvas/HUD/StartBtn", "Canvas/HUD/StartBtn/Keys" })
        {
            var other = world.Runtime.Find(path)!;
            Assert.True(other.ActiveInHierarchy, path);
            var overlap = rect.Box.Intersect(other.GetComponent<UiRect>()!.Box);
            // An area of zero passes, so boxes that merely share an edge count as clear of each
            // other.
            Assert.True(overlap.Width * overlap.Height == 0, $"the banner {rect.Box} overlaps {path} {overlap}");
        }

        // With the goal behind the camera there is nothing to make way for, and the banner must
        // return to exactly its first position.
        finish.Transform.Position = camera.Transform.Position - camera.Transform.Forward * 30f;
        world.Seconds(1);
        Assert.Equal(usual, rect.Position);

        // Shown directly and not through the pause button, so the open panel alone, without a
        // stopped clock, must hide the banner.
        controller.Game_Elements.PauseMenu!.Show();
        world.Frames(1);
        Assert.False(banner.ActiveSelf);
        controller.Game_Elements.PauseMenu.Hide();
        world.Frames(1);
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void TimedLevel_NotStarted_KeepsItsTime_StartedAndLeftAlone_IsLostAtZero()
    {
        using var world = OpenLevel(4);
        var controller = Tarv_GameController.instance!;
        var timer = controller.Game_Elements.Timer_txt!;
        var level = controller.Levels[3];
        var seconds = level.Minutes * 60 + level.Seconds;
        static string Shown(int s) => $"{s / 60:00}:{s % 60:00}";
        Assert.Equal(Shown(seconds), timer.Text);

        // Waits longer than the whole limit, so a clock that ran before the start would have lost
        // the level by now.
        world.Seconds(seconds + 30);
        Assert.Equal(Shown(seconds), timer.Text);
        Assert.Equal(string.Empty, GameManager.Instance.GameStatus);
        Assert.True(world.Runtime.Find("Canvas/HUD/StartBtn")!.ActiveInHierarchy);

        world.Runtime.Find("Canvas/HUD/StartBtn")!.GetComponent<UiButton>()!.Click();
        world.Frames(1);
        // The first tick comes at once with the start: a limit of 90 seconds reads "01:29" one
        // frame later.
        Assert.Equal(Shown(seconds - 1), timer.Text);
        // After that tick, seconds - 1 remain, which leaves four more for the delay between the
        // loss and the failed panel that freezes the clock.
        world.Seconds(seconds + 3);

        Assert.Equal("00:00", timer.Text);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.False(controller.Game_Elements.LevelComplete!.ActiveSelf);
        Assert.Equal("Time is up.", controller.FailReasonText!.Text);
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
            // Moving the transform skips the drive. The frames after it give the physics time to
            // notice the contact.
            car.Transform.Position = point + new Vector3(0, 0.6f, 0);
            world.Frames(3);
        }
        DriveOnto(cone.Transform.Position);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        // Four metres aside takes the car off the cone, so that coming back is a new touch and not
        // the first one going on.
        DriveOnto(cone.Transform.Position + new Vector3(-4, 0, 0));
        DriveOnto(cone.Transform.Position);
        world.Seconds(3);

        // Exactly one warning: the first touch loses the level silently and only the second is
        // reported as a repeat.
        Assert.Single(world.Warnings, w => w == "Game loose being called multiple times !");
        Assert.True(controller.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(1, SaveData.Instance.Level);
    }
}
