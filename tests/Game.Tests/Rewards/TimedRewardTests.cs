/*
 * Exercises the timed reward wheel through WheelFixture, which holds the world, the clock, the
 * settings store and the wheel's parts. Start takes a callback that seeds the store before the
 * wheel initialises, PressAndSpin plays a spin that lands on a chosen slice, and Pass moves time
 * on. The tests follow the cycle of offer, spin, payment and countdown, and how the stored
 * first-spin value and last claim time decide where a session enters it. The wait between spins is
 * three hours.
 */
using System.Globalization;
using Engine;
using Game;

namespace Tests.Rewards;

public class TimedRewardTests : IDisposable
{
    private readonly WheelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Seeds the last claim relative to the fixture's clock, in the round-trip format and invariant
    /// culture, so the remaining wait is the period minus the given age.
    /// </summary>
    private void ClaimedAgo(SettingsStore s, TimeSpan ago) =>
        s.SetString("TimedRewards.0.LastClaimUtc", (_f.Clock.Now - ago).ToString("o", CultureInfo.InvariantCulture));

    [Fact]
    public void FirstRunEver_ShowsTheButtonAndPulsingLabel_EvenWhileTheWaitRuns_AndMarksTheFirstSpinBeforeIt()
    {
        // Starts at -1 so that a callback that never ran cannot pass for a stored value.
        var firstSpinAtInit = -1;
        _f.AfterInitialise = () => firstSpinAtInit = _f.Store.FirstSpin;
        // A claim ten minutes old means the wait is still running, yet the first run must offer
        // the spin anyway.
        _f.Start(s => ClaimedAgo(s, TimeSpan.FromMinutes(10)));

        Assert.Equal(1, firstSpinAtInit);
        Assert.True(_f.Button.GameObject.ActiveSelf);
        Assert.Equal("免费转盘", _f.Timer.Text);
        Assert.True(_f.Reward.isFirstTime);
        Assert.False(_f.Panel.ActiveSelf);
        _f.World.Seconds(0.2);
        Assert.True(_f.Timer.Transform.LocalScale.X > 1.05f);
        // No countdown yet: the label keeps its offer.
        _f.World.Seconds(1);
        Assert.Equal("免费转盘", _f.Timer.Text);
    }

    [Theory]
    [InlineData(1, true, new[] { "hidden", "shown" }, "免费转盘")]
    [InlineData(1, false, new[] { "hidden" }, "02:00:00")]
    [InlineData(2, true, new string[0], "免费转盘")]
    [InlineData(2, false, new string[0], "")]
    public void ReturningPlayer_WhatInitialisationAndTheClaimOfferDoToTheButton(int firstSpin, bool waitOver, string[] changes, string label)
    {
        // Both values must be stored before initialisation reads them. With first spin 1 and a
        // claim one hour old, two of the three hours remain, hence the label 02:00:00; a claim
        // older than the period by a minute brings the button back instead.
        _f.Start(s =>
        {
            s.SetInt("IsFirstSpin", firstSpin);
            ClaimedAgo(s, waitOver ? WheelFixture.Period + TimeSpan.FromMinutes(1) : TimeSpan.FromHours(1));
        });
        _f.World.Frames(3);

        // 1: hidden at initialisation and counting down; 2: left alone, with nothing counting down.
        Assert.Equal(changes, _f.ButtonChanges);
        Assert.Equal(label, _f.Timer.Text);
        Assert.Equal(firstSpin, _f.Store.FirstSpin);
        Assert.False(_f.Reward.isFirstTime);
    }

