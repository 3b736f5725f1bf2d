/*
 * Runs the game against a progress file that is locked, damaged or in a folder that refuses
 * changes, and checks the text on screen, the logged errors and what is left on disk. The tests
 * share the static SaveData.Instance and Tarv_SaveLoad, so each opens its own world before it puts
 * a record or file in place. The obstacle lives in an inner using block, so the lock or folder is
 * released before the world is disposed.
 */
using System.Diagnostics;
using Engine;
using Game;
using Tests.Flow;

namespace Tests.Progress;

/// <summary>A progress file that the game may not read or replace: the player's file stays as it is, the
/// game plays on, and every scene says that progress is not being saved.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class UnsavedProgressTests
{
    private static string SavePath => Tarv_SaveLoad.GetSavePath();

    /// <summary>
    /// Needs an open world, since it writes to SavePath. Level 7 and 12345 coins differ from a new
    /// record's level 1 and 0 coins, so a later check can tell a loaded record from a fresh one.
    /// The returned bytes are the yardstick for an untouched file.
    /// </summary>
    private static byte[] SaveGoodRecord()
    {
        SaveData.Instance = new SaveData { FirstTime = false, Level = 7, Coins = 12345 };
        SaveData.Instance.InitializeCars(6, new[] { true, true, false, true, false, true });
        Tarv_SaveLoad.SaveProgress();
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// Lays the UI out first, so that the draw list holds what the current scene shows, then takes
    /// the first text that begins with the warning's lead. An empty string means that no warning is
    /// shown.
    /// </summary>
    private static string ShownWarning(TestWorld world)
    {
        world.Runtime.Ui.LayOut(new(1280, 720));
        return world.Runtime.Ui.DrawList.Select(e => e.Text?.Text ?? "").FirstOrDefault(t => t.StartsWith(SaveWarning.Lead, StringComparison.Ordinal)) ?? "";
    }

    /// <summary>Another holder's exclusive lock: our read fails as if we had no right to the file, also as root.</summary>
    private static FileStream LockAgainstReading(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void UnreadableFile_AtStartUp_IsNeverSavedOver_AndEverySceneSaysWhy()
    {
        using var world = GameScenes.Open();
        var before = SaveGoodRecord();
        byte[] after;
        // The lock spans the start and the play that follows. The file is read back only after the
        // block, as the test's own read would fail under the lock too.
        using (LockAgainstReading(SavePath))
        {
            world.Frames(1);
            Assert.True(GameManager.Instance.Initialized);
            Assert.Equal(1, SaveData.Instance.Level);
            Assert.StartsWith(SaveWarning.Lead + "the progress file cannot be read", ShownWarning(world));

            // Play on: the menu comes, a purchase and an unlock save, the warning stays on each scene.
            world.Seconds(world.Runtime.FindComponent<Tarv_SplashScreen>()!.WaitTime + 0.2);
            Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);
            SaveData.Instance.AddCoins(900);
            Tarv_SaveLoad.SaveProgress();
            GameManager.Instance.UnlockLevels();
            world.Runtime.Scenes.Load("LevelSelection");
            world.Frames(2);
            Assert.Equal("LevelSelection", world.Runtime.Scenes.Active!.Name);
            Assert.StartsWith(SaveWarning.Lead, ShownWarning(world));
        }
        after = File.ReadAllBytes(SavePath);
        Assert.Equal(before, after);
        Assert.Contains(world.Errors, e => e.StartsWith("Progress could not be read from", StringComparison.Ordinal));
        // An unreadable file is not treated as a damaged one: nothing is set aside under a .bad
        // name.
        Assert.Empty(Directory.GetFiles(world.DataFolder, "*.bad*"));
    }

    [Fact]
    public void HeldFile_IsReleasedByAReadThatSucceeds_OrByTheResetOfThePlayer()
    {
        using var world = new TestWorld();
        SaveGoodRecord();
        using (LockAgainstReading(SavePath))
        {
            SaveData.Instance = new SaveData();
            Tarv_SaveLoad.LoadProgress();
        }
        Assert.NotNull(ProgressStatus.Current.HeldBecause);

        // A new record first, so that the 12345 coins checked below can come only from the file.
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
        Assert.Equal(12345, SaveData.Instance.Coins);
        Assert.Null(ProgressStatus.Current.NotSavedReason);
        Assert.Equal("", ShownWarning(world));

        using (LockAgainstReading(SavePath))
        {
            SaveData.Instance = new SaveData();
            Tarv_SaveLoad.LoadProgress();
        }
        // The main menu's reset: a fresh record, the file deleted, loaded again.
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.DeleteProgress();
        Tarv_SaveLoad.LoadProgress();
        Assert.Null(ProgressStatus.Current.NotSavedReason);
        Assert.Contains("\"Coins\": 0", File.ReadAllText(SavePath));
    }

    [Fact]
    public void DamagedFileInAFolderThatCannotChange_TheSplashStillMovesOn_AndTheFileIsKept()
    {
        using var world = GameScenes.Open();
        // The escape is half of a surrogate pair without its partner: the JSON syntax is well
        // formed, but the name is not valid text. On disk it is plain ASCII, so it can be compared
        // exactly afterwards.
        const string damaged = "{ \"\\ud800\": 1 }";
        File.WriteAllText(SavePath, damaged);
        using (FolderThatCannotChange.Make(world.DataFolder))
        {
            world.Frames(1);
            Assert.StartsWith(SaveWarning.Lead + "the damaged progress file cannot be moved aside", ShownWarning(world));
            world.Seconds(world.Runtime.FindComponent<Tarv_SplashScreen>()!.WaitTime + 0.2);
            Assert.Equal("MainMenu", world.Runtime.Scenes.Active!.Name);

            // The reset of the player cannot delete it either: logged, and the game plays on.
            SaveData.Instance = new SaveData();
            Tarv_SaveLoad.DeleteProgress();
            Tarv_SaveLoad.LoadProgress();
            Assert.Contains(world.Errors, e => e.Contains("could not be deleted", StringComparison.Ordinal));
        }
        Assert.Equal(damaged, File.ReadAllText(SavePath));
        Assert.Equal(1, SaveData.Instance.Level);
    }

    [Fact]
    public void SaveThatFails_ShowsTheWarning_UntilASaveGetsThrough()
    {
        using var world = new TestWorld();
        SaveGoodRecord();
        // The file exists already and its own mode is not changed, so the expected failure rests
        // on the save having to make or replace an entry in the folder.
        using (FolderThatCannotChange.Make(world.DataFolder))
        {
            Tarv_SaveLoad.SaveProgress();
            Assert.StartsWith(SaveWarning.Lead + "the progress file cannot be written", ShownWarning(world));
        }
        Tarv_SaveLoad.SaveProgress();
        Assert.Equal("", ShownWarning(world));
    }

    /// <summary>A folder whose entries cannot be made, renamed or removed: immutable for root, read-only otherwise.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class FolderThatCannotChange : IDisposable
    {
        private readonly string _folder;
        private readonly bool _immutable;

        private FolderThatCannotChange(string folder, bool immutable)
        {
            _folder = folder;
            _immutable = immutable;
        }

        /// <summary>
        /// The caller must dispose the result, or the folder stays locked and its entries cannot be
        /// removed. The flag records which of the two ways was used, as each has its own undoing.
        /// </summary>
        public static FolderThatCannotChange Make(string folder)
        {
            // Root may write into a read-only folder, so it gets an immutable one.
            if (IsRoot())
            {
                Run("chattr", "+i", folder);
                return new FolderThatCannotChange(folder, true);
            }
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new FolderThatCannotChange(folder, false);
        }

        private static bool IsRoot()
        {
            using var id = Process.Start(new ProcessStartInfo("id", "-u") { RedirectStandardOutput = true })!;
            // Read to the end before the wait, so that the child cannot block on a full pipe.
            // Root's user number is 0.
            var text = id.StandardOutput.ReadToEnd().Trim();
            id.WaitForExit();
            return text == "0";
        }

        /// <summary>
        /// Arguments go as a list, so a path with spaces needs no quoting. The exit code is
        /// asserted because a tool that failed would leave the folder changeable, and the test
        /// would prove nothing.
        /// </summary>
        private static void Run(string tool, params string[] args)
        {
            using var p = Process.Start(tool, args)!;
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed");
        }

        public void Dispose()
        {
            if (_immutable)
                Run("chattr", "-i", _folder);
            else
                File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
