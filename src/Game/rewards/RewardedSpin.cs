using Engine;

namespace Game;

/// <summary>Ends the wheel's wait when a rewarded video has been watched to the end.</summary>
public class RewardedSpin : Component
{
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public bool EnabeOfferWall;

    /// <summary>The offer of a video for another spin.</summary>
    public GameObject? OfferWall;

    public TimedReward? TimedReward;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public int SequenceID;

    protected override void BeforeFirstFrame() => OfferWall?.Hide();

    /// <summary>Shows nothing: the offer panel asks the ad facade for the video itself.</summary>
    public void ShowRewardedVideo()
    {
    }

    public void RewardedVideoCompleted()
    {
        if (TimedReward == null)
        {
            Log.Error("No Reference of Timed reward");
            return;
        }
        TimedReward.ResetTime();
        OfferWall?.Hide();
    }

    public void CheckRewardedVideo(TimedReward timedReward)
    {
        TimedReward = timedReward;
        StartSequence(WaitAfterCheck());
    }

    private static IEnumerator<Wait> WaitAfterCheck()
    {
        yield return Wait.Seconds(2);
    }
}
