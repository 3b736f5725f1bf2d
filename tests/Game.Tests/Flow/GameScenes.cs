using Engine;
using Game;

namespace Tests.Flow;

/// <summary>A test world with the game's real scenes from content.</summary>
public static class GameScenes
{
    public static TestWorld Open(string? firstScene = null)
    {
        var world = new TestWorld();
        SceneCatalog.RegisterBuild(world.Runtime, GameApp.ContentTypes());
        world.Runtime.Scenes.LoadFirst(firstScene);
        return world;
    }
}
