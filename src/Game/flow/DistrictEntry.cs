namespace Game;

/// <summary>
/// One district of the level catalogue: a run of levels that share a kind of parking, from its first level up
/// to the level before the next district's first. The level selection shows each under its name.
/// </summary>
public class DistrictEntry
{
    public string Name = string.Empty;

    /// <summary>The district's first level, counted from 1 as the catalogue's levels are.</summary>
    public int FirstLevel;

    /// <summary>What the district's levels teach, one short line under its name; null shows none.</summary>
    public string? Teaches;
}
