/*
 * Drives the on-screen car controls through a running game and checks when they show, hide and
 * take clicks. The driving tests start from Drive, which opens the gameplay scene under one
 * setting, then feed in keys or pointer moves and let game time pass before reading the result,
 * because the controls fade over time. Under asks the UI what a press would reach, so a part that
 * is invisible but still clickable is caught too. The last test needs no car: it steps the setting
 * through the menu and carries the saved file into a second world.
 */
using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Layout;

/// <summary>The on-screen driving controls step aside for keys and come back for the pointer, as the setting says.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// Hands the world over undisposed, so a caller must dispose it. The gameplay scene has to be
    /// loaded and have run some frames before the controller instance and the controls can be
    /// found.
    /// </summary>
    private static (TestWorld World, CarControls Controls) Drive(OnScreenControls setting)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        GameManager.Instance.CurrentLevel = 1;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(3);
        OnScreenControlsSetting.Choose(world.Runtime, setting);
        Tarv_GameController.instance!.initializeCar();
        world.Frames(3);
        return (world, world.Runtime.FindComponent<CarControls>()!);
    }

    /// <summary>The control the pointer would press at the middle of a part, or null.</summary>
    private static Component? Under(TestWorld world, string part)
    {
        var rect = world.Runtime.Find($"Canvas/DrivingControls/{part}")!.GetComponent<UiRect>()!;
        // Laying out first brings the box and the canvas scale up to date with the window. The box
        // is in canvas units and the UI is asked in window pixels: at a scale of 2, a centre of
        // (100, 50) is asked for at (200, 100).
        world.Runtime.Ui.LayOut(world.Runtime.Input.WindowSize);
        return world.Runtime.Ui.HandlerAt(rect.Box.Centre * rect.Canvas!.Scale);
    }

    private static void Hold(TestWorld world, Key key, double seconds)
    {
        world.Runtime.Input.SetKey(key, true);
        world.Seconds(seconds);
        world.Runtime.Input.SetKey(key, false);
        // One more frame, so the game sees the key released before the test goes on.
        world.Frames(1);
    }

    private static void MovePointer(TestWorld world, Vector2 to)
    {
        world.Runtime.Input.SetPointer(to, false);
        world.Frames(1);
    }

    [Fact]
    public void Auto_KeysThenPointerBelow_FadeOutTakingNoClicksThenComeBack()
    {
        var (world, controls) = Drive(OnScreenControls.Auto);
        using var _ = world;
        var gas = world.Runtime.Find("Canvas/DrivingControls/Gas")!.GetComponent<UiButton>();
        Assert.Equal(1f, controls.Shown);
        Assert.Same(gas, Under(world, "Gas"));

        world.Runtime.Input.SetKey(Key.W, true);
        // Few enough frames to land inside the fade; the half second after it lets the fade
        // finish.
        world.Frames(3);
        // A fade, not a pop.
        Assert.InRange(controls.Shown, 0.05f, 0.95f);
        world.Seconds(0.5);
        world.Runtime.Input.SetKey(Key.W, false);
        world.Frames(1);
        Assert.Equal(0f, controls.Shown);
        Assert.Null(Under(world, "Gas"));
        Assert.Null(Under(world, "NitroButton"));
        // The speed readout is not a control: it stays.
        Assert.Equal(1f, world.Runtime.Ui.DrawList.First(e => e.Text == controls.SpeedLabel).Alpha);

        // The pointer over the upper half (the pause button's corner) leaves them away.
        MovePointer(world, new Vector2(1200, 60));
        MovePointer(world, new Vector2(1100, 80));
        world.Seconds(0.3);
        Assert.Equal(0f, controls.Shown);

        // Height 600 lies in the lower half of the 720-high screen, where the earlier moves at 60
        // and 80 did not.
        MovePointer(world, new Vector2(1100, 600));
        world.Seconds(0.3);
        Assert.Equal(1f, controls.Shown);
        Assert.Same(gas, Under(world, "Gas"));
    }

    [Fact]
    public void Auto_SteeringSchemeChanged_BringsTheControlsBack()
    {
        var (world, controls) = Drive(OnScreenControls.Auto);
        using var _ = world;
        Hold(world, Key.D, 0.6);
        Assert.Equal(0f, controls.Shown);

        // No key or pointer input follows, so the return can come from the scheme change alone.
        Tarv_GameController.instance!.changeControls();
        world.Seconds(0.3);

        Assert.Equal(1f, controls.Shown);
    }

    [Theory]
    [InlineData(OnScreenControls.Always, 1f)]
    [InlineData(OnScreenControls.Never, 0f)]
    public void FixedSetting_KeysAndPointerAlike_KeepTheControlsAsSet(OnScreenControls setting, float shown)
    {
        var (world, controls) = Drive(setting);
        using var _ = world;
        // Leaves time for a fade to end, so the first check reads a settled value under either
        // setting.
        world.Seconds(0.5);
        Assert.Equal(shown, controls.Shown);

        Hold(world, Key.W, 0.6);
        Assert.Equal(shown, controls.Shown);
        MovePointer(world, new Vector2(1100, 600));
        MovePointer(world, new Vector2(1000, 650));
        world.Seconds(0.5);
        Assert.Equal(shown, controls.Shown);
        Assert.Equal(setting == OnScreenControls.Always, Under(world, "Brake") != null);
    }

    [Fact]
    public void HiddenControls_GrowTheHudsClearPart()
    {
        var (world, controls) = Drive(OnScreenControls.Auto);
        using var _ = world;
        var safe = world.Runtime.Find("Canvas/HUD")!.GetComponent<HudSafeArea>()!;
        var camera = world.Runtime.FindComponent<CarCamera>()!;
        world.Frames(2);
        var shown = safe.ClearBox!.Value;
        // The camera holds the same edge as a fraction of the screen height: a bottom at 540 would
        // read 0.75.
        Assert.Equal(shown.Bottom / 720f, camera.ClearView!.Value.Bottom, 3);

        Hold(world, Key.W, 0.6);
        world.Frames(2);
        var hidden = safe.ClearBox!.Value;

        Assert.True(hidden.Width * hidden.Height > shown.Width * shown.Height * 1.3f, $"{shown} then {hidden}");
        // Y grows downwards, so a larger bottom means the clear part now reaches lower, into the
        // room the controls left.
        Assert.True(hidden.Bottom > shown.Bottom);
    }

    [Fact]
    public void Setting_KeptForTheNextRun_AndADamagedValueReadsAsAuto()
    {
        using var menu = new Menu.MenuWorld();
        var runtime = menu.World.Runtime;
        var label = menu.Menu.ScreenControlsChoiceText!;
        Assert.Equal(OnScreenControls.Auto, OnScreenControlsSetting.Start(runtime));

        // The menu steps Auto, Always, Never; the last assertion closes the circle from Never back
        // to Auto.
        menu.Menu.cycleOnScreenControls();
        Assert.Equal("Always", label.Text);
        menu.Menu.cycleOnScreenControls();
        Assert.Equal("Never", label.Text);
        Assert.Equal(OnScreenControls.Never, VehicleSettings.Of(runtime).OnScreenControls);

        using var next = new TestWorld();
        // Stands in for a restart. The copy throws if the target exists, so it must come before
        // anything saves settings in the second world.
        File.Copy(runtime.Settings.FilePath, next.Runtime.Settings.FilePath);
        Assert.Equal(OnScreenControls.Never, OnScreenControlsSetting.Start(next.Runtime));

        // The trailing space is enough to make the value unknown: it is not trimmed to a match,
        // but read as Auto with a warning.
        next.Runtime.Settings.SetString(OnScreenControlsSetting.SettingsKey, "never ");
        Assert.Equal(OnScreenControls.Auto, OnScreenControlsSetting.Start(next.Runtime));
        Assert.Contains(next.Warnings, w => w.Contains("on-screen controls", StringComparison.Ordinal));
        Assert.Equal(OnScreenControls.Auto, OnScreenControlsSetting.Next(OnScreenControls.Never));
    }
}
