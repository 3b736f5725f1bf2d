/*
 * Checks which window choices last and which end with the run. What the player sets in the menu
 * goes to the settings file, while the command line's values and FixVsyncForRun hold only in the
 * running world. A next run is played by a second TestWorld that is given a copy of the first
 * one's settings file.
 */
using Engine;
using Game;

namespace Tests.Menu;

/// <summary>The window's choices: the settings' vertical sync row, and the command line's for one run.</summary>
public class WindowChoiceTests
{
    [Fact]
    public void VsyncRow_TogglesAndIsKeptForTheNextRun()
    {
        using var menu = new MenuWorld();
        var label = menu.Menu.VsyncChoiceText!;
        Assert.Equal(("On", Tarv_MainMenu.VsyncLabel), (label.Text, menu.Menu.VsyncText!.Text));

        // Toggled three times, On to Off to On to Off, so that the run ends on the value that
        // differs from the default and the next run can show it was kept.
        menu.Menu.toggleVsync();
        Assert.Equal("Off", label.Text);
        menu.Menu.toggleVsync();
        Assert.Equal("On", label.Text);
        menu.Menu.toggleVsync();

        using var next = new TestWorld();
        File.Copy(menu.World.Runtime.Settings.FilePath, next.Runtime.Settings.FilePath);
        Assert.False(next.Runtime.Window.Vsync);
    }

    [Fact]
    public void Prepare_WindowAndNoVsync_HoldForThisRunOnly()
    {
        using var world = new TestWorld();
        var window = world.Runtime.Window;
        // Stored before Prepare, so there is a kept placement for the command line to set aside.
        // Kept then reads null for this run, but the file must still hold 1024 by 600 for the
        // next.
        window.Keep(new WindowPlacement(1024, 600, 10, 20, false));
        GameApp.Prepare(world.Runtime, CommandLine.Parse(["--window", "800x600", "--no-vsync", "--editor"], out _));

        Assert.Equal((true, null, false), (window.SizeFixedForRun, window.Kept, window.Vsync));
        Assert.False(world.Runtime.Settings.HasKey(WindowSettings.VsyncKey));

        using var plain = new TestWorld();
        File.Copy(world.Runtime.Settings.FilePath, plain.Runtime.Settings.FilePath);
        GameApp.Prepare(plain.Runtime, CommandLine.Parse(["--editor"], out _));
        Assert.Equal((new WindowPlacement(1024, 600, 10, 20, false), true), (plain.Runtime.Window.Kept, plain.Runtime.Window.Vsync));
    }

    [Fact]
    public void VsyncRow_SetForThisRun_SaysSoUntilThePlayerChooses()
    {
        using var menu = new MenuWorld();
        menu.World.Runtime.Window.FixVsyncForRun(false);
        // The menu is entered again so that its row is filled after the run's value was fixed.
        menu.EnterMenu();
        Assert.Equal((Tarv_MainMenu.VsyncRunLabel, "Off"), (menu.Menu.VsyncText!.Text, menu.Menu.VsyncChoiceText!.Text));

        // The toggle starts from the run's Off, so it gives On, and from then on the row carries
        // its ordinary label.
        menu.Menu.toggleVsync();

        Assert.Equal((Tarv_MainMenu.VsyncLabel, "On"), (menu.Menu.VsyncText!.Text, menu.Menu.VsyncChoiceText!.Text));
    }
}
