/*
 * Plays the settings' keys panel through the real menu scene. OpenPanel walks from the chest
 * through the settings to the panel; Click and Press then stand for the player's mouse and
 * keyboard, and SlotText reads a slot's label back. Each test compares three things that must
 * agree: the message, the labels and the runtime's bindings. The helpers run frames after their
 * input, so the assertions see the panel after it has updated. A test takes over the MenuWorld
 * that OpenPanel returns and disposes it.
 */
using Engine;
using Game;
using Packages.Vehicles;

namespace Tests.Menu;

/// <summary>The settings' keys panel as a player uses it: choose a slot, press a key, read the message.</summary>
public class KeyBindingsPanelTests
{
    private static (MenuWorld Menu, KeyBindingsPanel Panel, UiText Message) OpenPanel()
    {
        var menu = new MenuWorld();
        menu.OpenChestByTaps();
        menu.Menu.ShowSetting();
        menu.World.Runtime.Find("Canvas/SettingsPanel/Card/Keys")!.GetComponent<UiButton>()!.Click();
        menu.World.Frames(1);
        var panel = menu.World.Runtime.Find("Canvas/KeysPanel")!.GetComponent<KeyBindingsPanel>()!;
        return (menu, panel, panel.Message!);
    }

    private static void Click(MenuWorld menu, string action, string slot)
    {
        menu.World.Runtime.Find($"Canvas/KeysPanel/Card/Rows/{action}/{slot}")!.GetComponent<UiButton>()!.Click();
        menu.World.Frames(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next. Without the release a second Press
    /// of the same key, as with Escape twice, would not start from a key that is up.
    /// </summary>
    private static void Press(MenuWorld menu, Key key)
    {
        var input = menu.World.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        menu.World.Frames(1);
        input.BeginFrame();
        input.SetKey(key, false);
        menu.World.Frames(1);
    }

    private static string SlotText(MenuWorld menu, string action, string slot) =>
        menu.World.Runtime.Find($"Canvas/KeysPanel/Card/Rows/{action}/{slot}/Label")!.GetComponent<UiText>()!.Shown;

    [Fact]
    public void Panel_ListsEveryAction_AndAKeyPressedForASlotIsBound()
    {
        var (menu, panel, message) = OpenPanel();
        using var _ = menu;

        foreach (var action in GameActions.All)
            Assert.NotNull(menu.World.Runtime.Find($"Canvas/KeysPanel/Card/Rows/{action.Name}/Pad"));
        Assert.Equal("C", SlotText(menu, "Camera", "Key1"));
        Click(menu, "Camera", "Key1");
        Assert.Equal("Press a key for Camera view  (Esc cancels)", message.Shown);
        Press(menu, Key.V);

        // An action has two key slots and Key.None marks the empty one: binding V to the first
        // slot replaces C and leaves the second empty.
        Assert.Equal([Key.V, Key.None], menu.World.Runtime.Bindings.KeysOf(DrivingActions.Camera));
        Assert.Equal("V", SlotText(menu, "Camera", "Key1"));
        Assert.Equal("Camera view is now on V", message.Shown);
        Assert.Null(panel.Waiting);
    }

    [Fact]
    public void KeyInUse_IsRefusedWithWhoHasIt_AndEscGivesUpWithoutClosing()
    {
        var (menu, panel, message) = OpenPanel();
        using var _ = menu;
        var bindings = menu.World.Runtime.Bindings;

        Click(menu, "Gas", "Key1");
        Press(menu, Key.C);
        Assert.Equal("C is already used by Camera view", message.Shown);
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(DrivingActions.Gas));

        // The first Escape only ends the waiting: the keys stay W and Up, and the panel stays
        // open. With no slot waiting, the second Escape closes the panel.
        Click(menu, "Gas", "Key2");
        Press(menu, Key.Escape);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Null(panel.Waiting);
        Assert.False(bindings.Capturing);
        Assert.Equal([Key.W, Key.Up], bindings.KeysOf(DrivingActions.Gas));
        Press(menu, Key.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ResetToDefaults_PutsTheKeysBack_AndSaysSoInChinese()
    {
        var (menu, _, message) = OpenPanel();
        using var __ = menu;
        GameLanguage.Start(menu.World.Runtime);
        menu.Menu.selectLanguage("zh");
        // Moves the handbrake off Space first, so that the reset has a change to undo.
        Click(menu, "Handbrake", "Key1");
        Press(menu, Key.B);
        Assert.Equal("「手刹」现在是 B", message.Shown);

        menu.World.Runtime.Find("Canvas/KeysPanel/Card/ResetBtn")!.GetComponent<UiButton>()!.Click();
        menu.World.Frames(1);

        Assert.Equal([Key.Space, Key.None], menu.World.Runtime.Bindings.KeysOf(DrivingActions.Handbrake));
        Assert.Equal("空格", SlotText(menu, "Handbrake", "Key1"));
        Assert.Equal("所有按键和手柄按钮已恢复默认", message.Shown);
    }
}
