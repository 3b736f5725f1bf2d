using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Saving as the game does it, through the writer thread: what a save costs the frame that makes it, and
/// how many saves a second reach the disk when every one is waited for.
/// </summary>
[MemoryDiagnoser]
public class BackgroundSaveBenchmarks
{
    private EngineRuntime _runtime = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "carpark-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(AppInfo.ForTests(_folder));
        Tarv_SaveLoad.SaveInBackground();
        SaveData.Instance = new SaveData { Coins = 12345, Level = 7 };
        SaveData.Instance.InitializeCars(6, new[] { true, true, false, false, false, false });
        Tarv_SaveLoad.SaveProgress();
        Tarv_SaveLoad.FlushSaves();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Tarv_SaveLoad.FlushSaves();
        _runtime.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The main thread's share: the digest, the text and the hand-over.</summary>
    [Benchmark]
    public void SaveProgress_OnTheMainThread()
    {
        SaveData.Instance.AddCoins(1);
        Tarv_SaveLoad.SaveProgress();
    }

    /// <summary>The writer's throughput: one save made and waited for until it is on the disk.</summary>
    [Benchmark]
    public void SaveProgress_ThroughToTheDisk()
    {
        SaveData.Instance.AddCoins(1);
        Tarv_SaveLoad.SaveProgress();
        Tarv_SaveLoad.FlushSaves();
    }
}
