namespace Game;

/// <summary>One level's line of the records file: the best it was played, and how often.</summary>
public sealed class LevelBest
{
    /// <summary>Most stars earned in one win, 0 to 3.</summary>
    public int Stars;

    /// <summary>Fastest win, seconds from the engine's start; null until the level is won.</summary>
    public double? BestSeconds;

    /// <summary>The most precise park of a win, by the share of the precise allowance it used; null until a win ends in a bay.</summary>
    public int? BestCentimetres;

    public int? BestDegrees;

    /// <summary>Starts of the level, retries included.</summary>
    public int Tries;

    public int Wins;
}
