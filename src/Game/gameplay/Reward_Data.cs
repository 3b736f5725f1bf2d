namespace Game;

/// <summary>A reward bracket: a range of remaining-time percentages, both ends included.</summary>
public class Reward_Data
{
    public int MinTime;
    public int MaxTime;
    public Reward_Info[] RewardInfo = Array.Empty<Reward_Info>();
}
