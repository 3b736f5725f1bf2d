using Engine;
using Game;

namespace Zorvan.AdModule;

/// <summary>
/// The chest tapping game. Each tap raises the bar's target, the bar follows it, and a pause lets it sink;
/// a full bar opens the chest, pays the stored reward once and shows the tip. A quarter of the way up the
/// panel offers a video whose end fills the bar at once.
/// </summary>
public class ChestPanel : Component
{
    public const string ChestAward = "宝箱激励";
    public const string RewardTextName = "RewardText";

    public const float TapStep = 0.025f;
    public const float FollowRate = 10f;
    public const float SinkDelay = 0.3f;
    public const float SinkRate = 0.01f;
    public const float VideoOfferLevel = 0.25f;
    public const float OpenLevel = 0.99f;
    public const double TipDelay = 0.5;

    public ChestAnimation? chestAnim;
    public UiButton? openChestButton;
    public UiButton? okButton;
    public UiImage? progressBar;
    public GameObject? TipRewardPanel;

    public float fillAmountTarget;
    public float hitTimer;
    public bool chestIsOpen;
    public bool rewardVideoPlayed;
    public bool adTag;
    public Action? videoRewardAction;
    public string rewardString = "";

    private Action? _onVideoEnd;
    private AdEmpty? _subscribedTo;

    /// <summary>The bar's level, 0 to 1.</summary>
    public float BarLevel => progressBar?.FillAmount ?? 0;

    protected override void BecameActive()
    {
        openChestButton?.RemoveAllListeners();
        openChestButton?.AddListener(OpenChest);
        okButton?.RemoveAllListeners();
        okButton?.AddListener(ClosePanel);
        if (progressBar != null)
            progressBar.FillAmount = 0;
        chestIsOpen = false;
        rewardVideoPlayed = false;
        fillAmountTarget = 0;
        hitTimer = 0;
        adTag = Runtime.App.IsEditor ? AdModuleManager.Instance.debugAdTag : AdEmpty.Instance?.AdTag ?? false;
        TipRewardPanel?.Hide();
        chestAnim?.SetOpen(false);
    }

    public void OpenChest()
    {
        hitTimer = 0;
        fillAmountTarget = MathF.Min(fillAmountTarget + TapStep, 1);
    }

    public void SetFillAmountTarget()
    {
        // The facade outlives this panel's scene; a video that ends after the panel is gone changes nothing.
        if (IsDestroyed)
            return;
        fillAmountTarget = 1;
    }

    public void ClosePanel()
    {
        TipRewardPanel?.Hide();
        GameObject.Hide();
    }

    protected override void PhysicsStep()
    {
        var dt = Runtime.Clock.FixedDeltaTime;
        var level = BarLevel;
        level += (fillAmountTarget - level) * MathF.Min(dt * FollowRate, 1);
        if (progressBar != null)
            progressBar.FillAmount = level;
        if (chestAnim != null)
            chestAnim.speed = level < 0.25f ? 1f : level < 0.5f ? 1.5f : level < 0.75f ? 2f : 2.5f;

        hitTimer += dt;
        if (hitTimer > SinkDelay && !chestIsOpen)
            fillAmountTarget = MathF.Max(fillAmountTarget - SinkRate * dt, 0);

        if (level >= VideoOfferLevel && !rewardVideoPlayed && adTag)
            OfferVideo();

        if (level >= OpenLevel && !chestIsOpen)
        {
            chestIsOpen = true;
            chestAnim?.SetOpen(true);
            videoRewardAction?.Invoke();
            StartSequence(ShowTip());
        }
    }

    protected override void Destroyed() => Unsubscribe();

    private void OfferVideo()
    {
        var facade = AdEmpty.Instance;
        if (facade != null)
        {
            // Withdrawn first, so a panel shown many times listens once.
            _onVideoEnd ??= SetFillAmountTarget;
            if (_subscribedTo != null && _subscribedTo != facade)
                _subscribedTo.RewardVideoEndCallback -= _onVideoEnd;
            facade.RewardVideoEndCallback -= _onVideoEnd;
            facade.RewardVideoEndCallback += _onVideoEnd;
            _subscribedTo = facade;
        }
        var app = Runtime.App;
        if ((app.IsOnDevice && AdModuleManager.EnableAD) || app.IsEditor)
        {
            facade?.ADShowReward(ChestAward);
            rewardVideoPlayed = true;
        }
        else
        {
            Log.Info($"未启用广告 EnableAD:{AdModuleManager.EnableAD}");
        }
    }

    private void Unsubscribe()
    {
        if (_subscribedTo != null && _onVideoEnd != null)
            _subscribedTo.RewardVideoEndCallback -= _onVideoEnd;
        _subscribedTo = null;
    }

    private IEnumerable<Wait> ShowTip()
    {
        yield return Wait.Seconds(TipDelay);
        TipRewardPanel?.Show();
        if (!string.IsNullOrEmpty(rewardString) && TipRewardPanel?.FindChild(RewardTextName)?.GetComponent<UiText>() is { } label)
            label.Text = rewardString;
    }
}
