using Engine;

namespace Game;

/// <summary>
/// A level's own record, on the root of its prefab: its spawn, objectives and instructions, reward brackets and
/// water effects, with references below the level's root ("./Bay/Finish"). The level controller reads it at
/// set-up into its <see cref="Tarv_GameController.Levels"/>; the level's place in the catalogue gives its bonus
/// and its countdown, so the record leaves its time out.
/// </summary>
public class LevelRecord : Component
{
    public Level_Data Level = new();

    /// <summary>The water effects that the level's water action shows (a fire call's spray).</summary>
    public GameObject[] Water = Array.Empty<GameObject>();

    /// <summary>The level's number in the catalogue, given by the gameplay scene that built it; 0 until then.</summary>
    public int Number { get; internal set; }
}
