/*
 * Adapts a function to a scene build: Begin only pairs it with a fresh SceneBuilder, and the first
 * Step runs it whole, in one slice.
 */
namespace Engine;

/// <summary>A scene built by a function; tests and tools use it.</summary>
public sealed class CodeScene(Action<SceneBuilder> build) : ISceneSource
{
    public ISceneBuild Begin(EngineRuntime runtime, Scene scene) => new Build(runtime, build);

    private sealed class Build(EngineRuntime runtime, Action<SceneBuilder> build) : ISceneBuild
    {
        private readonly SceneBuilder _builder = new(runtime);
        private bool _done;

        public float Progress => _done ? 1f : 0f;

        public IReadOnlyList<GameObject> Roots => _builder.Roots;

        public bool Step()
        {
            if (!_done)
            {
                build(_builder);
                // Reached only if the function returns; after a throw, Progress stays 0 and
                // another Step would run it again on the same builder.
                _done = true;
            }
            return true;
        }
    }
}