    [Fact]
    public void SpinLandingOnThree_ClaimsAndShowsRewardThree_PaysItIntoCoinsAndTheTotal_ThenCountsDown()
    {
        // Starting totals that are not zero show that the prize of 500 is added, not assigned: 40
        // becomes 540 and 7 coins become 507.
        _f.Start(s => s.SetInt("MY_REWARD_KEY", 40));
        var claimed = new List<int>();
        _f.Rewards.PrizeClaimed += claimed.Add;
        SaveData.Instance.Coins = 7;

        _f.PressAndSpin(3);

        Assert.Equal(new[] { 3 }, claimed);
        Assert.True(_f.Panel.ActiveSelf);
        Assert.Equal("chest", _f.Icon.Sprite);
        Assert.Equal(new System.Numerics.Vector2(103, 93), _f.Icon.GetComponent<UiRect>()!.Size);
        Assert.Equal("你获得奖励 500 金币. 稍后可以获得更多免费转盘机会!", _f.Description.Text);
        Assert.Equal(507, SaveData.Instance.Coins);
        Assert.Equal(540, _f.Store.RewardTotal);
        Assert.Contains("\"Coins\": 507", File.ReadAllText(Tarv_SaveLoad.GetSavePath()), StringComparison.Ordinal);
        Assert.Equal(new[] { "金币", "500" }, _f.World.LogLines.Lines.Select(l => l.Text).Where(t => t is "金币" or "500"));
        Assert.False(_f.Button.GameObject.ActiveSelf);
        // The spin must take its listeners off the button, or a later press would be handled more
        // than once.
        Assert.Equal(0, _f.Button.ListenerCount);
        Assert.Equal(1, _f.SpinsCompleted);

        _f.Pass(TimeSpan.FromMinutes(30));
        Assert.Equal("02:30:00", _f.Timer.Text);
    }

    [Fact]
    public void PressesDuringTheDelayAndTheSpin_AreIgnored()
    {
        _f.Start();
        var claimed = 0;
        _f.Rewards.PrizeClaimed += _ => claimed++;

        _f.Button.Click();
        // One second after the first press the wheel is still in its delay; after another 1.5
        // seconds it is turning. The extra presses hit both phases, and the last four seconds let
        // the spin finish.
        _f.World.Seconds(1);
        _f.Button.Click();
        _f.World.Seconds(1.5);
        Assert.True(_f.Spin.makeASpin);
        _f.Button.Click();
        _f.World.Seconds(4);

        Assert.Equal(1, claimed);
        // 100 coins are a single payment of slice 0.
        Assert.Equal(100, SaveData.Instance.Coins);
    }

    [Fact]
    public void Label_IsNeverOverwrittenOnceTheWaitIsOver()
    {
        _f.Start(s =>
        {
            s.SetInt("IsFirstSpin", 1);
            ClaimedAgo(s, WheelFixture.Period - TimeSpan.FromSeconds(2));
        });
        Assert.Equal("00:00:02", _f.Timer.Text);

        _f.Pass(TimeSpan.FromSeconds(2));
        Assert.Equal("免费转盘", _f.Timer.Text);
        // A marker text: if the countdown still wrote to the label after its end, the next five
        // hours would replace it.
        _f.Timer.Text = "set by hand";
        _f.Pass(TimeSpan.FromHours(5));
        Assert.Equal("set by hand", _f.Timer.Text);
    }

    [Fact]
    public void HiddenAndShownBetweenSpins_EachSpinPaysOnce_AndTheCountdownGoesOn()
    {
        _f.Start();
        var claimed = 0;
        _f.Rewards.PrizeClaimed += _ => claimed++;
        _f.PressAndSpin(0);
        Assert.Equal((1, 100), (claimed, SaveData.Instance.Coins));

        _f.Wheel.Hide();
        // The hour passes while the wheel is hidden. Three hours less one hour and one second
        // leave 01:59:59, so the remaining time has to come from the clock and not from frames
        // counted while visible.
        _f.Pass(TimeSpan.FromHours(1));
        _f.Wheel.Show();
        _f.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal("01:59:59", _f.Timer.Text);

        _f.Pass(TimeSpan.FromHours(2));
        Assert.True(_f.Button.GameObject.ActiveSelf);
        _f.PressAndSpin(4);

        // Slice 0 pays 100 and slice 4 pays 1000; a listener left over from the first spin would
        // show up as a third claim or a higher sum.
        Assert.Equal((2, 1100), (claimed, SaveData.Instance.Coins));
        Assert.Equal(1100, _f.Store.RewardTotal);
        Assert.Equal(2, _f.SpinsCompleted);
    }

