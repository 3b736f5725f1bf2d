using System.Globalization;
using Engine;

namespace Packages.Rewards;

/// <summary>
/// A reward that may be claimed once per waiting period. The time of the last claim is kept in the settings
/// store (UTC), so the wait goes on across restarts. <see cref="Tick"/> reads the clock again each frame, so
/// time spent while nothing ticked (a hidden panel, a long frame) still counts.
/// </summary>
public class TimedRewards : Component, IPrizeSource
{
    /// <summary>The number that <see cref="Find"/> looks for.</summary>
    public int InstanceId;

    /// <summary>Seconds between two claims, unless the runtime's options override it.</summary>
    public double WaitingPeriodSeconds = 3 * 60 * 60;

    public Reward[] Rewards = Array.Empty<Reward>();

    private DateTime? _lastClaim;
    private DateTime _now;
    private bool _started;
    private bool _claimable;

    /// <summary>Raised whenever a claim becomes possible.</summary>
    public event Action? CanClaim;

    /// <summary>Raised once after start: whether the current time could not be had, and why.</summary>
    public event Action<bool, string>? Initialized;

    /// <summary>Raised by every claim, with the claimed index.</summary>
    public event Action<int>? PrizeClaimed;

    public bool IsInitialized => _started;

    public TimeSpan WaitingPeriod
    {
        get
        {
            if (RewardsOptions.Of(Runtime).WaitingPeriodOverride is { } period)
                return period;
            return double.IsFinite(WaitingPeriodSeconds) && WaitingPeriodSeconds > 0 ? TimeSpan.FromSeconds(WaitingPeriodSeconds) : TimeSpan.Zero;
        }
    }

    /// <summary>The settings key that holds the last claim.</summary>
    public string LastClaimKey => $"TimedRewards.{InstanceId.ToString(CultureInfo.InvariantCulture)}.LastClaimUtc";

    /// <summary>Time until the next claim: from zero (a claim is possible) up to one waiting period.</summary>
    public TimeSpan RemainingTime
    {
        get
        {
            if (_lastClaim is not { } last)
                return TimeSpan.Zero;
            var period = WaitingPeriod;
            var left = last + period - _now;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left > period ? period : left;
        }
    }

    /// <summary>The remaining time as "01:05:09", or "2天 01:05:09" from one day on.</summary>
    public string FormattedRemainingTime => Format(RemainingTime);

    // A static facade over the current runtime; code with a runtime at hand calls the overload below.
#pragma warning disable RS0030
    public static TimedRewards? Find(int instanceId) => Find(EngineRuntime.Current, instanceId);
#pragma warning restore RS0030

    public static TimedRewards? Find(EngineRuntime runtime, int instanceId)
    {
        foreach (var rewards in RewardInstances.Of(runtime).Timed)
        {
            if (rewards.InstanceId == instanceId)
                return rewards;
        }
        return null;
    }

    /// <summary>Whole seconds, rounded up: the label reaches 00:00:00 only when the claim is there.</summary>
    public static string Format(TimeSpan remaining)
    {
        if (remaining <= TimeSpan.Zero)
            return "00:00:00";
        var total = (long)Math.Ceiling(remaining.TotalSeconds - 1e-9);
        var days = total / 86400;
        var hours = total / 3600 % 24;
        var minutes = total / 60 % 60;
        var seconds = total % 60;
        var clock = string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");
        return days > 0 ? string.Create(CultureInfo.InvariantCulture, $"{days}天 {clock}") : clock;
    }

    public Reward? GetReward(int index)
    {
        if (index >= 0 && index < Rewards.Length)
            return Rewards[index];
        Runtime.Log.Warning($"[{GameObject.Name}/TimedRewards] has no reward {index}; it holds {Rewards.Length}");
        return null;
    }

    protected override void Created() => RewardInstances.Of(Runtime).Timed.Add(this);

