using System.Diagnostics;
using Engine;
using Game;
using Xunit.Abstractions;

namespace Tests.Progress;

/// <summary>
/// The game saving as fast as it can, killed at random moments: whatever moment the kill lands on, the
/// file left behind parses, carries a valid digest and loads without a reset.
/// </summary>
public class KillDuringSaveTests(ITestOutputHelper output)
{
    private const int Workers = 8;
    private const int KillsEach = 26;

    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "CarParkMissions.exe" : "CarParkMissions");

    [Fact]
    public void SavingGame_KilledAtRandomMoments_AlwaysLeavesAFileThatLoadsWithoutReset()
    {
        var root = Path.Combine(Path.GetTempPath(), "carpark-tests", "kills-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        var left = new List<(string What, byte[] Bytes)>();
        var openings = new List<string>();
        var midWrite = 0;
        try
        {
            Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
            {
                var folder = Path.Combine(root, worker.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var random = new Random(1000 + worker);
                // Bounded: a slow machine gives fewer kills and fails the count below rather than running on.
                for (var kill = 0; kill < KillsEach && watch.Elapsed < TimeSpan.FromSeconds(50); kill++)
                {
                    var opening = KillOnce(folder, random.Next(0, 40), out var temporaryLeft);
                    var bytes = File.ReadAllBytes(Path.Combine(folder, Tarv_SaveLoad.FileName));
                    lock (left)
                    {
                        openings.Add(opening);
                        left.Add(($"worker {worker}, kill {kill}", bytes));
                        if (temporaryLeft)
                            midWrite++;
                    }
                }
            });

            // The children said how each start found the file their predecessor left; now check every file here too.
            Assert.All(openings, o => Assert.True(o is "new" or "loaded", o));
            using var world = new TestWorld();
            foreach (var (what, bytes) in left)
            {
                File.WriteAllBytes(Tarv_SaveLoad.GetSavePath(), bytes);
                world.LogLines.Clear();
                SaveData.Instance = new SaveData();
                Tarv_SaveLoad.LoadProgress();
                Assert.True(!world.Warnings.Any() && !world.Errors.Any(), $"{what}: {string.Join("; ", world.LogLines.Texts)}");
                Assert.Equal(Tarv_SaveLoad.HashGenerator(Tarv_SaveLoad.SaveObjectJSON()), SaveData.Instance.hashOfSaveData);
            }
            Assert.True(left.Count >= 200, $"only {left.Count} kills in {watch.Elapsed}");
            Assert.Empty(Directory.GetFiles(root, "*.bad*", SearchOption.AllDirectories));
            output.WriteLine($"{left.Count} kills in {watch.Elapsed.TotalSeconds:F1} s, {midWrite} of them left a temporary file (killed inside a write)");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Starts the saving game, lets it report <paramref name="saves"/> saves and kills it. Returns how
    /// it found the file at its start.</summary>
    private static string KillOnce(string folder, int saves, out bool temporaryLeft)
    {
        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--save-loop", "--data-dir", folder })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        try
        {
            var opening = child.StandardOutput.ReadLine() ?? "ended: " + child.StandardError.ReadToEnd();
            for (var i = 0; i < saves && child.StandardOutput.ReadLine() != null; i++)
            {
            }
            child.Kill();
            child.WaitForExit();
            // A write cut short leaves its own temporary file, named for the process, for the next start to
            // clear; one of an earlier child's still there would be a leftover nobody clears.
            var left = Directory.GetFiles(folder, "." + Tarv_SaveLoad.FileName + ".*.tmp").Select(Path.GetFileName).ToList();
            Assert.All(left, name => Assert.StartsWith($".{Tarv_SaveLoad.FileName}.{child.Id}-", name));
            temporaryLeft = left.Count > 0;
            return opening;
        }
        catch
        {
            if (!child.HasExited)
                child.Kill();
            throw;
        }
    }
}
