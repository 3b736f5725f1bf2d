/*
 * Follows a reward offer from the request through the dialog, the frozen clock and the host's
 * answer to its payment. Open builds the world, sets the ad tag if asked and counts ended
 * requests; Press clicks a dialog button, and AdWorld.Answer delivers the host's text at the start
 * of the next frame. The tag decides the path: when off, the facade answers for itself; when on,
 * the host is asked and its answer settles the offer. The later tests overlap offers and videos to
 * show that a payment goes only to the offer its own video was started for.
 */
using Engine;
using Game;

namespace Tests.Ads;

public class RewardFlowTests
{
    /// <summary>
    /// A class, so that the callbacks and the test share one object; a struct would be copied into
    /// the returned tuple and the test would read stale counts.
    /// </summary>
    private sealed class Counter
    {
        public int Rewards;
        public int Ends;
    }

    private static (AdWorld Ads, Counter Count) Open(RunPlatform platform, bool adTag)
    {
        var ads = new AdWorld(new RecordingHost(), platform);
        if (adTag)
        {
            // A posted message is delivered when the next frame starts, so the tag is not set
            // until a frame has run.
            ads.World.Runtime.Messages.Post("AdEmpty", "SetAdTagToTrue");
            ads.World.Frames(1);
            Assert.True(ads.Ads.AdTag);
        }
        var count = new Counter();
        // Ends rises when a request is over, whether it was paid, failed or refused; Rewards is
        // raised only by the callbacks the tests pass in.
        ads.Ads.RewardVideoEndCallback += () => count.Ends++;
        return (ads, count);
    }

    private static void Press(AdWorld ads, string dialogPath, string button) =>
        ads.Ads.GameObject.FindChild(dialogPath + "/" + button)!.GetComponent<UiButton>()!.Click();

    /// <summary>The state table: (platform, ad tag, text) → dialog shown, time scale, host asked, paid at once.</summary>
    [Theory]
    [InlineData(RunPlatform.Device, false, "观看视频获得奖励", false, 1f, false, true)]
    [InlineData(RunPlatform.Device, false, "", false, 1f, false, true)]
    [InlineData(RunPlatform.Editor, false, "观看视频获得奖励", true, 1f, false, false)]
    [InlineData(RunPlatform.Editor, false, "", false, 1f, false, true)]
    [InlineData(RunPlatform.Device, true, "观看视频获得奖励", true, 1f, false, false)]
    [InlineData(RunPlatform.Device, true, "", false, 0f, true, false)]
    [InlineData(RunPlatform.Editor, true, "观看视频解锁", true, 1f, false, false)]
    public void ShowRewardPanel_FollowsTheStateTable(RunPlatform platform, bool adTag, string text,
        bool dialogShown, float timeScale, bool hostAsked, bool paidAtOnce)
    {
        var (ads, count) = Open(platform, adTag);
        using var _ = ads;

        ads.Ads.ShowRewardPanel(text, () => count.Rewards++);

        // No frame is stepped before these checks, so the dialog, the freeze, the host call and an
        // immediate payment must all have happened inside ShowRewardPanel.
        Assert.Equal(dialogShown, ads.Ads.RewardDialog.ActiveSelf);
        if (dialogShown)
            Assert.Equal(text, ads.Ads.DialogText.Text);
        Assert.Equal(timeScale, ads.TimeScale);
        // The comparer is needed because the tuple holds an array, which default equality compares
        // by reference, so an equal call would not be found.
        Assert.Equal(hostAsked, ads.Host!.Calls.Contains(("ADShowReward", new[] { "Reward" }), new CallComparer()));
        Assert.Equal(paidAtOnce ? 1 : 0, count.Rewards);
        Assert.Equal(paidAtOnce ? 1 : 0, count.Ends);
    }

    [Fact]
    public void Editor_YesPaysAtOnce_NoPaysNothing()
    {
        var (ads, count) = Open(RunPlatform.Editor, adTag: false);
        using var _ = ads;

        ads.Ads.ShowRewardPanel("观看视频获得奖励", () => count.Rewards++);
        Press(ads, AdEmpty.RewardDialogPath, "Button_No");
        // No closes the dialog without paying, and the second offer then starts afresh; a leftover
        // of the first would show up as a second reward.
        Assert.Equal(0, count.Rewards);
        Assert.False(ads.Ads.RewardDialog.ActiveSelf);

        ads.Ads.ShowRewardPanel("观看视频获得奖励", () => count.Rewards++);
        Press(ads, AdEmpty.RewardDialogPath, "Button_Yes");
        Assert.Equal(1, count.Rewards);
        Assert.Equal(1f, ads.TimeScale);
        Assert.Contains("ADShowReward:Reward", ads.Log);
    }