    protected override void Destroyed() => RewardInstances.Of(Runtime).Timed.Remove(this);

    protected override void BeforeFirstFrame()
    {
        if (!TryReadClock(out _now, out var problem))
        {
            Runtime.Log.Error($"[{GameObject.Name}/TimedRewards] cannot tell the time: {problem}");
            Initialized?.Invoke(true, problem);
            return;
        }
        _lastClaim = ReadLastClaim();
        KeepClaimBehindClock();
        _started = true;
        Initialized?.Invoke(false, "");
        RaiseWhenClaimable();
    }

    /// <summary>Moves the clock and the countdown on to now; raises <see cref="CanClaim"/> when the wait runs out.</summary>
    public void Tick()
    {
        if (!_started || !TryReadClock(out var now, out _))
            return;
        _now = now;
        KeepClaimBehindClock();
        RaiseWhenClaimable();
    }

    /// <summary>Records a claim now, starts a new wait and raises <see cref="PrizeClaimed"/>.</summary>
    public void Claim(int index)
    {
        if (TryReadClock(out var now, out _))
            _now = now;
        _lastClaim = _now;
        _claimable = false;
        Runtime.Settings.SetString(LastClaimKey, _now.ToString("o", CultureInfo.InvariantCulture));
        PrizeClaimed?.Invoke(index);
    }

    /// <summary>Forgets the last claim: a claim is possible at once.</summary>
    public void Reset()
    {
        _lastClaim = null;
        Runtime.Settings.DeleteKey(LastClaimKey);
        _claimable = true;
        CanClaim?.Invoke();
    }

    private void RaiseWhenClaimable()
    {
        if (_claimable || RemainingTime > TimeSpan.Zero)
            return;
        _claimable = true;
        CanClaim?.Invoke();
    }

    private bool TryReadClock(out DateTime now, out string problem)
    {
        try
        {
            now = RewardsOptions.Of(Runtime).Clock.UtcNow.ToUniversalTime();
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            now = default;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The last claim as stored: a time in UTC ("Z") or with an offset, which is converted. A stored time that
    /// cannot be read as UTC (no zone, no time at all) counts as a claim made now, stored again as such, so
    /// a setting edited by hand never hands out a free spin; a claim that was never made has no key at all.
    /// </summary>
    private DateTime? ReadLastClaim()
    {
        if (!Runtime.Settings.HasKey(LastClaimKey))
            return null;
        var text = Runtime.Settings.GetString(LastClaimKey);
        if (TryReadUtc(text) is { } at)
            return at;
        Runtime.Log.Warning($"[{GameObject.Name}/TimedRewards] the last claim time \"{text}\" under {LastClaimKey} cannot be read as UTC; counting it as a claim made now");
        Runtime.Settings.SetString(LastClaimKey, _now.ToString("o", CultureInfo.InvariantCulture));
        return _now;
    }

    /// <summary>The moment a stored text names, in UTC; null when it names none or leaves its zone out.</summary>
    private static DateTime? TryReadUtc(string text)
    {
        // The zone is told by the kind the text parses to: none at all leaves it unspecified.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var zoned) || zoned.Kind == DateTimeKind.Unspecified)
            return null;
        // The offset is applied as written, not through the machine's own zone.
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            return null;
        return at.UtcDateTime;
    }

    // A clock set back leaves the last claim in the future, and the player would wait that long on top of
    // the period; the claim is moved to now, so the wait is one period at most.
    private void KeepClaimBehindClock()
    {
        if (_lastClaim is not { } last || last <= _now)
            return;
        Runtime.Log.Warning($"[{GameObject.Name}/TimedRewards] the last claim ({last:o}) lies after the clock ({_now:o}); the clock was set back, so the wait starts again from now");
        _lastClaim = _now;
        Runtime.Settings.SetString(LastClaimKey, _now.ToString("o", CultureInfo.InvariantCulture));
    }
}
