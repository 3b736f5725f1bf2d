using Engine;
using Game;

namespace Tests.Progress;

/// <summary>Saves handed to the writer thread, as the game makes them: nothing a load, a reset or the
/// player's warning sees differs from a save made at once.</summary>
public class BackgroundSaveTests : IDisposable
{
    private readonly TestWorld _world = new();

    public BackgroundSaveTests() => Tarv_SaveLoad.SaveInBackground();

    public void Dispose()
    {
        Tarv_SaveLoad.FlushSaves();
        _world.Dispose();
    }

    private static string SavePath => Tarv_SaveLoad.GetSavePath();

    [Fact]
    public void ALoad_WaitsForTheSavesBeforeIt_AndReadsTheNewest()
    {
        SaveData.Instance = new SaveData { FirstTime = false };
        for (var coins = 1; coins <= 40; coins++)
        {
            SaveData.Instance.Coins = coins;
            Tarv_SaveLoad.SaveProgress();
        }
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();

        Assert.Equal(40, SaveData.Instance.Coins);
        Assert.Empty(_world.Warnings);
        Assert.Equal(new[] { Tarv_SaveLoad.FileName }, Directory.GetFiles(_world.DataFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void AReset_AfterASaveOnItsWay_LeavesNoFileBehind()
    {
        SaveData.Instance = new SaveData { Coins = 3 };
        Tarv_SaveLoad.SaveProgress();
        Tarv_SaveLoad.DeleteProgress();
        Tarv_SaveLoad.FlushSaves();

        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void ASaveThatFails_IsToldOnceItHasFailed_AndTheNextGoodSaveClearsIt()
    {
        // A folder where the file should be: the replace fails on the writer thread.
        Directory.CreateDirectory(SavePath);
        SaveData.Instance = new SaveData { Coins = 3 };
        Tarv_SaveLoad.SaveProgress();
        Tarv_SaveLoad.FlushSaves();
        Assert.StartsWith("the progress file cannot be written", ProgressStatus.Current.SaveProblem);
        Assert.Contains(_world.Errors, e => e.StartsWith("Progress could not be saved to " + SavePath, StringComparison.Ordinal));

        Directory.Delete(SavePath);
        Tarv_SaveLoad.SaveProgress();
        // The frame's own look at the writer reports the good save without anyone waiting for it.
        for (var frame = 0; frame < 1_000_000 && ProgressStatus.Current.SaveProblem != null; frame++)
        {
            _world.Runtime.Frame(1f / 60f);
            Thread.Yield();
        }
        Assert.Null(ProgressStatus.Current.SaveProblem);
        Assert.True(File.Exists(SavePath));
    }
}
