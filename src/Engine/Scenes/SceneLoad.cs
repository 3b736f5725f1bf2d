namespace Engine;

/// <summary>A running asynchronous scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene, ISceneBuild build)
    {
        Scene = scene;
        Build = build;
    }

    public Scene Scene { get; }

    internal ISceneBuild Build { get; }

    internal bool Built { get; set; }

    /// <summary>0 to 0.9 while objects are built, 1 once the scene has replaced the old one.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, Build.Progress * 0.9f);

    public bool IsDone { get; internal set; }

    /// <summary>Why the scene could not be built; null while the load goes well. A failed load never completes.</summary>
    public Exception? Error { get; private set; }

    internal void Fail(Exception error) => Error = error;

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
