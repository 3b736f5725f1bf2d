using System.Numerics;

namespace Packages.Rewards;

/// <summary>One prize of a reward list: how much of what, and the picture that shows it.</summary>
public sealed class Reward
{
    public int Amount;

    /// <summary>What the amount counts ("金币"), for texts that name it.</summary>
    public string Unit = "";

    /// <summary>A sprite by name.</summary>
    public string Picture = "";

    /// <summary>The size the picture is drawn at when shown on its own, reference pixels.</summary>
    public Vector2 PictureSize = new(128, 128);
}
