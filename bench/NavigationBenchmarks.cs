using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Baking the passers-by's walking surfaces of a real level (level 11: two pavements among kerbside cars,
/// shops and a sign post), and one walk across the larger of them. The bake must stay well under 50 ms:
/// it runs in the first frame a level is played.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private EngineRuntime _runtime = null!;
    private NavMeshSurface[] _surfaces = null!;
    private readonly List<System.Numerics.Vector3> _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(AppInfo.ForTests());
        SceneCatalog.RegisterBuild(_runtime, GameApp.ContentTypes());
        GameManager.Instance.CurrentLevel = 11;
        _runtime.Scenes.LoadFirst("Gameplay");
        _runtime.Frame(1f / 60);
        _surfaces = NavMeshSurface.All(_runtime).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public int BakeLevel()
    {
        var cells = 0;
        foreach (var surface in _surfaces)
            cells += surface.Bake().WalkableCount;
        return cells;
    }

    [Benchmark]
    public bool PathAlongThePavement()
    {
        var mesh = _surfaces[0].Mesh;
        var c = mesh.MinCorner;
        return mesh.CalculatePath(c + new System.Numerics.Vector3(0.5f, 0, 0.5f), c + new System.Numerics.Vector3(mesh.Width * mesh.CellSize - 0.5f, 0, mesh.Depth * mesh.CellSize - 0.5f), _path);
    }
}
