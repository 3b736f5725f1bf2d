using System.Numerics;
using System.Text.Json;
using Engine;
using Game;
using Packages.Vehicles;
using Tests.Menu;

namespace Tests.Progress;

/// <summary>
/// The records file: a won level leaves its stars and best time, a slower win keeps the best, a damaged
/// file is kept aside for fresh records, an unreadable one is never written over, and the reset clears it.
/// </summary>
public class LevelRecordsTests
{
    private static string RecordsPath => LevelRecords.GetPath();

    private static JsonElement Level(int level)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(RecordsPath));
        return document.RootElement.GetProperty("levels").GetProperty(level.ToString()).Clone();
    }

    /// <summary>Level 1 with the first car, the car set down in the middle of the bay after <paramref name="waitFirst"/> seconds of driving time.</summary>
    private static Tarv_GameController WinLevel1(TestWorld world, double waitFirst) => Gameplay.LevelWin.Level1(world, seconds: waitFirst);

    [Fact]
    public void WonLevel_RecordsItsStarsAndBestTime_AndASlowerWinKeepsTheBest()
    {
        using var world = Flow.GameScenes.Open("SplashScreen");
        Tarv_SaveLoad.SaveInBackground();

        var first = WinLevel1(world, waitFirst: 0.5);
        Tarv_SaveLoad.FlushSaves();
        Assert.Equal(3, first.Stars.Count);
        var record = Level(1);
        Assert.Equal(3, record.GetProperty("stars").GetInt32());
        var best = record.GetProperty("bestSeconds").GetDouble();
        Assert.Equal(Math.Round(first.RunSeconds, 1), best, 3);
        Assert.InRange(best, 1, 15);
        Assert.Equal((1, 1), (record.GetProperty("tries").GetInt32(), record.GetProperty("wins").GetInt32()));
        Assert.InRange(record.GetProperty("bestPrecision").GetProperty("centimetres").GetInt32(), 0, 25);
        Assert.Equal("First win: your time to beat", first.NewBestText!.Text);

        // The retry: slower than the star time, so two stars, and the best time and stars stand.
        var second = WinLevel1(world, waitFirst: 20);
        Tarv_SaveLoad.FlushSaves();
        Assert.Equal(new LevelStars(true, false, true), second.Stars);
        Assert.True(second.RunSeconds > best + 15);
        record = Level(1);
        Assert.Equal(best, record.GetProperty("bestSeconds").GetDouble());
        Assert.Equal(3, record.GetProperty("stars").GetInt32());
        Assert.Equal((2, 2), (record.GetProperty("tries").GetInt32(), record.GetProperty("wins").GetInt32()));
        Assert.False(second.NewBestText!.GameObject.ActiveSelf);
        Assert.Equal(Tarv_GameController.MissedStarColor, second.EarnedStars[1].Color);
        Assert.Equal("Finished within 0:15", second.StarReasons[1].Text);
    }

    [Fact]
    public void FasterWin_SaysNewBestWithThePreviousBest()
    {
        using var world = new TestWorld();
        var records = LevelRecords.Current;
        records.Won(4, new LevelStars(true, false, false), 40.04, null);
        var win = records.Won(4, new LevelStars(true, true, false), 31.5, null);
        Assert.Equal(new RecordedWin(true, 40.0, true, 1), win);
        var slower = records.Won(4, new LevelStars(true, false, false), 35, null);
        Assert.Equal(new RecordedWin(false, 31.5, false, 2), slower);
        Assert.Equal((2, 31.5, 3), (records.Of(4)!.Stars, records.Of(4)!.BestSeconds!.Value, records.Of(4)!.Wins));
    }

    [Theory]
    [InlineData("{\"levels\": {\"1\": {\"stars\": 2, \"bestSeconds\": 9.5, \"tries\": 3, \"wins\": 1}")]  // cut short
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"levels\": []}")]
    [InlineData("{\"levels\": {\"1\": {\"stars\": 4}}}")]
    [InlineData("{\"levels\": {\"1\": {\"stars\": \"3\"}}}")]
    [InlineData("{\"levels\": {\"1\": {\"tries\": -1}}}")]
    [InlineData("{\"levels\": {\"0\": {\"stars\": 1}}}")]
    [InlineData("{\"levels\": {\"one\": {\"stars\": 1}}}")]
    [InlineData("{\"levels\": {\"1\": {\"stars\": 1, \"stars\": 3}}}")]
    [InlineData("{\"levels\": {\"1\": {\"stars\": 1, \"colour\": 3}}}")]
    [InlineData("{\"levels\": {\"1\": {\"bestPrecision\": {\"centimetres\": 5}}}}")]
    public void DamagedFile_IsKeptAside_AndTheGameStartsWithFreshRecords(string text)
    {
        using var world = new TestWorld();
        File.WriteAllText(RecordsPath, text);

        var records = LevelRecords.Current;

        Assert.Equal(0, records.TotalStars);
        Assert.Null(records.Of(1));
        Assert.Equal(text, File.ReadAllText(RecordsPath + ".bad"));
        Assert.Contains(world.Warnings, w => w.StartsWith("Records file ", StringComparison.Ordinal) && w.Contains("damaged", StringComparison.Ordinal));
        Assert.Null(ProgressStatus.Current.NotSavedReason);
        records.Tried(2);
        Assert.Equal(1, Level(2).GetProperty("tries").GetInt32());
    }

    [Fact]
    public void GoodFile_LoadsBackAsItWasWritten()
    {
        using var world = new TestWorld();
        LevelRecords.Current.Tried(3);
        LevelRecords.Current.Won(3, new LevelStars(true, true, true), 12.34, (0.07f, 1.4f));
        var written = File.ReadAllText(RecordsPath);

        var read = LevelRecords.Load();

        Assert.Equal(written, read.ToJson());
        Assert.Equal(3, read.TotalStars);
        Assert.Empty(Directory.GetFiles(world.DataFolder, "*.bad*"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void UnreadableFile_IsNeverWrittenOver_AndTheStripSaysSo()
    {
        using var world = new TestWorld();
        LevelRecords.Current.Won(1, new LevelStars(true, true, true), 9, null);
        var before = File.ReadAllBytes(RecordsPath);
        using (new FileStream(RecordsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var records = LevelRecords.Load();
            records.Tried(1);
            records.Won(1, new LevelStars(true, false, false), 30, null);
        }
        Assert.Equal(before, File.ReadAllBytes(RecordsPath));
        Assert.StartsWith("the records file cannot be read", ProgressStatus.Current.NotSavedReason);
        world.Runtime.Ui.LayOut(new(1280, 720));
        Assert.Contains(world.Runtime.Ui.DrawList, e => e.Text?.Text.StartsWith(SaveWarning.Lead + "the records file cannot be read", StringComparison.Ordinal) == true);
        Assert.Empty(Directory.GetFiles(world.DataFolder, "*.bad*"));
    }

    [Fact]
    public void ResetOfProgress_AfterItsConfirmation_ClearsTheRecords()
    {
        using var menu = new MenuWorld();
        LevelRecords.Current.Won(2, new LevelStars(true, true, false), 14, null);
        Assert.True(File.Exists(RecordsPath));

        menu.Menu.AskResetSaveData();
        menu.Menu.Confirmation!.No();
        Assert.Equal(2, LevelRecords.Current.Of(2)!.Stars);

        menu.Menu.AskResetSaveData();
        menu.Menu.Confirmation!.Yes();

        Assert.False(File.Exists(RecordsPath));
        Assert.Null(LevelRecords.Current.Of(2));
        Assert.Equal(0, LevelRecords.Load().TotalStars);
    }

    /// <summary>The star rules: won, within the star time (judged in the tenths the panel shows), and a park within 25 cm and 5°, or for a level that ends elsewhere a win without a revive.</summary>
    [Theory]
    [InlineData(false, 10f, 15, 0.05f, 0f, false, 0)]   // lost: nothing
    [InlineData(true, 10f, 15, 0.05f, 0f, false, 3)]
    [InlineData(true, 15.04f, 15, 0.05f, 0f, false, 3)] // shown as 0:15.0: within
    [InlineData(true, 15.06f, 15, 0.05f, 0f, false, 2)] // shown as 0:15.1: over
    [InlineData(true, 10f, 0, 0.05f, 0f, false, 2)]     // no star time on the level
    [InlineData(true, 10f, 15, 0.254f, 0f, false, 3)]   // 25 cm as shown
    [InlineData(true, 10f, 15, 0.256f, 0f, false, 2)]   // 26 cm
    [InlineData(true, 10f, 15, 0.05f, 5.4f, false, 3)]  // 5° as shown
    [InlineData(true, 10f, 15, 0.05f, 5.6f, false, 2)]  // 6°
    [InlineData(true, 10f, 15, 0.05f, 0f, true, 3)]     // a revive does not matter where the park is measured
    [InlineData(true, 10f, 15, -1f, 0f, false, 3)]      // no bay at the end: a clean run
    [InlineData(true, 10f, 15, -1f, 0f, true, 2)]       // no bay, revived
    [InlineData(true, 30f, 15, -1f, 0f, true, 1)]
    public void Stars_FollowTheirThreeRules(bool won, float seconds, int starSeconds, float gap, float angle, bool revived, int stars)
    {
        (float, float)? park = gap < 0 ? null : (gap, angle);
        Assert.Equal(stars, LevelStars.Of(won, seconds, starSeconds, park, revived).Count);
    }
}
