namespace Game;

/// <summary>One level of the level catalogue: its prefab and what the game needs to know of it without building it.</summary>
public class LevelEntry
{
    /// <summary>The level's prefab; its root carries the level's record (<see cref="LevelRecord"/>).</summary>
    public string Prefab = string.Empty;

    public string Name = string.Empty;
    public LevelKind Kind;

    /// <summary>The level bonus of the coin reward.</summary>
    public int Bonus;

    /// <summary>The countdown of a timed level as "m:ss"; null for a level without one.</summary>
    public string? ParTime;

    /// <summary>The countdown in seconds, 0 for an untimed level; set when the catalogue is read.</summary>
    public int ParSeconds { get; internal set; }

    /// <summary>The time to beat for the level's time star, "m:ss", from the engine's start to the win; null gives no time star.</summary>
    public string? StarTime;

    /// <summary>The time star's time in seconds, 0 without one; set when the catalogue is read.</summary>
    public int StarSeconds { get; internal set; }
}
