using System.Globalization;
using Engine;
using Packages.Rewards;
using Packages.Tweening;

namespace Game;

/// <summary>
/// The free spin wheel: when the rewards object allows a claim, the spin button shows and the timer label
/// pulses "免费转盘"; a press spins the wheel after a short delay, the winning slice is claimed and shown in
/// the reward panel, and the label counts down to the next claim. A player's first wheel ever spins at once.
/// </summary>
public class TimedReward : Component
{
    public const string FirstSpinKey = "IsFirstSpin";
    public const string FreeSpinText = "免费转盘";

    /// <summary>Seconds of game time from the press to the spin.</summary>
    public float InitialSpinDelay = 2;

    public UiText? timer;
    public UiButton? SpinButton;
    public GameObject? RewardPanel;

    /// <summary>{0} takes the amount, {1} the reward's unit.</summary>
    public string RewardPanelDescriptionText = "你获得奖励 {0} {1}. 稍后可以获得更多免费转盘机会!";

    public UiText? RewardPanelDescription;
    public UiImage? PanelImageIcon;

    /// <summary>Called after every completed spin.</summary>
    public List<OperationBinding> SpinCompleted = new();

    /// <summary>Set when this wheel gave the first-ever free spin.</summary>
    public bool isFirstTime;

    /// <summary>The wheel on this object.</summary>
    public BaseSpin? spin;

    /// <summary>The rewards object on this object.</summary>
    public TimedRewards? timedRewards;

    private readonly Action _press;
    private SequenceHandle _claim;
    private SequenceHandle _countdown;
    private bool _counting;
    private Tween? _pulse;
    private long _shownSeconds = -1;

    public TimedReward() => _press = PressSpin;

    protected override void Created()
    {
        timedRewards = GetComponent<TimedRewards>();
        spin = GetComponent<BaseSpin>();
        RewardPanel?.Hide();
    }

    protected override void BecameActive()
    {
        if (timedRewards != null)
        {
            timedRewards.CanClaim += OnCanClaim;
            timedRewards.Initialized += OnInitialize;
        }
        if (spin != null)
            spin.OnSpinCompleted += OnSpinCompleted;
        // A hidden wheel loses its countdown with its sequences; without it the label would stand still
        // and the next claim would never be offered in this scene.
        if (_counting)
            StartCountdown();
    }

    protected override void BecameInactive()
    {
        if (timedRewards != null && !timedRewards.IsDestroyed)
        {
            timedRewards.CanClaim -= OnCanClaim;
            timedRewards.Initialized -= OnInitialize;
        }
        if (spin != null)
            spin.OnSpinCompleted -= OnSpinCompleted;
    }

    public void OnInitialize(bool error, string errorMessage)
    {
        if (error)
        {
            GameObject.Hide();
            return;
        }
        switch (Runtime.Settings.GetInt(FirstSpinKey))
        {
            case 0:
                OnCanClaim();
                Runtime.Settings.SetInt(FirstSpinKey, 1);
                isFirstTime = true;
                break;
            case 1:
                SpinButton?.GameObject.Hide();
                StartCountdown();
                break;
        }
    }

    public void OnCanClaim()
    {
        SpinButton?.GameObject.Show();
        if (timer != null)
        {
            timer.Text = FreeSpinText;
            // One pulse at a time: a second claim offer on top of the first would stack two loops.
            if (_pulse is not { IsAlive: true })
                _pulse = Tweens.ScaleTo(timer.Transform, 1.2f, 0.25f).SetLoops(10000, LoopType.Yoyo);
        }
        _shownSeconds = -1;
        if (SpinButton != null)
        {
            SpinButton.RemoveAllListeners();
            SpinButton.AddListener(_press);
        }
    }

    public void OnSpinCompleted(int index)
    {
        if (timer != null)
            Tweens.Kill(timer.Transform);
        _pulse = null;
        timedRewards?.Claim(index);
        RewardPanel?.Show();
        var reward = timedRewards?.GetReward(index);
        if (reward != null && PanelImageIcon != null)
        {
            PanelImageIcon.Sprite = reward.Picture;
            if (PanelImageIcon.GetComponent<UiRect>() is { } rect)
                rect.Size = reward.PictureSize;
        }
        if (RewardPanelDescription != null)
            RewardPanelDescription.Text = Describe(Runtime.Strings.Show(RewardPanelDescriptionText), reward, Runtime.Strings);
        if (SpinButton != null)
        {
            SpinButton.RemoveAllListeners();
            SpinButton.GameObject.Hide();
        }
        _shownSeconds = -1;
        if (isFirstTime)
            StartCountdown();
        foreach (var binding in SpinCompleted)
            binding.Invoke();
    }

    /// <summary>Writes the remaining time to the label; at zero the label keeps "免费转盘".</summary>
    public void UpdateTextInfo()
    {
        if (timedRewards == null || timer == null)
            return;
        var remaining = timedRewards.RemainingTime;
        if (remaining.TotalSeconds <= 0)
            return;
        // The text changes once a second; formatting it every frame would only make garbage.
        var seconds = (long)Math.Ceiling(remaining.TotalSeconds - 1e-9);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        timer.Text = timedRewards.FormattedRemainingTime;
    }

    public void ResetTime() => timedRewards?.Reset();

    /// <summary>The claim sequence: the delay, then the spin.</summary>
    public IEnumerator<Wait> DoClaim()
    {
        yield return Wait.Seconds(InitialSpinDelay);
        spin?.MakeASpin();
    }

    /// <summary>The countdown sequence: every frame, without end.</summary>
    public IEnumerator<Wait> TickTime()
    {
        while (true)
        {
            timedRewards?.Tick();
            UpdateTextInfo();
            yield return Wait.NextFrame;
        }
    }

    // Presses during the delay or the spin are dropped: each would start another claim and pay again.
    private void PressSpin()
    {
        if (_claim.IsRunning || spin is { IsSpinning: true })
            return;
        _claim = StartSequence(DoClaim());
    }

    private void StartCountdown()
    {
        _counting = true;
        if (!_countdown.IsRunning)
            _countdown = StartSequence(TickTime());
    }

    /// <summary>The description with the amount for {0} and the unit for {1}; a text with other placeholders
    /// still shows, with those two filled in.</summary>
    /// <summary>The prize text; the template and the unit are drawn in the chosen language when the string
    /// table knows them, since a filled-in text no longer matches any entry.</summary>
    public static string Describe(string format, Reward? reward, StringTable? strings = null)
    {
        var amount = (reward?.Amount ?? 0).ToString(CultureInfo.InvariantCulture);
        var unit = reward?.Unit ?? "";
        if (strings != null)
            unit = strings.Show(unit);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, amount, unit);
        }
        catch (FormatException)
        {
            return format.Replace("{0}", amount, StringComparison.Ordinal).Replace("{1}", unit, StringComparison.Ordinal);
        }
    }
}
