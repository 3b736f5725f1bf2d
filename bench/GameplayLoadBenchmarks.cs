using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Loading the gameplay scene with a level chosen, headless: the scene file built, its objects entered into
/// the world and its first frame run (the level set up, a pavement's walking surface baked). Before the runs
/// it prints the objects the load built and the objects still there after the first frame, which follow the
/// level catalogue wherever the scene builds more than the level played.
/// </summary>
[MemoryDiagnoser]
public class GameplayLoadBenchmarks
{
    [Params(1, 5, 11)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        using var runtime = Open();
        var built = Count(runtime);
        runtime.Frame(1f / 60);
        Console.WriteLine($"// gameplay load, level {Level} of {LevelCatalogue.Of(runtime).Count}: {built} objects built, {Count(runtime)} after the first frame");
    }

    [Benchmark]
    public int LoadGameplay()
    {
        using var runtime = Open();
        runtime.Frame(1f / 60);
        return runtime.Roots.Count;
    }

    private EngineRuntime Open()
    {
        var runtime = new EngineRuntime(AppInfo.ForTests());
        SceneCatalog.RegisterBuild(runtime, GameApp.ContentTypes());
        GameManager.Instance.CurrentLevel = Level;
        runtime.Scenes.LoadFirst("Gameplay");
        return runtime;
    }

    private static int Count(EngineRuntime runtime)
    {
        var count = 0;
        var stack = new Stack<GameObject>(runtime.Roots);
        while (stack.TryPop(out var obj))
        {
            count++;
            foreach (var child in obj.Children)
                stack.Push(child);
        }
        return count;
    }
}
