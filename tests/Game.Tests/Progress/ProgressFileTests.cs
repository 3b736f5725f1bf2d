/*
 * Checks the format of the progress file, its digest and the log lines of loading and saving, with
 * real files in the folder of a TestWorld. A typical test sets values in SaveData.Instance, calls
 * SaveProgress, perhaps edits the file as JSON, and then runs FreshLoad and looks at record, file
 * and log. The digest is computed from the values, not from the bytes on disk, so a changed value
 * causes a reset while a changed layout does not. The record and the save path are static, so a
 * test must save before it replaces the record.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Game;

namespace Tests.Progress;

public class ProgressFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string SavePath => Tarv_SaveLoad.GetSavePath();

    /// <summary>
    /// Starts from a new record, so that the values checked afterwards come from the load and not
    /// from the test's own setup.
    /// </summary>
    private static void FreshLoad()
    {
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
    }

    /// <summary>
    /// Parses the file without going through Tarv_SaveLoad and keeps the order of the keys, which
    /// the first test compares.
    /// </summary>
    private static JsonObject ReadFile() => JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();

    [Fact]
    public void FirstStart_CreatesFreshFileWithElevenKeysInOrderAndAValidDigest()
    {
        FreshLoad();

        Assert.Equal(new[] { "New Game Creation Successful --> " + SavePath }, _world.LogLines.Texts);
        var file = ReadFile();
        Assert.Equal(new[] { "FirstTime", "isRated", "RemoveAds", "UnlockCars", "UnlockLevels", "UnlockEverything", "Level", "Coins", "Cars", "IsSoundOn", "hashOfSaveData" },
            file.Select(p => p.Key));
        Assert.Equal("""{"FirstTime":true,"isRated":false,"RemoveAds":false,"UnlockCars":false,"UnlockLevels":false,"UnlockEverything":false,"Level":1,"Coins":0,"Cars":[],"IsSoundOn":true}""",
            JsonSerializer.Serialize(file.Where(p => p.Key != "hashOfSaveData").ToDictionary(p => p.Key, p => p.Value)));
        // The digest is checked for its shape only: 64 hex digits are the 32 bytes of a SHA-256
        // hash.
        var digest = file["hashOfSaveData"]!.GetValue<string>();
        Assert.Matches("^[0-9a-f]{64}$", digest);
        // The bytes on disk are UTF-8 without a byte-order mark, one key per line.
        var bytes = File.ReadAllBytes(SavePath);
        // 0xEF is the first byte of the UTF-8 mark.
        Assert.NotEqual(0xEF, bytes[0]);
        // Two braces and eleven keys make 13 lines; this holds because the empty car table takes
        // no line of its own.
        Assert.Equal(13, File.ReadAllLines(SavePath).Length);
    }

    /// <summary>
    /// Coins is set to 42 in memory but not saved. A WarmUp that saved would change the file, and
    /// one that loaded would bring the coins back to 0.
    /// </summary>
    [Fact]
    public void WarmUp_LeavesTheRecordTheFileAndTheLogAlone()
    {
        FreshLoad();
        SaveData.Instance.Coins = 42;
        var record = SaveData.Instance;
        var digest = record.hashOfSaveData;
        var before = File.ReadAllText(SavePath);
        var lines = _world.LogLines.Texts.Count();

        Tarv_SaveLoad.WarmUp();

        Assert.Same(record, SaveData.Instance);
        Assert.Equal((42, 0, digest), (record.Coins, record.Cars.Length, record.hashOfSaveData));
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(new[] { Tarv_SaveLoad.FileName }, Directory.GetFiles(Path.GetDirectoryName(SavePath)!).Select(f => Path.GetFileName(f)));
        Assert.Equal(lines, _world.LogLines.Texts.Count());
    }

    /// <summary>
    /// Rebuilds the digest's input by hand: the file holds UnlockCars true and UnlockLevels false,
    /// and the hashed copy has them the other way round. The digest field is blanked because a hash
    /// cannot cover itself. Setting an existing key keeps its position, which matters since the
    /// text is hashed as it stands.
    /// </summary>
    [Fact]
    public void Digest_IsTakenOverTheCopyWithTheTwoUnlockFlagsExchangedAndAnEmptyDigest()
    {
        FreshLoad();
        SaveData.Instance.UnlockCars = true;
        SaveData.Instance.Coins = 42;
        SaveData.Instance.InitializeCars(2, new[] { true, false });
        Tarv_SaveLoad.SaveProgress();

        var copy = ReadFile();
        copy["UnlockCars"] = false;
        copy["UnlockLevels"] = true;
        copy["hashOfSaveData"] = "";
        var input = copy.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(Tarv_SaveLoad.SaveObjectJSON(), input);
        Assert.Equal(ReadFile()["hashOfSaveData"]!.GetValue<string>(), Tarv_SaveLoad.HashGenerator(input));
    }

    /// <summary>
    /// Compares with known results, so an error in the hashing cannot hide by being made on both
    /// sides. Lower case counts, because a digest in upper case is refused on load.
    /// </summary>
    [Fact]
    public void HashGenerator_IsLowerCaseSha256OfTheUtf8Text()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Tarv_SaveLoad.HashGenerator(""));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Tarv_SaveLoad.HashGenerator("abc"));
    }

    /// <summary>
    /// UnlockCars and UnlockLevels differ on purpose: the exchange made for the digest must not
    /// show up in the values loaded back.
    /// </summary>
    [Fact]
    public void SavedGame_LoadsBackEveryValueAndLogsOnlyTheLoadLine()
    {
        FreshLoad();
        var s = SaveData.Instance;
        (s.FirstTime, s.isRated, s.RemoveAds, s.UnlockCars, s.UnlockLevels, s.UnlockEverything, s.Level, s.Coins, s.IsSoundOn) =
            (false, true, true, true, false, true, 7, 1234, false);
        s.InitializeCars(3, new[] { true, false, true });
        Tarv_SaveLoad.SaveProgress();
        _world.LogLines.Clear();

        FreshLoad();

        var r = SaveData.Instance;
        Assert.NotSame(s, r);
        Assert.Equal((false, true, true, true, false, true, 7, 1234, false),
            (r.FirstTime, r.isRated, r.RemoveAds, r.UnlockCars, r.UnlockLevels, r.UnlockEverything, r.Level, r.Coins, r.IsSoundOn));
        Assert.Equal(new[] { true, false, true }, r.Cars.Select(c => c.unlocked));
        Assert.Equal(new[] { "Game Load Successful --> " + SavePath }, _world.LogLines.Texts);
    }

    /// <summary>
    /// Each edit leaves values and digest in disagreement. The car edit changes index 1, so the
    /// test using it must save at least two cars with the second one locked.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonNode>> Edits => new()
    {
        { "coins edited", f => { f["Coins"] = 99999; return f; } },
        { "level edited", f => { f["Level"] = 20; return f; } },
        { "digest in upper case", f => { f["hashOfSaveData"] = f["hashOfSaveData"]!.GetValue<string>().ToUpperInvariant(); return f; } },
        { "digest removed", f => { f.Remove("hashOfSaveData"); return f; } },
        { "digest empty", f => { f["hashOfSaveData"] = ""; return f; } },
        { "car unlocked by hand", f => { f["Cars"]![1]!["unlocked"] = true; return f; } },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void HandEditedFile_IsResetWithTheWarningThenTheLoadLine(string what, Func<JsonObject, JsonNode> edit)
    {
        FreshLoad();
        SaveData.Instance.Coins = 500;
        SaveData.Instance.InitializeCars(2, new[] { true, false });
        Tarv_SaveLoad.SaveProgress();
        File.WriteAllText(SavePath, edit(ReadFile()).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        _world.LogLines.Clear();

        FreshLoad();

        Assert.True(SaveData.Instance.Coins == 0 && SaveData.Instance.Level == 1 && SaveData.Instance.Cars.Length == 0, what);
        // The whole log is compared in order: the reason with the place of the kept copy, then the
        // reset warning, then the normal load line.
        Assert.Equal(new[]
        {
            $"Progress file {SavePath} is damaged (its digest does not match its values); kept as {SavePath}{Tarv_SaveLoad.DamagedSuffix}",
            "Save file modification detected, Resetting your progress !",
            "Game Load Successful --> " + SavePath,
        }, _world.LogLines.Texts);
        Assert.Equal(LogLevel.Warning, _world.LogLines.Lines[1].Level);
        Assert.Equal(0, ReadFile()["Coins"]!.GetValue<int>());
        _world.LogLines.Clear();
        // Loading once more shows that the reset wrote a file whose own digest is valid, so the
        // player is not reset at each start.
        FreshLoad();
        Assert.Equal(new[] { "Game Load Successful --> " + SavePath }, _world.LogLines.Texts);
    }

    [Fact]
    public void ReindentedAndReorderedFile_WithTheSameValues_Passes()
    {
        FreshLoad();
        SaveData.Instance.Coins = 321;
        Tarv_SaveLoad.SaveProgress();
        // A JsonNode can have only one parent, so the values are cloned before they go into the
        // new object.
        var reordered = new JsonObject(ReadFile().Reverse().Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone())));
        // This touches each comma in the text, which is harmless only as long as no value contains
        // one.
        File.WriteAllText(SavePath, reordered.ToJsonString(new JsonSerializerOptions { WriteIndented = false }).Replace(",", ",\n\t\t"));
        _world.LogLines.Clear();

        FreshLoad();

        Assert.Equal(321, SaveData.Instance.Coins);
        Assert.DoesNotContain(_world.Warnings, _ => true);
    }

    /// <summary>
    /// Both records go through the same exchange of flags, so their inputs still differ. The file
    /// is then saved as levels-only and relabelled cars-only with its old digest, which must lead
    /// to a reset.
    /// </summary>
    [Fact]
    public void SwappedUnlockFlags_HaveDifferentDigests_EachVerifyingOnlyItsOwn()
    {
        FreshLoad();
        SaveData.Instance.UnlockCars = true;
        var carsOnly = Tarv_SaveLoad.HashGenerator(Tarv_SaveLoad.SaveObjectJSON());
        SaveData.Instance.UnlockCars = false;
        SaveData.Instance.UnlockLevels = true;
        var levelsOnly = Tarv_SaveLoad.HashGenerator(Tarv_SaveLoad.SaveObjectJSON());

        Assert.NotEqual(carsOnly, levelsOnly);

        // A file claiming cars-only with the levels-only digest is a modified file.
        Tarv_SaveLoad.SaveProgress();
        var file = ReadFile();
        file["UnlockCars"] = true;
        file["UnlockLevels"] = false;
        File.WriteAllText(SavePath, file.ToJsonString());
        FreshLoad();
        Assert.Contains("Save file modification detected, Resetting your progress !", _world.Warnings);
    }

    /// <summary>
    /// Covers text that is no JSON, JSON of the wrong shape, and values of the wrong type or out of
    /// range, such as 99999999999 for an int.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"FirstTime\": true, \"Coins\": 12")] // a write cut short
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Coins\": \"many\" }")]
    [InlineData("{ \"Level\": 2.5 }")]
    [InlineData("{ \"Level\": 99999999999 }")]
    [InlineData("{ \"Cars\": null }")]
    [InlineData("{ \"Cars\": [null] }")]
    [InlineData("{ \"Cars\": [{ \"unlocked\": \"yes\" }] }")]
    [InlineData("{ \"IsSoundOn\": 1 }")]
    public void UnreadableFile_IsResetLikeAModifiedOne_AndKeptAsBad(string content)
    {
        File.WriteAllText(SavePath, content);

        FreshLoad();

        // The first line is left out here because the reason in its brackets depends on the kind
        // of damage; only its beginning is checked below.
        Assert.Equal(new[] { "Save file modification detected, Resetting your progress !", "Game Load Successful --> " + SavePath }, _world.LogLines.Texts.Skip(1));
        Assert.StartsWith($"Progress file {SavePath} is damaged (", _world.LogLines.Texts.First(), StringComparison.Ordinal);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(content, File.ReadAllText(SavePath + Tarv_SaveLoad.DamagedSuffix));
        Assert.Equal(1, ReadFile()["Level"]!.GetValue<int>());
    }

    /// <summary>
    /// A missing key leaves the fresh value in place, and the digest is then checked against the
    /// result. It passes here because the saved value was the fresh one; had sound been saved as
    /// off, it would read back as on and the digest would not match.
    /// </summary>
    [Fact]
    public void MissingKeys_KeepTheFreshValues()
    {
        FreshLoad();
        SaveData.Instance = new SaveData { Coins = 10 };
        var withoutSound = ReadFileAfterSave();
        withoutSound.Remove("IsSoundOn");
        // The digest is of the values as read back: IsSoundOn stays true, as it was when saved.
        File.WriteAllText(SavePath, withoutSound.ToJsonString());

        FreshLoad();

        Assert.Equal(10, SaveData.Instance.Coins);
        Assert.True(SaveData.Instance.IsSoundOn);
        Assert.Empty(_world.Warnings);
    }

    /// <summary>
    /// Writes whatever record is in SaveData.Instance at that moment, so the caller must set it
    /// first.
    /// </summary>
    private JsonObject ReadFileAfterSave()
    {
        Tarv_SaveLoad.SaveProgress();
        return ReadFile();
    }

    [Fact]
    public void Save_ReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        FreshLoad();
        for (var i = 0; i < 5; i++)
        {
            SaveData.Instance.Coins = i;
            Tarv_SaveLoad.SaveProgress();
        }
        Assert.Equal(4, ReadFile()["Coins"]!.GetValue<int>());
        // The pattern would also match a leftover temporary file, whose name contains that of the
        // save file.
        Assert.Equal(new[] { "SavedGame.json" }, Directory.GetFiles(_world.DataFolder, "*Saved*").Select(f => Path.GetFileName(f)));
    }

    [Fact]
    public void DeleteProgress_WithNoFile_DoesNothing()
    {
        Tarv_SaveLoad.DeleteProgress();
        Assert.False(File.Exists(SavePath));
        Assert.Empty(_world.LogLines.Lines);
    }

    /// <summary>
    /// A save that fails must not stop the game, so the error is expected in the log and an
    /// exception would fail the test. The log is read from blocked, the world created last, whose
    /// folder the save goes to.
    /// </summary>
    [Fact]
    public void SaveIntoAFolderThatCannotBeWritten_IsLoggedNotThrown()
    {
        // A file where the data folder should be: the save cannot create its temporary file.
        using var blocked = new TestWorld();
        var folder = blocked.Runtime.App.DataFolder;
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "in the way");
        try
        {
            Tarv_SaveLoad.SaveProgress();
            Assert.Contains(blocked.Errors, e => e.StartsWith("Progress could not be saved to", StringComparison.Ordinal));
        }
        finally
        {
            // The folder is put back before blocked is disposed of at the end of the method, so
            // that its cleanup finds a folder at that path and not a file.
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }
}
