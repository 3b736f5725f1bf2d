using Engine;
using Engine.Desktop;
using Raylib_cs;
using Tests.Rendering;

namespace Tests.Window;

/// <summary>The window opens as the last run left it, brought onto the screen, and keeps what the player changes.</summary>
public class WindowRestoreTests
{
    /// <summary>What the window was once it had opened, and a change made to it the way a player would (a drag,
    /// a resize) after the window settled; the run ends a moment after.</summary>
    private sealed class Watcher : Component
    {
        public (int Width, int Height, int X, int Y)? Change;
        public double QuitAfter;
        public WindowPlacement Opened;
        public ScreenArea Screen;
        private int _frame;
        private double _changedAt = -1;

        protected override void EveryFrame()
        {
            if (++_frame == 3)
            {
                var corner = Raylib.GetWindowPosition();
                Opened = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)corner.X, (int)corner.Y, Raylib.IsWindowFullscreen());
                var monitor = Raylib.GetCurrentMonitor();
                var at = Raylib.GetMonitorPosition(monitor);
                Screen = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            var now = Runtime.Clock.RealTime;
            if (Change == null && _frame >= 3 && now >= QuitAfter)
                Runtime.Quit();
            // Past the window's first look at itself, which takes the window as it opened for its baseline.
            if (Change is { } c && _changedAt < 0 && _frame > 3 && now > 0.8)
            {
                Raylib.SetWindowSize(c.Width, c.Height);
                Raylib.SetWindowPosition(c.X, c.Y);
                _changedAt = now;
            }
            // Once the window says it has the new size: on a busy machine the display server takes its time.
            if (_changedAt >= 0 && now > _changedAt + 0.2 && Raylib.GetScreenWidth() == Change!.Value.Width && Raylib.GetScreenHeight() == Change.Value.Height)
                Runtime.Quit();
        }
    }

    /// <summary>One run of a window over <paramref name="world"/>'s data folder.</summary>
    private static Watcher Run(TestWorld world, (int, int, int, int)? change = null, bool sizeFromCommandLine = false, double quitAfter = 0)
    {
        // Each run a fresh runtime over the same folder, as each start of the game is.
        using var runtime = new EngineRuntime(new AppInfo(world.DataFolder, world.Runtime.App.ContentFolder, RunPlatform.Editor));
        runtime.Log.AddSink(world.LogLines);
        if (sizeFromCommandLine)
            runtime.Window.FixSizeForRun();
        Watcher? watcher = null;
        runtime.Scenes.Register("Test", new CodeScene(b =>
        {
            b.Object("Camera").AddComponent(new Camera());
            watcher = (Watcher)b.Object("Watcher").AddComponent(new Watcher { Change = change, QuitAfter = quitAfter });
        }));
        var errors = new StringWriter();
        var code = DesktopWindow.Run(runtime, new DesktopOptions { Width = 320, Height = 240, Seconds = 60, Errors = errors }, () => runtime.Scenes.LoadFirst("Test"));
        Assert.True(code == 0, $"the window run ended with {code}: {errors}");
        return watcher!;
    }

    [WindowFact]
    public void Open_KeptPlacement_OpensThere()
    {
        using var world = new TestWorld();
        world.Runtime.Window.Keep(new WindowPlacement(400, 300, 70, 90, false));

        Assert.Equal(new WindowPlacement(400, 300, 70, 90, false), Run(world).Opened);
    }

    [WindowFact]
    public void Open_KeptPlacementOffTheScreen_IsBroughtWhollyOntoIt()
    {
        using var world = new TestWorld();
        world.Runtime.Window.Keep(new WindowPlacement(8000, 6000, 7000, -5000, false));

        var run = Run(world);

        var (opened, screen) = (run.Opened, run.Screen);
        Assert.Equal((screen.Width, screen.Height), (opened.Width, opened.Height));
        Assert.Equal((screen.X, screen.Y), (opened.X, opened.Y));
        Assert.Contains(world.LogLines.Lines, l => l.Text.StartsWith("[window] The last run's window (8000x6000 at 7000,-5000) does not fit", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Open_KeptFullScreen_FillsTheScreen()
    {
        using var world = new TestWorld();
        world.Runtime.Window.Keep(new WindowPlacement(400, 300, 70, 90, true));

        var run = Run(world);

        Assert.Equal((true, run.Screen.Width, run.Screen.Height), (run.Opened.FullScreen, run.Opened.Width, run.Opened.Height));
    }

    [WindowFact]
    public void Close_AfterThePlayerMovedAndResizedTheWindow_TheNextRunOpensAsTheyLeftIt()
    {
        using var world = new TestWorld();
        Run(world, change: (480, 320, 40, 50), sizeFromCommandLine: true);

        Assert.Equal(new WindowPlacement(480, 320, 40, 50, false), Run(world).Opened);
    }

    [WindowFact]
    public void Close_SizeFromTheCommandLineLeftAlone_KeepsNothing()
    {
        using var world = new TestWorld();
        world.Runtime.Window.Keep(new WindowPlacement(400, 300, 70, 90, false));

        // Long enough for the window to look at itself a few times.
        var run = Run(world, sizeFromCommandLine: true, quitAfter: 1.6);

        Assert.Equal((320, 240), (run.Opened.Width, run.Opened.Height));
        Assert.Equal(new WindowPlacement(400, 300, 70, 90, false), Run(world).Opened);
    }
}
