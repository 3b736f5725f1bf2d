using Packages.Rewards;

namespace Game;

/// <summary>Counts the prizes of the daily rewards (instance 0) into the running total; it pays no coins.</summary>
public class IntegrationDailyRewards : RewardsIntegration
{
    public void OnClaimPrizeDailyRewards(int day) => CountPrize(day);

    private protected override IPrizeSource? FindRewards() => DailyRewards.Find(Runtime, 0);

    private protected override void PrizeClaimed(int index) => OnClaimPrizeDailyRewards(index);
}
