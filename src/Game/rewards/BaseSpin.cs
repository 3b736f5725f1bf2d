using Engine;

namespace Game;

/// <summary>Reports the winning index of a spin.</summary>
public delegate void OnSpinComplete(int index);

/// <summary>
/// A wheel that draws a winning index: a random spin length, counted down here every frame on game time,
/// and the variant's own sequence that moves the wheel and reports when it has settled.
/// </summary>
public abstract class BaseSpin : Component
{
    public float minTime = 1;
    public float maxTime = 2;

    /// <summary>Length of one step of the variant's sequence, seconds.</summary>
    public float time = 0.5f;

    /// <summary>Length of the current spin.</summary>
    public float randTime;

    /// <summary>Game time spent in the current spin.</summary>
    public float cacheTime;

    /// <summary>True while the spin runs.</summary>
    public bool makeASpin;

    private SequenceHandle _spin;

    public event OnSpinComplete? OnSpinCompleted;

    /// <summary>From the start of a spin until its report (a rotating wheel settles a second after it stops).</summary>
    public bool IsSpinning => _spin.IsRunning;

    /// <summary>Starts a spin. A call during a spin is ignored: a second sequence on the same fields would
    /// report twice and pay twice.</summary>
    public virtual void MakeASpin()
    {
        if (IsSpinning)
            return;
        randTime = minTime + (float)Runtime.Random.NextDouble() * (maxTime - minTime);
        cacheTime = 0;
        makeASpin = true;
        _spin = StartSequence(DoSpin());
    }

    protected abstract IEnumerator<Wait> DoSpin();

    protected void ReportSpin(int index) => OnSpinCompleted?.Invoke(index);

    protected override void EveryFrame()
    {
        if (!makeASpin)
            return;
        cacheTime += Runtime.Clock.DeltaTime;
        if (cacheTime >= randTime)
        {
            makeASpin = false;
            cacheTime = 0;
        }
    }
}
