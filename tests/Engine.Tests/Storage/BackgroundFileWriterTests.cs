/*
 * Checks the background file writer: the order of its writes, the dropping of outdated ones, error
 * reports and what disposal does. The first two tests pass in a fake disk whose gate decides when
 * a write may finish, which makes the timing between the two threads repeatable. The last one uses
 * the real file system.
 */
using Engine;

namespace Tests.Storage;

public class BackgroundFileWriterTests
{
    /// <summary>A disk that holds the first write until told to go on, and notes every write it makes.</summary>
    private sealed class HeldDisk
    {
        public readonly ManualResetEventSlim FirstStarted = new();
        public readonly ManualResetEventSlim GoOn = new();
        public readonly List<string> Written = new();

        public void Write(string path, string text)
        {
            lock (Written)
            {
                // Only finished writes are counted, so the signal is given when the first write
                // begins, before it blocks on the gate.
                if (Written.Count == 0)
                    FirstStarted.Set();
            }
            // Waits outside the lock. The gate stays open once set, so later writes pass straight
            // through.
            GoOn.Wait();
            if (text.StartsWith("fail", StringComparison.Ordinal))
                throw new IOException("the disk is full");
            lock (Written)
                Written.Add(path + "=" + text);
        }
    }

    [Fact]
    public void Writes_AreMadeInOrder_AndOnlyTheNewestOfAPathThatWaits()
    {
        var disk = new HeldDisk();
        using var writer = new BackgroundFileWriter(disk.Write);
        writer.Write("a", "1");
        // "a=1" must already be under way here, or the later writes to "a" could replace it while
        // it waits.
        disk.FirstStarted.Wait();
        // While "a=1" is being written these wait; "a" is handed over twice more and only its newest is made.
        writer.Write("b", "1");
        writer.Write("a", "2");
        writer.Write("a", "3");
        Assert.True(writer.Busy);
        disk.GoOn.Set();
        writer.Flush();

        Assert.False(writer.Busy);
        Assert.Equal(new[] { "a=1", "b=1", "a=3" }, disk.Written);
        var reported = new List<string>();
        writer.TakeResults((path, error) => reported.Add(path + (error == null ? " ok" : " " + error.Message)));
        // Four writes were handed over but three are reported: "a=2" was replaced by "a=3" before
        // its turn.
        Assert.Equal(new[] { "a ok", "b ok", "a ok" }, reported);
    }

    [Fact]
    public void AFailedWrite_IsReported_AndTheWriterGoesOn()
    {
        var disk = new HeldDisk();
        disk.GoOn.Set();
        using var writer = new BackgroundFileWriter(disk.Write);
        writer.Write("a", "fail");
        // Flushing between the two writes keeps the failing one from being replaced by the newer
        // text for the same path.
        writer.Flush();
        writer.Write("a", "2");
        writer.Flush();

        var reported = new List<string>();
        writer.TakeResults((path, error) => reported.Add(error?.Message ?? "ok"));
        Assert.Equal(new[] { "the disk is full", "ok" }, reported);
        Assert.Equal(new[] { "a=2" }, disk.Written);
    }

    [Fact]
    public void Dispose_WritesWhatStillWaits_ToTheRealFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "carpark-tests", "writer-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "f.json");
        try
        {
            using (var writer = new BackgroundFileWriter())
            {
                // Leaving the using block must finish the pending work, so the file holds the last
                // value, 49, however many earlier ones were skipped.
                for (var i = 0; i < 50; i++)
                    writer.Write(path, "{\"n\":" + i + "}");
            }
            Assert.Equal("{\"n\":49}", File.ReadAllText(path));
            Assert.Equal(new[] { "f.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
