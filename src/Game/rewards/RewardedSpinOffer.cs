using Engine;

namespace Game;

/// <summary>
/// The offer panel of a rewarded spin: shown while the wheel waits for its next free claim (its spin button
/// hidden), and its button plays a video whose reward ends the wait.
/// </summary>
public class RewardedSpinOffer : Component
{
    public RewardedSpin? RewardedSpin;

    /// <summary>The wheel's spin button: the offer shows while it is hidden.</summary>
    public GameObject? SpinButton;

    /// <summary>The question the reward dialog asks before the video.</summary>
    public string VideoDialog = "看视频再转一次？";

    private readonly Action _completed;

    public RewardedSpinOffer() => _completed = VideoCompleted;

    protected override void EveryFrame()
    {
        if (RewardedSpin?.OfferWall is not { } offer || SpinButton == null)
            return;
        var waiting = !SpinButton.ActiveSelf;
        if (offer.ActiveSelf != waiting)
            offer.SetActive(waiting);
    }

    public void WatchVideo()
    {
        if (AdEmpty.Instance is not { } ads)
        {
            Log.Warning("RewardedSpinOffer: no ad facade in the scene; no video for another spin");
            return;
        }
        ads.ShowRewardPanel(VideoDialog, _completed);
    }

    private void VideoCompleted() => RewardedSpin?.RewardedVideoCompleted();
}
