/*
 * Drives a level to its win or its loss in simulated time and checks what the player gets: panel,
 * coins, opened level, frozen clock. Each test builds a LevelFixture from level specs, ends the
 * level through Complete, GameLoose or a countdown that runs out, and then steps the world past
 * the end delay before it reads panels or pay. SaveData and GameManager are shared singletons, so
 * a test that needs a known balance or reached level sets it after the fixture is built and before
 * the level ends.
 */
using Engine;
using Game;

namespace Tests.Gameplay;

public class OutcomeTests
{
    /// <summary>
    /// The first tick falls in the very first frame, so a 90 s level already shows 01:29 when the
    /// label is first read. From there 74 more ticks give 00:15 and another 15 give zero.
    /// </summary>
    [Fact]
    public void NinetySecondLevel_CountsDownWarnsAtFifteenAndIsLostAtZero()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Minutes: 1, Seconds: 30));
        f.Controller.initializeCar();
        f.World.Frames(1);
        var timer = f.Panels.Timer_txt!;
        Assert.Equal("01:29", timer.Text);
        Assert.True(f.Panels.Timer!.ActiveSelf);

        // The extra hundredth keeps the 74th tick inside the step instead of right on its edge.
        f.World.Seconds(74.01); // 15 s left
        Assert.Equal("00:15", timer.Text);
        Assert.Equal(Tarv_GameController.WarningColor, timer.Color);
        Assert.True(f.Controller.SFX_Elements.CountDown!.ActiveSelf);

        f.World.Seconds(15);
        Assert.Equal("00:00", timer.Text);
        Assert.Equal(GameManager.LostStatus, GameManager.Instance.GameStatus);
        Assert.False(f.Controller.SFX_Elements.CountDown.ActiveSelf);

        // The status is lost at once, but the panel and the freeze wait for the loss delay, which
        // these two seconds cover. The level time must rest at zero and not run below it.
        f.World.Seconds(2);
        Assert.True(f.Panels.LevelFailed!.ActiveSelf);
        Assert.Equal(0f, f.TimeScale);
        Assert.Equal(0f, f.Controller.LevelTime);
    }

    /// <summary>
    /// Two separate ways to stop the clock are tried in turn. The time scale goes back to 1 before
    /// PauseTimer, so the second five seconds are held by the pause alone.
    /// </summary>
    [Fact]
    public void Countdown_StandsStillWhilePausedOrFrozen()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true));
        f.Controller.initializeCar();
        f.World.Runtime.Clock.TimeScale = 0;
        f.World.Seconds(5);
        Assert.Equal("01:29", f.Panels.Timer_txt!.Text);
        f.World.Runtime.Clock.TimeScale = 1;
        GameManager.Instance.PauseTimer();
        f.World.Seconds(5);
        Assert.Equal("01:29", f.Panels.Timer_txt.Text);
    }

    /// <summary>Level time, time left, bonus → the three labels, the sum and the coins paid.</summary>
    [Theory]
    [InlineData(1, 40, 40, 50, "70", 720)]   // 100 s, 40 left: G = 0.7
    [InlineData(1, 40, 1, 50, "50", 600)]    // G = 0.505: 50.5 goes to the even 50
    [InlineData(1, 40, 100, 0, "100", 600)]  // the whole time left
    [InlineData(0, 10, 10, 25, "100", 750)]  // the shortest level
    public void Win_PaysTimeBonusPlusLevelBonusTimesSix(int minutes, int secs, float left, int bonus, string timeBonus, int coins)
    {
        // The gauge G is halfway between the share of time left and 1: 40 of 100 s gives (0.4 + 1)
        // / 2 = 0.7, a time bonus of 70, and (50 + 70) × 6 = 720 coins.
        var whole = minutes * 60 + secs;
        // A row with the whole time left is built as an untimed level, since a running countdown
        // would take its first second off at once.
        using var f = new LevelFixture(1, new LevelSpec(Timed: left < whole, Minutes: minutes, Seconds: secs, Bonus: bonus));
        SaveData.Instance.Coins = 1000;
        if (left < whole)
            f.RunClockDownTo(left);

        f.Complete();
        // This lands between two steps of the end sequence: the panel is up and the coins are
        // paid, but the freeze follows about half a second after the panel, so it is checked only
        // after the next 0.6 s.
        f.World.Seconds(1.1);

        Assert.Equal((bonus.ToString(), timeBonus, coins.ToString()), (f.Controller.LevelBonusText!.Text, f.Controller.TimeBonusText!.Text, f.Controller.totalCoins!.Text));
        // The sum under the total says how it is made.
        Assert.Equal($"({bonus} + {timeBonus}) × 6 = {coins}", f.Controller.BonusSumText!.Text);
        // The label shows what this win paid, while the save adds it to the 1000 held before.
        Assert.Equal(1000 + coins, SaveData.Instance.Coins);
        Assert.True(f.Panels.LevelComplete!.ActiveSelf && f.Panels.doubleCoinsButton!.ActiveSelf);
        f.World.Seconds(0.6);
        Assert.Equal(0f, f.TimeScale);
        Assert.Contains(f.World.LogLines.Texts, l => l.StartsWith("Slider fill amount: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a countdown the gauge stays at 1 however long the player takes, so the time bonus is
    /// the full 100 and the pay is (100 + 30) × 6 = 780, even when the level time is zero.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(0, 0)]   // no level time at all: once paid a garbage total from a division by zero
    public void UntimedLevel_KeepsAFullGauge(int minutes, int secs)
    {
        using var f = new LevelFixture(1, new LevelSpec(Bonus: 30, Minutes: minutes, Seconds: secs));
        f.World.Seconds(20);
        Assert.Equal(1f, f.Controller.starSlider!.FillAmount);
        f.Complete();
        f.World.Seconds(2);
        Assert.Equal(((100 + 30) * 6).ToString(), f.Controller.totalCoins!.Text);
    }

    /// <summary>
    /// Even a delay of zero does not open the panel inside the Complete call; it takes the next
    /// frame. The time scale is still 1 then, and 0.52 s is just enough to pass the half second
    /// before the freeze.
    /// </summary>
    [Fact]
    public void WinDelayZero_ShowsThePanelOnTheNextFrameAndFreezesHalfASecondLater()
    {
        using var f = new LevelFixture();
        f.Controller.GameWinDelay = 0;
        f.Complete();
        Assert.False(f.Panels.LevelComplete!.ActiveSelf);
        f.World.Frames(1);
        Assert.True(f.Panels.LevelComplete.ActiveSelf);
        Assert.Equal(1f, f.TimeScale);
        f.World.Seconds(0.52);
        Assert.Equal(0f, f.TimeScale);
    }

    /// <summary>
    /// Winning level 4 with 4 reached opens 5; replaying level 2 with 4 reached leaves 4 as it is.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 4, 4)]
    public void UpdateLevel_OpensTheNextLevelOnlyForTheNewest(int played, int reached, int expected)
    {
        // Five levels are built so that level 4 still has one after it to open.
        using var f = new LevelFixture(played, Enumerable.Repeat(new LevelSpec(), 5).ToArray());
        SaveData.Instance.Level = reached;
        f.Complete();
        f.World.Seconds(2);
        Assert.Equal(expected, SaveData.Instance.Level);
    }

    /// <summary>
    /// The bracket runs from 40 to 60 s left, and the rows sit on each end and one second outside
    /// it.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void RewardBracket_IncludesBothEnds(float left, bool logged)
    {
        var bracket = new Reward_Data { MinTime = 40, MaxTime = 60, RewardInfo = new[] { new Reward_Info { RewardType = RewardTypes.Coins, RewardAmount = 50 } } };
        using var f = new LevelFixture(1, new LevelSpec(Timed: true, Minutes: 1, Seconds: 40, GiveReward: true, Brackets: new[] { bracket }));
        // From an empty balance, the saved coins at the end equal this win's pay, so a bracket
        // that also paid its 50 would show up in the last assertion.
        SaveData.Instance.Coins = 0;
        f.RunClockDownTo(left);
        f.Complete();
        f.World.Seconds(2);
        Assert.Equal(logged, f.World.LogLines.Texts.Contains("Reward # 0-> 50 Coins"));
        // The brackets only speak; the coins are the end sequence's alone.
        Assert.Equal(int.Parse(f.Controller.totalCoins!.Text), SaveData.Instance.Coins);
    }

    [Fact]
    public void FailZoneTwice_LosesOnceAndWarnsTheSecondTime()
    {
        using var f = new LevelFixture();
        GameManager.Instance.GameLoose(0);
        GameManager.Instance.GameLoose(0);
        // The whole warning list is compared, so the first loss and the fixture's own set-up must
        // log no warning either.
        Assert.Equal(new[] { "Game loose being called multiple times !" }, f.World.Warnings);
        f.World.Seconds(2);
        Assert.True(f.Panels.LevelFailed!.ActiveSelf);
        Assert.False(f.Panels.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// The loss comes first and holds: finishing the only objective before the failed panel is up
    /// must not swap it for the complete panel.
    /// </summary>
    [Fact]
    public void LastObjectiveReachedAfterALoss_StillShowsTheFailedPanel()
    {
        using var f = new LevelFixture();
        GameManager.Instance.GameLoose(0);
        f.Complete(); // the braked car rolls into the bay during the loss delay
        f.World.Seconds(3);
        Assert.True(f.Panels.LevelFailed!.ActiveSelf);
        Assert.False(f.Panels.LevelComplete!.ActiveSelf);
    }

    /// <summary>
    /// No time passes between Complete and the assertions, so all of this must happen within the
    /// call itself and not wait for the win delay. With no GameTimer call pending, no further tick
    /// can reach the ended level.
    /// </summary>
    [Fact]
    public void LevelEnd_BrakesTheCarHidesTheControlsAndStopsTheMusic()
    {
        using var f = new LevelFixture(1, new LevelSpec(Timed: true));
        f.Complete();
        Assert.Equal(5f, f.Car.GetComponent<RigidBody>()!.Drag);
        Assert.False(f.Controller.carController!.ActiveSelf);
        Assert.False(f.Controller.SFX_Elements.BGMusicLoops[0].ActiveSelf);
        Assert.True(f.Controller.TimerPaused);
        Assert.False(f.Controller.IsCallPending(nameof(Tarv_GameController.GameTimer)));
    }
}
