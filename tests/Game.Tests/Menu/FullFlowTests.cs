/*
 * Plays the game once from end to end, through the real scenes and their own buttons and methods,
 * in one world. Each step waits for its scene change before the next begins, because the static
 * instances it uses belong to the scene then active. The run ends by comparing the menu's balance
 * with the save file.
 */
using Game;

namespace Tests.Menu;

public class FullFlowTests
{
    /// <summary>Splash, menu with its chest, level and car, a level driven to its end, and the menu again.</summary>
    [Fact]
    public void FromTheSplashThroughAWonLevelBackToTheMenu_TheBalanceShownIsTheFilesBalance()
    {
        using var world = Flow.GameScenes.Open();
        world.Seconds(3.2);
        Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);
        var chest = Zorvan.AdModule.AdModuleManager.instance!.chestPanel_H!;
        // Forty quick taps fill the bar; the wait after them lets the chest open and pay its 1000.
        for (var tap = 0; tap < 40; tap++)
            chest.openChestButton!.Click();
        world.Seconds(1.5);
        chest.okButton!.Click();
        Assert.False(chest.GameObject.ActiveSelf);

        Tarv_MainMenu.instance!.PlayBtn();
        world.Frames(2);
        Assert.Equal("LevelSelection", world.Runtime.Scenes.Active!.Name);
        world.Runtime.FindComponent<Tarv_LevelSelection>()!.PlayLevel(1);
        world.Seconds(3.5);
        Assert.Equal("PlayerSelection", world.Runtime.Scenes.Active!.Name);
        world.Runtime.Find("Canvas/PlayBtn")!.GetComponent<Engine.UiButton>()!.Click();
        world.Seconds(3.5);
        Assert.Equal("Gameplay", world.Runtime.Scenes.Active!.Name);

        world.Frames(5);
        var controller = Tarv_GameController.instance!;
        controller.GameObject.AddComponent(new Autopilot { Controller = controller });
        // The limit of 120 simulated seconds makes a stuck autopilot fail the assertion below
        // instead of looping forever.
        for (var second = 0; second < 120 && !controller.Game_Elements.LevelComplete!.ActiveSelf; second++)
            world.Seconds(1);
        Assert.True(controller.Game_Elements.LevelComplete!.ActiveSelf);
        world.Seconds(1);
        controller.MainMenu();
        world.Frames(3);

        Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);
        var shown = int.Parse(Tarv_MainMenu.instance!.coinsText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The chest alone accounts for 1000, so only a larger balance shows that the level paid.
        Assert.True(shown > 1000, $"the won level paid nothing: {shown}");
        Assert.Equal(MenuWorld.FileCoins(), shown);
        Assert.Empty(world.Errors);
    }
}
