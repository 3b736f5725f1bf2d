namespace Engine;

/// <summary>
/// The scenes in build order and the loading of them. A load requested during a frame replaces the scene
/// at the end of that frame; an asynchronous load builds a slice each frame and swaps when complete.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<(string Name, ISceneSource Source)> _build = new();
    private (int Index, ISceneBuild? Ready)? _requested;
    private SceneLoad? _async;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    public Scene? Active { get; private set; }

    /// <summary>A scene could not be built (a broken content file); the active scene, if any, stays.
    /// Without a listener the player is left on an endless loading screen or a blank window.</summary>
    public event Action<SceneLoadFailure>? LoadFailed;

    public int Count => _build.Count;

    /// <summary>A scene is being built or waits to replace the active one at the end of this frame.</summary>
    public bool IsLoading => _async != null || _requested != null;

    /// <summary>The active scene is replaced at the end of this frame (a requested load, or an asynchronous
    /// one already built). A window need not draw such a frame: its picture would be on screen for no
    /// time before the new scene's, and the player waits for that drawing before seeing the new scene.</summary>
    public bool ReplacesAtEndOfFrame => _requested != null || _async is { Built: true };

    public IEnumerable<string> Names => _build.Select(b => b.Name);

    public void Register(string name, ISceneSource source)
    {
        if (IndexOf(name) >= 0)
            throw new InvalidOperationException($"scene \"{name}\" is registered twice");
        _build.Add((name, source));
    }

    public int IndexOf(string name) => _build.FindIndex(b => b.Name == name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene \"{name}\" cannot be loaded: it is not in the build");
            return;
        }
        _requested = (index, null);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _runtime.Log.Error($"Scene #{buildIndex} cannot be loaded: the build has {_build.Count} scenes");
            return;
        }
        _requested = (buildIndex, null);
    }

    /// <summary>Builds the scene over the next frames, then replaces the active one.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene \"{name}\" cannot be loaded: it is not in the build");
            return null;
        }
        var scene = new Scene(name, index);
        _async = new SceneLoad(scene, _build[index].Source.Begin(_runtime, scene));
        return _async;
    }

    /// <summary>Loads the first scene of the build now, outside any frame (start-up and tests).</summary>
    public void LoadFirst(string? name = null)
    {
        var index = name == null ? 0 : IndexOf(name);
        if (index < 0)
            throw new InvalidOperationException($"scene \"{name}\" is not in the build ({string.Join(", ", Names)})");
        Replace(index, null);
    }

    /// <summary>End-of-frame work: one slice of an asynchronous build, then a requested replacement.</summary>
    internal void EndOfFrame()
    {
        if (_async is { } load)
        {
            if (!load.Built)
                load.Built = Step(load);
            if (load.Built && _requested == null)
            {
                _async = null;
                Replace(load.Scene.BuildIndex, load.Build, load.Scene);
                load.Complete();
                return;
            }
        }
        if (_requested is { } request)
        {
            _requested = null;
            Replace(request.Index, request.Ready);
        }
    }

    private bool Step(SceneLoad load)
    {
        try
        {
            return load.Build.Step();
        }
        catch (Exception e)
        {
            LogFailure(load.Scene, e);
            _async = null;
            load.Fail(e);
            Fail(load.Scene, e);
            return false;
        }
    }

    private void Replace(int index, ISceneBuild? ready, Scene? scene = null)
    {
        scene ??= new Scene(_build[index].Name, index);
        var build = ready;
        if (build == null)
        {
            try
            {
                build = _build[index].Source.Begin(_runtime, scene);
                while (!build.Step())
                {
                }
            }
            catch (Exception e)
            {
                // Keep the old scene on screen: a broken scene file must not leave the player in the void.
                LogFailure(scene, e);
                Fail(scene, e);
                return;
            }
        }
        _runtime.UnloadSceneObjects();
        Active = scene;
        foreach (var root in build.Roots)
            root.SetSceneRecursive(scene);
        _runtime.EnterWorld(build.Roots);
        _runtime.Log.Info($"Scene {scene.Name} (#{scene.BuildIndex}) loaded");
    }

    // A content file that is wrong is told by its file, place and problem; the stack would only show the
    // loader. Anything else is a fault of the code, and its stack is what finds it.
    private void LogFailure(Scene scene, Exception e)
    {
        if (e is ContentException)
            _runtime.Log.Error($"Scene \"{scene.Name}\" failed to load: {e.Message}");
        else
            _runtime.Log.Exception(e, $"Scene \"{scene.Name}\" failed to load:");
    }

    private void Fail(Scene scene, Exception error) => LoadFailed?.Invoke(new SceneLoadFailure(scene.Name, error, Active));
}