    [Fact]
    public void AdTagOn_RewardAnswerPaysOnce_ASecondAnswerOnlyEnds()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        ads.Ads.ShowRewardPanel("", () => count.Rewards++);
        Assert.Equal(0f, ads.TimeScale);

        ads.Answer("Reward");
        Assert.Equal((1, 1, 1f), (count.Rewards, count.Ends, ads.TimeScale));

        // The first answer used up the offer, so this one finds nothing to pay: Rewards stays at 1
        // while Ends goes to 2.
        ads.Answer("Reward");
        Assert.Equal((1, 2), (count.Rewards, count.Ends));
    }

    /// <summary>
    /// The answer is compared exactly, so another case, a trailing space or an empty text counts as
    /// a failure, with no special failure word needed.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("video_fail_timeout")]
    [InlineData("reward")]
    [InlineData("REWARD")]
    [InlineData("Reward ")]
    [InlineData("")]
    public void AnythingButRewardExactly_GrantsNothing_ButRestoresTimeAndEnds(string answer)
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        ads.Ads.ShowRewardPanel("", () => count.Rewards++);

        ads.Answer(answer);

        Assert.Equal((0, 1, 1f), (count.Rewards, count.Ends, ads.TimeScale));
        // The offer got its answer: a later "Reward" for no video pays nothing.
        ads.Answer("Reward");
        Assert.Equal(0, count.Rewards);
    }

    [Fact]
    public void ChestRequestWithoutAdTag_IsAnsweredAtOnceWithItsOwnText()
    {
        var (ads, count) = Open(RunPlatform.Editor, adTag: false);
        using var _ = ads;
        ads.Ads.onReward = () => count.Rewards++;

        ads.Ads.ADShowReward("宝箱激励");

        // The request's own text, not "Reward", serves as the answer, so the end is signalled but
        // the waiting onReward is not paid.
        Assert.Equal((0, 1), (count.Rewards, count.Ends));
        Assert.Contains("ADShowReward:宝箱激励", ads.Log);
        Assert.Empty(ads.Host!.Calls);
    }

    [Fact]
    public void ResultWhileAnotherScreenPaused_StillSetsTimeScaleToOne()
    {
        var (ads, _) = Open(RunPlatform.Device, adTag: true);
        using var __ = ads;
        // Stops the clock as another screen might, with no video running. The answer sets the
        // scale to 1 outright and does not bring back the value from before.
        ads.World.Runtime.Clock.TimeScale = 0;
        ads.Answer("fail");
        Assert.Equal(1f, ads.TimeScale);
    }

    /// <summary>A declined or failed offer is gone: the next video, asked by anyone, pays only its own offer.</summary>
    [Theory]
    [InlineData("declined", "chest video")]
    [InlineData("declined", "unrequested answer")]
    [InlineData("failed", "chest video")]
    [InlineData("failed", "another offer")]
    public void StaleOffer_IsNotPaidByALaterVideo(string end, string later)
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        // The amounts name the offers: 900 is the stale one and 200 the later one, so the list
        // shows which offer was paid, not just that one was.
        var paid = new List<int>();
        if (end == "declined")
        {
            // A text opens the dialog first, so this offer ends before the host is asked. The
            // empty text in the other branch starts the video at once, and the host's failure ends
            // it.
            ads.Ads.ShowRewardPanel("观看视频获得奖励", () => paid.Add(900));
            Press(ads, AdEmpty.RewardDialogPath, "Button_No");
        }
        else
        {
            ads.Ads.ShowRewardPanel("", () => paid.Add(900));
            ads.Answer("fail: skipped");
        }

        // For "unrequested answer" neither branch runs, and the "Reward" below arrives with no
        // video asked for.
        if (later == "chest video")
            ads.Ads.ADShowReward("宝箱激励");
        else if (later == "another offer")
            ads.Ads.ShowRewardPanel("", () => paid.Add(200));
        ads.Answer("Reward");

        Assert.Equal(later == "another offer" ? new[] { 200 } : Array.Empty<int>(), paid);
        Assert.Null(ads.Ads.onReward);
    }

    [Fact]
    public void OfferMadeWhileAVideoShows_IsNotPaidByThatVideo()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        var paid = new List<int>();
        ads.Ads.ShowRewardPanel("", () => paid.Add(200));
        // The first offer's video is already running; this one has a text, so it only waits in the
        // dialog and must not replace the offer being played.
        ads.Ads.ShowRewardPanel("观看视频获得奖励", () => paid.Add(900));

        ads.Answer("Reward");
        Assert.Equal(new[] { 200 }, paid);

        // The later offer is still the dialog's: taken up, its own video pays it.
        Press(ads, AdEmpty.RewardDialogPath, "Button_Yes");
        ads.Answer("Reward");
        Assert.Equal(new[] { 200, 900 }, paid);
    }

    [Fact]
    public void SecondRequestWhileAVideoShows_IsRefused_AndTheGameStaysPaused()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        var paid = new List<int>();
        ads.Ads.ShowRewardPanel("", () => paid.Add(200));

        // An empty text skips the dialog and asks for a video while one is showing. The refusal
        // must not unfreeze the clock, reach the host or displace the 200 offer.
        ads.Ads.ShowRewardPanel("", () => paid.Add(900));
        ads.World.Frames(1);

        Assert.Equal(0f, ads.TimeScale);
        Assert.Equal(new[] { "ADShowReward" }, ads.Host!.Methods);
        Assert.Equal(1, count.Ends); // the refusal is the second request's answer
        ads.Answer("Reward");
        Assert.Equal(new[] { 200 }, paid);
        Assert.Equal(1f, ads.TimeScale);
    }

    [Fact]
    public void AskingThenYes_FreezesAndAsksTheHost()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        ads.Ads.ShowRewardPanel("观看视频获得奖励", () => count.Rewards++);
        // The dialog alone does not stop the game; the freeze comes with the video request that
        // Yes makes.
        Assert.Equal(1f, ads.TimeScale);

        Press(ads, AdEmpty.RewardDialogPath, "Button_Yes");

        Assert.Equal(0f, ads.TimeScale);
        Assert.Equal(new[] { "ADShowReward" }, ads.Host!.Methods);
        ads.Answer("Reward");
        Assert.Equal(1, count.Rewards);
    }

    [Fact]
    public void OneArgumentForm_AsksAtOnceWithoutFreezing_AndPaysNothing()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        // Set by hand to prove that this form drops a waiting reward: the "Reward" answer below
        // must not pay it.
        ads.Ads.onReward = () => count.Rewards++;

        ads.Ads.ShowRewardPanel("观看视频获得奖励");

        Assert.True(ads.Ads.RewardDialog.ActiveSelf);
        Assert.Equal(1f, ads.TimeScale);
        Assert.Equal(new[] { "ADShowReward" }, ads.Host!.Methods);
        ads.Answer("Reward");
        Assert.Equal(0, count.Rewards);
    }

    [Fact]
    public void LoopDialog_DoesNothingOnTheSplash_ElsewhereOffersAVideoThatPaysNothing()
    {
        var (ads, count) = Open(RunPlatform.Device, adTag: true);
        using var _ = ads;
        // The first scene loaded has build index 0, which the loop dialog treats as the splash and
        // stays silent.
        Assert.Equal(0, ads.World.Runtime.Scenes.Active!.BuildIndex);
        ads.Ads.ShowLoopDialog();
        Assert.False(ads.Ads.LoopDialog.ActiveSelf);
        Assert.Empty(ads.Host!.Calls);

        ads.World.Runtime.Scenes.Load("Other");
        ads.World.Frames(1);
        // A waiting reward is planted again, since the loop dialog's video must not pay it even
        // when the host answers "Reward".
        ads.Ads.onReward = () => count.Rewards++;
        ads.Ads.ShowLoopDialog();
        Assert.True(ads.Ads.LoopDialog.ActiveSelf);
        Press(ads, AdEmpty.LoopDialogPath, "Button_Yes");
        Assert.Equal(0f, ads.TimeScale);
        ads.Answer("Reward");
        Assert.Equal(0, count.Rewards);

        ads.Ads.ShowLoopDialog();
        Press(ads, AdEmpty.LoopDialogPath, "Button_No");
        // Each showing of the dialog asks for a native ad first; Yes then adds the reward video
        // and No an interstitial. The host gives no store name, so the VIVO rules apply and the
        // interstitial is not turned into a native ad.
        Assert.Equal(new[] { "ADShowNative", "ADShowReward", "ADShowNative", "ADShowChaPing" }, ads.Host.Methods);
    }

    [Fact]
    public void DialogButtons_AreWiredOnce()
    {
        var (ads, _) = Open(RunPlatform.Editor, adTag: false);
        using var world = ads;
        // Reading the property twice must give the same object and must not wire the buttons
        // again; with two listeners one click on Yes would act twice.
        Assert.Same(ads.Ads.RewardDialog, ads.Ads.RewardDialog);
        var yes = ads.Ads.GameObject.FindChild(AdEmpty.RewardDialogPath + "/Button_Yes")!.GetComponent<UiButton>()!;
        Assert.Equal(1, yes.ListenerCount);
    }

    private sealed class CallComparer : IEqualityComparer<(string Method, string[] Arguments)>
    {
        public bool Equals((string Method, string[] Arguments) x, (string Method, string[] Arguments) y) =>
            x.Method == y.Method && x.Arguments.SequenceEqual(y.Arguments);

        /// <summary>
        /// Hashes the method alone, which keeps the rule that equal calls have equal hashes; array
        /// hashes would differ for equal contents.
        /// </summary>
        public int GetHashCode((string Method, string[] Arguments) obj) => obj.Method.GetHashCode();
    }
}
