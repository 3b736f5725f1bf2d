using Engine;

namespace Packages.Host;

/// <summary>
/// The desktop's stand-in for the phone app around the game: it answers the host methods by name and shows
/// in the window what a phone would (splash ad, banner, interstitial, native card, rewarded video, privacy
/// page, sign-out and quit confirmations). Every ad can be closed or skipped, and every rewarded video
/// ends with an answer, so the game is never left frozen.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    public const string PlatformField = "platformName";
    public const string EnableAdField = "EnableAD";

    private readonly EngineRuntime _runtime;
    private HostOverlay? _overlay;

    public DesktopHost(EngineRuntime runtime, DesktopHostOptions options)
    {
        _runtime = runtime;
        Options = options;
    }

    public DesktopHostOptions Options { get; }

    /// <summary>The overlay drawn by the host, made when the host is attached.</summary>
    public HostOverlay Overlay => _overlay ?? throw new InvalidOperationException("the desktop host is not attached");

    /// <summary>Plugs the host in: the bridge answers with it, the game runs "on the device", the overlay appears.</summary>
    public void Attach()
    {
        HostBridge.Attach(_runtime, this);
        _runtime.App.Platform = RunPlatform.Device;
        var root = _runtime.CreateObject("DesktopHost");
        root.KeepAcrossLoads();
        _overlay = root.AddComponent(new HostOverlay { Options = Options }) as HostOverlay;
    }

    public void Call(string method, IReadOnlyList<string> arguments)
    {
        var overlay = Overlay;
        switch (method)
        {
            case "ADShowKaiPing":
                overlay.ShowSplashAd();
                break;
            case "ADShowBanner" or "EnableShowBanner" or "OpenAD":
                overlay.SetBanner(true);
                break;
            case "DisableShowBanner":
                overlay.SetBanner(false);
                break;
            case "CloseAD":
                overlay.CloseAds();
                break;
            case "ADShowNative" or "ADShowNative_IntervalTime" or "ADShowNative_IntervalNumber":
                overlay.ShowNative();
                break;
            case "DestroyNativeAd":
                overlay.HideNative();
                break;
            case "ADShowChaPing":
                overlay.ShowInterstitial();
                break;
            case "ADShowReward":
                overlay.PlayRewardedVideo(arguments.Count > 0 ? arguments[0] : "");
                break;
            case "ADShowQuit":
                overlay.AskToQuit();
                break;
            case "MoreExciting":
                overlay.ShowMoreGames();
                break;
            case "ADShowMobileType":
                overlay.Toast("机型：桌面电脑  Desktop PC");
                break;
            case "YinSiZhengCe":
                overlay.ShowPrivacyPolicy();
                break;
            case "SignOutOnlyAccount":
                overlay.AskToSignOut();
                break;
            default:
                throw new MissingMethodException("host activity", method);
        }
    }

    public string GetStaticText(string field) =>
        field == PlatformField && Options.Store != null ? Options.Store : throw new MissingFieldException("host activity", field);

    public bool GetBool(string field) =>
        field == EnableAdField ? Options.EnableAd : throw new MissingFieldException("host activity", field);
}
