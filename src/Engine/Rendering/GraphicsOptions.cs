namespace Engine;

/// <summary>
/// How finely the window draws the 3D view: the player's choice (automatic, or a fixed share of the window's
/// side), kept in the settings store, and the scale in force. The UI is always drawn at the window's full
/// size; only the 3D view is drawn smaller and scaled up. The window backend reads <see cref="RenderScale"/>
/// at the start of each frame and reports each frame's time back for the automatic choice.
/// </summary>
public sealed class GraphicsOptions
{
    /// <summary>The player's choice: 0 for automatic, else the scale in per cent.</summary>
    public const string ChoiceKey = "RenderScale";

    /// <summary>Where the automatic choice last settled, so the next run starts there instead of at full
    /// size and a slow first few seconds.</summary>
    public const string AutoKey = "RenderScaleAuto";

    public const int Auto = 0;
    public const int MinPercent = 50;
    public const int MaxPercent = 100;

    /// <summary>What the settings button steps through, in this order.</summary>
    public static readonly int[] Choices = { Auto, 100, 85, 70, 50 };

    private readonly SettingsStore _settings;
    private readonly Logger _log;
    private RenderScaleGovernor? _governor;
    private int _choice;
    private int? _runFixed;
    private bool _read;

    public GraphicsOptions(SettingsStore settings, Logger log)
    {
        _settings = settings;
        _log = log;
    }

    /// <summary>The choice in force: <see cref="Auto"/> or a per cent, the run's own before the saved one.</summary>
    public int Choice
    {
        get
        {
            Read();
            return _runFixed ?? _choice;
        }
    }

    public bool IsAuto => Choice == Auto;

    /// <summary>Whether the command line fixed the choice for this run.</summary>
    public bool FixedForRun
    {
        get
        {
            Read();
            return _runFixed != null;
        }
    }

    /// <summary>The scale in force, in per cent of the window's side.</summary>
    public int Percent => IsAuto ? _governor!.Percent : Choice;

    /// <summary>The share of the window's side the 3D view is drawn at.</summary>
    public float RenderScale => Percent / 100f;

    /// <summary>Whether the automatic choice drew the view smaller than the window.</summary>
    public bool LoweredAutomatically => IsAuto && Percent < MaxPercent;

    /// <summary>The automatic choice holds still (a benchmark, whose figures must not depend on its history).</summary>
    public bool Frozen { get; set; }

    /// <summary>Changes whenever what a settings panel shows of these may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The median frame time of the last second the automatic choice judged.</summary>
    public double LastMedianMs => _governor?.LastMedianMs ?? 0;

    /// <summary>The median cost (processor time, all threads, where known) of that second.</summary>
    public double LastCostMs => _governor?.LastCostMs ?? 0;

    /// <summary>Whether the automatic choice lowers no further in this scene.</summary>
    public bool HeldForScene => _governor?.Held ?? false;

    /// <summary>The player's choice, kept for later runs; it also ends a choice the command line made. Choosing
    /// automatic starts again from full size, which is also the way back from a scale lowered for good reason
    /// once the reason is gone.</summary>
    public void Choose(int choice)
    {
        Read();
        if (!IsValidChoice(choice))
        {
            _log.Warning($"Render scale {choice} % is not a choice; the choices are automatic and {MinPercent} to {MaxPercent} %");
            return;
        }
        _runFixed = null;
        _choice = choice;
        _settings.SetInt(ChoiceKey, choice);
        if (choice == Auto)
        {
            _governor = new RenderScaleGovernor(MaxPercent);
            _settings.SetInt(AutoKey, MaxPercent);
        }
        Version++;
    }

    /// <summary>The next of <see cref="Choices"/> after the one in force.</summary>
    public void ChooseNext()
    {
        var at = Array.IndexOf(Choices, Choice);
        Choose(Choices[(at + 1) % Choices.Length]);
    }

    /// <summary>A choice for this run only (the command line): <see cref="Auto"/> or a per cent in bounds.</summary>
    public void FixForRun(int choice)
    {
        Read();
        if (!IsValidChoice(choice))
            throw new ArgumentOutOfRangeException(nameof(choice), choice, $"a render scale is automatic or {MinPercent} to {MaxPercent} %");
        _runFixed = choice;
        Version++;
    }

    /// <summary>One frame's busy time, for the automatic choice; a change is kept for the next run. See
    /// <see cref="RenderScaleGovernor.Report"/> for what the frame's cost and its drawn view say.</summary>
    public RenderScaleChange ReportFrame(double frameMs, bool loading, double costMs = double.NaN, bool viewDrawn = true)
    {
        if (!IsAuto || Frozen)
            return RenderScaleChange.None;
        var change = _governor!.Report(frameMs, loading, costMs, viewDrawn);
        if (change is not (RenderScaleChange.None or RenderScaleChange.Spared))
        {
            _settings.SetInt(AutoKey, _governor.Percent);
            Version++;
        }
        return change;
    }

    public static bool IsValidChoice(int choice) => choice == Auto || choice is >= MinPercent and <= MaxPercent;

    /// <summary>Reads the saved choice on first use, not when the runtime is made: a world that never draws
    /// never needs the settings file.</summary>
    private void Read()
    {
        if (_read)
            return;
        _read = true;
        var choice = _settings.GetInt(ChoiceKey, Auto);
        if (!IsValidChoice(choice))
        {
            _log.Warning($"Settings: render scale {choice} % is out of bounds; using the automatic choice");
            choice = Auto;
        }
        _choice = choice;
        var settled = _settings.GetInt(AutoKey, MaxPercent);
        if (Array.IndexOf(RenderScaleGovernor.Steps, settled) < 0)
        {
            _log.Warning($"Settings: automatic render scale {settled} % is not one of its steps; starting at {MaxPercent} %");
            settled = MaxPercent;
        }
        _governor = new RenderScaleGovernor(settled);
    }
}
