/*
 * Listens for claimed prizes only while active, and adds each one's amount to a settings total
 * shared with the timed rewards.
 */
using System.Globalization;
using Engine;
using Packages.Rewards;

namespace Game;

/// <summary>Counts the prizes of the daily rewards (instance 0) into the running total; it pays no coins.</summary>
public class IntegrationDailyRewards : Component
{
    private DailyRewards? _rewards;

    protected override void BecameActive()
    {
        _rewards = DailyRewards.Find(Runtime, 0);
        if (_rewards != null)
            _rewards.PrizeClaimed += OnClaimPrizeDailyRewards;
    }

    protected override void BecameInactive()
    {
        // Pairs with the subscription made on activation; without it, reactivating would count
        // each prize twice.
        if (_rewards != null && !_rewards.IsDestroyed)
            _rewards.PrizeClaimed -= OnClaimPrizeDailyRewards;
        _rewards = null;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        // A day with no reward leaves the total unchanged.
        var reward = DailyRewards.Find(Runtime, 0)?.GetReward(day);
        if (reward == null)
            return;
        Log.Info(reward.Unit);
        Log.Info(reward.Amount.ToString(CultureInfo.InvariantCulture));
        var total = Runtime.Settings.GetInt(IntegrationTimedRewards.RewardTotalKey);
        // With 100 stored, a prize of 20 writes 120.
        Runtime.Settings.SetInt(IntegrationTimedRewards.RewardTotalKey, total + reward.Amount);
    }
}
