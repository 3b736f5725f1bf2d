using Engine;

namespace Game;

/// <summary>The game's own meshes: the cars, their wheels, the boulders, the scenery.</summary>
public static class GameMeshes
{
    internal static void Register()
    {
        CarModels.Register();
        MeshLibrary.Register("boulder", Boulder.Build);
        SceneryMeshes.Register();
    }
}
