using System.Globalization;
using Engine;
using Packages.Rewards;

namespace Game;

/// <summary>
/// Listens, while active, to the prizes of one rewards object (instance 0 of its kind) and counts every prize
/// into the running total "MY_REWARD_KEY"; what a prize pays besides is the integration's own.
/// </summary>
public abstract class RewardsIntegration : Component
{
    public const string RewardTotalKey = "MY_REWARD_KEY";

    private IPrizeSource? _rewards;

    /// <summary>Instance 0 of the rewards object this integration listens to, if there is one.</summary>
    private protected abstract IPrizeSource? FindRewards();

    /// <summary>The integration's handler of the prize-claimed event.</summary>
    private protected abstract void PrizeClaimed(int index);

    protected override void BecameActive()
    {
        _rewards = FindRewards();
        if (_rewards != null)
            _rewards.PrizeClaimed += PrizeClaimed;
    }

    protected override void BecameInactive()
    {
        if (_rewards != null && !_rewards.IsDestroyed)
            _rewards.PrizeClaimed -= PrizeClaimed;
        _rewards = null;
    }

    /// <summary>
    /// Logs the prize's unit and amount and adds the amount to the running total; <paramref name="pay"/> runs in
    /// between, after the total is read and before it is written.
    /// </summary>
    private protected void CountPrize(int index, Action<int>? pay = null)
    {
        var reward = FindRewards()?.GetReward(index);
        if (reward == null)
            return;
        Log.Info(reward.Unit);
        Log.Info(reward.Amount.ToString(CultureInfo.InvariantCulture));
        var total = Runtime.Settings.GetInt(RewardTotalKey);
        pay?.Invoke(reward.Amount);
        Runtime.Settings.SetInt(RewardTotalKey, total + reward.Amount);
    }
}
