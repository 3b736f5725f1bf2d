using Engine;

namespace Tests;

/// <summary>
/// A fresh engine runtime with its own data folder and a captured log; frames advance by a fixed time.
/// Disposing it ends the world and removes the folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    // An assembly whose tests run side by side gives every world to the thread that makes it, so no test
    // reaches another's world through the static facades.
#if TESTS_IN_PARALLEL
    private const bool OwnThreadByDefault = true;
#else
    private const bool OwnThreadByDefault = false;
#endif

    /// <param name="ownThread">For a world made, run and disposed on a thread of its own, beside other worlds;
    /// left out, what the assembly's tests need.</param>
    public TestWorld(string? contentFolder = null, RunPlatform platform = RunPlatform.Editor, bool? ownThread = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new EngineRuntime(new AppInfo(DataFolder, contentFolder ?? Path.Combine(AppContext.BaseDirectory, "content"), platform), randomSeed: 1234, threadBound: ownThread ?? OwnThreadByDefault);
        Runtime.Log.AddSink(LogLines);
    }

    public EngineRuntime Runtime { get; }

    public string DataFolder { get; }

    public LogCapture LogLines { get; } = new();

    public IEnumerable<string> Warnings => LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>Registers a scene built by code and makes it the active one.</summary>
    public void Start(Action<SceneBuilder> build, string name = "Test")
    {
        Runtime.Scenes.Register(name, new CodeScene(build));
        Runtime.Scenes.LoadFirst(name);
    }

    public void Frames(int count, float frameTime = Frame) => Runtime.RunFrames(count, frameTime);

    public void Seconds(double seconds, float frameTime = Frame) => Runtime.RunSeconds(seconds, frameTime);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
