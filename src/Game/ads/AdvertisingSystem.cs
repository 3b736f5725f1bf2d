/*
 * Forwards each ad operation to HostCall.Send, which logs the first string unless it is null, then
 * calls the host method named by the second. Nothing comes back from here; AdEmpty receives a
 * video's answer separately, in ReceiveRewardFromAndroid.
 */
using Engine;
using Packages.Host;

namespace Game;

/// <summary>One host call per ad operation. Calls are fire-and-forget: a missing host or method is dropped.</summary>
public static class AdvertisingSystem
{
    public static void ADShowKaiPing() => HostCall.Send("ADShowKaiPing", "ADShowKaiPing");

    public static void ADShowBanner() => HostCall.Send("ADShowBanner", "ADShowBanner");

    /// <summary>
    /// The award goes out twice: "Reward" logs "ADShowReward:Reward" and is also the host method's
    /// single argument.
    /// </summary>
    public static void ADShowReward(string award) => HostCall.Send("ADShowReward:" + award, "ADShowReward", award);

    public static void ADShowNative() => HostCall.Send("ADShowNative", "ADShowNative");

    public static void ADShowNative_IntervalTime() => HostCall.Send("ADShowNative_IntervalTime", "ADShowNative_IntervalTime");

    public static void ADShowNative_IntervalNumber() => HostCall.Send("ADShowNative_IntervalNumber", "ADShowNative_IntervalNumber");

    public static void ADShowChaPing() => HostCall.Send("ADShowChaPing", "ADShowChaPing");

    public static void ADShowQuit() => HostCall.Send(null, "ADShowQuit");

    /// <summary>
    /// Only the second string reaches the host, so the two may differ.
    /// </summary>
    public static void ADShowMoreExciting() => HostCall.Send("ADShowMoreExciting", "MoreExciting");

    public static void ADShowMobileType() => HostCall.Send("ADShowMobileType", "ADShowMobileType");

    public static void YinSiZhengCe() => HostCall.Send("YinSiZhengCe", "YinSiZhengCe");

    /// <summary>
    /// AdEmpty.CloseAD logs its own line first, hence the null.
    /// </summary>
    public static void CloseAD() => HostCall.Send(null, "CloseAD");

    public static void OpenAD() => HostCall.Send(null, "OpenAD");
}
