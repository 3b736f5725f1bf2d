using Engine;
using Game;

namespace Tests.Selection;

/// <summary>Helpers shared by the selection screen tests: saved progress, key presses, a load with set steps.</summary>
public static class SelectionWorld
{
    /// <summary>Writes a record as the saved progress of the world, as an earlier run would have left it.</summary>
    public static void SaveProgress(SaveData record)
    {
        SaveData.Instance = record;
        Tarv_SaveLoad.SaveProgress();
        SaveData.Instance = new SaveData();
    }

    /// <summary>The record as it stands in the progress file.</summary>
    public static SaveData ReadProgressFile()
    {
        var record = new SaveData();
        Assert.True(Tarv_SaveLoad.TryOverwrite(record, File.ReadAllText(Tarv_SaveLoad.GetSavePath())));
        return record;
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public static void Press(this TestWorld world, Key key)
    {
        var input = world.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        world.Frames(1);
        input.BeginFrame();
        input.SetKey(key, false);
        world.Frames(1);
    }

    public static string ActiveScene(this TestWorld world) => world.Runtime.Scenes.Active!.Name;
}

/// <summary>A scene whose build reports the given progress values, one per frame, before it completes.</summary>
public sealed class SteppedScene(params float[] steps) : ISceneSource
{
    public ISceneBuild Begin(EngineRuntime runtime, Scene scene) => new Build(runtime, steps);

    private sealed class Build(EngineRuntime runtime, float[] steps) : ISceneBuild
    {
        private readonly SceneBuilder _builder = new(runtime);
        private int _done = -1;

        public float Progress => _done < 0 ? 0f : steps[Math.Min(_done, steps.Length - 1)];

        public IReadOnlyList<GameObject> Roots => _builder.Roots;

        public bool Step()
        {
            if (_done == steps.Length - 1)
            {
                _builder.Object("Loaded");
                return true;
            }
            _done++;
            return false;
        }
    }
}
