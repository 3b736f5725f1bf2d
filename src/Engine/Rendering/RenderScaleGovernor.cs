namespace Engine;

/// <summary>What one reported frame did to the render scale.</summary>
public enum RenderScaleChange
{
    None,
    Lowered,
    Raised,

    /// <summary>Put back up: the lowering saved too little to be worth the softer picture.</summary>
    Undone,
}

/// <summary>
/// Chooses the 3D view's render scale from the time frames take. Frames are judged a second at a time, by
/// the median of sixty, so one slow frame (a sound decoded, a collector run) changes nothing. A second whose
/// median misses 60 frames a second lowers the scale a step; the scale goes back up only after three seconds
/// in a row in which the next step up, costed by its share of pixels, would still leave a quarter of the
/// frame spare. The pixels of a step cost more than the step's share, so the rule never raises into a scale
/// it just left. Scene loads and the frames on either side of them say nothing about the steady cost and
/// start the count afresh. Where the 3D view is not what makes frames slow (a menu whose cost is its UI over a
/// still picture), lowering it only softens the picture: when even the floor misses, the scale goes back up
/// to the highest step that was no more than a tenth slower than the floor, and is not lowered again until
/// the next scene. A small step can cost more than it saves, as the smaller picture still has to be laid over
/// the whole window, so the steps are judged together rather than each against the one before.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The scales it steps between, highest first, in per cent of the window's side.</summary>
    public static readonly int[] Steps = { 100, 85, 70, 50 };

    public const int FramesJudged = 60;

    /// <summary>A frame's share of a second at 60 frames a second.</summary>
    public const double BudgetMs = 1000.0 / 60;

    /// <summary>A median this far over the budget lowers the scale: a machine that shows every frame at 60
    /// has a median right on the budget, with its jitter on both sides.</summary>
    public const double LowerAboveMs = BudgetMs * 1.05;

    /// <summary>The share of the budget the next step up may be expected to take.</summary>
    public const double RaiseWithin = 0.75;

    public const int SecondsBeforeRaise = 3;

    /// <summary>The share of the frame a lowering must save to be kept.</summary>
    public const double KeepLoweringAbove = 0.1;

    private readonly double[] _frames = new double[FramesJudged];
    private readonly double[] _sorted = new double[FramesJudged];
    private int _count;
    private int _roomySeconds;
    private readonly double[] _medianAt = new double[Steps.Length];
    private int _stretchTop = -1;
    private bool _held;

    /// <param name="percent">The scale to start at; snapped to the nearest step.</param>
    public RenderScaleGovernor(int percent = 100) => Step = NearestStep(percent);

    /// <summary>The index into <see cref="Steps"/> in force.</summary>
    public int Step { get; private set; }

    public int Percent => Steps[Step];

    /// <summary>The median of the last second judged, in milliseconds; 0 before the first.</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Takes one frame's busy time (the waiting for the next frame left out) and says whether the
    /// scale changed. A <paramref name="loading"/> frame throws away what was gathered so far.</summary>
    public RenderScaleChange Report(double frameMs, bool loading)
    {
        if (loading || !double.IsFinite(frameMs) || frameMs < 0)
        {
            _count = 0;
            _roomySeconds = 0;
            if (loading)
            {
                _stretchTop = -1;
                _held = false;
            }
            return RenderScaleChange.None;
        }
        _frames[_count++] = frameMs;
        if (_count < FramesJudged)
            return RenderScaleChange.None;
        _count = 0;
        Array.Copy(_frames, _sorted, FramesJudged);
        Array.Sort(_sorted);
        var median = (_sorted[FramesJudged / 2 - 1] + _sorted[FramesJudged / 2]) / 2;
        LastMedianMs = median;

        if (median > LowerAboveMs)
        {
            _roomySeconds = 0;
            if (_held)
                return RenderScaleChange.None;
            if (_stretchTop < 0)
                _stretchTop = Step;
            _medianAt[Step] = median;
            if (Step < Steps.Length - 1)
            {
                Step++;
                return RenderScaleChange.Lowered;
            }
            // The floor misses too: keep only as much of the lowering as paid for itself.
            var keep = Step;
            while (keep > _stretchTop && _medianAt[keep - 1] * (1 - KeepLoweringAbove) <= median)
                keep--;
            _held = true;
            _stretchTop = -1;
            if (keep == Step)
                return RenderScaleChange.None;
            Step = keep;
            return RenderScaleChange.Undone;
        }
        // Made it: the steps it took are kept.
        _stretchTop = -1;
        if (Step == 0)
            return RenderScaleChange.None;
        var up = (double)Steps[Step - 1] / Steps[Step];
        if (median * up * up > BudgetMs * RaiseWithin)
        {
            _roomySeconds = 0;
            return RenderScaleChange.None;
        }
        if (++_roomySeconds < SecondsBeforeRaise)
            return RenderScaleChange.None;
        _roomySeconds = 0;
        Step--;
        return RenderScaleChange.Raised;
    }

    /// <summary>The step closest to <paramref name="percent"/>.</summary>
    public static int NearestStep(int percent)
    {
        var best = 0;
        for (var i = 1; i < Steps.Length; i++)
        {
            if (Math.Abs(Steps[i] - percent) < Math.Abs(Steps[best] - percent))
                best = i;
        }
        return best;
    }
}
