/*
 * Puts damaged bytes or a non-file object at the progress path, loads, and checks what the load
 * leaves in memory, in the log and on disk. GoodFile saves a known record through the real save
 * code, Variants derives damaged versions from its bytes, and FreshLoad reads each one back. The
 * load reports its verdict through the static SaveData.Instance, ProgressStatus.Current and the
 * warnings captured by the TestWorld, so these must be reset or cleared between loads. Other tests
 * cover pipes, folders, links and the limit on kept copies, and the last checks the arithmetic of
 * AddCoins.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Game;

namespace Tests.Progress;

/// <summary>
/// The progress file under every kind of damage we have seen or can think of: whatever is at the path, the
/// load ends with a playable record and a sound file, and the damaged bytes are kept.
/// </summary>
public class DamagedFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string SavePath => Tarv_SaveLoad.GetSavePath();

    /// <summary>
    /// Replaces the static record before loading, so values left there by GoodFile or an earlier
    /// round cannot pass for loaded ones.
    /// </summary>
    private static void FreshLoad()
    {
        SaveData.Instance = new SaveData();
        Tarv_SaveLoad.LoadProgress();
    }

    /// <summary>Level 7, 12,345 coins and six cars: what a player stands to lose.</summary>
    private static byte[] GoodFile()
    {
        // The values differ from those of a fresh record (level 1, no coins, no cars, FirstTime
        // true), so a reset can always be told from a successful load. Variants searches for these
        // exact texts, such as "Level": 7, so change both together.
        SaveData.Instance = new SaveData { FirstTime = false, Level = 7, Coins = 12345 };
        SaveData.Instance.InitializeCars(6, new[] { true, true, false, true, false, true });
        Tarv_SaveLoad.SaveProgress();
        return File.ReadAllBytes(SavePath);
    }

    private static bool IsGoodRecord(SaveData r) => r is { Level: 7, Coins: 12345, FirstTime: false, Cars.Length: 6 };

    /// <summary>
    /// Empties the data folder between variants. A link to a folder is deleted as a link, because a
    /// recursive delete is meant only for real folders and must not reach what a link leads to.
    /// </summary>
    private void ClearFolder()
    {
        foreach (var entry in new DirectoryInfo(_world.DataFolder).GetFileSystemInfos())
        {
            if (entry is DirectoryInfo folder && folder.LinkTarget == null)
                folder.Delete(true);
            else
                entry.Delete();
        }
    }

    private static string Utf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Replace(byte[] good, string from, string to)
    {
        // The assertion stops a change in the file's layout, such as the space after a colon, from
        // turning a variant into an undamaged file. Every occurrence is replaced, so a replacement
        // of "{" also changes the object of each car.
        var text = Utf8(good);
        Assert.Contains(from, text);
        return Utf8(text.Replace(from, to, StringComparison.Ordinal));
    }

    public static TheoryData<string> Families => new()
    {
        "truncated at every byte", "one bit flipped at every byte", "wrong types", "odd numbers", "surrogates",
        "duplicate keys", "byte-order marks and UTF-16", "deep nesting", "huge",
    };

    /// <summary>The damaged variants of a good file, and whether a variant may still load as the good record
    /// (a flipped bit in the name of a key whose value is the fresh one changes nothing that counts).</summary>
    private static IEnumerable<(string What, byte[] Bytes, bool MayStillLoad)> Variants(string family, byte[] good)
    {
        switch (family)
        {
            case "truncated at every byte":
                // Starts with the empty file and ends one byte short of the whole. Only the two
                // longest prefixes may load: for a 200-byte file, those of 198 and 199 bytes.
                for (var n = 0; n < good.Length; n++)
                    yield return ($"first {n} bytes", good[..n], n >= good.Length - 2);
                break;
            case "one bit flipped at every byte":
                for (var i = 0; i < good.Length; i++)
                {
                    var flipped = (byte[])good.Clone();
                    // The flipped bit moves with the position, so byte 0 loses or gains bit 0 and
                    // byte 9 bit 1. Any of these may load, but the test still demands the good
                    // record then, so a flip that changes the coins must cause a reset.
                    flipped[i] ^= (byte)(1 << (i % 8));
                    yield return ($"bit {i % 8} of byte {i}", flipped, true);
                }
                break;
            case "wrong types":
                yield return ("coins as text", Replace(good, "\"Coins\": 12345", "\"Coins\": \"12345\""), false);
                yield return ("level as true", Replace(good, "\"Level\": 7", "\"Level\": true"), false);
                yield return ("cars as an object", Replace(good, "\"Cars\": [", "\"Cars\": {\"a\": ["), false);
                // The comma after the 1 needs a car to follow it; with an empty table the variant
                // would test a trailing comma instead of a wrong type.
                yield return ("a car as a number", Replace(good, "\"Cars\": [", "\"Cars\": [ 1,"), false);
                // The digest depends on the record's content, so a pattern finds it where a fixed
                // text could not.
                yield return ("digest as a number", Utf8(System.Text.RegularExpressions.Regex.Replace(Utf8(good), "\"hashOfSaveData\": \"[0-9a-f]+\"", "\"hashOfSaveData\": 5")), false);
                // Quotes are escaped and line feeds dropped because neither may stand raw inside a
                // JSON string; the point is a file whose root has the wrong type.
                yield return ("the whole file a string", Utf8("\"" + Utf8(good).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal) + "\""), false);
                yield return ("null", Utf8("null"), false);
                break;
            case "odd numbers":
                // Some of these equal 12345 in value (12345.0, 1.2345e4, and 0x3039 in
                // hexadecimal) and must still be refused for their form. Others leave the range of
                // an int: -2147483649 is one below its minimum.
                foreach (var odd in new[] { "12345.0", "1.2345e4", "-0", "99999999999999999999", "-2147483649", "0x3039", "NaN", "Infinity", "012345" })
                    yield return ("coins " + odd, Replace(good, "\"Coins\": 12345", "\"Coins\": " + odd), false);
                break;
            case "surrogates":
                // The doubled backslash writes the escape as plain ASCII text, so the bytes are
                // valid UTF-8 and the trouble appears only when a parser decodes the key.
                yield return ("a lone high surrogate key", Replace(good, "{", "{ \"\\ud800\": 1,"), false);
                yield return ("a lone low surrogate key", Replace(good, "{", "{ \"\\udc00x\": 1,"), false);
                yield return ("a lone surrogate digest", Utf8(System.Text.RegularExpressions.Regex.Replace(Utf8(good), "\"hashOfSaveData\": \"[0-9a-f]+\"", "\"hashOfSaveData\": \"\\ud800\"")), false);
                // A surrogate written out as UTF-8 bytes, which UTF-8 forbids.
                var at = Utf8(good).IndexOf("isRated", StringComparison.Ordinal) + 2;
                // The offset falls after the "is" of isRated, inside a key. It is counted in
                // characters but used on bytes, which agrees only while all text before it is
                // ASCII.
                yield return ("raw surrogate bytes", good[..at].Concat(new byte[] { 0xED, 0xA0, 0x80 }).Concat(good[at..]).ToArray(), false);
                break;
            case "duplicate keys":
                yield return ("coins twice", Replace(good, "\"Coins\": 12345,", "\"Coins\": 12345,\n  \"Coins\": 99999,"), false);
                // Even a repeat that agrees with the first value must reset, so the duplicate
                // itself is refused, not just a conflict between values.
                yield return ("coins twice, same value", Replace(good, "\"Coins\": 12345,", "\"Coins\": 12345,\n  \"Coins\": 12345,"), false);
                yield return ("an unknown key twice", Replace(good, "{", "{ \"x\": 1, \"x\": 2,"), false);
                break;
            case "byte-order marks and UTF-16":
                yield return ("UTF-16 with its mark", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Utf8(good))).ToArray(), false);
                yield return ("UTF-16 without a mark", Encoding.Unicode.GetBytes(Utf8(good)), false);
                yield return ("UTF-32", Encoding.UTF32.GetBytes(Utf8(good)), false);
                // Two marks in a row, since a reader that strips one leading mark would still meet
                // the second.
                yield return ("two UTF-8 marks", new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }.Concat(good).ToArray(), false);
                yield return ("a mark inside", Replace(good, "\"Level\"", "\uFEFF\"Level\""), false);
                break;
            case "deep nesting":
                yield return ("cars nested 100 deep", Replace(good, "\"Cars\": [", "\"Cars\": [" + new string('[', 100) + new string(']', 100) + ","), false);
                // None of the brackets is closed. A parser that recursed once per bracket could
                // exhaust the stack, which ends the whole test process because .NET cannot catch
                // it.
                yield return ("100 000 brackets", Utf8(new string('[', 100_000)), false);
                break;
            case "huge":
                // 2 << 20 is 2,097,152 spaces. JSON allows leading white space, so only the size
                // sets this file apart from a good one, and it must still be reset.
                yield return ("2 MB of spaces before a good file", Encoding.ASCII.GetBytes(new string(' ', 2 << 20)).Concat(good).ToArray(), false);
                // Each repeated entry is 18 bytes, which adds about 18 MB of well-formed cars in
                // front of the real ones.
                yield return ("a car table of a million", Replace(good, "\"Cars\": [", "\"Cars\": [" + string.Concat(Enumerable.Repeat("{\"unlocked\":true},", 1_000_000))), false);
                break;
            default:
                throw new ArgumentException(family);
        }
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void DamagedFile_LoadsAFreshValidFileAndKeepsTheDamagedBytes(string family)
    {
        var good = GoodFile();
        // Variants is lazy, so listing it here makes an unknown family throw before any file is
        // touched.
        var variants = Variants(family, good).ToList();
        Assert.NotEmpty(variants);
        var resets = 0;
        foreach (var (what, bytes, mayStillLoad) in variants)
        {
            // A copy kept from the previous variant would break the count of exactly one below.
            ClearFolder();
            File.WriteAllBytes(SavePath, bytes);
            _world.LogLines.Clear();

            var thrown = Record.Exception(FreshLoad);

            Assert.True(thrown == null, $"{family}, {what}: {thrown}");
            Assert.True(ProgressStatus.Current.NotSavedReason == null, $"{family}, {what}: {ProgressStatus.Current.NotSavedReason}");
            // No warning means the load accepted the file, which is right only for a variant
            // allowed to load and only if the good record came back.
            if (!_world.Warnings.Any())
            {
                Assert.True(mayStillLoad && IsGoodRecord(SaveData.Instance), $"{family}, {what}: loaded without a reset");
                continue;
            }
            resets++;
            var r = SaveData.Instance;
            Assert.True(r is { Level: 1, Coins: 0, FirstTime: true, Cars.Length: 0 }, $"{family}, {what}: not a fresh record");
            // The suffix may be followed by more text in the kept name, hence the wildcard. One
            // copy must exist and match the damaged bytes exactly.
            var kept = Directory.GetFiles(_world.DataFolder, Tarv_SaveLoad.FileName + Tarv_SaveLoad.DamagedSuffix + "*");
            Assert.True(kept.Length == 1 && File.ReadAllBytes(kept[0]).SequenceEqual(bytes), $"{family}, {what}: the damaged bytes are not kept");
            // Loads again to prove that the reset also wrote a valid file; the log is cleared
            // first so that the reset's own warning does not count.
            _world.LogLines.Clear();
            FreshLoad();
            Assert.True(!_world.Warnings.Any() && !_world.Errors.Any(), $"{family}, {what}: the fresh file does not load cleanly");
        }
        // Where every variant may still load, as with flipped bits, the loop could pass without
        // one reset; this demands at least one.
        Assert.True(resets > 0, family);
    }

    public static TheoryData<string> NotFiles => new() { "a pipe", "a link to a pipe", "a folder", "a 3 GB file" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void NotARegularFileOrHuge_IsMovedAsideUnreadAndReset(string kind)
    {
        var aside = SavePath + Tarv_SaveLoad.DamagedSuffix;
        switch (kind)
        {
            case "a pipe":
                Process.Start("mkfifo", SavePath)!.WaitForExit();
                break;
            case "a link to a pipe":
                // A pipe of our own, not a device: code that wrongly followed the link would harm only the test.
                var pipe = Path.Combine(_world.DataFolder, "pipe");
                Process.Start("mkfifo", pipe)!.WaitForExit();
                File.CreateSymbolicLink(SavePath, pipe);
                break;
            case "a folder":
                // The inner folder makes it non-empty, so finding "inside" under the new name
                // later shows that the whole folder was moved.
                Directory.CreateDirectory(Path.Combine(SavePath, "inside"));
                break;
            case "a 3 GB file":
                // 3L << 30 is 3,221,225,472 bytes, more than an int can count; without the L the
                // shift would overflow. The stream is closed before the load begins.
                using (var huge = new FileStream(SavePath, FileMode.CreateNew))
                    huge.SetLength(3L << 30); // sparse: costs no disk
                break;
        }

        // A pipe can hang the load for ever; the guard turns a hang into a failure.
        Exception? thrown = null;
        // Opening a pipe to read waits until someone opens it to write. As a background thread, a
        // hung load cannot keep the test process alive after the Join below gives up.
        var load = new Thread(() => thrown = Record.Exception(FreshLoad)) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(30)), "the load hangs");
        Assert.Null(thrown);

        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Contains("Save file modification detected, Resetting your progress !", _world.Warnings);
        Assert.True(new FileInfo(SavePath).LinkTarget == null && File.Exists(SavePath), "a fresh plain file is in its place");
        switch (kind)
        {
            case "a link to a pipe":
                // The link itself must have moved, still leading to the pipe.
                Assert.Equal(Path.Combine(_world.DataFolder, "pipe"), new FileInfo(aside).LinkTarget);
                break;
            case "a folder":
                Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
                break;
            case "a 3 GB file":
                Assert.Equal(3L << 30, new FileInfo(aside).Length);
                break;
            default:
                // Only the pipe comes here. Its existence is checked without opening it, which
                // would block.
                Assert.True(File.Exists(aside));
                break;
        }
    }

    [Fact]
    public void KeptCopyNameTaken_ByAFolder_TheDamagedFileGoesUnderAFreeNameAndAtMostThreeAreKept()
    {
        var taken = SavePath + Tarv_SaveLoad.DamagedSuffix;
        Directory.CreateDirectory(taken);
        var damaged = new List<string>();
        // Each load leaves a fresh file at the path, which the next round overwrites with new
        // damage. Five rounds exceed the number of copies kept, so the oldest has to go.
        for (var i = 0; i < 5; i++)
        {
            var text = "damaged " + i;
            damaged.Add(text);
            File.WriteAllText(SavePath, text);
            FreshLoad();
        }

        Assert.True(Directory.Exists(taken), "the folder in the way is left alone");
        var kept = Directory.GetFiles(_world.DataFolder, Tarv_SaveLoad.FileName + Tarv_SaveLoad.DamagedSuffix + "-*").Select(File.ReadAllText).ToList();
        Assert.Equal(StoredFile.KeptCopies, kept.Count);
        Assert.Contains("damaged 4", kept);
        Assert.DoesNotContain("damaged 0", kept);
    }

    [Fact]
    public void SymlinkedFile_IsWrittenThroughTheLinkAndStaysALink()
    {
        var elsewhere = Path.Combine(_world.DataFolder, "synced", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        GoodFile();
        File.Move(SavePath, elsewhere);
        File.CreateSymbolicLink(SavePath, elsewhere);

        FreshLoad();
        Assert.True(IsGoodRecord(SaveData.Instance));
        SaveData.Instance.Coins = 54321;
        Tarv_SaveLoad.SaveProgress();

        // A save that renamed a new file over the path itself would leave a plain file here
        // instead of the link.
        Assert.Equal(elsewhere, new FileInfo(SavePath).LinkTarget);
        Assert.Contains("\"Coins\": 54321", File.ReadAllText(elsewhere));
        // A temporary file left beside the link's target would show up here.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(elsewhere)!, "*.tmp"));
    }

    [Fact]
    public void SymlinkToADamagedFile_MovesTheLinkAside_AndLeavesWhatItLeadsTo()
    {
        var elsewhere = Path.Combine(_world.DataFolder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not a save");
        File.CreateSymbolicLink(SavePath, elsewhere);

        FreshLoad();

        Assert.Equal("not a save", File.ReadAllText(elsewhere));
        // The aside name holds the link, not a copy of the text it leads to.
        Assert.Equal(elsewhere, new FileInfo(SavePath + Tarv_SaveLoad.DamagedSuffix).LinkTarget);
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Contains("\"Level\": 1", File.ReadAllText(SavePath));
    }

    /// <summary>
    /// 2,147,483,548 + 700 is 2,147,484,248, past int.MaxValue, so the balance stops at
    /// 2,147,483,647; 100 - 300 would be -200 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_548, 700, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, 50, 150)]
    [InlineData(100, -300, 0)]
    [InlineData(0, 0, 0)]
    public void AddCoins_Saturates_AndAddingNeverGivesANegativeBalance(int balance, long added, int expected)
    {
        var record = new SaveData { Coins = balance };
        record.AddCoins(added);
        Assert.Equal(expected, record.Coins);
    }
}
