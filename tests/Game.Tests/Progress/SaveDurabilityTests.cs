/*
 * Checks saving against the real operating system. One test runs the built game under strace and
 * reads the order of its system calls; the other mounts a small tmpfs over a test world's data
 * folder, fills it, and saves before, during and after the shortage. The generated patterns pick
 * paths and descriptors out of the trace lines. TracedFactAttribute tries strace beforehand and
 * turns a failure into the reason for skipping.
 */
using System.Text.RegularExpressions;
using Game;

namespace Tests.Progress;

/// <summary>What a save leaves when the machine fails under it: a power cut just after the rename, a disk
/// that is full.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public partial class SaveDurabilityTests
{
    private static string Game => Path.Combine(AppContext.BaseDirectory, "CarParkMissions");

    [TracedFact]
    public void Save_FlushesTheFolderAfterTheFileIsRenamedIntoIt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", "flush-" + Guid.NewGuid().ToString("N"));
        // The trace lies beside the data folder, not in it, so the game starts on a folder without
        // foreign files.
        var trace = folder + ".trace";
        try
        {
            // The first start writes a fresh progress file: its system calls, thread by thread.
            var (code, said) = StoredFiles.Run("strace", "-f", "-qq", "-e", "trace=rename,renameat,renameat2,openat,fsync,fdatasync",
                "-o", trace, Game, "--headless", "--seconds", "1", "--data-dir", folder);
            Assert.True(code == 0, said);
            // "1234  fsync(77)     = 0": the thread, then the call and its result, the padding taken out (the
            // folder's path has no blanks).
            var calls = File.ReadAllLines(trace).Select(l => l.Split(' ', 2, StringSplitOptions.TrimEntries))
                .Where(p => p.Length == 2).Select(p => (Thread: p[0], Call: string.Join(' ', p[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)))).ToList();

            // FindIndex gives -1 when nothing matches, which the next check reports. Only a rename
            // that succeeded, from a name ending in .tmp to the progress file, counts.
            var renamed = calls.FindIndex(c => Renamed().Match(c.Call) is { Success: true } m
                && m.Groups["to"].Value == Path.Combine(folder, Tarv_SaveLoad.FileName));
            Assert.True(renamed >= 0, "no temporary file is renamed over the progress file");
            var thread = calls[renamed].Thread;
            // With -f the trace mixes the calls of several threads. Only the renaming thread's
            // later calls are kept, since a flush by another thread would not show that this save
            // did it.
            var after = calls.Skip(renamed + 1).Where(c => c.Thread == thread).Select(c => c.Call).ToList();
            var opened = after.Select(c => OpenedFolder().Match(c)).FirstOrDefault(m => m.Success && m.Groups["path"].Value == folder);
            Assert.True(opened != null, "the folder is not opened after the rename:\n" + string.Join("\n", after.Take(5)));
            // The descriptor ties the flush to the folder: if the open returned 77, the list must
            // hold exactly "fsync(77) = 0". A flush of some other file does not pass.
            Assert.Contains($"fsync({opened.Groups["fd"].Value}) = 0", after);
        }
        finally
        {
            File.Delete(trace);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [SmallDiskFact]
    public void FullDisk_SaysEachSaveFailed_KeepsTheLastGoodFiles_AndSavesAgainOnceThereIsRoom()
    {
        using var world = new TestWorld();
        // A small disk of its own under the world's data folder.
        var (mounted, said) = StoredFiles.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", world.DataFolder);
        Assert.True(mounted == 0, said);
        try
        {
            StoredFiles.Start(world, "progress", save: true);
            StoredFiles.Start(world, "records", save: true);
            StoredFiles.Start(world, "settings", save: true);
            // Taken after one good save of each file, so these bytes hold the value 1 and are what
            // the failed saves must leave alone.
            var good = Directory.GetFiles(world.DataFolder).ToDictionary(f => f, File.ReadAllBytes);
            var filler = Path.Combine(world.DataFolder, "filler");
            // dd writes without a count until the disk refuses, so here a non-zero exit code is
            // the proof that the disk is full.
            Assert.NotEqual(0, StoredFiles.Run("dd", "if=/dev/zero", "of=" + filler, "bs=4k").Code);

            var progress = StoredFiles.Start(world, "progress", save: true);
            var records = StoredFiles.Start(world, "records", save: true);
            StoredFiles.Start(world, "settings", save: true);

            Assert.Contains("No space left on device", progress.NotWritten);
            Assert.Contains("No space left on device", records.NotWritten);
            Assert.Contains(world.Errors, e => e.StartsWith("Settings could not be written", StringComparison.Ordinal));
            Assert.StartsWith(SaveWarning.Lead + "the progress file cannot be written", world.Runtime.FindComponent<SaveWarning>()!.Text);
            Assert.All(good, f => Assert.True(f.Value.SequenceEqual(File.ReadAllBytes(f.Key)), f.Key + " changed"));
            // A failed save must also clear away its half-written temporary file, which would
            // otherwise go on taking up the scarce room.
            Assert.Empty(Directory.GetFiles(world.DataFolder, ".*.tmp"));

            File.Delete(filler);
            // Reads 1, not 2, because the save on the full disk never replaced the file. This
            // start writes 2, which the next line reads back.
            Assert.Equal(((int, string?))(1, null), StoredFiles.Start(world, "progress", save: true));
            Assert.Equal(2, StoredFiles.Start(world, "progress").Read);
            Assert.Equal(((int, string?))(1, null), StoredFiles.Start(world, "records", save: true));
            Assert.Equal("", world.Runtime.FindComponent<SaveWarning>()!.Text);
        }
        finally
        {
            // This runs before the world declared above the try is disposed, so the mount is gone
            // by the time the world deals with its folder. The -l option detaches it even if
            // something still has a file open there.
            StoredFiles.Run("umount", "-l", world.DataFolder);
        }
    }

    /// <summary>
    /// For rename("/d/a.tmp", "/d/a") = 0 the group "from" is /d/a.tmp and "to" is /d/a. The ending
    /// "= 0" leaves out failed calls.
    /// </summary>
    [GeneratedRegex(@"^rename\w*\(.*""(?<from>[^""]+\.tmp)"",.*""(?<to>[^""]+)""\) = 0$")]
    private static partial Regex Renamed();

    /// <summary>
    /// The result must be all digits, so a failed open, which returns -1, does not match.
    /// </summary>
    [GeneratedRegex(@"^openat\(AT_FDCWD, ""(?<path>[^""]+)"", O_RDONLY[^)]*\) = (?<fd>\d+)$")]
    private static partial Regex OpenedFolder();
}

/// <summary>A test that traces the game's system calls: skipped, with the reason, where strace cannot run.</summary>
public sealed class TracedFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy keeps the answer for the whole process, so strace is tried once however often the
    /// attribute is built.
    /// </summary>
    private static readonly Lazy<string?> s_cannot = new(Probe);

    public TracedFactAttribute()
    {
        if (s_cannot.Value is { } reason)
            Skip = reason;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "the system calls are traced with strace, on Linux only";
        try
        {
            // Tracing a trivial command finds the machines where strace is installed but not
            // permitted to trace, as in some containers.
            var (code, said) = StoredFiles.Run("strace", "-f", "-qq", "-o", "/dev/null", "true");
            return code == 0 ? null : "strace cannot trace here: " + said;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "strace is not installed: " + e.Message;
        }
    }
}
