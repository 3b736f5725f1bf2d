using Engine;
using Engine.Desktop;
using Game;

WindowsConsole.AttachToParent();
var options = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.SaveLoop)
    return GameApp.SaveLoop(options, Console.Out);

try
{
    if (options.Replay != null)
    {
        // Refused before anything is made: no window, no log file, no data folder.
        try
        {
            GameApp.ReadReplay(options);
        }
        catch (RunFileException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }
    using var runtime = GameApp.CreateRuntime(options, RunPlatform.Editor);
    GameApp.WarmUpInBackground(Console.Error);
    // The disk's flush stays off the frames; whatever is still on its way is written before the process ends.
    Tarv_SaveLoad.SaveInBackground();
    using var flushAtExit = new FlushOnDispose();
    var firstScene = options.Bench ?? GameApp.StartScene(options);
    if (firstScene != null && runtime.Scenes.IndexOf(firstScene) < 0)
    {
        Console.Error.WriteLine($"error: there is no scene \"{firstScene}\"; the scenes are {string.Join(", ", runtime.Scenes.Names)}");
        return 2;
    }
    if (options.Headless)
    {
        GameApp.RunHeadless(runtime, options, Console.Error);
        return runtime.ExitCode;
    }
    // The one place that picks the window backend; everything else runs on the engine alone.
    var window = new DesktopOptions
    {
        Title = "Car Park Missions",
        Icon = GameIcon.Rgba,
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        // Capped while the vertical sync is on (the settings' choice, or --no-vsync's for this run).
        FrameCap = options.Bench != null ? 0 : 60,
        Seconds = options.Seconds,
        ScreenshotPath = options.Screenshot,
        Bench = options.Bench != null,
        BenchFrames = options.Frames ?? CommandLine.DefaultBenchFrames,
        NativeWarnings = options.Log,
        FontFile = Path.Combine(GameApp.ContentFolder, "fonts", "NotoSansSC-Subset.ttf"),
        Out = Console.Out,
        Errors = Console.Error,
    };
    return DesktopWindow.Run(runtime, window, () => runtime.Scenes.LoadFirst(firstScene));
}
catch (RunFileException e)
{
    // The run file changed between its first reading and the level's.
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}
catch (ContentException e)
{
    Console.Error.WriteLine("error: the game's content is broken: " + e.Message);
    return 1;
}

/// <summary>Waits for the saves still being written when the run ends, however it ends.</summary>
internal sealed class FlushOnDispose : IDisposable
{
    public void Dispose() => Tarv_SaveLoad.FlushSaves();
}
