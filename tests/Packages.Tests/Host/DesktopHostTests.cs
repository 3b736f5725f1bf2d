using Engine;
using Packages.Host;

namespace Tests.Host;

public class DesktopHostTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _received = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Stands in for the game's ad facade: the object the host answers.</summary>
    public class Receiver : Component
    {
        public List<string>? Got;

        public void ReceiveRewardFromAndroid(string result) => Got!.Add(result);

        public void SetAdTagToTrue() => Got!.Add("SetAdTagToTrue");
    }

    private DesktopHost Attach(DesktopHostOptions options, bool withReceiver = true)
    {
        _world.Start(b =>
        {
            if (withReceiver)
                b.Object("AdEmpty").AddComponent(new Receiver { Got = _received });
        });
        var host = new DesktopHost(_world.Runtime, options);
        host.Attach();
        return host;
    }

    private static void Call(string method, params string[] arguments)
    {
        using var player = HostBridge.OpenClass(HostBridge.PlayerClassName);
        using var activity = player.GetStaticObject(HostBridge.ActivityField);
        activity.Call(method, arguments);
    }

    [Fact]
    public void RewardedVideo_PlaysItsLengthInRealTimeThenAnswersReward()
    {
        var host = Attach(new DesktopHostOptions { VideoSeconds = 2 });
        _world.Runtime.Clock.TimeScale = 0; // the game freezes while the video plays

        Call("ADShowReward", "Reward");
        _world.Seconds(1.5);
        Assert.True(host.Overlay.VideoPlaying);
        Assert.Empty(_received);

        _world.Seconds(1);
        Assert.False(host.Overlay.VideoPlaying);
        Assert.Equal(new[] { "Reward" }, _received);
    }

    [Fact]
    public void SkippedVideo_AnswersWithAFailure()
    {
        var host = Attach(new DesktopHostOptions());
        Call("ADShowReward", "宝箱激励");
        _world.Frames(1);
        var skip = host.Overlay.GameObject.FindChild("RewardedVideo/Skip")!.GetComponent<UiButton>()!;

        skip.Click();
        _world.Frames(1);

        Assert.Single(_received);
        Assert.Contains("fail", _received[0], StringComparison.Ordinal);
        Assert.False(host.Overlay.VideoPlaying);
    }

    [Fact]
    public void SecondRequestWhileAVideoPlays_IsAnsweredAtOnceSoEveryRequestGetsOne()
    {
        Attach(new DesktopHostOptions { VideoSeconds = 1 });
        Call("ADShowReward", "Reward");
        Call("ADShowReward", "Reward");
        _world.Seconds(1.2);
        Assert.Equal(2, _received.Count);
        Assert.Contains("fail", _received[0], StringComparison.Ordinal);
        Assert.Equal("Reward", _received[1]);
    }

    [Theory]
    [InlineData(true, new[] { "SetAdTagToTrue" })]
    [InlineData(false, new string[0])]
    public void AdMode_IsAnnouncedOnceWhenTheReceiverIsThere(bool adsOn, string[] expected)
    {
        var host = Attach(new DesktopHostOptions { AdsOn = adsOn });
        _world.Frames(5);
        Assert.Equal(expected, _received);
        Assert.Equal(adsOn, host.Overlay.SplashShown);
    }

    [Fact]
    public void AdMode_WaitsForAReceiverThatComesLater()
    {
        Attach(new DesktopHostOptions { AdsOn = true }, withReceiver: false);
        _world.Frames(3);
        _world.Runtime.CreateObject("AdEmpty").AddComponent(new Receiver { Got = _received });
        _world.Frames(3);
        Assert.Equal(new[] { "SetAdTagToTrue" }, _received);
    }

    [Fact]
    public void SplashAd_GoesByItself()
    {
        var host = Attach(new DesktopHostOptions { SplashSeconds = 1 });
        Call("ADShowKaiPing");
        _world.Frames(1);
        Assert.True(host.Overlay.SplashShown);
        _world.Seconds(1.1);
        Assert.False(host.Overlay.SplashShown);
    }

    [Theory]
    [InlineData("ADShowBanner", "banner")]
    [InlineData("ADShowNative", "native")]
    [InlineData("ADShowChaPing", "interstitial")]
    [InlineData("YinSiZhengCe", "privacy")]
    [InlineData("ADShowQuit", "confirm")]
    [InlineData("SignOutOnlyAccount", "confirm")]
    public void EveryShownPanel_HasAWayOut(string method, string panel)
    {
        var host = Attach(new DesktopHostOptions());
        var overlay = host.Overlay;
        Call(method);
        _world.Frames(1);
        Func<bool> shown = panel switch
        {
            "banner" => () => overlay.BannerShown,
            "native" => () => overlay.NativeShown,
            "interstitial" => () => overlay.InterstitialShown,
            "privacy" => () => overlay.PrivacyShown,
            _ => () => overlay.ConfirmShown,
        };
        Assert.True(shown());

        // Whatever is on top, a close, skip or cancel button is there to press.
        var exit = overlay.GameObject.GetComponentsInChildren<UiButton>()
            .First(b => b.GameObject.Name is "Close" or "No" or "Skip");
        exit.Click();

        Assert.False(shown());
        Assert.False(_world.Runtime.QuitRequested);
    }

    [Fact]
    public void QuitConfirmed_QuitsTheApp()
    {
        var host = Attach(new DesktopHostOptions());
        Call("ADShowQuit");
        host.Overlay.Confirm(true);
        Assert.True(_world.Runtime.QuitRequested);
    }

    [Fact]
    public void UnknownMethodOrField_Throws_AndTheHandlesAreReleased()
    {
        Attach(new DesktopHostOptions { Store = null });
        Assert.Throws<MissingMethodException>(() => Call("ADShowEverything"));
        using (var player = HostBridge.OpenClass(HostBridge.PlayerClassName))
        using (var activity = player.GetStaticObject(HostBridge.ActivityField))
            Assert.Throws<MissingFieldException>(() => activity.GetStaticText(DesktopHost.PlatformField));
        Assert.Equal(0, HostBridge.OpenHandles(_world.Runtime));
    }

    [Fact]
    public void AttachedHost_MakesTheGameRunOnTheDevice()
    {
        Assert.True(_world.Runtime.App.IsEditor);
        Attach(new DesktopHostOptions { Store = "OPPO" });
        Assert.True(_world.Runtime.App.IsOnDevice);
        using var player = HostBridge.OpenClass(HostBridge.PlayerClassName);
        using var activity = player.GetStaticObject(HostBridge.ActivityField);
        Assert.Equal("OPPO", activity.GetStaticText(DesktopHost.PlatformField));
    }
}
