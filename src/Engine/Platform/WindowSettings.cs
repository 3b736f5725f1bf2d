namespace Engine;

/// <summary>
/// The window as the player left it (size, position, full screen or not) and the vertical sync choice, kept in
/// the settings store for the next run. The command line may set the size or the sync for one run; such a run
/// opens as it says and keeps only what the player then changes. The window backend reads these when it opens
/// and while it runs, and reports the window's placement back.
/// </summary>
public sealed class WindowSettings
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    /// <summary>1 for full screen, 0 for a window.</summary>
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>1 (the default) to wait for the display's refresh, 0 to run as fast as the machine allows.</summary>
    public const string VsyncKey = "VSync";

    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 8192;

    private readonly SettingsStore _settings;
    private readonly Logger _log;
    private WindowPlacement? _kept;
    private bool _vsync = true;
    private bool? _vsyncForRun;
    private bool _read;

    public WindowSettings(SettingsStore settings, Logger log)
    {
        _settings = settings;
        _log = log;
    }

    /// <summary>The placement of the last run, checked for sense but not yet fitted to the screens; null when
    /// none is kept, or the command line set this run's size.</summary>
    public WindowPlacement? Kept
    {
        get
        {
            Read();
            return SizeFixedForRun ? null : _kept;
        }
    }

    /// <summary>The command line set the window's size for this run: the kept placement is not opened.</summary>
    public bool SizeFixedForRun { get; private set; }

    public void FixSizeForRun() => SizeFixedForRun = true;

    /// <summary>Whether frames wait for the display's refresh: the run's own choice before the kept one.</summary>
    public bool Vsync
    {
        get
        {
            Read();
            return _vsyncForRun ?? _vsync;
        }
    }

    /// <summary>Whether the command line set the sync for this run.</summary>
    public bool VsyncFixedForRun => _vsyncForRun != null;

    /// <summary>Changes whenever what a settings panel shows of these may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The player's choice, kept for later runs; it also ends a choice the command line made.</summary>
    public void ChooseVsync(bool on)
    {
        Read();
        _vsyncForRun = null;
        _vsync = on;
        _settings.SetInt(VsyncKey, on ? 1 : 0);
        Version++;
    }

    /// <summary>A choice for this run only (the command line), not kept.</summary>
    public void FixVsyncForRun(bool on)
    {
        _vsyncForRun = on;
        Version++;
    }

    /// <summary>Keeps the window's placement for the next run; only what changed is written. A placement
    /// without a corner (a platform that does not tell it) forgets the kept one.</summary>
    public void Keep(WindowPlacement placement)
    {
        Read();
        if (placement.Width < MinWidth || placement.Height < MinHeight || placement.Width > MaxSide || placement.Height > MaxSide)
            return;
        var old = _kept;
        _kept = placement;
        Write(WidthKey, old?.Width, placement.Width);
        Write(HeightKey, old?.Height, placement.Height);
        Write(XKey, old?.X, placement.X);
        Write(YKey, old?.Y, placement.Y);
        Write(FullScreenKey, old is { } o ? (o.FullScreen ? 1 : 0) : null, placement.FullScreen ? 1 : 0);
    }

    private void Write(string key, int? old, int? value)
    {
        if (old == value && _settings.HasKey(key) == (value != null))
            return;
        if (value is { } v)
            _settings.SetInt(key, v);
        else
            _settings.DeleteKey(key);
    }

    /// <summary>Reads the kept values on first use; a value that makes no sense is set aside with a warning,
    /// and the window opens as on a first run.</summary>
    private void Read()
    {
        if (_read)
            return;
        _read = true;
        if (Stored(VsyncKey) is { } vsync)
        {
            if (vsync is 0 or 1)
                _vsync = vsync == 1;
            else
                _log.Warning($"Settings: vertical sync {vsync} is neither 1 (on) nor 0 (off); using on");
        }
        var width = Stored(WidthKey);
        var height = Stored(HeightKey);
        if (width == null && height == null)
            return;
        if (width is not { } w || height is not { } h || w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            _log.Warning($"Settings: the kept window size {Describe(WidthKey)}x{Describe(HeightKey)} is not one a window can have ({MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}); opening at the default size");
            return;
        }
        var x = Stored(XKey);
        var y = Stored(YKey);
        if ((x == null) != (y == null))
        {
            _log.Warning($"Settings: the kept window position has only one of {XKey} and {YKey}; letting the system place the window");
            x = y = null;
        }
        var fullScreen = Stored(FullScreenKey) ?? 0;
        if (fullScreen is not (0 or 1))
        {
            _log.Warning($"Settings: full screen {fullScreen} is neither 1 nor 0; opening in a window");
            fullScreen = 0;
        }
        _kept = new WindowPlacement(w, h, x, y, fullScreen == 1);
    }

    /// <summary>The whole number kept under <paramref name="key"/>; null when there is none, or a text is kept there.</summary>
    private int? Stored(string key)
    {
        if (!_settings.HasKey(key))
            return null;
        var value = _settings.GetInt(key, int.MinValue);
        if (value == int.MinValue)
        {
            _log.Warning($"Settings: \"{key}\" holds \"{_settings.GetString(key)}\", not a whole number; it is left out");
            return null;
        }
        return value;
    }

    private string Describe(string key) => _settings.HasKey(key) ? _settings.GetString(key, _settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "(none)";
}
