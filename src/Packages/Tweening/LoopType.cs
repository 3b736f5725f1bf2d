namespace Packages.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Each loop runs back the way the last one came.</summary>
    Yoyo,
}
