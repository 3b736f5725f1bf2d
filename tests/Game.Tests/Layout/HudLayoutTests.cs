using System.Numerics;
using Engine;
using Game;
using Packages.Vehicles;
using Zorvan.AdModule;

namespace Tests.Layout;

/// <summary>
/// No two controls or readouts of a screen overlap, and every single-line label fits its box, at the three
/// window sizes the game is tried at and in both languages: every menu, and every level's HUD at its start
/// prompt and while driving with either steering.
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int> Levels => Content.Catalogues.LevelNumbers;

    public static TheoryData<string> Menus => new() { "SplashScreen", "MainMenu", "LevelSelection", "PlayerSelection", "DriveTest" };

    private static TestWorld OpenLevel(int level)
    {
        var world = Flow.GameScenes.Open("SplashScreen");
        ScreenLayout.Prepare(world.Runtime);
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.CurrentPlayer = 0;
        world.Runtime.Scenes.Load("Gameplay");
        world.Frames(5);
        return world;
    }

    /// <summary>Checks the screen as it stands at every size and in both languages.</summary>
    private static void Check(TestWorld world, string state, List<string> faults, params GameObject[] skip)
    {
        foreach (var size in ScreenLayout.WindowSizes)
        {
            foreach (var language in ScreenLayout.Languages)
            {
                GameLanguage.Choose(world.Runtime, language);
                var items = ScreenLayout.Items(world.Runtime, size, skip);
                var where = $"{state} at {size.X}x{size.Y} in {language}";
                faults.AddRange(ScreenLayout.Overlaps(items).Select(f => $"{where}: {f}"));
                faults.AddRange(ScreenLayout.TextsTooWide(world.Runtime, items).Select(f => $"{where}: {f}"));
            }
        }
        GameLanguage.Choose(world.Runtime, GameLanguage.English);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Hud_EveryStateSizeAndLanguage_NoTwoControlsOverlap(int level)
    {
        using var world = OpenLevel(level);
        var runtime = world.Runtime;
        var controller = Tarv_GameController.instance!;
        var faults = new List<string>();
        // The fade overlay covers the whole view for a moment: it shows over the HUD on purpose.
        var fader = controller.parkingImage!;
        Check(world, $"level {level} start prompt", faults, fader);

        controller.initializeCar();
        world.Frames(3);
        var hud = runtime.Find("Canvas/HUD")!;
        var parking = hud.GetComponent<ParkingHint>()!;
        var hint = parking.Panel!;
        var hintText = parking.Label!;
        var water = hud.FindChild("WaterBtn")!;
        foreach (var scheme in new[] { MobileControlType.SteeringWheel, MobileControlType.TouchButtons })
        {
            VehicleSettings.Of(runtime).MobileControlType = scheme;
            world.Frames(2);
            // Every line the park hint can say, and the fire levels' water button, shown over the driving controls.
            hint.Show();
            water.SetActive(level >= 11);
            // The parking sensors' strip, as it shows while the car is slow.
            hud.FindChild("SensorStrip")!.Show();
            foreach (var advice in new[] { parking.Straighten, parking.PullIn, parking.TooFar })
            {
                hintText.Text = advice;
                Check(world, $"level {level} driving, {scheme}, hint \"{advice}\"", faults, fader);
            }
            CheckPointer(world, level, scheme, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>The finish pointer, in every direction, stays out of every control's box.</summary>
    private static void CheckPointer(TestWorld world, int level, MobileControlType scheme, List<string> faults)
    {
        var runtime = world.Runtime;
        var safe = runtime.Find("Canvas/HUD")!.GetComponent<HudSafeArea>()!;
        var pointer = runtime.Find("Canvas/FinishPointer")!.GetComponent<FinishPointer>()!;
        var arrow = pointer.Arrow!.GameObject;
        foreach (var size in ScreenLayout.WindowSizes)
        {
            var items = ScreenLayout.Items(runtime, size, Tarv_GameController.instance!.parkingImage!, arrow);
            safe.Measure();
            var canvas = safe.Canvas!.Size;
            var half = arrow.GetComponent<UiRect>()!.Size / 2;
            for (var step = 0; step < 24; step++)
            {
                var angle = step * MathF.Tau / 24;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var centre = FinishPointer.Place(pointer.Rim(canvas, half), direction, half, safe.ItemBoxes, safe.ClearBox);
                var box = new UiBox(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
                foreach (var (owner, itemBox) in items)
                {
                    if (HudBoxes.Overlap(box, itemBox))
                        faults.Add($"level {level} {scheme} at {size.X}x{size.Y}: the finish pointer at {angle * 180 / MathF.PI:0}° lies on {ScreenLayout.PathOf(owner)}");
                }
            }
        }
    }

    /// <summary>
    /// The complete panel of a won level, with the widest bonus the campaign pays: no two rows of either card
    /// overlap, every label fits, and the time-bonus gauge stands in the time bonus row, between its label and
    /// its number, at every size and in both languages.
    /// </summary>
    [Fact]
    public void CompletePanel_EverySizeAndLanguage_NoTwoRowsOverlapAndTheGaugeSitsInItsRow()
    {
        using var world = OpenLevel(1);
        var controller = Tarv_GameController.instance!;
        controller.GameObject.AddComponent(new Autopilot { Controller = controller });
        for (var second = 0; second < 60 && !controller.Game_Elements.LevelComplete!.ActiveSelf; second++)
            world.Seconds(1);
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf, "level 1 was not won");
        world.Seconds(3); // the gauge's fill runs up
        var b = controller.LevelBonus.Max();
        controller.LevelBonusText!.Text = b.ToString(System.Globalization.CultureInfo.InvariantCulture);
        controller.TimeBonusText!.Text = "100";
        controller.totalCoins!.Text = ((b + 100) * 6).ToString(System.Globalization.CultureInfo.InvariantCulture);
        world.Frames(1);

        var panel = controller.Game_Elements.LevelComplete!;
        var card = panel.FindChild("Card")!;
        var gauge = controller.completedSlider!.GameObject.Parent!;
        var label = card.FindChild("TimeBonusLabel")!;
        var value = controller.TimeBonusText.GameObject;
        var faults = new List<string>();
        foreach (var size in ScreenLayout.WindowSizes)
        {
            foreach (var language in ScreenLayout.Languages)
            {
                GameLanguage.Choose(world.Runtime, language);
                var where = $"complete panel at {size.X}x{size.Y} in {language}";
                ScreenLayout.Items(world.Runtime, size);
                foreach (var part in new[] { card, panel.FindChild("Record")! })
                {
                    var rows = new List<(GameObject Owner, UiBox Box)>();
                    HudBoxes.Collect(world.Runtime.Ui, part, rows);
                    faults.AddRange(ScreenLayout.Overlaps(rows).Select(f => $"{where}: {f}"));
                    faults.AddRange(ScreenLayout.TextsTooWide(world.Runtime, rows).Select(f => $"{where}: {f}"));
                    if (part != card)
                        continue;
                    UiBox Of(GameObject o) => rows.Single(r => r.Owner == o).Box;
                    var (g, l, v) = (Of(gauge), Of(label), Of(value));
                    if (!(l.Right < g.X && g.Right < v.X && g.Y < l.Bottom && l.Y < g.Bottom && g.Y < v.Bottom && v.Y < g.Bottom))
                        faults.Add($"{where}: the gauge {g} is not between the time bonus label {l} and its number {v}");
                }
            }
        }
        GameLanguage.Choose(world.Runtime, GameLanguage.English);
        Assert.Equal(controller.starSlider!.FillAmount, controller.completedSlider.FillAmount);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void Menu_EverySizeAndLanguage_NoTwoControlsOverlap(string scene)
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        ScreenLayout.Prepare(world.Runtime);
        world.Frames(1);
        if (scene != "SplashScreen")
        {
            world.Runtime.Scenes.Load(scene);
            world.Frames(3);
        }
        var faults = new List<string>();
        Check(world, scene, faults);
        if (scene == "LevelSelection")
        {
            // Every page, all levels open: each district's name and teaching is of its own length.
            var screen = Tarv_LevelSelection.instance!;
            screen.UnlockLevels();
            for (var page = 0; page < screen.Pages; page++)
            {
                screen.ShowPage(page);
                world.Frames(1);
                Check(world, $"LevelSelection page {page + 1}", faults);
            }
        }
        if (scene == "MainMenu")
        {
            // The settings, with the chest that greets the visit put away.
            AdModuleManager.instance?.chestPanel_H?.GameObject.Hide();
            Check(world, "MainMenu", faults);
            var settings = Tarv_MainMenu.instance!.settingPanel!;
            settings.Show();
            world.Frames(1);
            Check(world, "MainMenu settings", faults);
            // The card counts as one item over the menu; its rows must not overlap each other either.
            foreach (var size in ScreenLayout.WindowSizes)
            {
                ScreenLayout.Items(world.Runtime, size);
                var rows = new List<(GameObject, UiBox)>();
                HudBoxes.Collect(world.Runtime.Ui, settings.FindChild("Card")!, rows);
                faults.AddRange(ScreenLayout.Overlaps(rows).Select(f => $"settings card at {size.X}x{size.Y}: {f}"));
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(40)));
    }
}
