namespace Engine;

/// <summary>What one reported frame did to the render scale.</summary>
public enum RenderScaleChange
{
    None,
    Lowered,
    Raised,

    /// <summary>Put back up: the lowering did not make frames cheaper enough to be worth the softer picture.</summary>
    Undone,

    /// <summary>Frames miss, but the 3D view was not drawn in most of them (a still picture laid over
    /// again, or no view at all): their cost is the rest of the frame, and a smaller view would only soften
    /// the picture. Said once a scene.</summary>
    Spared,
}

/// <summary>
/// Chooses the 3D view's render scale from what frames cost. Frames are judged a second at a time, by the
/// median of sixty, so one slow frame (a sound decoded, a collector run) changes nothing. A second whose
/// median busy time misses 60 frames a second lowers the scale a step, on trial: a smaller view is shaded in
/// fewer pixels but has to be stretched over the whole window again, so a small step can cost more than it
/// saves, and only measuring tells. While frames keep missing, the trial goes on a step a second down to the
/// floor, each step's cost measured; then it settles on the steps that paid: going down from where the trial
/// began, a step counts only if it cost a tenth less than the one settled on above it. A trial that brings
/// the frames within the budget ends there, kept if that step did cost less. A trial that ends with frames
/// still missing, or back where it began, is the scene's last: the scale is not lowered again until the next
/// scene, as the next trial would only find the same.
///
/// The cost is the processor time a frame took, all threads together, where the window can tell (the
/// software rasteriser shades on threads of its own, and that figure hardly moves when other programs load
/// the machine, unlike the frame's wall time); otherwise the busy time. A second in which the 3D view was
/// mostly not drawn (a menu over a still picture) never lowers the scale: its cost is its UI.
///
/// The scale goes back up a step after three seconds in a row in which the next step up, costed by its
/// share of pixels, would still leave a quarter of the frame spare; the stretch and the rest of the frame
/// do not grow with the view, so the rule never raises into a scale that would miss. Scene loads and the
/// frames on either side of them say nothing about the steady cost and start the count afresh.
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

    /// <summary>The share of the frame's cost a step down must save, against every step above it, to be kept.</summary>
    public const double KeepLoweringAbove = 0.1;

    private readonly double[] _frames = new double[FramesJudged];
    private readonly double[] _costs = new double[FramesJudged];
    private readonly double[] _sorted = new double[FramesJudged];
    private int _count;
    private int _viewsDrawn;
    private int _roomySeconds;
    private readonly double[] _costAt = new double[Steps.Length];
    private int _trialTop = -1;
    private bool _held;
    private bool _spared;

    /// <param name="percent">The scale to start at; snapped to the nearest step.</param>
    public RenderScaleGovernor(int percent = 100) => Step = NearestStep(percent);

    /// <summary>The index into <see cref="Steps"/> in force.</summary>
    public int Step { get; private set; }

    public int Percent => Steps[Step];

    /// <summary>The median busy time of the last second judged, in milliseconds; 0 before the first.</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Whether the scale is not lowered again until the next scene: a trial found what paid.</summary>
    public bool Held => _held;

    /// <summary>The median cost of the last second judged, in milliseconds (see the class); 0 before the first.</summary>
    public double LastCostMs { get; private set; }

    /// <summary>Takes one frame's busy time (the waiting for the next frame left out) and says whether the
    /// scale changed. A <paramref name="loading"/> frame throws away what was gathered so far.</summary>
    /// <param name="costMs">The processor time the frame took, all threads; NaN where that is not known,
    /// and the busy time stands for it.</param>
    /// <param name="viewDrawn">Whether the frame drew the 3D view, rather than laying a still picture of it
    /// over again or having none.</param>
    public RenderScaleChange Report(double frameMs, bool loading, double costMs = double.NaN, bool viewDrawn = true)
    {
        if (loading || !double.IsFinite(frameMs) || frameMs < 0)
        {
            _count = 0;
            _viewsDrawn = 0;
            _roomySeconds = 0;
            if (loading)
            {
                _trialTop = -1;
                _held = false;
                _spared = false;
            }
            return RenderScaleChange.None;
        }
        _frames[_count] = frameMs;
        _costs[_count] = double.IsFinite(costMs) && costMs >= 0 ? costMs : frameMs;
        _count++;
        if (viewDrawn)
            _viewsDrawn++;
        if (_count < FramesJudged)
            return RenderScaleChange.None;
        var median = Median(_frames);
        var cost = Median(_costs);
        var mostlyDrawn = _viewsDrawn * 2 > FramesJudged;
        _count = 0;
        _viewsDrawn = 0;
        LastMedianMs = median;
        LastCostMs = cost;

        if (_trialTop >= 0)
            return Judge(median, cost, mostlyDrawn);
        if (median > LowerAboveMs)
        {
            _roomySeconds = 0;
            if (_held || Step == Steps.Length - 1)
                return RenderScaleChange.None;
            if (!mostlyDrawn)
            {
                if (_spared)
                    return RenderScaleChange.None;
                _spared = true;
                return RenderScaleChange.Spared;
            }
            _trialTop = Step;
            _costAt[Step] = cost;
            Step++;
            return RenderScaleChange.Lowered;
        }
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

    /// <summary>A second at a step on trial: on down while frames miss, or settle on the step that paid.</summary>
    private RenderScaleChange Judge(double median, double cost, bool mostlyDrawn)
    {
        if (!mostlyDrawn)
        {
            // A view that stopped being drawn (the game paused over a still picture) says nothing about
            // what the view costs: the trial ends where it began, with no verdict on the scene.
            Step = _trialTop;
            _trialTop = -1;
            _roomySeconds = 0;
            return RenderScaleChange.Undone;
        }
        _costAt[Step] = cost;
        var goOn = median > LowerAboveMs;
        if (goOn && Step < Steps.Length - 1)
        {
            Step++;
            return RenderScaleChange.Lowered;
        }
        var keep = _trialTop;
        for (var s = _trialTop + 1; s <= Step; s++)
        {
            if (_costAt[s] < _costAt[keep] * (1 - KeepLoweringAbove))
                keep = s;
        }
        _trialTop = -1;
        _roomySeconds = 0;
        // Still missing at the floor: this scene gets no more trials, kept or not.
        if (goOn || keep < Step)
            _held = true;
        if (keep == Step)
            return RenderScaleChange.None;
        Step = keep;
        return RenderScaleChange.Undone;
    }

    private double Median(double[] values)
    {
        Array.Copy(values, _sorted, FramesJudged);
        Array.Sort(_sorted);
        return (_sorted[FramesJudged / 2 - 1] + _sorted[FramesJudged / 2]) / 2;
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
