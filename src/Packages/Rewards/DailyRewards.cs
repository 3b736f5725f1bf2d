using System.Globalization;
using Engine;

namespace Packages.Rewards;

/// <summary>
/// A prize per day: one claim per calendar day of the player's time zone, and the day counter moves on by one
/// with each day on which a claim was made, from the last day back to the first.
/// </summary>
public class DailyRewards : Component, IPrizeSource
{
    /// <summary>The number that <see cref="Find"/> looks for.</summary>
    public int InstanceId;

    /// <summary>The prize of each day, the first day first.</summary>
    public Reward[] Rewards = Array.Empty<Reward>();

    /// <summary>Raised by a claim, with the day it paid (from 0).</summary>
    public event Action<int>? PrizeClaimed;

    private string Key(string what) => $"DailyRewards.{InstanceId.ToString(CultureInfo.InvariantCulture)}.{what}";

    /// <summary>The day the next claim pays.</summary>
    public int Day
    {
        get
        {
            var day = Runtime.Settings.GetInt(Key("Day"));
            return Rewards.Length == 0 ? 0 : ((day % Rewards.Length) + Rewards.Length) % Rewards.Length;
        }
    }

    /// <summary>Whether today's prize is still there.</summary>
    public bool CanClaimToday => Runtime.Settings.GetString(Key("LastClaimDate")) != Today();

    // A static facade over the current runtime; code with a runtime at hand calls the overload below.
#pragma warning disable RS0030
    public static DailyRewards? Find(int instanceId) => Find(EngineRuntime.Current, instanceId);
#pragma warning restore RS0030

    public static DailyRewards? Find(EngineRuntime runtime, int instanceId)
    {
        foreach (var rewards in RewardInstances.Of(runtime).Daily)
        {
            if (rewards.InstanceId == instanceId)
                return rewards;
        }
        return null;
    }

    public Reward? GetReward(int day)
    {
        if (day >= 0 && day < Rewards.Length)
            return Rewards[day];
        Runtime.Log.Warning($"[{GameObject.Name}/DailyRewards] has no reward for day {day}; it holds {Rewards.Length}");
        return null;
    }

    /// <summary>Claims today's prize; false when it was claimed already today.</summary>
    public bool Claim()
    {
        if (!CanClaimToday)
            return false;
        var day = Day;
        Runtime.Settings.SetString(Key("LastClaimDate"), Today());
        Runtime.Settings.SetInt(Key("Day"), Rewards.Length == 0 ? 0 : (day + 1) % Rewards.Length);
        PrizeClaimed?.Invoke(day);
        return true;
    }

    protected override void Created() => RewardInstances.Of(Runtime).Daily.Add(this);

    protected override void Destroyed() => RewardInstances.Of(Runtime).Daily.Remove(this);

    private string Today()
    {
        var options = RewardsOptions.Of(Runtime);
        return TimeZoneInfo.ConvertTimeFromUtc(options.Clock.UtcNow.ToUniversalTime(), options.TimeZone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }
}
