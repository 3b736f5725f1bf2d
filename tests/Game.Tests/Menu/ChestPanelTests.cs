/*
 * Plays the menu's chest panel as a user and an ad host would, and checks the bar, the payout and
 * the reward video. MenuWorld loads the scenes up to the menu, where the chest is already up; taps
 * raise a target by 0.025 each, and the bar follows it as time passes. Nothing moves until a test
 * runs frames, steps or seconds, so each wait comes before the state it checks. The video tests
 * attach a RecordingHost, count its calls, and post the host's answer back to AdEmpty as a
 * message. The last test builds the runtime from command-line options instead.
 */
using Engine;
using Game;
using Tests.Ads;
using Zorvan.AdModule;

namespace Tests.Menu;

public class ChestPanelTests
{
    [Fact]
    public void MenuEntry_ShowsTheChestEveryTime_AndEachOpenedChestPaysAThousandAtOnce()
    {
        using var menu = new MenuWorld();
        // The balance carries over between entries: 1000 after the first chest and 2000 after the
        // second, in the save file as well as on the label.
        for (var entry = 1; entry <= 2; entry++)
        {
            Assert.True(menu.Chest.GameObject.ActiveSelf, $"no chest on entry {entry}");
            menu.OpenChestByTaps();
            Assert.False(menu.Chest.GameObject.ActiveSelf);
            Assert.Equal(1000 * entry, MenuWorld.FileCoins());
            Assert.Equal((1000 * entry).ToString(), menu.Menu.coinsText!.Text);
            menu.World.Runtime.Scenes.Load("LevelSelection");
            menu.World.Frames(2);
            menu.EnterMenu();
        }
        // The delayed show is off in the menu: the chest comes once per entry, not again 3 s later.
        menu.OpenChestByTaps();
        menu.World.Seconds(4);
        Assert.False(menu.Chest.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each tap adds 0.025, so 39 taps reach 0.975 and 40 reach 1. The bar never rises above its
    /// target, so 39 taps can't carry it past 0.99, where the chest opens.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void QuickTaps_OpenTheChestOnlyAtTheFortieth(int taps, bool opens)
    {
        using var menu = new MenuWorld();
        menu.Tap(taps);
        // The bar follows a fifth of the way each step: some twenty steps to pass 0.99.
        menu.World.Seconds(0.6);

        Assert.Equal(opens, menu.Chest.chestIsOpen);
        // The tip panel and the coins come after the opening, so they get a second wait of their
        // own.
        menu.World.Seconds(0.6);
        Assert.Equal(opens, menu.Chest.TipRewardPanel!.ActiveSelf);
        Assert.Equal(opens ? 1000 : 0, SaveData.Instance.Coins);
        if (opens)
            Assert.Equal("恭喜你获得1000金币", menu.Chest.TipRewardPanel.FindChild("RewardText")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void OneTap_ThenNothing_SinksBackToEmpty()
    {
        using var menu = new MenuWorld();
        menu.Tap(1);
        menu.World.Seconds(0.3);
        // After 0.3 s the target still holds the whole tap; the sinking shows only over the longer
        // wait that follows.
        Assert.Equal(0.025f, menu.Chest.fillAmountTarget, 4);
        menu.World.Seconds(3);
        Assert.InRange(menu.Chest.fillAmountTarget, 0.0f, 0.0001f);
        Assert.InRange(menu.Chest.BarLevel, 0.0f, 0.001f);
    }

    [Fact]
    public void BarSpeedsTheChestUpAsItFills()
    {
        using var menu = new MenuWorld();
        var speeds = new List<float>();
        // The targets are 0.25, 0.5, 0.75 and 1. Each speed is read while the bar is still just
        // under its target, hence one speed per quarter.
        for (var taps = 0; taps < 40; taps += 10)
        {
            menu.Tap(10);
            menu.World.Seconds(0.25);
            speeds.Add(menu.Chest.chestAnim!.speed);
        }
        // The bar only nears its target, so ten taps (0.25) still play at the first speed.
        Assert.Equal(new[] { 1f, 1.5f, 2f, 2.5f }, speeds);
    }

    [Fact]
    public void Video_IsRequestedOncePerShowing_AtTheFirstStepAQuarterFull()
    {
        using var menu = new MenuWorld(new RecordingHost(), adTag: true);
        // Eleven taps set the target to 0.275, just past the quarter, so the bar crosses 0.25
        // slowly enough to catch the exact step.
        menu.Tap(11);
        var before = 0f;
        // The 0.27 limit ends the loop if no video is asked for; the bar does get there, as it
        // closes in on 0.275.
        while (menu.ChestVideos == 0 && menu.Chest.BarLevel < 0.27f)
        {
            before = menu.Chest.BarLevel;
            menu.Steps(1);
        }
        Assert.Equal(1, menu.ChestVideos);
        Assert.True(before < 0.25f && menu.Chest.BarLevel >= 0.25f, $"asked between {before} and {menu.Chest.BarLevel}");

        // The target is now about 0.4 and the bar stays past the quarter, yet this showing has
        // already made its request.
        menu.Tap(5);
        menu.Steps(20);
        Assert.Equal(1, menu.ChestVideos);

        // The player skips that video; while a video still shows, the facade would refuse a second one.
        menu.World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", "fail");
        menu.World.Frames(1);
        // Hiding and showing the panel begins a new showing, which may ask once more; twelve taps
        // (0.3) take the bar past the quarter again.
        menu.Chest.GameObject.Hide();
        menu.World.Frames(1);
        menu.Chest.GameObject.Show();
        menu.World.Frames(1);
        menu.Tap(12);
        menu.World.Seconds(1);
        Assert.Equal(2, menu.ChestVideos);
    }

    [Fact]
    public void VideoEnd_OpensTheChestWithoutTaps_AndPaysOnce()
    {
        using var menu = new MenuWorld(new RecordingHost(), adTag: true);
        menu.Tap(12);
        menu.World.Seconds(0.5);
        Assert.Equal(1, menu.ChestVideos);

        // The first message ends the video and opens the chest, although twelve taps fill only 0.3
        // of the bar. The second repeats it after the payout and must add nothing to the 1000.
        menu.World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", "Reward");
        menu.World.Seconds(1);
        menu.World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", "Reward");
        menu.World.Seconds(1);

        Assert.True(menu.Chest.chestIsOpen);
        Assert.Equal(1000, SaveData.Instance.Coins);
        Assert.Equal(1000, MenuWorld.FileCoins());
    }

    [Fact]
    public void ShownHiddenShown_GivesAFreshChestAndTheSameRewardAgain()
    {
        using var menu = new MenuWorld();
        menu.OpenChestByTaps();
        Assert.Equal(1000, SaveData.Instance.Coins);

        // Showing the panel again must clear the bar, its target, the opened flag and the tip; a
        // leftover opened flag would block the second reward.
        AdModuleManager.Instance.ShowChestPanel();
        menu.World.Frames(1);
        Assert.Equal((0f, 0f, false, false), (menu.Chest.BarLevel, menu.Chest.fillAmountTarget, menu.Chest.chestIsOpen, menu.Chest.TipRewardPanel!.ActiveSelf));
        menu.OpenChestByTaps();
        Assert.Equal(2000, SaveData.Instance.Coins);
    }

    [Fact]
    public void VideoEndAfterTheMenuIsGone_TouchesNoDestroyedPanel()
    {
        using var menu = new MenuWorld(new RecordingHost(), adTag: true);
        // Keep the reference now: once the scene changes, the test needs this very panel to see
        // that it was destroyed and left alone.
        var panel = menu.Chest;
        menu.Tap(12);
        menu.World.Seconds(0.5);
        // Asking for the video registers the callback, and it must be gone after the scene change,
        // because AdEmpty outlives the panel.
        Assert.NotNull(AdEmpty.Instance!.RewardVideoEndCallback);

        menu.World.Runtime.Scenes.Load("LevelSelection");
        menu.World.Frames(2);
        Assert.True(panel.IsDestroyed);
        Assert.Null(AdEmpty.Instance.RewardVideoEndCallback);
        AdEmpty.Instance.ReceiveRewardFromAndroid("Reward");
        menu.World.Frames(1);

        // Twelve taps left the target at 0.3, and the late reward must not move it. One decimal
        // place is compared, so a slight sink doesn't matter.
        Assert.Equal(0.3f, panel.fillAmountTarget, 1);
        Assert.Empty(menu.World.Errors);
    }

    /// <summary>
    /// With adTag on, the refusal is logged; with it off, the line is absent. The video is not
    /// requested in either case.
    /// </summary>
    [Theory]
    [InlineData(true, "未启用广告 EnableAD:False")]
    [InlineData(false, null)]
    public void EnableAdOff_StopsTheChestVideo_AndSaysSoAtEachStep(bool adTag, string? said)
    {
        using var menu = new MenuWorld(new RecordingHost { EnableAd = false }, adTag);
        Assert.Contains("获取 EnableAD:False", menu.Log);
        menu.Tap(12);
        menu.World.Seconds(0.5);

        Assert.Equal(0, menu.ChestVideos);
        Assert.False(menu.Chest.rewardVideoPlayed);
        // The cap at 2 turns the count into "at least twice", since the number of steps that log
        // it is not fixed. A null text matches no line and gives 0.
        Assert.Equal(said == null ? 0 : 2, Math.Min(2, menu.Log.Count(l => l == said)));
        // Taps alone must still open the chest when ads are off.
        menu.Tap(40);
        menu.World.Seconds(1);
        Assert.True(menu.Chest.chestIsOpen);
    }

    [Fact]
    public void EnableAdThatCannotBeRead_KeepsAdsOn_AndLogsTheFailure()
    {
        using var menu = new MenuWorld(new RecordingHost { EnableAdMissing = true }, adTag: true);
        Assert.True(AdModuleManager.EnableAD);
        Assert.DoesNotContain(menu.Log, l => l.StartsWith("获取 EnableAD", StringComparison.Ordinal));
        // The error must name both the setting and the exception, so that the log explains why ads
        // stayed on.
        Assert.Contains(menu.World.Errors, e => e.Contains("EnableAD", StringComparison.Ordinal) && e.Contains("MissingFieldException", StringComparison.Ordinal));
        menu.Tap(12);
        menu.World.Seconds(0.5);
        Assert.Equal(1, menu.ChestVideos);
    }

    [Fact]
    public void EnableAdFalseOnTheCommandLine_ReachesTheChest()
    {
        var data = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));
        var options = CommandLine.Parse(new[] { "--enable-ad", "false", "--data-dir", data, "--scene", "MainMenu" }, out var error);
        Assert.Null(error);
        var log = new LogCapture();
        // The block disposes the runtime before its data folder is deleted below.
        using (var runtime = GameApp.CreateRuntime(options, RunPlatform.Editor))
        {
            // The sink is added before the first scene loads, so lines written during loading are
            // captured too.
            runtime.Log.AddSink(log);
            runtime.Scenes.LoadFirst("MainMenu");
            runtime.RunFrames(3, 1 / 60f);
            AdModuleManager.instance!.chestPanel_H!.adTag = true;
            // Setting the target directly does the work of sixteen taps (16 × 0.025 = 0.4), well
            // past the quarter where a video would be requested.
            AdModuleManager.instance.chestPanel_H.fillAmountTarget = 0.4f;
            runtime.RunFrames(30, 1 / 60f);
        }
        Directory.Delete(data, recursive: true);

        Assert.Contains("获取 EnableAD:False", log.Texts);
        Assert.Contains("未启用广告 EnableAD:False", log.Texts);
        Assert.DoesNotContain("ADShowReward:宝箱激励", log.Texts);
    }
}
