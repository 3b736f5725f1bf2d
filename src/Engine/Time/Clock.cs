namespace Engine;

/// <summary>
/// The one source of time. Game time runs at <see cref="TimeScale"/> and stops at 0; real time always runs.
/// A frame longer than <see cref="MaxFrameTime"/> is clamped, so a stall (a debugger break, a window drag)
/// does not arrive as one giant step that tunnels the car through a wall.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Fixed physics step, seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps one frame may run; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame, seconds of real time, that counts as such.</summary>
    public float MaxFrameTime { get; set; } = 0.25f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time of this frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame, after the clamp.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of the physics step being run.</summary>
    public float FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    private double _stepAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        RealTime += UnscaledDeltaTime;
        Time += DeltaTime;
        _stepAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps are due this frame, dropping what exceeds the cap.</summary>
    internal int TakeDueSteps()
    {
        var steps = (int)Math.Floor(_stepAccumulator / FixedDeltaTime + 1e-9);
        _stepAccumulator -= steps * (double)FixedDeltaTime;
        if (steps > MaxStepsPerFrame)
            steps = MaxStepsPerFrame;
        if (_stepAccumulator < 0)
            _stepAccumulator = 0;
        return steps;
    }

    internal void SetFixedTime(float t) => FixedTime = t;
}
