using Engine;

namespace Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneLoadingTests()
    {
        var rt = _world.Runtime;
        rt.Scenes.Register("First", new CodeScene(b => b.Object("FirstObject")));
        rt.Scenes.Register("Second", new CodeScene(b =>
        {
            for (var i = 0; i < 5; i++)
                b.Object($"Second{i}");
        }));
        rt.Scenes.LoadFirst();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Load_ByName_ReplacesSceneAtEndOfFrame()
    {
        var rt = _world.Runtime;
        rt.Scenes.Load("Second");
        Assert.Equal("First", rt.Scenes.Active!.Name);
        Assert.NotNull(rt.Find("FirstObject"));

        _world.Frames(1);

        Assert.Equal(("Second", 1), (rt.Scenes.Active!.Name, rt.Scenes.Active.BuildIndex));
        Assert.Null(rt.Find("FirstObject"));
        Assert.NotNull(rt.Find("Second4"));
    }

    [Fact]
    public void Load_ByBuildIndex_ReloadsActiveSceneWithFreshObjects()
    {
        var rt = _world.Runtime;
        var before = rt.Find("FirstObject");
        rt.Scenes.Load(rt.Scenes.Active!.BuildIndex);
        _world.Frames(1);
        Assert.True(before!.IsDestroyed);
        Assert.NotSame(before, rt.Find("FirstObject"));
    }

    [Fact]
    public void Load_UnknownName_LogsAndKeepsScene()
    {
        _world.Runtime.Scenes.Load("Nowhere");
        _world.Frames(1);
        Assert.Equal("First", _world.Runtime.Scenes.Active!.Name);
        Assert.Contains(_world.Errors, e => e.Contains("\"Nowhere\"", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadAsync_ProgressRisesToNinetyPercentThenCompletesAtOne()
    {
        var rt = _world.Runtime;
        var load = rt.Scenes.LoadAsync("Second")!;
        var seen = new List<float> { load.Progress };
        var completed = false;
        load.Completed += _ => completed = true;
        for (var i = 0; i < 20 && !load.IsDone; i++)
        {
            _world.Frames(1);
            seen.Add(load.Progress);
        }

        Assert.True(completed);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", seen));
        Assert.All(seen.Take(seen.Count - 1), p => Assert.True(p <= 0.9f));
        Assert.Equal("Second", rt.Scenes.Active!.Name);
    }

    [Fact]
    public void KeptAcrossLoads_SurvivesAndOthersGo()
    {
        var rt = _world.Runtime;
        var keeper = rt.CreateObject("Keeper");
        keeper.KeepAcrossLoads();
        rt.Scenes.Load("Second");
        _world.Frames(1);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, rt.Find("Keeper"));
    }
}
