/*
 * Checks which window choices last into the next run and which hold only for the run that made
 * them. A test changes one runtime's window settings, or writes raw JSON into the settings file,
 * and then reads what a second runtime over the same data folder reports. What is kept therefore
 * has to pass through the file.
 */
using Engine;

namespace Tests.Platform;

public class WindowSettingsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>The next run's window settings, over the same settings file.</summary>
    private WindowSettings NextRun(LogCapture? log = null)
    {
        var runtime = new EngineRuntime(new AppInfo(_world.DataFolder, _world.Runtime.App.ContentFolder, RunPlatform.Editor));
        // Attached before Window is read, so that warnings given on that read are caught.
        if (log != null)
            runtime.Log.AddSink(log);
        return runtime.Window;
    }

    [Fact]
    public void FirstRun_KeepsNoPlacement_AndSyncsToTheDisplay()
    {
        var window = _world.Runtime.Window;

        Assert.Equal((null, true, false), (window.Kept, window.Vsync, window.VsyncFixedForRun));
    }

    [Fact]
    public void Keep_IsWhatTheNextRunOpens_AndAPositionLeftUntoldIsForgotten()
    {
        _world.Runtime.Window.Keep(new WindowPlacement(1024, 600, 30, 40, true));
        Assert.Equal(new WindowPlacement(1024, 600, 30, 40, true), NextRun().Kept);

        // The earlier position of 30, 40 must be removed, not just left unwritten, or the next run
        // would join it to the new size.
        NextRun().Keep(new WindowPlacement(800, 600, null, null, false));

        Assert.Equal(new WindowPlacement(800, 600, null, null, false), NextRun().Kept);
        Assert.DoesNotContain(WindowSettings.XKey, File.ReadAllText(_world.Runtime.Settings.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void SizeFixedForRun_OpensNoKeptPlacement_ButStillKeepsWhatThePlayerChanges()
    {
        _world.Runtime.Window.Keep(new WindowPlacement(1024, 600, 30, 40, false));
        var run = NextRun();
        run.FixSizeForRun();
        // The file still holds 1024 by 600; the fixed size only hides it from this run.
        Assert.Null(run.Kept);

        run.Keep(new WindowPlacement(900, 500, 10, 10, false));

        Assert.Equal(new WindowPlacement(900, 500, 10, 10, false), NextRun().Kept);
    }

    [Fact]
    public void Vsync_TheRunsOwnIsNotKept_AndThePlayersChoiceEndsIt()
    {
        var run = _world.Runtime.Window;
        run.FixVsyncForRun(false);
        Assert.Equal((false, true), (run.Vsync, run.VsyncFixedForRun));
        // True is what a run without a stored choice gives, so the fixed false did not reach the
        // file.
        Assert.True(NextRun().Vsync);

        run.ChooseVsync(true);
        Assert.Equal((true, false), (run.Vsync, run.VsyncFixedForRun));
        // A stored true would look the same as the default in a later run, so the choice of false
        // is the one that proves saving.
        run.ChooseVsync(false);

        Assert.False(NextRun().Vsync);
    }

    /// <summary>
    /// Each case is a description, the file's text and a piece of the warning. A missing height
    /// gives the same warning as a size out of range.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "width is a text", """{ "ints": { "WindowHeight": 600 }, "strings": { "WindowWidth": "wide" } }""", "not a whole number" },
        { "too small", """{ "ints": { "WindowWidth": 10, "WindowHeight": 600 } }""", "is not one a window can have" },
        { "too large", """{ "ints": { "WindowWidth": 100000, "WindowHeight": 600 } }""", "is not one a window can have" },
        { "height missing", """{ "ints": { "WindowWidth": 800 } }""", "is not one a window can have" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void KeptSize_MakingNoSense_OpensAsAFirstRunWithAWarning(string what, string file, string warning)
    {
        File.WriteAllText(_world.Runtime.Settings.FilePath, file);
        var log = new LogCapture();

        Assert.True(NextRun(log).Kept == null, what);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void KeptPosition_OnlyHalfThere_OrFullScreenAndSyncOutOfRange_FallBackEachWithAWarning()
    {
        File.WriteAllText(_world.Runtime.Settings.FilePath,
            """{ "ints": { "WindowWidth": 800, "WindowHeight": 600, "WindowX": 5, "WindowFullScreen": 7, "VSync": 3 } }""");
        var log = new LogCapture();
        var window = NextRun(log);

        // X without Y drops the whole position but keeps the size. Full screen 7 falls back to
        // false and sync 3 to true, which with the position makes the three warnings counted
        // below.
        Assert.Equal((new WindowPlacement(800, 600, null, null, false), true), (window.Kept, window.Vsync));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
