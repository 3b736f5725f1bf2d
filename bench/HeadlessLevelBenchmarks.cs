using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// A minute of a level as a headless run plays it: the level chosen on the command line, the autopilot driving,
/// 3600 frames of 1/60 s, the level's load and set-up left out (each run starts from a level loaded afresh).
/// Level 5 is the long drive round the block; 34 holds the most objects and meshes of the campaign. Real time
/// divided by the mean is how many times faster than real time the level simulates once the code is warm.
/// </summary>
[MemoryDiagnoser]
public class HeadlessLevelBenchmarks
{
    private const int Frames = 3600;

    [Params(5, 34)]
    public int Level;

    private EngineRuntime? _runtime;
    private string _folder = "";

    [IterationSetup]
    public void Load()
    {
        _folder = Path.Combine(Path.GetTempPath(), "carpark-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new AppInfo(_folder, GameApp.ContentFolder, RunPlatform.Editor));
        var options = Game.CommandLine.Parse(new[] { "--headless", "--seconds", "60", "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot" }, out var error);
        if (error != null)
            throw new InvalidOperationException(error);
        GameApp.Prepare(_runtime, options);
        _runtime.Ui.LaysOut = false;
        // Saved as the game saves: on its writer thread, flushed when the run ends.
        Tarv_SaveLoad.SaveInBackground();
        _runtime.Scenes.LoadFirst(GameApp.StartScene(options));
    }

    [Benchmark]
    public void SimulateAMinute() => _runtime!.RunFrames(Frames);

    [IterationCleanup]
    public void Close()
    {
        Tarv_SaveLoad.FlushSaves();
        _runtime?.Dispose();
        _runtime = null;
        Directory.Delete(_folder, recursive: true);
    }
}
