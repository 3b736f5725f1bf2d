namespace Engine;

/// <summary>Where a scene's objects come from: a content file, or code in tests.</summary>
public interface ISceneSource
{
    /// <summary>Starts building the scene's objects outside the world.</summary>
    ISceneBuild Begin(EngineRuntime runtime, Scene scene);
}

/// <summary>A scene being built step by step, so an asynchronous load can report progress.</summary>
public interface ISceneBuild
{
    /// <summary>From 0 to 1 as the build goes on.</summary>
    float Progress { get; }

    /// <summary>Does one slice of the work; true once every object is built.</summary>
    bool Step();

    /// <summary>The top-level objects, complete once <see cref="Step"/> has returned true.</summary>
    IReadOnlyList<GameObject> Roots { get; }
}
