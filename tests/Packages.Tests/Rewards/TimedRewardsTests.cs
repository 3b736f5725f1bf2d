/*
 * Checks the waiting time between prize claims against a clock that moves only when a test moves
 * it. The constructor gives that clock to the world's runtime; Start then loads a scene with a
 * TimedRewards and runs one frame, so anything the initialisation should find, such as a stored
 * claim or a failing clock, has to be set up before Start. Claims are kept in the settings as a
 * UTC time under Key, which tests read and write directly. After moving the clock a test calls
 * Tick, then compares RemainingTime and the recorded events.
 */
using System.Globalization;
using Engine;
using Packages.Rewards;

namespace Tests.Rewards;

public class TimedRewardsTests : IDisposable
{
    /// <summary>
    /// Expected waits below are worked out from these three hours; changing them breaks the cases
    /// with written-out times.
    /// </summary>
    private static readonly TimeSpan s_period = TimeSpan.FromHours(3);

    private readonly TestWorld _world = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// Options belong to a runtime, so a test that makes a second runtime has to set the clock
    /// there again.
    /// </summary>
    public TimedRewardsTests() => RewardsOptions.Of(_world.Runtime).Clock = _clock;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Must match the name TimedRewards stores under, or the prepared claims would go unread.
    /// </summary>
    private const string Key = "TimedRewards.0.LastClaimUtc";

    /// <summary>
    /// The round-trip format keeps the full precision and the zone: the clock's starting time
    /// becomes 2024-05-01T12:00:00.0000000Z.
    /// </summary>
    private static string Stamp(DateTime at) => at.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Starts a rewards object and lets it initialise, recording its events.</summary>
    private TimedRewards Start(EngineRuntime? runtime = null, List<string>? events = null)
    {
        runtime ??= _world.Runtime;
        events ??= _events;
        TimedRewards rewards = null!;
        runtime.Scenes.Register("Rewards", new CodeScene(b =>
        {
            // Assigned while the scene is being built. The handlers are attached here too, before
            // the frame that initialises the component, so its first events are not missed.
            rewards = (TimedRewards)b.Object("Wheel").AddComponent(new TimedRewards
            {
                WaitingPeriodSeconds = s_period.TotalSeconds,
                Rewards = new[] { new Reward { Amount = 100, Unit = "金币" }, new Reward { Amount = 200 } },
            });
            rewards.Initialized += (error, message) => events.Add($"init {error} {message}");
            rewards.CanClaim += () => events.Add("can claim");
            rewards.PrizeClaimed += i => events.Add($"claimed {i}");
        }));
        runtime.Scenes.LoadFirst("Rewards");
        runtime.RunFrames(1);
        return rewards;
    }

