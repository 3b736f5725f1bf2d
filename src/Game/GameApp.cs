using System.Diagnostics;
using System.Globalization;
using Engine;
using Packages.Host;

namespace Game;

/// <summary>Puts the game together on an engine runtime: data folder, log, scenes from content.</summary>
public static class GameApp
{
    public const string AppName = "carpark-missions";

    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>This run's log file; the last few runs' logs sit beside it.</summary>
    public static string LogFile(string dataFolder) => Path.Combine(dataFolder, "logs", "game.log");

    /// <summary>Component types that content files may name. The meshes, sprites and sounds content names
    /// come with them: content read before the game's assets are registered would find none of them.</summary>
    public static ComponentTypes ContentTypes()
    {
        GameAssets.Register();
        return new(typeof(GameApp).Assembly, typeof(Packages.Vehicles.CarController).Assembly,
            typeof(Packages.Rewards.TimedRewards).Assembly);
    }

    public static EngineRuntime CreateRuntime(CommandLine options, RunPlatform platform)
    {
        var app = new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, platform);
        var runtime = new EngineRuntime(app);
        // The whole log goes to a file of the data folder; the terminal stays quiet but for errors unless
        // --log asks for every line.
        runtime.Log.AddSink(new ConsoleLogSink(ignoresSwitch: true, options.Log ? LogLevel.Info : LogLevel.Error));
        var folderInUse = runtime.ClaimDataFolder();
        // A second copy on the folder leaves it as it found it, the log files too: the first copy writes there.
        if (folderInUse == null)
            runtime.Log.AddSink(new FileLogSink(LogFile(app.DataFolder)));
        Prepare(runtime, options);
        if (folderInUse != null)
            HoldDataFolder(runtime, folderInUse);
        return runtime;
    }

    /// <summary>Nothing of this run reaches the data folder, and every screen says so.</summary>
    public static void HoldDataFolder(EngineRuntime runtime, string reason) =>
        runtime.Global<ProgressStatus>().HoldFolder(reason + ". Close this copy and play on in the other one.");

    /// <summary>Sets a runtime up as the command line asks, short of the first scene: the tests start levels this way too.</summary>
    public static void Prepare(EngineRuntime runtime, CommandLine options)
    {
        if (options.Replay != null)
            options = WithReplay(runtime, options);
        SceneCatalog.RegisterBuild(runtime, ContentTypes());
        GameLanguage.Start(runtime);
        GameActions.Start(runtime);
        OnScreenControlsSetting.Start(runtime);
        ContentErrorScreen.Watch(runtime);
        if (!options.Editor)
            new DesktopHost(runtime, HostOptions(options)).Attach();
        if (options.Autopilot)
        {
            var pilot = runtime.CreateObject("Autopilot");
            pilot.KeepAcrossLoads();
            pilot.AddComponent<Autopilot>();
        }
        if (options.RewardPeriod is { } period)
            Packages.Rewards.RewardsOptions.Of(runtime).WaitingPeriodOverride = TimeSpan.FromSeconds(period);
        if (options.RenderScale is { } renderScale)
            runtime.Graphics.FixForRun(renderScale);
        // A benchmark's figures are for the size it names, whatever window the player keeps.
        if (options.WindowGiven || options.Bench != null)
            runtime.Window.FixSizeForRun();
        if (options.NoVsync)
            runtime.Window.FixVsyncForRun(false);
        if (options.Level is { } level)
            runtime.Global<GameManager>().CurrentLevel = level;
        if (options.Car is { } car)
            runtime.Global<GameManager>().CurrentPlayer = car - 1;
    }

    /// <summary>
    /// Starts the first-use work of the first frames on worker threads, to overlap with opening the window
    /// or loading the first scene; call it once the game's assets are registered. Nothing it does is seen:
    /// a failure here only leaves that work for later, and a line on <paramref name="errors"/>.
    /// </summary>
    public static void WarmUpInBackground(TextWriter errors)
    {
        // The music is synthesised when its player first becomes active (60 ms inside a scene's load);
        // the library keeps the first one made, so a load that gets there first only makes it itself.
        WarmUp(static () => AudioLibrary.TryGet("music", out AudioClip _), errors);
        // On a worker of its own: queued behind the music, it would still run when a headless level's
        // first frame loads the progress, and that frame would do the same first-use work again.
        WarmUp(Tarv_SaveLoad.WarmUp, errors);
    }

    private static void WarmUp(Action work, TextWriter errors) => ThreadPool.UnsafeQueueUserWorkItem(static state =>
    {
        try
        {
            state.Work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            state.Errors.WriteLine("warm-up: " + e.Message);
        }
    }, (Work: work, Errors: errors), preferLocal: false);

    public static DesktopHostOptions HostOptions(CommandLine options) => new()
    {
        Store = options.Store,
        AdsOn = options.AdsOn,
        AllAds = options.AllAds,
        EnableAd = options.EnableAd,
    };

    /// <summary>
    /// Reads the run of --replay, before any window opens: a file that cannot be played throws
    /// <see cref="RunFileException"/> naming it, and nothing else of the game has been touched.
    /// </summary>
    public static RunRecording ReadReplay(CommandLine options) => RunFile.Read(options.Replay!);

    // The run's level and car are played, and the level plays the run back.
    private static CommandLine WithReplay(EngineRuntime runtime, CommandLine options)
    {
        var run = ReadReplay(options);
        runtime.Global<ReplayRequest>().Run = run;
        return options with { Level = run.Level, Car = run.Car + 1 };
    }

    /// <summary>The scene to start in: the one asked for, the level when a level or car is picked, else the first.</summary>
    public static string? StartScene(CommandLine options) =>
        options.Scene ?? (options.Level != null || options.Car != null || options.Replay != null ? nameof(Scenes.Gameplay) : null);

    /// <summary>Runs the game without a window for the given seconds, at a fixed 60 frames a second, or until
    /// a scene fails to load, which is told on <paramref name="errors"/>.</summary>
    public static void RunHeadless(EngineRuntime runtime, CommandLine options, TextWriter? errors = null)
    {
        errors ??= TextWriter.Null;
        // Nobody could press a button on the error screen: say what broke and end the run as failed.
        runtime.Scenes.LoadFailed += failure =>
        {
            errors.WriteLine($"error: the scene \"{failure.Scene}\" could not be loaded: {failure.Error.Message}");
            runtime.Quit(1);
        };
        // No window: nobody sees the UI, and no pointer presses it.
        runtime.Ui.LaysOut = false;
        var began = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadFirst(StartScene(options));
        var loaded = Stopwatch.GetTimestamp();
        var from = runtime.Clock.RealTime;
        runtime.RunSeconds(options.Seconds ?? 0);
        // The speed of the simulation alone, apart from the process's start and the first scene's load.
        var simulated = runtime.Clock.RealTime - from;
        var spent = Stopwatch.GetElapsedTime(loaded).TotalSeconds;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[headless] {simulated:0.0} s simulated in {spent * 1000:0} ms ({simulated / Math.Max(spent, 1e-6):0}x real time); the first scene loaded in {Stopwatch.GetElapsedTime(began, loaded).TotalMilliseconds:0} ms, {ProcessUptime.Elapsed.TotalMilliseconds:0} ms since the process started"));
    }

    /// <summary>
    /// The child process of the kill test (hidden option --save-loop): loads progress, prints "new", "loaded"
    /// or "reset: …" for what it found on <paramref name="output"/>, then saves changing progress and prints
    /// "saved" after each save, until it is killed. Every file a kill leaves behind must load without a reset.
    /// </summary>
    public static int SaveLoop(CommandLine options, TextWriter output)
    {
        using var runtime = new EngineRuntime(new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, RunPlatform.Editor));
        var log = new LogCapture();
        runtime.Log.AddSink(log);
        // The game's own claim on the folder, and its clearing of what killed runs left there.
        if (runtime.ClaimDataFolder() is { } inUse)
            HoldDataFolder(runtime, inUse);
        // Saved as the game saves: handed to the writer thread, so a kill can land at any point of its write.
        Tarv_SaveLoad.SaveInBackground();
        var existed = File.Exists(Tarv_SaveLoad.GetSavePath());
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        var trouble = log.Lines.FirstOrDefault(l => l.Level != LogLevel.Info);
        output.WriteLine(trouble.Text != null ? "reset: " + trouble.Text : existed ? "loaded" : "new");
        output.Flush();
        for (var i = 0; ; i++)
        {
            var s = SaveData.Instance;
            s.AddCoins(7);
            s.Level = 1 + i % 20;
            s.IsSoundOn = i % 2 == 0;
            // The car table changes length, so that saves differ in size as well as in content.
            var cars = i % 7;
            s.InitializeCars(cars, Enumerable.Range(0, cars).Select(c => (c + i) % 3 == 0).ToArray());
            Tarv_SaveLoad.SaveProgress();
            output.WriteLine("saved");
            output.Flush();
        }
    }
}
