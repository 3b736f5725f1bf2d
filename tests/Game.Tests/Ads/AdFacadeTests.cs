/*
 * Pins down how AdEmpty picks its store, stays a single instance across scene loads, logs, and
 * passes operations to the host app by method name. Each test builds an AdWorld, which attaches
 * the RecordingHost before it loads the facade and steps a frame, so the store name and failures
 * are normally set up before that. The tests then call the facade and read the host's recorded
 * calls, the log lines and the count of open bridge handles.
 */
using Engine;
using Game;
using Packages.Host;

namespace Tests.Ads;

public class AdFacadeTests
{
    /// <summary>
    /// Only the exact text selects a store: other case, a space on either side or an unknown name
    /// falls back to VIVO. With null the host throws MissingFieldException for the field, and that
    /// too ends in VIVO.
    /// </summary>
    [Theory]
    [InlineData("MI", AdEmpty.platformName.MI)]
    [InlineData("VIVO", AdEmpty.platformName.VIVO)]
    [InlineData("OPPO", AdEmpty.platformName.OPPO)]
    [InlineData("mi", AdEmpty.platformName.VIVO)]
    [InlineData(" MI", AdEmpty.platformName.VIVO)]
    [InlineData("MI ", AdEmpty.platformName.VIVO)]
    [InlineData("HUAWEI", AdEmpty.platformName.VIVO)]
    [InlineData(null, AdEmpty.platformName.VIVO)]
    public void Platform_IsTheHostsStoreNameComparedExactly(string? store, AdEmpty.platformName expected)
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = store });
        Assert.Equal(expected, AdEmpty.CurrentPlatform);
    }

    [Fact]
    public void NoHost_LeavesVivoAndEveryCallIsDroppedQuietly()
    {
        using var ads = new AdWorld(host: null);
        ads.Ads.ADShowBanner();
        ads.Ads.Btn_CloseNativeAd();
        Assert.Equal(AdEmpty.platformName.VIVO, AdEmpty.CurrentPlatform);
        Assert.Empty(ads.World.Errors);
        Assert.Empty(ads.World.Warnings);
    }

    [Fact]
    public void Creation_LogsItsStepsAndSwitchesTheLogOffBeforeTheFirstFrame()
    {
        using var ads = new AdWorld(new RecordingHost());
        Assert.Equal(new[] { "awake()...", "赋值自身instance" }, ads.Log.Where(l => !l.StartsWith("Scene ", StringComparison.Ordinal)));
        Assert.False(ads.World.Runtime.Log.Enabled);

        // This sink obeys the log switch. The world's own LogLines goes on recording after the
        // switch is off, so it could not show that the line was held back.
        var heard = new LogCapture(ignoresSwitch: false);
        ads.World.Runtime.Log.AddSink(heard);
        ads.Ads.ADShowBanner();
        Assert.Empty(heard.Lines);
    }

    [Fact]
    public void SecondFacade_DestroysItself_AndTheFirstStays()
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = "OPPO" });
        var first = ads.Ads;
        // The name changes before the second facade wakes, so a newcomer that overwrote the shared
        // platform would turn OPPO into MI below.
        ads.Host!.PlatformName = "MI";

        ads.World.Runtime.Scenes.Load("Ads");
        ads.World.Frames(1);

        Assert.Same(first, AdEmpty.Instance);
        Assert.Equal(AdEmpty.platformName.OPPO, AdEmpty.CurrentPlatform);
        Assert.Single(ads.World.Runtime.Roots, r => r.Name == "AdEmpty");
        Assert.Contains("销毁自身", ads.Log);
    }

    [Fact]
    public void Facade_SurvivesSceneLoads()
    {
        using var ads = new AdWorld(new RecordingHost());
        var first = ads.Ads;
        ads.World.Runtime.Scenes.Load("Other");
        ads.World.Frames(2);
        Assert.Same(first, AdEmpty.Instance);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// Each row holds the store, the operation and the host methods expected; a null store runs
    /// under the VIVO rules. The instance interstitial turns native on OPPO while the static one
    /// does not, and ADShowNative(false) gets through on MI alone, whereas true also passes on
    /// VIVO.
    /// </summary>
    public static TheoryData<string?, Action<AdEmpty>, string[]> HostCalls => new()
    {
        { "OPPO", a => a.ADShowChaPing(), new[] { "ADShowNative" } },
        { "VIVO", a => a.ADShowChaPing(), new[] { "ADShowChaPing" } },
        { "OPPO", _ => AdEmpty.ADShowChaPing_Static(), new[] { "ADShowChaPing" } },
        { "VIVO", a => a.ADShowNative(false), Array.Empty<string>() },
        { "OPPO", a => a.ADShowNative(false), Array.Empty<string>() },
        { "MI", a => a.ADShowNative(false), new[] { "ADShowNative" } },
        { "VIVO", a => a.ADShowNative(true), new[] { "ADShowNative" } },
        { "OPPO", _ => AdEmpty.ADShowNative_Static(), new[] { "ADShowNative" } },
        { null, a => a.ADShowMoreExciting(), new[] { "MoreExciting" } },
        { null, a => a.Btn_CloseNativeAd(), new[] { "DestroyNativeAd" } },
        { null, a => a.SignoutOnlyAccount(), new[] { "SignOutOnlyAccount" } },
        { null, a => a.Btn_EnableShowBanner(), new[] { "EnableShowBanner" } },
        { null, a => a.CloseAD(), new[] { "CloseAD" } },
        { null, a => a.YinSiZhengCe(), new[] { "YinSiZhengCe" } },
        { null, a => a.ADShowQuit(), new[] { "ADShowQuit" } },
    };

    [Theory]
    [MemberData(nameof(HostCalls))]
    public void Operations_ReachTheHostByMethodNameUnderTheStoreRules(string? store, Action<AdEmpty> operation, string[] expected)
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = store });
        operation(ads.Ads);
        Assert.Equal(expected, ads.Host!.Methods);
        // Whatever handles a call opens on the bridge must be released by the time it returns,
        // also when the store rules refuse it.
        Assert.Equal(0, HostBridge.OpenHandles(ads.World.Runtime));
    }

    [Theory]
    [InlineData("VIVO", "非小米平台，原生已禁用")]
    [InlineData("OPPO", "非小米平台，原生已禁用")]
    public void NativeRefused_WritesItsLine(string store, string line)
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = store });
        ads.Ads.ADShowNative(false);
        Assert.Equal(line, ads.Log.Last());
    }

    [Fact]
    public void OppoInterstitial_BecomesNativeAndSaysSoAfterTheCall()
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = "OPPO" });
        ads.Ads.ADShowChaPing();
        // The order matters: the native call writes its own line first, and the note about the
        // conversion follows it.
        Assert.Equal(new[] { "ADShowNative", "OPPO平台插屏自动转化为原生" }, ads.Log.TakeLast(2));
    }

    [Fact]
    public void ThrowingHost_LeavesOnlyTheMembersOwnLogLineAndReleasesItsHandles()
    {
        var host = new RecordingHost();
        host.Throwing.Add("ADShowBanner");
        using var ads = new AdWorld(host);
        // Counted after start-up, so that only lines written by the failing call are compared.
        var before = ads.World.LogLines.Lines.Count;

        ads.Ads.ADShowBanner();
        // The extra frame lets an error that is reported late still reach the log before the
        // check.
        ads.World.Frames(1);

        Assert.Equal(new[] { "ADShowBanner" }, ads.World.LogLines.Lines.Skip(before).Select(l => l.Text));
        Assert.Equal(0, HostBridge.OpenHandles(ads.World.Runtime));
    }

    [Fact]
    public void Loading_ShowsForFourRealSeconds_AndAnEarlierWaitHidesItFirst()
    {
        using var ads = new AdWorld(new RecordingHost());
        var panel = ads.World.Runtime.CreateObject("LoadingPanel");
        panel.Hide();
        // Game time stands still, so the panel can only hide if the wait runs on real time.
        ads.World.Runtime.Clock.TimeScale = 0;

        ads.Ads.Loading(panel);
        ads.World.Seconds(2);
        // The second call neither cancels nor extends the first wait. The first runs from 0 to 4 s
        // and the second from 2 to 6 s, so the panel is already hidden at 4.1 s and is still
        // hidden at 6.1 s.
        ads.Ads.Loading(panel);
        Assert.True(panel.ActiveSelf);
        ads.World.Seconds(2.1);
        Assert.False(panel.ActiveSelf); // the first wait is over, though the second has 2 s to go
        ads.World.Seconds(2);
        Assert.False(panel.ActiveSelf);
    }
}
