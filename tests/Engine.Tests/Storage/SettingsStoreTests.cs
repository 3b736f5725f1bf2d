/*
 * Checks that settings persist and that a bad settings file neither breaks the store nor loses
 * data. Tests put a file at the store's path and then read a value, which is when the store looks
 * at the file. Damaged content is moved aside and the store starts empty, while a file that cannot
 * be opened is left in place and not written over. A second runtime on the same data folder shows
 * what really reached the disk.
 */
using Engine;

namespace Tests.Storage;

public class SettingsStoreTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Shares only the folders with the first runtime, so a value it returns must have come from
    /// disk rather than from memory.
    /// </summary>
    private SettingsStore Reopen() =>
        new EngineRuntime(new AppInfo(_world.DataFolder, _world.Runtime.App.ContentFolder, RunPlatform.Editor)).Settings;

    [Fact]
    public void Values_SurviveANewRuntime()
    {
        var settings = _world.Runtime.Settings;
        settings.SetInt("IsFirstSpin", 1);
        settings.SetString("MY_REWARD_KEY", "2026-12-23T10:00:00");

        var reopened = Reopen();

        Assert.Equal(1, reopened.GetInt("IsFirstSpin"));
        Assert.Equal("2026-12-23T10:00:00", reopened.GetString("MY_REWARD_KEY"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        Assert.False(reopened.HasKey("missing"));
        Assert.Empty(Directory.GetFiles(_world.DataFolder, "*.tmp"));
    }

    [Fact]
    public void DamagedFile_StartsEmptyKeepsTheOldFileAndWarns()
    {
        // The path is taken from the store before the damage is written, so this works only
        // because the file is read at the first lookup, not at construction.
        File.WriteAllText(_world.Runtime.Settings.FilePath, "{ \"ints\": { \"a\": \"x\" ");
        var settings = _world.Runtime.Settings;

        Assert.Equal(0, settings.GetInt("a"));
        Assert.True(File.Exists(settings.FilePath + ".bad"));
        Assert.Contains(_world.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first argument only labels a failure. "Too large" exceeds the int maximum of 2147483647,
    /// and the surrogate cases are well-formed JSON escapes that do not form valid text.
    /// </summary>
    [Theory]
    [InlineData("duplicate key", "{ \"ints\": { \"a\": 1, \"a\": 2 } }")]
    [InlineData("duplicate section", "{ \"ints\": {}, \"ints\": {} }")]
    [InlineData("lone surrogate key", "{ \"ints\": { \"\\ud800\": 1 } }")]
    [InlineData("lone surrogate text", "{ \"strings\": { \"a\": \"\\udc00\" } }")]
    [InlineData("fraction", "{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("too large", "{ \"ints\": { \"a\": 99999999999 } }")]
    [InlineData("text as number", "{ \"strings\": { \"a\": 5 } }")]
    [InlineData("null value", "{ \"ints\": { \"a\": null } }")]
    [InlineData("section a list", "{ \"ints\": [1] }")]
    [InlineData("not an object", "[]")]
    [InlineData("cut short", "{ \"ints\": { \"a\": 1")]
    [InlineData("empty", "")]
    public void DamagedFile_IsKeptAsideAndReset_AndTheStoreWorksOn(string what, string content)
    {
        File.WriteAllText(_world.Runtime.Settings.FilePath, content);
        var settings = _world.Runtime.Settings;

        var thrown = Record.Exception(() => settings.GetInt("a"));

        Assert.True(thrown == null, $"{what}: {thrown}");
        Assert.False(settings.HasKey("a"), what);
        Assert.Equal(content, File.ReadAllText(settings.FilePath + ".bad"));
        Assert.Contains(_world.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
        settings.SetInt("b", 2);
        // Reading through a new runtime proves that the reset store writes a usable file again.
        Assert.Equal(2, Reopen().GetInt("b"));
    }

    [Fact]
    public void FolderOrHugeFile_IsMovedAsideNotRead()
    {
        var path = _world.Runtime.Settings.FilePath;
        // Sets a length of 3 GiB (3221225472 bytes), more than an int can count, without writing
        // any content.
        using (var huge = new FileStream(path, FileMode.CreateNew))
            huge.SetLength(3L << 30);

        Assert.Equal(0, _world.Runtime.Settings.GetInt("a"));
        Assert.Equal(3L << 30, new FileInfo(path + ".bad").Length);

        var second = Reopen();
        Directory.CreateDirectory(path + ".dir");
        // File.Delete does nothing when no file is there, so the path is free for the folder
        // either way.
        File.Delete(path);
        Directory.Move(path + ".dir", path);
        Assert.Equal(0, second.GetInt("a"));
        // The plain ".bad" name is already held by the huge file, so the folder must get a
        // suffixed name.
        Assert.True(Directory.Exists(Directory.GetFileSystemEntries(_world.DataFolder, "settings.json.bad-*").Single()));
    }

    [Fact]
    public void UnreadableFile_IsNotWrittenOver()
    {
        var path = _world.Runtime.Settings.FilePath;
        File.WriteAllText(path, "{ \"ints\": { \"IsFirstSpin\": 1 } }");
        var settings = _world.Runtime.Settings;
        // The exclusive handle makes the read fail, so the lookup falls back to 0 although the
        // file says 1.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(0, settings.GetInt("IsFirstSpin"));

        // The lock is gone by now, yet the store must still refuse to write: it never saw the old
        // values and would wipe them.
        settings.SetInt("IsFirstSpin", 0);

        Assert.NotNull(settings.NotWrittenReason);
        Assert.Contains("\"IsFirstSpin\": 1", File.ReadAllText(path));
        Assert.Contains(_world.Errors, e => e.StartsWith("Settings could not be read", StringComparison.Ordinal));
    }
}
