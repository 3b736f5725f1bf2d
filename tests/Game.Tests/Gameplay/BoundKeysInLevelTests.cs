/*
 * Plays the Gameplay scene and presses keys to check that pausing follows the binding in force.
 * The steps build on each other: each press starts from the paused or running state the one before
 * left.
 */
using Engine;
using Game;
using Tests.Selection;

namespace Tests.Gameplay;

/// <summary>The level's buttons answer to the keys bound to their actions, and the old keys no longer.</summary>
public class BoundKeysInLevelTests
{
    [Fact]
    public void PauseKeys_PauseTheLevel_AndResumeIt_ARebindingMovesThem()
    {
        using var world = Flow.GameScenes.Open(nameof(Scenes.Gameplay));
        world.Frames(3);
        var clock = world.Runtime.Clock;
        var pauseMenu = world.Runtime.Find("Canvas")!.FindChild("PauseMenu")!;

        world.Press(Key.P);
        Assert.Equal((0f, true), (clock.TimeScale, pauseMenu.ActiveSelf));
        world.Press(Key.P);
        Assert.Equal((1f, false), (clock.TimeScale, pauseMenu.ActiveSelf));

        // Slot 0 of the action held P, so binding O there replaces it: P must now leave the clock
        // running.
        world.Runtime.Bindings.BindKey(GameActions.Pause, 0, Key.O);
        world.Press(Key.P);
        Assert.Equal(1f, clock.TimeScale);
        world.Press(Key.O);
        Assert.Equal((0f, true), (clock.TimeScale, pauseMenu.ActiveSelf));
    }
}
