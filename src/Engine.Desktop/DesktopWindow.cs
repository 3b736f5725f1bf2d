using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The native window: runs the engine one frame per displayed frame, draws its 3D scene and UI, plays its
/// audio and feeds it the devices. F11 switches full screen and F12 saves a screenshot (or the keys bound in
/// their place); the window opens as the last run left it; closing the window ends the run.
/// </summary>
public sealed partial class DesktopWindow : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly Logger _log;
    private readonly InputDevices _input = new();
    private readonly SceneRenderer _scene;
    private readonly SpriteCache _sprites;
    private readonly TextDrawer _text;
    private readonly UiRenderer _ui;
    private readonly UiPicture _uiPicture;
    private readonly AudioDevice _audio;
    private readonly Action _draw;
    private readonly Action _layStillView;
    private string? _lastDrawError;
    private readonly WindowKeeper _keeper;
    private readonly Screenshots _shots;
    private bool _shotAsked;

    private DesktopWindow(EngineRuntime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
        _log = runtime.Log;
        var flags = ConfigFlags.ResizableWindow;
        var vsync = options.FrameCap > 0 && runtime.Window.Vsync;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib's own notes go to the terminal; only its errors unless the run asks for the whole log.
        Raylib.SetTraceLogLevel(options.NativeWarnings ? TraceLogLevel.Warning : TraceLogLevel.Error);
        _sprites = new SpriteCache(_log);
        // Overlapped with opening the window, which is mostly waiting on the driver.
        _sprites.PaintAhead();
        var icon = options.Icon is { } paint ? WindowIcon.PaintAhead(paint) : null;
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        _windowOpened = Stopwatch.GetTimestamp();
        if (icon != null)
            WindowIcon.Set(icon, _log);
        Raylib.SetWindowMinSize(320, 240);
        // Esc is the game's Back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The cap is kept by Play, not raylib: the automatic render scale needs each frame's busy time
        // without the wait for the next one, which raylib folds into its frame time.
        Raylib.SetTargetFPS(0);
        _keeper = new WindowKeeper(runtime.Window, _log, keeps: !options.Bench, vsyncAtOpen: vsync);
        _keeper.Restore(Raylib.GetTime());
        _shots = new Screenshots(runtime.App.DataFolder, _log, runtime.Strings);

        _scene = new SceneRenderer(_log);
        _text = new TextDrawer(_log, options.FontFile);
        _ui = new UiRenderer(_sprites, _text);
        _uiPicture = new UiPicture(_ui);
        _audio = new AudioDevice(_log);
        runtime.Ui.MeasureTextHeight = _text.MeasureHeight;
        runtime.Ui.MeasureTextWidth = _text.MeasureWidth;
        _draw = DrawFrame;
        _layStillView = _scene.LayStillView;
    }

    /// <summary>Opens the window, starts the game with <paramref name="start"/> and runs until the window
    /// closes, the game quits, or the options' run for people and checks is done. Returns the exit code.</summary>
    public static int Run(EngineRuntime runtime, DesktopOptions options, Action start)
    {
        // Opening a window without a display crashes inside the native library, with no word of why.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            options.Errors.WriteLine("error: there is no display to open the window on (DISPLAY is not set); run under xvfb-run, or with --headless --seconds N");
            return 2;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && !X11Display.Answers(display))
        {
            options.Errors.WriteLine($"error: the window could not be opened on display \"{display}\"; is it running? Or run with --headless --seconds N");
            return 2;
        }
        using var window = new DesktopWindow(runtime, options);
        return options.Bench ? window.Bench(start) : window.Play(start);
    }

    private int Play(Action start)
    {
        start();
        var opened = Raylib.GetTime();
        var first = true;
        Scene? shown = _runtime.Scenes.Active;
        long changeBegan = 0;
        var nextFrame = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
        {
            var dt = first ? 1f / 60f : Raylib.GetFrameTime();
            var due = _options.Seconds is { } seconds && Raylib.GetTime() - opened >= seconds;
            var began = Stopwatch.GetTimestamp();
            var cpuBefore = CpuClock.ProcessMilliseconds();
            var loading = first || _runtime.Scenes.IsLoading;
            Step(dt, due ? _options.ScreenshotPath : null);
            loading |= _runtime.Scenes.Active != shown;
            AdjustRenderScale(Stopwatch.GetElapsedTime(began).TotalMilliseconds, CpuClock.ProcessMilliseconds() - cpuBefore, loading);
            if (first)
            {
                LogStartUp();
                _garbageDue = true;
            }
            first = false;
            if (_garbageDue && _sprites.PaintedAhead)
                GiveBackGarbage();
            // A scene is replaced at the end of a frame; the wait the player sees runs from the start of
            // that frame to the end of the first one showing the new scene.
            if (changeBegan != 0)
            {
                _log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[window] Scene \"{shown?.Name}\" shown {Stopwatch.GetElapsedTime(changeBegan).TotalMilliseconds:0} ms after the frame that loaded it began"));
                changeBegan = 0;
                _garbageDue = true;
            }
            if (_runtime.Scenes.Active != shown)
            {
                shown = _runtime.Scenes.Active;
                changeBegan = began;
            }
            if (due)
                break;
            // Read every frame: the settings may turn the sync on or off while the game runs.
            var period = _options.FrameCap > 0 && _runtime.Window.Vsync ? 1.0 / _options.FrameCap : 0;
            if (period > 0)
            {
                // Frames keep to a steady beat; one that ran late starts the beat again instead of
                // hurrying the next ones to catch up.
                nextFrame += period;
                var now = Raylib.GetTime();
                if (nextFrame > now)
                    Raylib.WaitTime(nextFrame - now);
                else
                    nextFrame = now;
            }
        }
        return _runtime.ExitCode;
    }

    // Set when a scene has just been shown: its load (and, the first time, the start-up's painting ahead) left
    // garbage that a full collection might not take for minutes, and it holds memory the game never uses.
    private bool _garbageDue;

    // glibc's own name: "libc" alone finds only the development link, which a player's machine may lack.
    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool s_noMallocTrim;

    /// <summary>
    /// One compacting collection, the large objects moved too, and the native heap's free pages handed back,
    /// on the frame after a scene first shows: about 10 ms the player does not see while the scene settles,
    /// and the process does not keep its load's peak for the rest of the scene.
    /// </summary>
    private void GiveBackGarbage()
    {
        _garbageDue = false;
        var began = Stopwatch.GetTimestamp();
        var resident = Environment.WorkingSet;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux() && !s_noMallocTrim)
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library (musl has no malloc_trim): its heap is simply left as it is.
                s_noMallocTrim = true;
            }
        }
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[window] Load garbage given back in {Stopwatch.GetElapsedTime(began).TotalMilliseconds:0.0} ms (resident {resident >> 20} -> {Environment.WorkingSet >> 20} MiB)"));
    }

    /// <summary>Hands the frame's busy time, what it cost the processor (all threads) and whether it drew
    /// the 3D view to the automatic render scale, and logs what that changed.</summary>
    private void AdjustRenderScale(double busyMs, double cpuMs, bool loading)
    {
        var graphics = _runtime.Graphics;
        var change = graphics.ReportFrame(busyMs, loading, cpuMs, _scene.DrewView);
        switch (change)
        {
            case RenderScaleChange.None:
                return;
            case RenderScaleChange.Spared:
                _log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[window] Render scale kept at {graphics.Percent} %: a frame took {graphics.LastMedianMs:0.0} ms at the median, but the 3D view was a still picture in most of them, so a smaller one would not be cheaper"));
                return;
            case RenderScaleChange.Undone:
                var until = graphics.HeldForScene ? "held there until the next scene" : "the view stopped being drawn, so the trial says nothing";
                _log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[window] Render scale raised back to {graphics.Percent} % (the smaller steps did not make frames a tenth cheaper: a frame still took {graphics.LastMedianMs:0.0} ms at the median, {graphics.LastCostMs:0.0} ms of processor time; {until})"));
                return;
        }
        var verb = change == RenderScaleChange.Lowered ? "lowered" : "raised";
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[window] Render scale {verb} to {graphics.Percent} % (a frame took {graphics.LastMedianMs:0.0} ms at the median of the last second, {graphics.LastCostMs:0.0} ms of processor time; 60 frames a second leave {RenderScaleGovernor.BudgetMs:0.0} ms)"));
    }

    private readonly long _windowOpened;

    /// <summary>How long the player looked at nothing: the process's start to the first frame presented,
    /// and how much of that came after the window was open.</summary>
    private void LogStartUp()
    {
        var sinceStart = ProcessUptime.Elapsed.TotalMilliseconds;
        var sinceWindow = Stopwatch.GetElapsedTime(_windowOpened).TotalMilliseconds;
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[window] First frame presented {sinceStart:0} ms after the process started, {sinceWindow:0} ms after the window opened"));
    }

    /// <summary>One displayed frame: devices in, the engine's frame with our drawing in it, and the picture
    /// out. A screenshot is read back before the buffers swap, while the frame is still there to read.</summary>
    private void Step(float dt, string? screenshot = null)
    {
        _input.Poll(_runtime.Input);
        // Read from the polled state, which also catches a tap shorter than a frame.
        if (_runtime.Bindings.WasPressed(WindowActions.FullScreen))
            _keeper.ToggleFullScreen();
        // Taken at the end of the frame's drawing; a frame that is not drawn leaves it for the next one.
        if (_runtime.Bindings.WasPressed(WindowActions.Screenshot))
            _shotAsked = true;
        _keeper.Update(Raylib.GetTime(), _options.FrameCap > 0);
        _screenshot = screenshot;
        // Applied at the start of a frame, so a frame never mixes two scales.
        _scene.RenderScale = _runtime.Graphics.RenderScale;
        _runtime.Frame(dt, _draw);
    }

    private string? _screenshot;

    private void DrawFrame()
    {
        _drawStarted = Stopwatch.GetTimestamp();
        if (_runtime.Scenes.ReplacesAtEndOfFrame && _screenshot == null)
        {
            // The outgoing scene's last picture would be replaced at once; drawing it only kept the player
            // waiting for the new scene (a whole frame of the rasteriser's time). The last frame shown stays
            // up. The devices are still read, or a key pressed now would count as pressed again next frame.
            _audio.Update(_runtime.Audio);
            Raylib.PollInputEvents();
            _drawTicks = Stopwatch.GetTimestamp() - _drawStarted;
            return;
        }
        Raylib.BeginDrawing();
        try
        {
            _scene.Collect(_runtime);
            var drawList = _runtime.Ui.DrawList;
            var folded = false;
            _shades.Clear();
            if (_scene.CanTint)
            {
                folded = ViewTint.TryFold(drawList, out var tintTop, out var tintBottom);
                ViewTint.FoldShades(drawList, folded ? 1 : 0, _shades, ref tintTop, ref tintBottom);
                if (folded || _shades.Count > 0)
                    _scene.SetTint(tintTop, tintBottom);
            }
            Raylib.ClearBackground(ColorConvert.ToRaylib(_scene.ClearColor(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) with { A = 1 }));
            _scene.LeavesStillView = true;
            _scene.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            // The engine laid the UI out for the input's window size at the start of the frame; a
            // resize since then is picked up next frame.
            if (_scene.ReusedView)
                _uiPicture.DrawOverStillView(drawList, folded ? 1 : 0, _shades, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _scene.StillViewVersion, _layStillView);
            else
                _uiPicture.Draw(drawList, folded ? 1 : 0, _shades, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _audio.Update(_runtime.Audio);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Drawing carries on next frame; the same fault is reported once, not sixty times a second.
            var text = e.GetType().Name + ": " + e.Message;
            if (text != _lastDrawError)
                _log.Exception(e, "[window] Drawing threw");
            _lastDrawError = text;
        }
        finally
        {
            if (_screenshot != null)
                SaveScreenshot(_screenshot);
            if (_shotAsked)
            {
                _shotAsked = false;
                _shots.Take();
            }
            _shots.DrawNote(_text, Raylib.GetTime(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.EndDrawing();
            _drawTicks = Stopwatch.GetTimestamp() - _drawStarted;
        }
    }

    private readonly List<(int Index, float Keep)> _shades = new();
    private long _drawStarted;
    private long _drawTicks;

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _options.Errors.WriteLine($"screenshot: cannot make the folder for \"{full}\": {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        // Printed rather than logged: the game may have switched its log off by now.
        if (saved)
            _options.Out.WriteLine($"screenshot: {full} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()})");
        else
            _options.Errors.WriteLine($"screenshot: could not write \"{full}\"");
    }

    public void Dispose()
    {
        _keeper.Flush();
        _shots.Finish();
        _audio.Dispose();
        _uiPicture.Dispose();
        _ui.Dispose();
        _text.Dispose();
        _sprites.Dispose();
        _input.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
