namespace Engine;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Until,
    }

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Func<bool>? Condition { get; }

    private Wait(WaitKind kind, double duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Seconds of game time: stops while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Seconds of real time: runs on while the game is frozen.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    /// <summary>Checked once a frame, in the sequence phase.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}
