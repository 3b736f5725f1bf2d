using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Opens the window where the last run left it, brought onto the screens there are now, switches it in and
/// out of full screen, applies the vertical sync choice, and keeps what the player does to the window for
/// the next run. Only a change the player makes is kept: a run that opened at the command line's size and
/// was left alone keeps nothing.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>How often the window is looked at: its position costs a round trip to the display server.
    /// A change is kept at the second look that finds it unchanged, once a drag or resize has settled.</summary>
    private const double LookEverySeconds = 0.5;

    private readonly WindowSettings _settings;
    private readonly Logger _log;
    private readonly bool _keeps;
    private WindowPlacement _windowed;
    private WindowPlacement? _baseline;
    private WindowPlacement? _lastSeen;
    private double _nextLook;
    private bool? _vsyncApplied;

    /// <param name="keeps">False for a run whose window must not reach the next run (a benchmark).</param>
    /// <param name="vsyncAtOpen">Whether the window was opened with the sync on.</param>
    public WindowKeeper(WindowSettings settings, Logger log, bool keeps, bool vsyncAtOpen)
    {
        _settings = settings;
        _log = log;
        _keeps = keeps;
        _vsyncApplied = vsyncAtOpen;
    }

    /// <summary>Right after the window opened: the kept placement, fitted to the screens, else as it opened.</summary>
    public void Restore(double now)
    {
        _nextLook = now + LookEverySeconds;
        if (_settings.Kept is not { } kept)
        {
            _windowed = Current();
            return;
        }
        var fitted = kept.FitOnto(Screens(), WindowSettings.MinWidth, WindowSettings.MinHeight);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is { } x && fitted.Y is { } y)
            Raylib.SetWindowPosition(x, y);
        _windowed = fitted with { FullScreen = false };
        if (fitted.FullScreen)
            EnterFullScreen();
        if (fitted == kept)
            _log.Info($"[window] Opened as the last run left it: {fitted}");
        else
            _log.Info($"[window] The last run's window ({kept}) does not fit the screens there are now; opened at {fitted}");
    }

    /// <summary>F11: full screen at the monitor's own size, and back to the window as it was.</summary>
    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            if (_windowed.X is { } x && _windowed.Y is { } y)
                Raylib.SetWindowPosition(x, y);
            return;
        }
        _windowed = Current();
        EnterFullScreen();
    }

    private static void EnterFullScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        // Full screen at the monitor's own size; the window's size would change the display mode.
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    /// <summary>Once a frame: the sync as chosen (never when <paramref name="capped"/> is false, as in a
    /// benchmark), and now and then a look at the window for a change to keep.</summary>
    public void Update(double now, bool capped)
    {
        var vsync = capped && _settings.Vsync;
        if (vsync != _vsyncApplied)
        {
            _vsyncApplied = vsync;
            // raylib's SetWindowState also switches full screen to match the flags it is given, so they say
            // what the window is now.
            if (vsync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint | (Raylib.IsWindowFullscreen() ? ConfigFlags.FullscreenMode : 0));
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (now < _nextLook)
            return;
        _nextLook = now + LookEverySeconds;
        // A minimised window reports no size or place worth keeping (on Windows, a corner far off the desktop).
        if (Raylib.IsWindowMinimized())
            return;
        var seen = Current();
        // The first look is the baseline: by then the window manager has placed the window it was given.
        if (_baseline == null)
            _baseline = seen;
        else if (seen == _lastSeen && seen != _baseline)
            Keep(seen);
        _lastSeen = seen;
    }

    /// <summary>As the window closes: a change not yet kept is kept now. A full screen window is made a window
    /// again, since raylib keeps the full screen flag for the next window the process opens.</summary>
    public void Flush()
    {
        if (_baseline != null && !Raylib.IsWindowMinimized())
        {
            var seen = Current();
            if (seen != _baseline)
                Keep(seen);
        }
        if (Raylib.IsWindowFullscreen())
            Raylib.ToggleFullscreen();
    }

    private void Keep(WindowPlacement placement)
    {
        _baseline = placement;
        if (_keeps)
            _settings.Keep(placement);
    }

    /// <summary>The window now; while full screen, the window it came from, marked full screen.</summary>
    private WindowPlacement Current()
    {
        if (Raylib.IsWindowFullscreen())
            return _windowed with { FullScreen = true };
        var corner = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)corner.X, (int)corner.Y, false);
    }

    private static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0)
                screens.Add(new ScreenArea((int)corner.X, (int)corner.Y, width, height));
        }
        return screens;
    }
}
