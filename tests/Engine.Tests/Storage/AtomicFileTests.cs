/*
 * Checks that AtomicFile replaces a file whole, even when two threads write it at once, and that
 * its temporary names stay apart. Each test works in a folder of its own, made in the constructor
 * and deleted with all its contents in Dispose. The names matter to the first test as well: two
 * writers sharing one temporary file would get in each other's way.
 */
using Engine;

namespace Tests.Storage;

public class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TwoWritersOfOneFile_AtOnce_NeitherFails_AndTheFileIsAlwaysOneOfThemWhole()
    {
        // Large enough that the writes overlap; what two copies of the game saving at once would do.
        var path = Path.Combine(_folder, "SavedGame.json");
        // The texts differ in letter and in length, so a mixture, a cut-off write or a long text's
        // tail left behind a short one would equal neither.
        var texts = new[] { new string('a', 256 << 10), new string('b', 128 << 10) };
        var failures = new List<string>();
        // Holds each writer until both have arrived, so that their loops start together and
        // overlap.
        using var start = new Barrier(2);
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, writer =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 200; i++)
            {
                try
                {
                    AtomicFile.WriteAllText(path, texts[writer]);
                }
                catch (IOException e)
                {
                    // Both writers may fail at the same moment, and List is not made for
                    // concurrent adds.
                    lock (failures)
                        failures.Add($"writer {writer}, write {i}: {e.Message}");
                }
            }
        });

        Assert.Empty(failures);
        Assert.Contains(File.ReadAllText(path), texts);
        // By default this enumeration skips hidden files, which on Unix includes names starting
        // with a dot, as the temporary ones do. Skipping nothing lets a leftover show up.
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder, "*", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void TemporaryName_CarriesTheProcessAndARandomPart_BesideTheFile()
    {
        var path = Path.Combine(_folder, "records.json");
        var names = Enumerable.Range(0, 20).Select(_ => AtomicFile.TemporaryName(path)).ToList();

        Assert.All(names, n => Assert.Matches($@"^\.records\.json\.{Environment.ProcessId}-[0-9a-f]{{8}}\.tmp$", Path.GetFileName(n)));
        Assert.All(names, n => Assert.Equal(_folder, Path.GetDirectoryName(n)));
        // The process id is the same in all twenty names, so a difference can only come from the
        // random part. Asking for twenty distinct names would fail on a rare chance repeat.
        Assert.True(names.Distinct().Count() > 1);
    }
}
