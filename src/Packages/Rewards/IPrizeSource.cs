namespace Packages.Rewards;

/// <summary>A rewards object whose claims pay prizes from its list: what a listener that counts the prizes needs.</summary>
public interface IPrizeSource
{
    /// <summary>Raised by every claim, with the claimed index into the list.</summary>
    event Action<int>? PrizeClaimed;

    bool IsDestroyed { get; }

    Reward? GetReward(int index);
}
