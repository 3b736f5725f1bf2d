using System.Diagnostics;
using Engine;
using Game;

namespace Tests.Progress;

/// <summary>The game's three stored files, each started and saved as a run of the game does it, so that one
/// table of cases shows all three kept the same way.</summary>
internal static class StoredFiles
{
    public static TheoryData<string> All => new() { "progress", "records", "settings" };

    public static string PathOf(TestWorld world, string file) => file switch
    {
        "progress" => Tarv_SaveLoad.GetSavePath(),
        "records" => LevelRecords.GetPath(),
        _ => Path.Combine(world.DataFolder, "settings.json"),
    };

    /// <summary>
    /// One start of the game on the file: reads it, and when <paramref name="save"/> says so saves one more
    /// than it read (a coin, a try, a setting). Returns what it read and why this start does not write the file.
    /// </summary>
    public static (int Read, string? NotWritten) Start(TestWorld world, string file, bool save = false)
    {
        var status = ProgressStatus.Current;
        switch (file)
        {
            case "progress":
                SaveData.Instance = new SaveData();
                Tarv_SaveLoad.LoadProgress();
                var coins = SaveData.Instance.Coins;
                if (save)
                {
                    SaveData.Instance.Coins = coins + 1;
                    Tarv_SaveLoad.SaveProgress();
                }
                return (coins, status.HeldBecause ?? status.SaveProblem);
            case "records":
                var records = LevelRecords.Load();
                var tries = records.Of(1)?.Tries ?? 0;
                if (save)
                    records.Tried(1);
                return (tries, status.RecordsHeldBecause ?? status.RecordsSaveProblem);
            default:
                // A runtime of its own is a start of its own: the settings are read once a run.
                using (var run = new EngineRuntime(new AppInfo(world.DataFolder, world.Runtime.App.ContentFolder, RunPlatform.Editor), threadBound: true))
                {
                    run.Log.AddSink(world.LogLines);
                    var value = run.Settings.GetInt("a");
                    if (save)
                        run.Settings.SetInt("a", value + 1);
                    return (value, run.Settings.NotWrittenReason);
                }
        }
    }

    /// <summary>Everything beside the file that the game named after it: kept copies, temporary files.</summary>
    public static string[] Beside(string path)
    {
        var name = Path.GetFileName(path);
        return Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "*" + name + "*")
            .Where(e => Path.GetFileName(e) != name).ToArray();
    }

    public static bool IsRoot() => Environment.UserName == "root";

    /// <summary>Runs a tool; its exit code, with what it said.</summary>
    public static (int Code, string Said) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, said.Trim());
    }
}
