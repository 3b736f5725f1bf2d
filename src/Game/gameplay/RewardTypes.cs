/*
 * Reward kinds for Reward_Info entries; CalculateRewardAmount handles both alike, only logging
 * them.
 */
namespace Game;

public enum RewardTypes
{
    Coins = 0,
    Other = 1,
}
