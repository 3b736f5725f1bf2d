/*
 * Checks how scene loads take effect around frame boundaries. The constructor registers two
 * code-built scenes and loads the first, and xUnit builds a new instance per test, so each test
 * starts in "First" with its own world. A test requests a load, runs frames through the world,
 * then looks at the active scene and its objects. The last two tests instead read the replacement
 * flag from inside the drawing callback, through a shared helper.
 */
using Engine;

namespace Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneLoadingTests()
    {
        var rt = _world.Runtime;
        // Registration order gives the build index: "First" is 0 and "Second" is 1, which the load
        // by name relies on below.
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
        // No frame has run since the request, so the old scene and its objects must still be
        // there.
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
        // The old object is held before the reload, because afterwards the same name finds a
        // different instance.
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
        // The cap of 20 frames makes a load that never finishes fail the asserts instead of
        // hanging the run.
        for (var i = 0; i < 20 && !load.IsDone; i++)
        {
            _world.Frames(1);
            seen.Add(load.Progress);
        }

        Assert.True(completed);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Pairs each value with the next one, so a single step backwards fails and the message
        // lists the whole series.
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

    /// <summary>What the window's drawing sees, frame by frame: whether the scene goes at this frame's end.</summary>
    private List<bool> ReplacementSeenWhileDrawing(Action<int> beforeFrame, int frames)
    {
        var rt = _world.Runtime;
        var seen = new List<bool>();
        for (var i = 0; i < frames; i++)
        {
            // Runs before the frame, so a load requested for frame i can already be seen by the
            // drawing of frame i.
            beforeFrame(i);
            rt.Frame(TestWorld.Frame, () => seen.Add(rt.Scenes.ReplacesAtEndOfFrame));
        }
        return seen;
    }

    [Fact]
    public void ReplacesAtEndOfFrame_RequestedLoad_OnlyThatFrame()
    {
        var rt = _world.Runtime;
        var seen = ReplacementSeenWhileDrawing(i =>
        {
            if (i == 1)
                rt.Scenes.Load("Second");
            if (i == 3)
                rt.Scenes.Load("Nowhere");
        }, 5);
        // The load asked for at index 1 shows there only; the unknown name at index 3 never sets
        // the flag.
        Assert.Equal(new[] { false, true, false, false, false }, seen);
    }

    [Fact]
    public void ReplacesAtEndOfFrame_AsyncLoadStillBuilding_NotClaimed()
    {
        // Its last slice is built after the drawing, so no frame of it may be skipped: each is still shown.
        var rt = _world.Runtime;
        SceneLoad? load = null;
        var seen = ReplacementSeenWhileDrawing(i =>
        {
            if (i == 0)
                load = rt.Scenes.LoadAsync("Second");
        }, 12);
        // Without this, the check on the flags would also pass for a load that never finished.
        Assert.True(load!.IsDone);
        Assert.All(seen, Assert.False);
    }
}
