/*
 * Runs the real game as a child process on a small mounted disk that has been filled, and checks
 * its exit code, its output and the progress file it leaves. The good file is made in a first
 * TestWorld and copied to the disk before the filling; a second TestWorld then loads the same
 * bytes in this process.
 */
using System.Diagnostics;
using Game;

namespace Tests.Progress;

/// <summary>The game on a disk with no room left: it plays, says what it could not save, exits as usual, and
/// the progress saved before the disk filled still loads.</summary>
public class FullDiskTests
{
    private static string GameFile => Path.Combine(AppContext.BaseDirectory, "CarParkMissions");

    [SmallDiskFact]
    public void WonLevel_OnAFullDisk_ExitsAsUsual_SaysItCouldNotSave_AndTheLastGoodProgressLoads()
    {
        byte[] good;
        using (var world = new TestWorld())
        {
            SaveData.Instance = new SaveData { FirstTime = false, Level = 1, Coins = 4321 };
            Tarv_SaveLoad.SaveProgress();
            good = File.ReadAllBytes(Tarv_SaveLoad.GetSavePath());
        }
        using var disk = SmallDisk.Mount(256);
        var data = Path.Combine(disk.Folder, "data");
        // The folders and the good file must exist before Fill, since nothing new can be counted
        // on to fit afterwards.
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        File.WriteAllBytes(Path.Combine(data, Tarv_SaveLoad.FileName), good);
        disk.Fill();

        var (exitCode, output) = RunGame("--headless", "--seconds", "40", "--level", "1", "--autopilot", "--log", "--data-dir", data);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Contains("Level 1 won in", output);
        Assert.Contains("Progress could not be saved to " + Path.Combine(data, Tarv_SaveLoad.FileName), output);
        Assert.Contains("log: cannot write", output);
        // Failed saves must leave the old file untouched byte for byte, which lets the load below
        // use the bytes in memory.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(data, Tarv_SaveLoad.FileName)));
        using var reader = new TestWorld();
        File.WriteAllBytes(Tarv_SaveLoad.GetSavePath(), good);
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        Assert.Empty(reader.Warnings);
        Assert.Equal((1, 4321), (SaveData.Instance.Level, SaveData.Instance.Coins));
    }

    private static (int ExitCode, string Output) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo(GameFile) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a child that filled
        // the error pipe would block and neither side would finish.
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill();
            throw new TimeoutException("the game did not end");
        }
        // Errors follow all normal output here, so the text does not show the order in which lines
        // were written.
        return (game.ExitCode, output + errors.Result);
    }
}
