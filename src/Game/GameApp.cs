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

    /// <summary>Component types that content files may name.</summary>
    public static ComponentTypes ContentTypes() => new(typeof(GameApp).Assembly, typeof(Packages.Vehicles.CarController).Assembly);

    public static EngineRuntime CreateRuntime(CommandLine options, RunPlatform platform)
    {
        var app = new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, platform);
        var runtime = new EngineRuntime(app);
        // The whole log goes to a file of the data folder; the terminal stays quiet but for errors unless
        // --log asks for every line.
        runtime.Log.AddSink(new FileLogSink(LogFile(app.DataFolder)));
        runtime.Log.AddSink(new ConsoleLogSink(ignoresSwitch: true, options.Log ? LogLevel.Info : LogLevel.Error));
        SceneCatalog.RegisterBuild(runtime, ContentTypes());
        if (!options.Editor)
            new DesktopHost(runtime, HostOptions(options)).Attach();
        if (options.Autopilot)
        {
            var pilot = runtime.CreateObject("Autopilot");
            pilot.KeepAcrossLoads();
            pilot.AddComponent<Autopilot>();
        }
        if (options.Level is { } level)
            GameManager.Instance.CurrentLevel = level;
        if (options.Car is { } car)
            GameManager.Instance.CurrentPlayer = car - 1;
        return runtime;
    }

    public static DesktopHostOptions HostOptions(CommandLine options) => new()
    {
        Store = options.Store,
        AdsOn = options.AdsOn,
        AllAds = options.AllAds,
        EnableAd = options.EnableAd,
    };

    /// <summary>The scene to start in: the one asked for, the level when a level or car is picked, else the first.</summary>
    public static string? StartScene(CommandLine options) =>
        options.Scene ?? (options.Level != null || options.Car != null ? nameof(Scenes.Gameplay) : null);

    /// <summary>Runs the game without a window for the given seconds, at a fixed 60 frames a second.</summary>
    public static void RunHeadless(EngineRuntime runtime, CommandLine options)
    {
        runtime.Scenes.LoadFirst(StartScene(options));
        runtime.RunSeconds(options.Seconds ?? 0);
    }
}
