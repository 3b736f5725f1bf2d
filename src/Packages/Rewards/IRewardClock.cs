namespace Packages.Rewards;

/// <summary>Where the reward objects read the date and time. Tests put in a clock they move by hand.</summary>
public interface IRewardClock
{
    /// <summary>The current time in UTC; may throw when the time cannot be had.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemRewardClock : IRewardClock
{
    public static readonly SystemRewardClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
