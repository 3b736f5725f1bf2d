/*
 * Drives the desktop host through the calls the game makes and checks what comes back. Attach
 * starts a test world, with or without an object to receive answers, and hooks a DesktopHost to
 * its runtime; Call then sends a request by method name through HostBridge. Answers land in the
 * shared list _received by way of Receiver, while the panels drawn are read from host.Overlay.
 * Requests are followed by frames or seconds of the world, since videos, cards and the splash end
 * by elapsed time, and Attach has to come before the first Call.
 */
using System.Numerics;
using Engine;
using Packages.Host;

namespace Tests.Host;

public class DesktopHostTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Filled by the Receiver that Attach puts in the scene, in order of arrival, so a test can
    /// check both which answers came and their sequence.
    /// </summary>
    private readonly List<string> _received = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Stands in for the game's ad facade: the object the host answers.</summary>
    public class Receiver : Component
    {
        /// <summary>
        /// Set in the object initialiser before the component joins an object; the answer methods
        /// rely on that and would throw on null.
        /// </summary>
        public List<string>? Got;

        public void ReceiveRewardFromAndroid(string result) => Got!.Add(result);

        /// <summary>
        /// Takes no argument, so it records its own name; mode announcements and reward answers
        /// then share one ordered list.
        /// </summary>
        public void SetAdTagToTrue() => Got!.Add("SetAdTagToTrue");
    }

    /// <summary>
    /// Builds the scene before the host attaches, so with withReceiver true the receiver is there
    /// from the start. Passing false leaves "AdEmpty" out, for the test that adds it later.
    /// </summary>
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

    /// <summary>
    /// Takes the route of a game request: player class, then its static activity object, then a
    /// method by name. Both handles are released on leaving, even when the call throws, which the
    /// open-handle count in the unknown-method test depends on.
    /// </summary>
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
        // 1.5 of the 2 seconds: still playing and nothing answered. One more second brings it to
        // 2.5, past the end.
        _world.Seconds(1.5);
        Assert.True(host.Overlay.VideoPlaying);
        Assert.Empty(_received);

        _world.Seconds(1);
        Assert.False(host.Overlay.VideoPlaying);
        Assert.Equal(new[] { "Reward" }, _received);
    }

    /// <summary>
    /// VideoSeconds keeps its default here, since the skip button ends the video rather than its
    /// length. The single answer must contain "fail", so that the game cannot take a skipped video
    /// for a watched one.
    /// </summary>
    [Fact]
    public void SkippedVideo_AnswersWithAFailure()
    {
        var host = Attach(new DesktopHostOptions());
        Call("ADShowReward", "宝箱激励");
        // The skip button is looked up after a frame has run with the video requested.
        _world.Frames(1);
        var skip = host.Overlay.GameObject.FindChild("RewardedVideo/Skip")!.GetComponent<UiButton>()!;

        skip.Click();
        _world.Frames(1);

        Assert.Single(_received);
        Assert.Contains("fail", _received[0], StringComparison.Ordinal);
        Assert.False(host.Overlay.VideoPlaying);
    }

    /// <summary>
    /// The refusal of the second request arrives first, at index 0, because the first video is
    /// still running; that one's "Reward" follows after its 1 second. Two requests, two answers: a
    /// game waiting on either is not left hanging.
    /// </summary>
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

    /// <summary>
    /// No request is sent: the announcement and the splash come from the host itself. Five frames
    /// rather than one would reveal an announcement repeated per frame. With ads off the list stays
    /// empty and no splash shows.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "SetAdTagToTrue" })]
    [InlineData(false, new string[0])]
    public void AdMode_IsAnnouncedOnceWhenTheReceiverIsThere(bool adsOn, string[] expected)
    {
        var host = Attach(new DesktopHostOptions { AdsOn = adsOn, AllAds = true });
        _world.Frames(5);
        Assert.Equal(expected, _received);
        Assert.Equal(adsOn, host.Overlay.SplashShown);
    }

    /// <summary>
    /// AllAds is left unset, so the splash, banner, native and interstitial requests are accepted
    /// without an exception but draw nothing. The ad tag is still announced, and a rewarded video,
    /// which the player chose to watch, still plays and answers.
    /// </summary>
    [Fact]
    public void DefaultMode_DrawsOnlyWhatThePlayerAskedFor()
    {
        var host = Attach(new DesktopHostOptions { AdsOn = true, VideoSeconds = 1 });
        var overlay = host.Overlay;
        foreach (var method in new[] { "ADShowKaiPing", "ADShowBanner", "ADShowNative", "ADShowChaPing" })
            Call(method);
        _world.Frames(2);
        Assert.False(overlay.SplashShown || overlay.BannerShown || overlay.NativeShown || overlay.InterstitialShown);
        Assert.Equal(new[] { "SetAdTagToTrue" }, _received);

        Call("ADShowReward", "Reward");
        _world.Frames(1);
        Assert.True(overlay.VideoPlaying);
        _world.Seconds(1.1);
        Assert.Equal(new[] { "SetAdTagToTrue", "Reward" }, _received);
    }

    [Theory]
    [InlineData(0f)]     // a button where the card would first go: it moves to the next free spot
    [InlineData(-1f)]    // no button at all: the card takes the first spot
    public void NativeCard_KeepsClearOfTheGamesButtonsAndGoesByItself(float buttonY)
    {
        var host = Attach(new DesktopHostOptions { AllAds = true, NativeSeconds = 2 });
        // Just the sign of buttonY matters: 0 or more creates the button, at the fixed place
        // below, and a negative value leaves the screen empty.
        if (buttonY >= 0)
        {
            var canvas = _world.Runtime.CreateObject("GameCanvas");
            canvas.AddComponent(new UiCanvas());
            var back = _world.Runtime.CreateObject("Back", canvas);
            back.AddComponent(new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(0.5f, 0), Position = new(0, 100), Size = new(200, 60) });
            back.AddComponent(new UiButton());
        }
        _world.Frames(1);
        var overlay = host.Overlay;

        Call("ADShowNative");
        // Asked for twice on purpose: the check below wants one "NativeAd" object, so a repeated
        // request must not stack a second card.
        Call("ADShowNative");
        _world.Frames(1);

        Assert.True(overlay.NativeShown);
        Assert.Single(overlay.GameObject.GetComponentsInChildren<UiRect>(), r => r.GameObject.Name == "NativeAd");
        var card = overlay.NativeBox;
        // The same box as the button created above: its centre is 640 across (half of 1280) and
        // 100 down, so with a size of 200 by 60 it starts at 540 and 70. It is written out so that
        // the case without a button can test the same spot.
        var button = new UiBox(540, 70, 200, 60);
        var overlaps = card.X < button.Right && button.X < card.Right && card.Y < button.Bottom && button.Y < card.Bottom;
        // Without a button the card is expected to cover this box, which proves that it is the
        // first spot; with one it must have moved away.
        Assert.Equal(buttonY < 0, overlaps);
        // Just past NativeSeconds, so the card has gone without anyone closing it.
        _world.Seconds(2.1);
        Assert.False(overlay.NativeShown);
    }

    /// <summary>
    /// A level's HUD in small: a timer text where the card would first go, a gauge image where it would go
    /// next, a time gauge in the top-left corner, the host's own banner along the bottom, a hint written at
    /// the right end of a label as wide as the screen, a shade over the whole screen and an empty frame round
    /// it all. The card finds the one spot clear of what they show: beside the hint's letters.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]   // the same HUD, and the card's label, in the 800×600 window
    [InlineData(false, true)]   // a loading screen over it all: the HUD under it is hidden, the card goes first spot
    public void NativeCard_KeepsClearOfEveryShownHudElement_ButNotOfAFullScreenShade(bool smallWindow, bool loadingOnTop)
    {
        // Set before the host attaches and the HUD is laid out, so everything is placed for the
        // small window.
        if (smallWindow)
            _world.Runtime.Input.WindowSize = new(800, 600);
        var host = Attach(new DesktopHostOptions { AllAds = true, NativeSeconds = 10 });
        var canvas = _world.Runtime.CreateObject("HUD");
        canvas.AddComponent(new UiCanvas());
        var hud = new List<GameObject>();
        // Adds one HUD element and enters it in hud, the list of boxes the card must not touch.
        // Both anchors are the same point, so size is the element's full size and position its
        // offset from that point.
        GameObject Element(string name, Vector2 anchor, Vector2 position, Vector2 size, Component look)
        {
            var obj = _world.Runtime.CreateObject(name, canvas);
            obj.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Position = position, Size = size });
            obj.AddComponent(look);
            hud.Add(obj);
            return obj;
        }
        // Stretched over the whole canvas and mostly transparent. It stays out of hud: if it
        // counted as an obstacle, no spot would be left for the card.
        var shade = _world.Runtime.CreateObject("Shade", canvas);
        shade.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        shade.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.3f) });
        var frame = _world.Runtime.CreateObject("Frame", canvas);
        // A negative size with stretched anchors makes the box 40 smaller than the canvas each
        // way. It carries no image or text, so there is nothing in it to cover.
        frame.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new(-40, -40) });
        Element("Timer", new(0.5f, 0), new(0, 60), new(200, 50), new UiText { Text = "01:29" });
        Element("Gauge", new(0.5f, 1), new(0, -250), new(300, 40), new UiImage { Color = Color.White });
        Element("TimeGauge", new(0, 0), new(150, 45), new(240, 40), new UiImage { Color = Color.White });
        // Kept out of hud because its box spans the full width though its text sits at the right
        // end. The letters' own bounds are checked further down instead.
        var hint = _world.Runtime.CreateObject("Hint", canvas);
        hint.AddComponent(new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(1, 0.5f), Size = new(0, 40) });
        hint.AddComponent(new UiText { Text = "Tap ▶", Align = TextAlign.Right });
        if (loadingOnTop)
        {
            var loading = _world.Runtime.CreateObject("Loading", canvas);
            loading.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            loading.AddComponent(new UiImage { Color = new Color(0.1f, 0.3f, 0.45f) });
            // The opaque loading image hides the elements listed so far, so the card may lie over
            // them; the logo drawn on top becomes the one thing to avoid.
            hud.Clear();
            var logo = _world.Runtime.CreateObject("Logo", loading);
            logo.AddComponent(new UiRect { Size = new(130, 130) });
            logo.AddComponent(new UiImage { Sprite = "steering_wheel" });
            hud.Add(logo);
        }
        _world.Frames(1);
        Call("ADShowBanner");
        Call("ADShowNative");
        _world.Frames(2);

        var overlay = host.Overlay;
        Assert.True(overlay.NativeShown);
        var card = overlay.NativeBox;
        var scale = _world.Runtime.FindComponent<UiCanvas>()!.Scale;
        foreach (var obj in hud)
            Assert.False(Overlaps(card, obj.GetComponent<UiRect>()!.Box), $"the card covers {obj.Name}");
        // Measures where the right-aligned text really falls inside its wide box; testing the
        // whole box would reject the free space to the left of the letters.
        var letters = _world.Runtime.Ui.TextBounds(hint.GetComponent<UiText>()!, hint.GetComponent<UiRect>()!.Box);
        if (loadingOnTop)
            Assert.True(card.Y < 200, "under an opaque loading screen the card takes the first spot, over the hidden timer");
        else
            Assert.False(Overlaps(card, letters), "the card covers the hint's letters");
        var banner = overlay.GameObject.FindChild("Banner")!.GetComponent<UiRect>()!.Box;
        Assert.True(overlay.BannerShown);
        Assert.False(Overlaps(card, banner), "the card covers the banner");
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= 1280 / scale + 1 && card.Bottom <= 720 / scale + 1);

        // The card's own label stands clear of its close button and fits its box.
        var title = overlay.GameObject.FindChild("NativeAd/Title")!;
        var close = overlay.GameObject.FindChild("NativeAd/Close")!.GetComponent<UiRect>()!.Box;
        var titleBox = title.GetComponent<UiRect>()!.Box;
        Assert.False(Overlaps(titleBox, close), "the card's title runs under its ×");
        // The height is measured at the box's own width, so a label that wraps to more lines than
        // fit is caught.
        Assert.True(_world.Runtime.Ui.MeasureTextHeight(title.GetComponent<UiText>()!, titleBox.Width) <= titleBox.Height,
            "the card's title is longer than its box");
    }

    /// <summary>
    /// Strict comparisons, so boxes that merely share an edge do not overlap: one ending at 740 and
    /// one starting at 740 are clear of each other.
    /// </summary>
    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Three frames pass with nobody to tell, then the receiver appears. The announcement must
    /// neither be lost nor come more than once, so the host has to keep looking for its receiver
    /// after attaching.
    /// </summary>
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
        var host = Attach(new DesktopHostOptions { SplashSeconds = 1, AllAds = true });
        Call("ADShowKaiPing");
        _world.Frames(1);
        Assert.True(host.Overlay.SplashShown);
        // Slightly over SplashSeconds; no button is pressed, so time alone takes the splash away.
        _world.Seconds(1.1);
        Assert.False(host.Overlay.SplashShown);
    }

    /// <summary>
    /// Pairs a request with the panel it opens. Quitting and signing out share the confirm panel,
    /// which the switch reaches through its default arm.
    /// </summary>
    [Theory]
    [InlineData("ADShowBanner", "banner")]
    [InlineData("ADShowNative", "native")]
    [InlineData("ADShowChaPing", "interstitial")]
    [InlineData("YinSiZhengCe", "privacy")]
    [InlineData("ADShowQuit", "confirm")]
    [InlineData("SignOutOnlyAccount", "confirm")]
    public void EveryShownPanel_HasAWayOut(string method, string panel)
    {
        var host = Attach(new DesktopHostOptions { AllAds = true });
        var overlay = host.Overlay;
        Call(method);
        _world.Frames(1);
        // A function rather than a value, because the overlay is asked twice: once after the
        // request and again after the exit button is pressed.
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

        // No frame runs in between, so the click itself must hide the panel. Cancelling the quit
        // question must also leave the app running, hence the check that follows.
        Assert.False(shown());
        Assert.False(_world.Runtime.QuitRequested);
    }

    /// <summary>
    /// Answers the question through Confirm rather than a button; the quit request must be set at
    /// once, with no frame in between.
    /// </summary>
    [Fact]
    public void QuitConfirmed_QuitsTheApp()
    {
        var host = Attach(new DesktopHostOptions());
        Call("ADShowQuit");
        host.Overlay.Confirm(true);
        Assert.True(_world.Runtime.QuitRequested);
    }

    /// <summary>
    /// A null Store leaves the platform field missing, so reading it throws just as an unknown
    /// method does. The handles are counted after both failures, and none may remain open.
    /// </summary>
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

    /// <summary>
    /// The runtime counts as an editor until a host attaches. From then on it reports a device, and
    /// the platform text read through the bridge is the Store given in the options.
    /// </summary>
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
