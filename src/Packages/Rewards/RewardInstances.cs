using Engine;

namespace Packages.Rewards;

/// <summary>The reward objects of one runtime that exist right now, for find-by-instance-number.</summary>
internal sealed class RewardInstances
{
    public readonly List<TimedRewards> Timed = new();

    public readonly List<DailyRewards> Daily = new();

    public static RewardInstances Of(EngineRuntime runtime) => runtime.Global<RewardInstances>();
}
