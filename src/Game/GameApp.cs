using Engine;

namespace Game;

/// <summary>Puts the game together on an engine runtime: data folder, log, scenes from content.</summary>
public static class GameApp
{
    public const string AppName = "carpark-missions";

    public static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Component types that content files may name.</summary>
    public static ComponentTypes ContentTypes() => new(typeof(GameApp).Assembly, typeof(Packages.Vehicles.CarController).Assembly);

    public static EngineRuntime CreateRuntime(CommandLine options, RunPlatform platform)
    {
        var app = new AppInfo(AppInfo.ResolveDataFolder(options.DataDir, AppName), ContentFolder, platform);
        var runtime = new EngineRuntime(app);
        runtime.Log.AddSink(new ConsoleLogSink(ignoresSwitch: options.Log));
        SceneCatalog.RegisterBuild(runtime, ContentTypes());
        return runtime;
    }

    /// <summary>Runs the game without a window for the given seconds, at a fixed 60 frames a second.</summary>
    public static void RunHeadless(EngineRuntime runtime, CommandLine options)
    {
        runtime.Scenes.LoadFirst(options.Scene);
        runtime.RunSeconds(options.Seconds ?? 0);
    }
}
