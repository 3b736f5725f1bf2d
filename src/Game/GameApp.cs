using Engine;
using Packages.Host;

namespace Game;

/// <summary>Puts the game together on an engine runtime: data folder, log, scenes from content.</summary>
public static class GameApp
{
    public const string AppName = "carpark-missions";

    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Component types that content files may name. The meshes, sprites and sounds content names
    /// come with them: content read before the game's assets are registered would find none of them.</summary>
    public static ComponentTypes ContentTypes()
    {
        GameAssets.Register();
        return new(typeof(GameApp).Assembly, typeof(Packages.Vehicles.CarController).Assembly);
    }

    public static EngineRuntime CreateRuntime(CommandLine options, RunPlatform platform)
    {
        var app = new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, platform);
        var runtime = new EngineRuntime(app);
        runtime.Log.AddSink(new ConsoleLogSink(ignoresSwitch: options.Log));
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
