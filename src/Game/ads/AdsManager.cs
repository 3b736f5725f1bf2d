using Engine;

namespace Game;

/// <summary>
/// The ad manager other parts of the game refer to. Its ads do nothing here, and nothing fires its
/// rewarded-video callbacks; one lives for the whole run.
/// </summary>
public class AdsManager : Component
{
    public delegate void RewardedDelegate();

    /// <summary>Handlers waiting for a completed rewarded video.</summary>
    public RewardedDelegate? rewardedDelegate;

    /// <summary>The live manager, if any.</summary>
    public static AdsManager? instance
    {
        get => EngineRuntime.Current.Global<Slot>().Manager is { IsDestroyed: false } live ? live : null;
        private set => EngineRuntime.Current.Global<Slot>().Manager = value;
    }

    protected override void Created()
    {
        if (instance == null)
            instance = this;
        else
            Runtime.Destroy(GameObject);
        GameObject.KeepAcrossLoads();
    }

    public void RequestBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    public void RequestInterstitial()
    {
    }

    public void ShowInterstitialAd()
    {
    }

    public void RequestRewardedAd()
    {
    }

    public void ShowRewardedAd()
    {
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs e)
    {
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs e)
    {
    }

    private sealed class Slot
    {
        public AdsManager? Manager;
    }
}
