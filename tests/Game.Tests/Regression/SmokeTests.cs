using Engine;

namespace Tests.Regression;

public class SmokeTests
{
    /// <summary>Every scene of the build loads from its file and runs for a while without a logged error.</summary>
    [Fact]
    public void EveryScene_RunsThreeHundredFramesWithoutErrors()
    {
        using var world = Flow.GameScenes.Open();
        foreach (var name in world.Runtime.Scenes.Names.ToArray())
        {
            world.Runtime.Scenes.Load(name);
            world.Frames(300);
            Assert.Empty(world.Errors);
        }
    }
}
