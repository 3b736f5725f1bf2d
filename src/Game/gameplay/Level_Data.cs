using Engine;

namespace Game;

/// <summary>One level of the catalogue: its environment, spawn, objectives, time and reward brackets.</summary>
public class Level_Data
{
    public GameObject? LevelObject;
    public ItemSpawner[] playerCar = Array.Empty<ItemSpawner>();
    public Objectives_Info[] Objectives = Array.Empty<Objectives_Info>();

    /// <summary>Level Time will not be considered if this field is unchecked.</summary>
    public bool isTimeBased;

    public int Minutes;
    public int Seconds;
    public bool GiveReward;
    public Reward_Data[] RewardLevels = Array.Empty<Reward_Data>();

    /// <summary>The level time in whole seconds, for timed and untimed levels alike.</summary>
    public int LevelSeconds => Minutes * 60 + Seconds;
}
