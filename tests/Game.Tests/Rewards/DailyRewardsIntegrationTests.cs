/*
 * Claims daily rewards on a hand-set clock and checks that the IntegrationDailyRewards listener
 * adds the prize to the stored total, leaving the coins alone. The claim itself succeeds with or
 * without an active listener; only the counting depends on it.
 */
using Engine;
using Game;
using Packages.Rewards;

namespace Tests.Rewards;

public sealed class DailyRewardsIntegrationTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly HandClock _clock = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OnClaimPrizeDailyRewards_WhileActive_CountsIntoTheTotalAndPaysNoCoins_InactiveCountsNothing()
    {
        // Clock and time zone are set before the world starts, so the day boundaries do not depend
        // on the machine running the test.
        var options = RewardsOptions.Of(_world.Runtime);
        options.Clock = _clock;
        options.TimeZone = TimeZoneInfo.Utc;
        _world.Runtime.Settings.SetInt("MY_REWARD_KEY", 40);
        SaveData.Instance = new SaveData { Coins = 7 };
        DailyRewards daily = null!;
        GameObject listener = null!;
        _world.Start(b =>
        {
            daily = (DailyRewards)b.Object("Daily").AddComponent(new DailyRewards
            {
                Rewards = new[] { new Reward { Amount = 25, Unit = "金币" }, new Reward { Amount = 60, Unit = "金币" } },
            });
            listener = b.Object("Listener");
            listener.AddComponent<IntegrationDailyRewards>();
        });

        Assert.True(daily.Claim());

        // The stored 40 plus the first prize of 25.
        Assert.Equal(65, _world.Runtime.Settings.GetInt("MY_REWARD_KEY"));
        Assert.Equal(7, SaveData.Instance.Coins);
        Assert.Equal(new[] { "金币", "25" }, _world.LogLines.Lines.Select(l => l.Text).Where(t => t is "金币" or "25"));

        listener.SetActive(false);
        // A day later the next claim is open; with the listener inactive the total must stay at
        // 65.
        _clock.Now = _clock.Now.AddDays(1);
        Assert.True(daily.Claim());

        Assert.Equal(65, _world.Runtime.Settings.GetInt("MY_REWARD_KEY"));
    }
}
