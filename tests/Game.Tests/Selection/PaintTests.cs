/*
 * Checks that a paint choice is stored in the settings and applied wherever the car appears. One
 * test carries the settings text from a showroom world into a new world with a small level; the
 * other covers a car not owned and a stored index outside the palette.
 */
using Engine;
using Game;
using Tests.Flow;

namespace Tests.Selection;

/// <summary>Paint chosen in the showroom is the car's colour after a restart, on the turntable and in a level.</summary>
public class PaintTests
{
    [Fact]
    public void ChosenPaint_SurvivesARestart_AndShowsOnTheDrivenCar()
    {
        // Held outside the using block because the first world is disposed before the second one
        // starts.
        string settings;
        using (var first = GameScenes.Open("PlayerSelection"))
        {
            first.Frames(3);
            var shop = first.Runtime.FindComponent<PaintShop>()!;
            var swatches = shop.GameObject.GetComponentsInChildren<UiButton>();
            Assert.True(swatches.Count >= 9, "a palette of at least eight colours and the car's own");
            Assert.All(swatches, s => Assert.True(s.GameObject.ActiveInHierarchy));
            // A swatch stands one place after its palette entry, since the car's own colour takes
            // a swatch too: swatch 5 selects entry 4.
            swatches[5].Click();
            first.Frames(1);
            Assert.Equal(CarPaint.Palette[4], Body(first, "Showroom/Turntable/Cars/Sedan_City").Color);
            settings = File.ReadAllText(first.Runtime.Settings.FilePath);
        }

        using var again = new TestWorld();
        // The settings must be in place before the level loads, since the car's paint comes from
        // them.
        File.WriteAllText(again.Runtime.Settings.FilePath, settings);
        var scene = Path.Combine(again.DataFolder, "Level.json");
        File.WriteAllText(scene, """{ "objects": [ { "prefab": "cars/Sedan_City", "position": [0, 0.6, 0] } ] }""");
        again.Runtime.Scenes.Register("Level", new SceneFile(scene, GameApp.ContentTypes()));
        again.Runtime.Scenes.LoadFirst("Level");
        again.Frames(1);
        Assert.Equal(CarPaint.Palette[4], Body(again, "Sedan_City").Color);
    }

    [Fact]
    public void Swatches_AreHiddenForACarNotOwned_AndAStoredEntryOutsideThePaletteIsTheCarsOwnColour()
    {
        using var world = GameScenes.Open("PlayerSelection");
        world.Runtime.Settings.SetInt(CarPaint.Key("Sedan_Family"), 99);
        world.Frames(3);
        Tarv_PlayerSelection.instance!.Next();
        world.Frames(2);
        var shop = world.Runtime.FindComponent<PaintShop>()!;
        // Inactive buttons are included because the default search may skip hidden swatches, and
        // Assert.All passes on an empty list.
        Assert.All(shop.GameObject.GetComponentsInChildren<UiButton>(includeInactive: true), s => Assert.False(s.GameObject.ActiveInHierarchy));
        // The stored 99 reads back as -1, which means no palette entry is chosen.
        Assert.Equal(-1, CarPaint.Chosen(world.Runtime.Settings, "Sedan_Family"));
    }

    /// <summary>
    /// Both car hierarchies hold the painted mesh at Model/Body, so one lookup serves the turntable
    /// and the level.
    /// </summary>
    private static MeshRenderer Body(TestWorld world, string car) =>
        world.Runtime.Find(car)!.FindChild("Model/Body")!.GetComponent<MeshRenderer>()!;
}
