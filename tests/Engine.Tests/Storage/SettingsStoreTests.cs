using Engine;

namespace Tests.Storage;

public class SettingsStoreTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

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
        File.WriteAllText(_world.Runtime.Settings.FilePath, "{ \"ints\": { \"a\": \"x\" ");
        var settings = _world.Runtime.Settings;

        Assert.Equal(0, settings.GetInt("a"));
        Assert.True(File.Exists(settings.FilePath + ".bad"));
        Assert.Contains(_world.Warnings, w => w.Contains("damaged", StringComparison.Ordinal));
    }
}
