namespace Packages.Host;

/// <summary>How the desktop stand-in for the phone's host app behaves.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The store the app claims to run on ("MI", "VIVO", "OPPO", or anything); null: the field is absent.</summary>
    public string? Store { get; init; }

    /// <summary>Ad mode: the host tells the game so, and rewarded videos go through the host.</summary>
    public bool AdsOn { get; init; }

    /// <summary>The host's "EnableAD" flag.</summary>
    public bool EnableAd { get; init; } = true;

    /// <summary>The scene object that receives the host's messages.</summary>
    public string ReceiverObject { get; init; } = "AdEmpty";

    /// <summary>How long a rewarded video plays before it pays, seconds of real time.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>How long the splash ad stays, seconds of real time.</summary>
    public double SplashSeconds { get; init; } = 3;
}
