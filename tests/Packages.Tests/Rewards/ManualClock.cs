using Packages.Rewards;

namespace Tests.Rewards;

/// <summary>A clock moved by hand; it can be told to fail.</summary>
public sealed class ManualClock : IRewardClock
{
    public DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public bool Fails;

    public DateTime UtcNow => Fails ? throw new InvalidOperationException("no time source") : Now;

    public void Advance(TimeSpan by) => Now += by;
}
