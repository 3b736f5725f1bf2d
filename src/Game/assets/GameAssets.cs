using Engine;

namespace Game;

/// <summary>
/// The game's own meshes, sprites, textures and sounds, added to the engine's generic ones before any
/// content loads. Content names them; a test checks that every name it uses is here or in the engine.
/// </summary>
public static class GameAssets
{
    private static readonly object s_gate = new();
    private static bool s_registered;

    /// <summary>Registers everything once per process; later calls do nothing.</summary>
    public static void Register()
    {
        lock (s_gate)
        {
            if (s_registered)
                return;
            s_registered = true;
            GameMeshes.Register();
            GameTextures.Register();
            GameSprites.Register();
            GameSounds.Register();
        }
    }
}
