/*
 * One payout in a Reward_Data bracket; CalculateRewardAmount copies its amount into reward.
 */
namespace Game;

public class Reward_Info
{
    public RewardTypes RewardType;
    public int RewardAmount;
}
