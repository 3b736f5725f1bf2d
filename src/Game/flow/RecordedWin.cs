namespace Game;

/// <summary>What a win did to its level's records: the records before it, for the panel's "New best".</summary>
public readonly record struct RecordedWin(bool NewBestTime, double? PreviousSeconds, bool NewBestStars, int PreviousStars);
