/*
 * Starts the built game as a child process and checks its exit code, standard output and standard
 * error. Bad arguments, a missing display and unplayable replay files must end with code 2, while
 * help, a replay and a run that cannot save end with 0. Each test goes through Run or RunOn, which
 * wait for the child to end before anything is asserted. The data folder is only a name until a
 * test or the game creates it, so its absence proves that a refused run wrote nothing.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tests.Flow;

/// <summary>The built game run as a player's shell runs it: its exit codes and what lands on which stream.</summary>
public class LauncherTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The executable is expected beside the test assembly, with the .exe ending only on Windows.
    /// </summary>
    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "CarParkMissions.exe" : "CarParkMissions");

    public void Dispose()
    {
        // Several tests end without the folder ever existing, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("level", "--level needs a level number 1-{levels}, got \"{level}\"")]
    [InlineData("car", "--car needs a car number 1-{cars}, got \"{car}\"")]
    [InlineData("store", "--store needs a store name: MI, VIVO or OPPO, got \"XX\"")]
    public void Run_ValueBeyondTheGame_ExitsWith2AndSaysWhyOnStandardError(string what, string message)
    {
        // The limits come from the catalogues, so the value stays one past the end as content
        // grows. With 40 levels, say, the argument is 41 and the message must read 1-40, got "41".
        var levels = Content.Catalogues.Levels.Count;
        var cars = Content.Catalogues.Cars.Count;
        var value = what switch
        {
            "level" => (levels + 1).ToString(CultureInfo.InvariantCulture),
            "car" => (cars + 1).ToString(CultureInfo.InvariantCulture),
            _ => "XX",
        };
        // A placeholder absent from the message is simply not replaced, so the store row passes
        // through unchanged.
        var expected = message.Replace("{levels}", levels.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{cars}", cars.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{" + what + "}", value, StringComparison.Ordinal);

        var (code, output, errors) = Run("--headless", "--seconds", "1", "--data-dir", _folder, "--" + what, value);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("error: " + expected + "\n", errors, StringComparison.Ordinal);
        Assert.Contains("Usage:", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void Run_Help_PrintsTheUsageOnStandardOutputAndExits0()
    {
        var (code, output, errors) = Run("--help");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(global::Game.CommandLine.Usage + "\n", output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Run_AnErrorOfTheGame_GoesToStandardError_AndWithLogAlsoToTheWholeLog(bool log)
    {
        // A data folder that cannot be made: the progress the run saves cannot be written.
        Directory.CreateDirectory(_folder);
        // A plain file stands where a parent folder would be needed. That fails whatever rights
        // the user has, which a write-protected folder would not do for root.
        var blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "");
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", Path.Combine(blocked, "data") };
        if (log)
            args.Add("--log");

        var (code, output, errors) = Run([.. args]);

        // Failing to save is reported but does not fail the run.
        Assert.Equal(0, code);
        var errorLines = errors.Split('\n').Where(l => l.StartsWith("ERROR: ", StringComparison.Ordinal)).ToList();
        // Without this the check over all error lines below would pass on an empty list.
        Assert.NotEmpty(errorLines);
        if (log)
        {
            Assert.Contains("Scene SplashScreen", output, StringComparison.Ordinal);
            Assert.All(errorLines, l => Assert.Contains(l, output, StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal("", output);
        }
    }

    /// <summary>A display named but not there (a closed X server): the window cannot open, and the run says so.</summary>
    [Fact]
    public void Run_WindowOnADisplayThatIsNotThere_ExitsWith2AndSaysWhy()
    {
        // Elsewhere the test returns early and counts as passed, since DISPLAY is used on Linux
        // here.
        if (!OperatingSystem.IsLinux())
            return;

        var (code, _, errors) = RunOn(":987", "--seconds", "1", "--data-dir", _folder);

        Assert.Equal(2, code);
        Assert.Contains("error: the window could not be opened on display \":987\"", errors, StringComparison.Ordinal);
    }

    /// <summary>A run of level 1 with car 1, as a run file at <paramref name="path"/>.</summary>
    private static void WriteRun(string path)
    {
        // Samples 0 to 60 at thirty a second: the last is at 60 / 30 = 2 s, 3 m along Z. The car
        // is stored counting from 0, so 0 here is the car 1 of the replay's log line.
        var samples = Enumerable.Range(0, 61).Select(i => new global::Game.RunSample(i / 30f, new System.Numerics.Vector3(0, 0.5f, i * 0.05f),
            System.Numerics.Quaternion.Identity, 0f)).ToArray();
        global::Game.RunFile.Write(path, new global::Game.RunRecording(1, 0, "", samples));
    }

    [Theory]
    [InlineData("foreign", "is not a run file")]
    [InlineData("cut", "is cut short")]
    [InlineData("missing", "is not there")]
    public void Run_ReplayOfAnUnplayableFile_ExitsWith2NamingTheFileAndTouchesNothing(string harm, string problem)
    {
        // Kept outside the data folder, so that the test can still assert that the folder was
        // never made.
        var file = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N") + ".run");
        try
        {
            if (harm != "missing")
            {
                WriteRun(file);
                var bytes = File.ReadAllBytes(file);
                // The cut file keeps its first 40 bytes. The foreign one keeps its length, and
                // only its first four bytes are overwritten.
                File.WriteAllBytes(file, harm == "cut" ? bytes[..40] : [.. "GIF8"u8, .. bytes[4..]]);
            }

            var (code, output, errors) = Run("--headless", "--seconds", "1", "--data-dir", _folder, "--replay", file);

            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.StartsWith($"error: {file}: {problem}", errors, StringComparison.Ordinal);
            Assert.False(Directory.Exists(_folder));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Run_Replay_PlaysToItsEndAndLeavesTheStoredFilesAsTheyWere()
    {
        // A played level first, so that there are stored files for the replay to leave alone.
        Assert.Equal(0, Run("--headless", "--seconds", "3", "--data-dir", _folder, "--level", "1").Code);
        var file = Path.Combine(_folder, "two-seconds.run");
        WriteRun(file);
        // Only files the first run wrote are remembered, byte for byte; the check for a non-empty
        // set keeps the comparison below from passing on nothing.
        var stored = new[] { "SavedGame.json", "records.json", "settings.json" }.Select(n => Path.Combine(_folder, n)).Where(File.Exists)
            .ToDictionary(p => p, File.ReadAllBytes);
        Assert.NotEmpty(stored);

        // Far more seconds than the run: it ends by itself at the run's end.
        var (code, output, errors) = Run("--headless", "--seconds", "60", "--data-dir", _folder, "--replay", file, "--log");

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("Replay of level 1, car 1: 61 samples", output, StringComparison.Ordinal);
        var simulated = System.Text.RegularExpressions.Regex.Match(output, @"\[headless\] ([0-9.]+) s simulated");
        // The recording lasts 2 s, so anything from 2 to 10 shows it played through and stopped
        // well before the 60 s allowed.
        Assert.InRange(double.Parse(simulated.Groups[1].Value, CultureInfo.InvariantCulture), 2, 10);
        foreach (var (path, bytes) in stored)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{path} changed");
        Assert.False(File.Exists(Path.Combine(_folder, "runs", "last.run")));
    }

    private static (int Code, string Output, string Errors) Run(params string[] args) => RunOn(null, args);

    private static (int Code, string Output, string Errors) RunOn(string? display, params string[] args)
    {
        // Redirecting the streams and setting environment variables both need UseShellExecute off.
        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
            // With a Wayland display still named, the window could open there and the missing X
            // display would go unnoticed.
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could deadlock: the child would block on a full pipe that
        // nobody empties.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the game did not end within a minute");
        }
        return (child.ExitCode, output, errors.Result);
    }
}
