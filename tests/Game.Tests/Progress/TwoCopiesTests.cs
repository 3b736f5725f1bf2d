/*
 * Shows what happens when two copies share a data folder, in two ways. The first two tests hold
 * DataFolderLock in the test process to play the first copy, while the world's runtime asks for
 * the folder with ClaimDataFolder and is refused. The last test starts real pairs of game
 * processes on one folder, round after round: Start launches a copy, Finish collects its output
 * and exit code, and the running totals are compared with the files on the disk.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine;
using Game;
using Tests.Flow;
using Xunit.Abstractions;

namespace Tests.Progress;

/// <summary>
/// Two copies of the game on one data folder: the first holds the folder for its run, the second plays on,
/// writes nothing there (progress, records, settings, kept copies, logs) and says so on every screen, so the
/// first copy's saves are never lost nor any file damaged.
/// </summary>
public class TwoCopiesTests(ITestOutputHelper output)
{
    /// <summary>
    /// More rounds give the two copies more chances to overlap, which the test demands at least
    /// once, at the cost of two runs of the game each.
    /// </summary>
    private const int Rounds = 60;

    /// <summary>
    /// The built game is expected next to the test assembly.
    /// </summary>
    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "CarParkMissions.exe" : "CarParkMissions");

    // The lock file is left out: the first copy holds it, and it says nothing.
    private static Dictionary<string, byte[]> Snapshot(string folder) => Directory
        .GetFiles(folder, "*", SearchOption.AllDirectories)
        .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
        .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void SecondCopy_OnAFolderAnotherHolds_PlaysOnWritesNothingThereAndSaysSo()
    {
        using var world = GameScenes.Open();
        SaveData.Instance = new SaveData { FirstTime = false, Level = 7, Coins = 12345 };
        Tarv_SaveLoad.SaveProgress();
        LevelRecords.Load().Tried(3);
        // Damaged on purpose: a copy that set the file aside or started a fresh one would show up
        // as a new name or changed bytes in the second snapshot.
        File.WriteAllText(world.Runtime.Settings.FilePath, "{ damaged");
        var before = Snapshot(world.DataFolder);

        // The lock is held until the test ends, so everything below happens while another copy
        // owns the folder.
        using var first = DataFolderLock.TryTake(world.DataFolder, out _, out _);
        Assert.NotNull(first);
        // ClaimDataFolder returns the reason for a refusal, and null when the folder was taken.
        var inUse = world.Runtime.ClaimDataFolder();
        Assert.NotNull(inUse);
        GameApp.HoldDataFolder(world.Runtime, inUse);
        world.Frames(1);

        // It reads what the first copy saved and plays on from there.
        Assert.Equal(12345, SaveData.Instance.Coins);
        Assert.Equal(1, LevelRecords.Current.Of(3)!.Tries);
        Assert.StartsWith(SaveWarning.Lead + "another copy of the game is using the same data folder", world.Runtime.FindComponent<SaveWarning>()!.Text);

        // Whatever it does is kept in memory only: a win, a try, a setting, the reset of progress.
        SaveData.Instance.AddCoins(900);
        Tarv_SaveLoad.SaveProgress();
        LevelRecords.Current.Tried(1);
        world.Runtime.Settings.SetInt("IsFirstSpin", 1);
        Tarv_SaveLoad.DeleteProgress();
        SaveData.Instance = new SaveData();
        // The load after the reset must give 0 coins and level 1, although the file on the disk
        // still holds 12345 and level 7: the second copy's reset counts for itself without
        // touching the file.
        Tarv_SaveLoad.LoadProgress();
        LevelRecords.Reset();
        // Flushed before the second snapshot, so that a save still waiting to be written would be
        // seen there.
        Tarv_SaveLoad.FlushSaves();

        Assert.Equal((0, 1), (SaveData.Instance.Coins, SaveData.Instance.Level));
        Assert.Null(LevelRecords.Current.Of(3));
        Assert.Equal(1, world.Runtime.Settings.GetInt("IsFirstSpin"));
        var after = Snapshot(world.DataFolder);
        // The names are compared first, which catches files added or removed and makes the lookup
        // by name below sure to succeed.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(f.Value.SequenceEqual(after[f.Key]), f.Key + " was changed"));
        Assert.StartsWith(SaveWarning.Lead + "another copy", world.Runtime.FindComponent<SaveWarning>()!.Text);
    }

    [Fact]
    public void TheCopyThatHoldsTheFolder_ClearsWhatKilledRunsLeft_TheOtherTouchesNothing()
    {
        using var world = new TestWorld();
        var left = new[] { ".SavedGame.json.4242-0badf00d.tmp", ".records.json.17-12345678.tmp", ".settings.json.tmp" };
        foreach (var name in left)
            File.WriteAllText(Path.Combine(world.DataFolder, name), "cut short");
        // Ends in .tmp but is not named after a stored file, so clearing up must leave it alone.
        File.WriteAllText(Path.Combine(world.DataFolder, "notes.tmp"), "the player's");

        // The using covers only the claim below it. The lock is released straight after, which
        // lets the later runtime take the folder.
        using (var other = DataFolderLock.TryTake(world.DataFolder, out _, out _))
            Assert.NotNull(world.Runtime.ClaimDataFolder());
        Assert.All(left, name => Assert.True(File.Exists(Path.Combine(world.DataFolder, name))));

        // A new runtime stands for the next run of the game, the one that gets the folder and
        // clears it.
        using var again = new EngineRuntime(new AppInfo(world.DataFolder, world.Runtime.App.ContentFolder, RunPlatform.Editor), threadBound: true);
        Assert.Null(again.ClaimDataFolder());
        Assert.Equal(new[] { DataFolderLock.FileName, "notes.tmp" }, Directory.GetFiles(world.DataFolder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void TwoCopiesWinningAtOnce_NeverLoseAWinOfTheCopyThatHoldsTheFolder_NorDamageAFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", "two-copies-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        // Counted over all rounds, because the folder is kept from round to round. A round where
        // the copies overlap adds 1 to held and 1 to refused; one where they ran in turn adds 2 to
        // held. So 50 overlaps in 60 rounds would give 70 held and 50 refused.
        var held = 0;
        var refused = 0;
        var saved = new List<(int Round, byte[] Progress)>();
        try
        {
            var coins = 0;
            for (var round = 1; round <= Rounds; round++)
            {
                // Both copies are started before either is waited for; otherwise they could not
                // meet.
                var copies = new[] { Start(folder), Start(folder) };
                var said = copies.Select(Finish).ToArray();
                Assert.All(said, s => Assert.True(s.Code == 0 && s.Text.Contains("Level 1 won", StringComparison.Ordinal), $"round {round}: {s.Code} {s.Text}"));
                // A copy counts as a holder unless its output says that the folder was in use.
                var holders = said.Count(s => !s.Text.Contains("is in use by another copy of the game", StringComparison.Ordinal));
                Assert.True(holders >= 1, $"round {round}: neither copy held the folder");
                held += holders;
                refused += 2 - holders;

                // Every win of a copy that held the folder is on the disk: its try, its win and its coins.
                using (var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, LevelRecords.FileName))))
                {
                    var level1 = records.RootElement.GetProperty("levels").GetProperty("1");
                    // A lost win would leave these numbers below held, and a refused copy that
                    // wrote anyway would push them above it.
                    Assert.Equal((held, held), (level1.GetProperty("tries").GetInt32(), level1.GetProperty("wins").GetInt32()));
                }
                var progress = File.ReadAllBytes(Path.Combine(folder, Tarv_SaveLoad.FileName));
                using (var file = JsonDocument.Parse(progress))
                {
                    var now = file.RootElement.GetProperty("Coins").GetInt32();
                    // Only a rise is asked for, as the test does not fix how many coins a win
                    // brings.
                    Assert.True(now > coins, $"round {round}: the coins went from {coins} to {now}");
                    coins = now;
                }
                // The bytes are kept because the next round writes over the file; they are loaded
                // after the loop, in the test's own process.
                saved.Add((round, progress));
                Assert.Empty(Directory.GetFiles(folder, "*.bad*"));
                Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            }

            // Each file the rounds left loads as the game's own, its digest sound.
            using var world = new TestWorld();
            foreach (var (round, progress) in saved)
            {
                File.WriteAllBytes(Tarv_SaveLoad.GetSavePath(), progress);
                // Cleared before each load, so that a warning is reported against the round whose
                // file caused it.
                world.LogLines.Clear();
                SaveData.Instance = new SaveData();
                Tarv_SaveLoad.LoadProgress();
                Assert.True(!world.Warnings.Any() && !world.Errors.Any(), $"round {round}: {string.Join("; ", world.LogLines.Texts)}");
            }
            // The copies must have met: rounds where one ran after the other test nothing.
            Assert.True(refused > 0, "the two copies never ran at the same time");
            output.WriteLine($"{Rounds} rounds in {watch.Elapsed.TotalSeconds:F1} s: {held} wins saved by the copy holding the folder, {refused} copies refused it and saved nothing, no win of a holder lost, no file damaged");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(string folder)
    {
        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is added by itself, so a folder path with blanks needs no quoting.
        foreach (var arg in new[] { "--headless", "--seconds", "20", "--level", "1", "--autopilot", "--log", "--data-dir", folder })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static (int Code, string Text) Finish(Process copy)
    {
        using (copy)
        {
            // Standard error is drained while standard output is read. Read one after the other, a
            // copy that filled the second pipe would block and never close the first.
            var errors = copy.StandardError.ReadToEndAsync();
            var text = copy.StandardOutput.ReadToEnd() + errors.Result;
            if (!copy.WaitForExit(60_000))
            {
                copy.Kill();
                // The code -1 fails the caller's check for 0, and the text goes into its message.
                return (-1, "hangs: " + text);
            }
            return (copy.ExitCode, text);
        }
    }
}