    [Fact]
    public void SpinsAfterTheFirstEverFreeSpin_KeepOneCountdown_TickingOnceAFrame()
    {
        _f.Start();
        _f.PressAndSpin(0);
        Assert.True(_f.Reward.isFirstTime);

        // Each further spin of the first wheel asks for a countdown again; the one already running serves.
        for (var spin = 1; spin <= 3; spin++)
        {
            // Ends the wait so that the button is offered again and the next spin can be pressed.
            _f.Reward.ResetTime();
            _f.PressAndSpin(spin);
        }
        // The countdown reads the clock once a frame, so ten frames must give ten reads; a second
        // countdown running beside it would double the number.
        _f.Clock.Reads = 0;
        _f.World.Frames(10);

        Assert.Equal(10, _f.Clock.Reads);
        _f.Pass(TimeSpan.FromMinutes(30));
        Assert.Equal("02:30:00", _f.Timer.Text);
    }

    [Fact]
    public void ResetTime_OffersASpinAtOnce()
    {
        _f.Start();
        _f.PressAndSpin(1);

        _f.Reward.ResetTime();

        Assert.True(_f.Button.GameObject.ActiveSelf);
        Assert.Equal("免费转盘", _f.Timer.Text);
        // A few more frames show that no countdown left from the spin writes over the offer.
        _f.World.Frames(5);
        Assert.Equal("免费转盘", _f.Timer.Text);
    }

    [Fact]
    public void ClockThatCannotTellTheTime_HidesTheWholeWheel()
    {
        // Set before Start, because the wheel must already fail to get the time while
        // initialising. The first-spin value then stays 0, so the free first spin is not used up.
        _f.Clock.Fails = true;
        _f.Start();
        Assert.False(_f.Wheel.ActiveSelf);
        Assert.Equal(0, _f.Store.FirstSpin);
    }

    /// <summary>
    /// Placeholders other than amount and unit stay in the text as they are, and a format with an
    /// unclosed brace comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("你获得奖励 {0} {1}. 稍后可以获得更多免费转盘机会!", "你获得奖励 300 金币. 稍后可以获得更多免费转盘机会!")]
    [InlineData("+{0}", "+300")]
    [InlineData("{0} {1} {2}", "300 金币 {2}")]
    [InlineData("{0", "{0")]
    public void Describe_FillsAmountAndUnit_AndNeverThrows(string format, string expected) =>
        Assert.Equal(expected, TimedReward.Describe(format, new Packages.Rewards.Reward { Amount = 300, Unit = "金币" }));

    [Fact]
    public void RewardedSpin_WithoutAWheel_LogsTheError_WithOne_EndsTheWaitAndHidesTheOffer()
    {
        _f.Start();
        _f.PressAndSpin(0);
        var offer = _f.World.Runtime.CreateObject("Offer");
        var rewarded = _f.World.Runtime.CreateObject("Rewarded").AddComponent<RewardedSpin>();
        rewarded.OfferWall = offer;

        // No wheel has been handed over yet, so completing the video logs an error and leaves the
        // offer open.
        rewarded.RewardedVideoCompleted();
        Assert.Contains("No Reference of Timed reward", _f.World.Errors);
        Assert.True(offer.ActiveSelf);

        // Hands over the wheel that the next completed video will reset; without this call the
        // completion has nothing to act on.
        rewarded.CheckRewardedVideo(_f.Reward);
        rewarded.RewardedVideoCompleted();
        Assert.False(offer.ActiveSelf);
        Assert.True(_f.Button.GameObject.ActiveSelf);
    }
}
