using Engine;

namespace Packages.Rewards;

/// <summary>
/// The reward objects' clock, time zone and an optional waiting period that overrides the content's, one set
/// per runtime. Set them before the objects start.
/// </summary>
public sealed class RewardsOptions
{
    public IRewardClock Clock { get; set; } = SystemRewardClock.Instance;

    /// <summary>The player's calendar, for the daily rewards' day boundary.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>When set, every timed-rewards object waits this long instead (for trying the wheel out).</summary>
    public TimeSpan? WaitingPeriodOverride { get; set; }

    public static RewardsOptions Of(EngineRuntime runtime) => runtime.Global<RewardsOptions>();
}
