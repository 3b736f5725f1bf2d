/*
 * Times saving and loading the game's progress in a temporary folder of its own. Setup puts known
 * values in the static SaveData.Instance and saves them once, so a load has something to read
 * whichever benchmark runs first. The benchmarks share that instance and folder, and Cleanup
 * deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>The cost of the progress file: a save, a load with its digest check, and the four saves of an unlock-all.</summary>
[MemoryDiagnoser]
public class ProgressBenchmarks
{
    private EngineRuntime _runtime = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "carpark-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(AppInfo.ForTests(_folder));
        SaveData.Instance = new SaveData { Coins = 12345, Level = 7 };
        SaveData.Instance.InitializeCars(6, new[] { true, true, false, false, false, false });
        Tarv_SaveLoad.SaveProgress();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SaveProgress() => Tarv_SaveLoad.SaveProgress();

    [Benchmark]
    public void LoadProgress_AfterASave()
    {
        Tarv_SaveLoad.SaveProgress();
        // Drops the values just saved, so that what the instance holds afterwards cannot simply be
        // left over from before the load.
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
    }

    [Benchmark]
    public void LoadProgress()
    {
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
    }

    [Benchmark]
    public void UnlockEverything() => GameManager.Instance.UnlockEverything();
}