    /// <summary>
    /// Part seconds round up, so the text does not reach zero while any wait is left: 3908.2 counts
    /// as 3909, which is 3600 + 5 × 60 + 9, or 01:05:09. Negative spans show as zero, and at 86400
    /// seconds a day count goes in front.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(3909, "01:05:09")]
    [InlineData(3908.2, "01:05:09")]
    [InlineData(0.001, "00:00:01")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1天 00:00:00")]
    [InlineData(2 * 86400 + 3909, "2天 01:05:09")]
    public void Format_UnderADayClockStyle_DaysFirstFromOneDay(double seconds, string expected) =>
        Assert.Equal(expected, TimedRewards.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void FirstStart_NoClaimYet_InitialisesThenOffersAClaim()
    {
        var rewards = Start();
        // The trailing space in "init False " comes from the recorder, which puts an empty message
        // after it.
        Assert.Equal(new[] { "init False ", "can claim" }, _events);
        Assert.Equal(TimeSpan.Zero, rewards.RemainingTime);
    }

    [Fact]
    public void Claim_StartsAWait_AndTickOffersTheNextClaimOnceWhenItRunsOut()
    {
        var rewards = Start();
        _events.Clear();

        rewards.Claim(1);
        Assert.Equal(new[] { "claimed 1" }, _events);
        Assert.Equal(s_period, rewards.RemainingTime);
        Assert.Equal(Stamp(_clock.Now), _world.Runtime.Settings.GetString(Key));

        // One second short of the period: the tick must not offer a claim yet.
        _clock.Advance(s_period - TimeSpan.FromSeconds(1));
        rewards.Tick();
        Assert.Equal("00:00:01", rewards.FormattedRemainingTime);
        Assert.Equal(new[] { "claimed 1" }, _events);

        _clock.Advance(TimeSpan.FromSeconds(1));
        rewards.Tick();
        // A second tick after the wait has ended must not repeat the offer.
        rewards.Tick();
        Assert.Equal(new[] { "claimed 1", "can claim" }, _events);
        Assert.Equal(TimeSpan.Zero, rewards.RemainingTime);
    }

    /// <summary>
    /// The first runtime is still open when the second starts, so the claim must already have
    /// reached the settings file. 50 of 180 minutes are gone, leaving 130, or 02:10:00, and no
    /// claim is offered on start.
    /// </summary>
    [Fact]
    public void Restart_KeepsTheRemainingWait()
    {
        Start().Claim(0);
        _clock.Advance(TimeSpan.FromMinutes(50));

        // A second run on the same data folder reads the settings file afresh.
        using var next = new EngineRuntime(new AppInfo(_world.DataFolder, _world.Runtime.App.ContentFolder, RunPlatform.Editor));
        RewardsOptions.Of(next).Clock = _clock;
        var events = new List<string>();
        var again = Start(next, events);

        Assert.Equal(new[] { "init False " }, events);
        Assert.Equal(s_period - TimeSpan.FromMinutes(50), again.RemainingTime);
        Assert.Equal("02:10:00", again.FormattedRemainingTime);
    }

    /// <summary>
    /// A claim 1 hour ahead would, by plain subtraction, mean a wait of 4 hours, and one 1000 hours
    /// ahead a wait of 1003. Both are cut to one period, and the stored time is replaced by the
    /// present one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(1000)]
    public void ClockSetBack_StoredClaimInTheFuture_WaitsOnePeriodAtMostAndWarns(double hoursAhead)
    {
        _world.Runtime.Settings.SetString(Key, Stamp(_clock.Now + TimeSpan.FromHours(hoursAhead)));

        var rewards = Start();

        Assert.Equal(s_period, rewards.RemainingTime);
        Assert.Equal(Stamp(_clock.Now), _world.Runtime.Settings.GetString(Key));
        Assert.Contains(_world.Warnings, w => w.Contains("set back", StringComparison.Ordinal));
        _clock.Advance(s_period);
        rewards.Tick();
        Assert.Equal("can claim", _events[^1]);
    }

    [Fact]
    public void ClockSetBackWhileRunning_ADayBack_GivesOnePeriodNotADayAndNeverANegativeWait()
    {
        var rewards = Start();
        rewards.Claim(0);
        _clock.Advance(TimeSpan.FromHours(1));
        rewards.Tick();

        // Now 23 hours before the claim, which uncapped would leave 26 hours to wait.
        _clock.Advance(TimeSpan.FromDays(-1));
        rewards.Tick();
        Assert.Equal(s_period, rewards.RemainingTime);

        // Far beyond the period, so the wait has to stop at zero instead of going negative.
        _clock.Advance(TimeSpan.FromDays(2));
        rewards.Tick();
        Assert.Equal(TimeSpan.Zero, rewards.RemainingTime);
    }

    // The clock stands at 12:00 UTC on 1 May 2024; a claim at 11:00 UTC leaves two hours of the three.
    [Theory]
    [InlineData("2024-05-01T11:00:00.0000000Z", 2)] // as the game stores it
    [InlineData("2024-05-01T11:00:00Z", 2)]
    [InlineData("2024-05-01T19:00:00.0000000+08:00", 2)]
    [InlineData("2024-05-01T19:00:00+08:00", 2)]
    [InlineData("2024-05-01T06:00:00-05:00", 2)]
    [InlineData("2024-05-01T11:00:00+00:00", 2)]
    [InlineData("2024-05-01T08:00:00Z", 0)] // the wait is over
    public void StoredClaimTime_InUtcOrWithAnOffset_IsReadAsThatMoment(string stored, double hoursLeft)
    {
        _world.Runtime.Settings.SetString(Key, stored);

        var rewards = Start();

        // For example, 19:00 at +08:00 is 11:00 UTC, one hour before the clock's noon, so two of
        // the three hours remain.
        Assert.Equal(hoursLeft, rewards.RemainingTime.TotalHours, 3);
        Assert.Empty(_world.Warnings);
    }

    [Theory]
    [InlineData("2024-05-01T11:00:00")] // no zone: the machine's own zone is not the zone it was written in
    [InlineData("2024-05-01T11:00:00.0000000")]
    [InlineData("2024-05-01")]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("2024-05-01T11:00:00+25:00")] // no such offset
    [InlineData("0001-01-01T00:00:00+01:00")] // before the first moment UTC can hold
    public void StoredClaimTimeThatCannotBeReadAsUtc_CountsAsAClaimMadeNow_NeverAsAFreeSpin(string stored)
    {
        _world.Runtime.Settings.SetString(Key, stored);

        var rewards = Start();

        // Initialisation itself succeeds; what must be absent is "can claim", or a damaged setting
        // would give a prize away.
        Assert.Equal(new[] { "init False " }, _events);
        Assert.Equal(s_period, rewards.RemainingTime);
        Assert.Contains(_world.Warnings, w => w.Contains("cannot be read as UTC", StringComparison.Ordinal));
        // Stored again as now, so the next start waits out the same period rather than starting it afresh.
        Assert.Equal(Stamp(_clock.Now), _world.Runtime.Settings.GetString(Key));
        _clock.Advance(s_period);
        rewards.Tick();
        Assert.Equal(new[] { "init False ", "can claim" }, _events);
    }

    /// <summary>
    /// The clock's exception does not escape from Start but arrives as an error with its message.
    /// Once the clock works again a tick still raises nothing, as the component never finished
    /// initialising.
    /// </summary>
    [Fact]
    public void ClockThatCannotTellTheTime_ReportsAnErrorAndOffersNothing()
    {
        _clock.Fails = true;
        var rewards = Start();
        Assert.Equal(new[] { "init True no time source" }, _events);

        _clock.Fails = false;
        rewards.Tick();
        Assert.Single(_events);
    }

    [Fact]
    public void Reset_ForgetsTheClaimAndOffersOneAtOnce()
    {
        var rewards = Start();
        rewards.Claim(0);
        _events.Clear();

        rewards.Reset();

        Assert.Equal(new[] { "can claim" }, _events);
        Assert.Equal(TimeSpan.Zero, rewards.RemainingTime);
        // The stored time is removed rather than overwritten, so a later start also finds no claim
        // to wait for.
        Assert.False(_world.Runtime.Settings.HasKey(Key));
        rewards.Tick();
        Assert.Single(_events);
    }

    /// <summary>
    /// The override is in place before Start and beats the three hours set on the component.
    /// </summary>
    [Fact]
    public void WaitingPeriodOverride_ReplacesTheContentsPeriod()
    {
        RewardsOptions.Of(_world.Runtime).WaitingPeriodOverride = TimeSpan.FromSeconds(20);
        var rewards = Start();
        rewards.Claim(0);
        Assert.Equal("00:00:20", rewards.FormattedRemainingTime);
    }

    /// <summary>
    /// The list holds two rewards, so 2 is the first index past its end; that and a negative index
    /// give null instead of throwing.
    /// </summary>
    [Fact]
    public void GetReward_ByIndex_AndNoneOutsideTheList()
    {
        var rewards = Start();
        Assert.Equal(200, rewards.GetReward(1)!.Amount);
        Assert.Null(rewards.GetReward(2));
        Assert.Null(rewards.GetReward(-1));
    }

    [Fact]
    public void Find_ByInstanceNumber_UntilTheObjectIsDestroyed()
    {
        var first = Start();
        var second = _world.Runtime.CreateObject("Other").AddComponent<TimedRewards>();
        // Numbered after it was added, so Find has to go by the present number. The first object
        // keeps its default, 0.
        second.InstanceId = 1;

        Assert.Same(first, TimedRewards.Find(0));
        Assert.Same(second, TimedRewards.Find(1));
        Assert.Null(TimedRewards.Find(2));

        _world.Runtime.DestroyImmediate(second.GameObject);
        Assert.Null(TimedRewards.Find(1));
    }
}
