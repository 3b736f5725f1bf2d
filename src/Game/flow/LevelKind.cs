namespace Game;

/// <summary>What a level asks of the player, as the level selection shows it.</summary>
public enum LevelKind
{
    /// <summary>Drive through gates and park in bays.</summary>
    Parking,

    /// <summary>Stop by a burning wreck and spray water on it.</summary>
    FireCall,
}
