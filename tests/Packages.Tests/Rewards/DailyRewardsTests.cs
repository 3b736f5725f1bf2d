/*
 * Checks that daily rewards pay once per calendar day and move through the reward list in order.
 * The constructor puts a hand-moved clock and UTC into the runtime's options before it creates the
 * component, then collects the index of each paid reward in _paid. The tests move the clock and
 * check what Claim returns, so no real time passes.
 */
using Engine;
using Packages.Rewards;

namespace Tests.Rewards;

public class DailyRewardsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ManualClock _clock = new();
    private readonly List<int> _paid = new();
    private readonly DailyRewards _daily;

    public DailyRewardsTests()
    {
        var options = RewardsOptions.Of(_world.Runtime);
        options.Clock = _clock;
        options.TimeZone = TimeZoneInfo.Utc;
        _daily = _world.Runtime.CreateObject("Daily").AddComponent<DailyRewards>();
        _daily.Rewards = new[] { new Reward { Amount = 10 }, new Reward { Amount = 20 }, new Reward { Amount = 30 } };
        _daily.PrizeClaimed += _paid.Add;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Claim_OncePerCalendarDay_TheCounterMovesOnWithEachDayOfClaims()
    {
        Assert.True(_daily.Claim());
        Assert.False(_daily.Claim());
        _clock.Advance(TimeSpan.FromHours(11.9)); // 23:54, still the same day
        Assert.False(_daily.Claim());

        // 23:54 plus 7 minutes is 00:01 on 2 May: a new date is enough, a full 24 hours is not
        // needed.
        _clock.Advance(TimeSpan.FromMinutes(7));
        Assert.True(_daily.Claim());
        // A day without a claim does not move the counter.
        _clock.Advance(TimeSpan.FromDays(3));
        Assert.True(_daily.Claim());
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.True(_daily.Claim());

        // The claims fell on 1, 2, 5 and 6 May; with three rewards the fourth wraps round to index
        // 0.
        Assert.Equal(new[] { 0, 1, 2, 0 }, _paid);
        Assert.Equal(20, _daily.GetReward(1)!.Amount);
        Assert.Same(_daily, DailyRewards.Find(0));
        Assert.Null(DailyRewards.Find(1));
    }

    [Fact]
    public void DayBoundary_FollowsThePlayersTimeZone()
    {
        // The component already exists here, so this passes only if the zone is read again at
        // claim time.
        RewardsOptions.Of(_world.Runtime).TimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        _clock.Now = new DateTime(2024, 5, 1, 15, 30, 0, DateTimeKind.Utc); // 23:30 there
        Assert.True(_daily.Claim());
        _clock.Advance(TimeSpan.FromMinutes(31)); // 00:01 the next day there, still 1 May in UTC
        Assert.True(_daily.Claim());
    }
}
