using Engine;
using Packages.Host;

namespace Game;

/// <summary>Puts the game together on an engine runtime: data folder, log, scenes from content.</summary>
public static class GameApp
{
    public const string AppName = "carpark-missions";

    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Component types that content files may name.</summary>
    public static ComponentTypes ContentTypes() => new(typeof(GameApp).Assembly, typeof(Packages.Vehicles.CarController).Assembly,
        typeof(Packages.Rewards.TimedRewards).Assembly);

    public static EngineRuntime CreateRuntime(CommandLine options, RunPlatform platform)
    {
        var app = new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, platform);
        var runtime = new EngineRuntime(app);
        runtime.Log.AddSink(new ConsoleLogSink(ignoresSwitch: options.Log));
        Prepare(runtime, options);
        return runtime;
    }

    /// <summary>Sets a runtime up as the command line asks, short of the first scene: the tests start levels this way too.</summary>
    public static void Prepare(EngineRuntime runtime, CommandLine options)
    {
        SceneCatalog.RegisterBuild(runtime, ContentTypes());
        GameLanguage.Start(runtime);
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
        if (options.Level is { } level)
            runtime.Global<GameManager>().CurrentLevel = level;
        if (options.Car is { } car)
            runtime.Global<GameManager>().CurrentPlayer = car - 1;
    }

    public static DesktopHostOptions HostOptions(CommandLine options) => new()
    {
        Store = options.Store,
        AdsOn = options.AdsOn,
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
