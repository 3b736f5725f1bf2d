using Game;

namespace Tests.Progress;

/// <summary>
/// A damaged file that may be read, and so copied, but not moved (marked immutable, or in a shared folder
/// with the sticky bit that another user owns): it is held as it is on every start, with no copy of it left
/// anywhere, and the game plays on without saving over it and says so.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ImmovableFileTests : IDisposable
{
    private const string Damaged = "{ \"levels\": { \"1\": ";

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [ImmutableFileTheory]
    [MemberData(nameof(StoredFiles.All), MemberType = typeof(StoredFiles))]
    public void DamagedFileThatCannotMove_IsHeldAsItIsOnEveryStart_WithNoCopyLeft(string file)
    {
        var path = StoredFiles.PathOf(_world, file);
        File.WriteAllText(path, Damaged);
        using (Immutable.Make(path))
        {
            for (var start = 0; start < 3; start++)
            {
                var run = StoredFiles.Start(_world, file, save: true);
                Assert.Equal(0, run.Read);
                Assert.Contains("cannot be moved aside", run.NotWritten);
                Assert.Empty(StoredFiles.Beside(path));
            }
            if (file != "settings")
                Assert.StartsWith(SaveWarning.Lead + "the damaged " + file, _world.Runtime.FindComponent<SaveWarning>()!.Text);
        }
        Assert.Equal(Damaged, File.ReadAllText(path));
        var said = _world.LogLines.Texts.Where(t => t.Contains("could not be moved aside", StringComparison.Ordinal)
            || t.Contains("cannot be moved aside", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, said.Count);
        Assert.All(said, t => Assert.Contains("Operation not permitted", t));
    }

    [OtherUserFact]
    public void DamagedFileOfAnotherUser_InASharedFolderWithTheStickyBit_IsHeldWithNoCopyLeft()
    {
        // The game runs as "nobody" in a folder open to all, where root's damaged file may be read, and so
        // copied, but neither renamed nor deleted by anyone else.
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", "shared-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)0x3FF | UnixFileMode.StickyBit);
        var path = Path.Combine(folder, Tarv_SaveLoad.FileName);
        File.WriteAllText(path, Damaged);
        try
        {
            for (var start = 0; start < 2; start++)
            {
                var (code, said) = StoredFiles.Run("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups",
                    Path.Combine(AppContext.BaseDirectory, "CarParkMissions"), "--headless", "--seconds", "2", "--data-dir", folder);
                Assert.True(code == 0, said);
                Assert.Contains($"The damaged progress file {path} (it is not a progress record) could not be moved aside: Operation not permitted", said);
                Assert.Empty(StoredFiles.Beside(path));
            }
            Assert.Equal(Damaged, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A file marked immutable for the test's span: it can be read and copied, never renamed, changed
    /// or deleted, also by root.</summary>
    private sealed class Immutable : IDisposable
    {
        private readonly string _path;

        private Immutable(string path) => _path = path;

        public static Immutable Make(string path)
        {
            var (code, said) = StoredFiles.Run("chattr", "+i", path);
            Assert.True(code == 0, "chattr +i: " + said);
            return new Immutable(path);
        }

        public void Dispose() => StoredFiles.Run("chattr", "-i", _path);
    }
}

/// <summary>A theory that marks files immutable: skipped, with the reason, where that cannot be done (not
/// root, a file system without the flag).</summary>
public sealed class ImmutableFileTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> s_cannot = new(Probe);

    public ImmutableFileTheoryAttribute()
    {
        if (s_cannot.Value is { } reason)
            Skip = reason;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "files are marked immutable with chattr, on Linux only";
        if (!StoredFiles.IsRoot())
            return "marking a file immutable needs root";
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests");
        Directory.CreateDirectory(folder);
        var probe = Path.Combine(folder, "immutable-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            var (code, said) = StoredFiles.Run("chattr", "+i", probe);
            return code == 0 ? null : "the file system here cannot mark a file immutable: " + said;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "chattr cannot be run: " + e.Message;
        }
        finally
        {
            StoredFiles.Run("chattr", "-i", probe);
            File.Delete(probe);
        }
    }
}

/// <summary>A test that runs the game as another user ("nobody", through setpriv): skipped, with the reason,
/// where the tests cannot change user.</summary>
public sealed class OtherUserFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> s_cannot = new(Probe);

    public OtherUserFactAttribute()
    {
        if (s_cannot.Value is { } reason)
            Skip = reason;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "the game is run as another user with setpriv, on Linux only";
        if (!StoredFiles.IsRoot())
            return "running the game as another user needs root";
        try
        {
            // A build in a folder that only root may enter cannot be run as anyone else.
            var (code, said) = StoredFiles.Run("setpriv", "--reuid=65534", "--regid=65534", "--clear-groups",
                Path.Combine(AppContext.BaseDirectory, "CarParkMissions"), "--help");
            return code == 0 ? null : "the game cannot be run as nobody here: " + said;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "setpriv is not installed: " + e.Message;
        }
    }
}
