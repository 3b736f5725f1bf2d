using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The best run of each won level, kept as "runs/ghost-&lt;level&gt;.run" beside the records so later tries
/// can race it. A ghost is written on a thread of its own, in order, so the winning frame only hands the run
/// over; loads and the reset of progress wait for the writes before them. A ghost that cannot be read is
/// moved aside and the level is played without one.
/// </summary>
public static class GhostRuns
{
    public static string FolderPath() => Path.Combine(EngineRuntime.Current.App.DataFolder, Tarv_GameController.RunsFolder);

    public static string PathOf(int level) =>
        Path.Combine(FolderPath(), "ghost-" + level.ToString(CultureInfo.InvariantCulture) + ".run");

    /// <summary>Keeps a new best run of the level: encoded now, written in the background.</summary>
    public static void Keep(RunRecording run) => Keep(run.Level, RunFile.Encode(run));

    /// <summary>Writes the bytes of a level's best run atomically in the background.</summary>
    public static void Keep(int level, byte[] bytes)
    {
        // Another copy of the game holds the folder: its files are never written over from here.
        if (ProgressStatus.Current.FolderHeldBecause != null)
            return;
        var path = PathOf(level);
        var slot = EngineRuntime.Current.Global<Slot>();
        ReportFailures(slot);
        lock (slot)
        {
            slot.Writes = slot.Writes.ContinueWith(_ =>
            {
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    AtomicFile.WriteAllBytes(path, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The log belongs to the main thread: the failure is told there at the next look.
                    slot.Failures.Enqueue($"Ghost of level {level} could not be saved to {path}: {e.Message}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every ghost handed over is on the disk.</summary>
    public static void Flush()
    {
        var slot = EngineRuntime.Current.Global<Slot>();
        Task writes;
        lock (slot)
            writes = slot.Writes;
        writes.Wait();
        ReportFailures(slot);
    }

    private static void ReportFailures(Slot slot)
    {
        while (slot.Failures.TryDequeue(out var failure))
            EngineRuntime.Current.Log.Error(failure);
    }

    /// <summary>The level's best run, or null when there is none or it cannot be played (damaged, foreign,
    /// another level's); such a file is moved aside, never in the way of the level.</summary>
    public static RunRecording? Load(int level, int levels, int cars)
    {
        Flush();
        var path = PathOf(level);
        if (!File.Exists(path))
            return null;
        try
        {
            var run = RunFile.Read(path, levels, cars);
            if (run.Level == level)
                return run;
            PutAside(path, $"it holds a run of level {run.Level}");
        }
        catch (RunFileException e)
        {
            PutAside(path, e.Problem);
        }
        return null;
    }

    private static void PutAside(string path, string problem)
    {
        var log = EngineRuntime.Current.Log;
        if (ProgressStatus.Current.FolderHeldBecause != null)
        {
            log.Error($"Ghost file {path} cannot be read ({problem}); left as it is: another copy of the game holds the folder");
            return;
        }
        var kept = StoredFile.KeepAside(path, Tarv_SaveLoad.DamagedSuffix, DateTime.UtcNow, out var moveProblem);
        if (kept != null)
        {
            log.Warning($"Ghost file {path} cannot be read ({problem}); playing without a ghost, the file is kept as {kept}");
            return;
        }
        try
        {
            File.Delete(path);
            log.Warning($"Ghost file {path} cannot be read ({problem}) nor moved aside ({moveProblem}); removed, playing without a ghost");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ghost file {path} cannot be read ({problem}), moved aside ({moveProblem}) nor removed ({e.Message}); playing without a ghost");
        }
    }

    /// <summary>The reset of progress: every level's ghost goes with the records.</summary>
    public static void Reset()
    {
        Flush();
        if (ProgressStatus.Current.FolderHeldBecause != null)
            return;
        var folder = FolderPath();
        if (!Directory.Exists(folder))
            return;
        foreach (var path in Directory.EnumerateFiles(folder, "ghost-*.run"))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineRuntime.Current.Log.Error($"Ghost file {path} could not be deleted: {e.Message}");
            }
        }
    }

    private sealed class Slot
    {
        public Task Writes = Task.CompletedTask;
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Failures = new();
    }
}
