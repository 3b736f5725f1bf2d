namespace Packages.Host;

/// <summary>How the desktop stand-in for the phone's host app behaves.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The store the app claims to run on ("MI", "VIVO", "OPPO", or anything); null: the field is absent.</summary>
    public string? Store { get; init; }

    /// <summary>Ad mode: the host tells the game so, and rewarded videos go through the host.</summary>
    public bool AdsOn { get; init; }

    /// <summary>
    /// Draws the ads nobody asked for too: the splash ad, banners, interstitials and native cards. Without it
    /// they are still requested, logged and answered, but only what the player asks for (rewarded videos,
    /// the privacy page, the confirmations) is drawn: on a desktop a card over every other click hides the
    /// buttons the player is reaching for.
    /// </summary>
    public bool AllAds { get; init; }

    /// <summary>The host's "EnableAD" flag.</summary>
    public bool EnableAd { get; init; } = true;

    /// <summary>The scene object that receives the host's messages.</summary>
    public string ReceiverObject { get; init; } = "AdEmpty";

    /// <summary>How long a rewarded video plays before it pays, seconds of real time.</summary>
    public double VideoSeconds { get; init; } = 3;

    /// <summary>How long a native card stays when nobody closes it, seconds of real time.</summary>
    public double NativeSeconds { get; init; } = 4;

    /// <summary>How long the splash ad stays, seconds of real time.</summary>
    public double SplashSeconds { get; init; } = 3;
}
