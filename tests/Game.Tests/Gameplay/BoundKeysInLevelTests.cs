using Engine;
using Game;

namespace Tests.Gameplay;

/// <summary>The level's buttons answer to the keys bound to their actions, and the old keys no longer.</summary>
public class BoundKeysInLevelTests
{
    private static void Press(TestWorld world, Key key)
    {
        var input = world.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        world.Frames(1);
        input.BeginFrame();
        input.SetKey(key, false);
        world.Frames(1);
    }

    [Fact]
    public void PauseKeys_PauseTheLevel_AndResumeIt_ARebindingMovesThem()
    {
        using var world = Flow.GameScenes.Open(nameof(Scenes.Gameplay));
        world.Frames(3);
        var clock = world.Runtime.Clock;
        var pauseMenu = world.Runtime.Find("Canvas")!.FindChild("PauseMenu")!;

        Press(world, Key.P);
        Assert.Equal((0f, true), (clock.TimeScale, pauseMenu.ActiveSelf));
        Press(world, Key.P);
        Assert.Equal((1f, false), (clock.TimeScale, pauseMenu.ActiveSelf));

        world.Runtime.Bindings.BindKey(GameActions.Pause, 0, Key.O);
        Press(world, Key.P);
        Assert.Equal(1f, clock.TimeScale);
        Press(world, Key.O);
        Assert.Equal((0f, true), (clock.TimeScale, pauseMenu.ActiveSelf));
    }
}
