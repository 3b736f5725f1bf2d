/*
 * Checks the log's sinks: how the file sink keeps older runs and limits its size, what the console
 * sink leaves out, and how a failing sink is reported without stopping the program. Lines go
 * through a Logger to its sinks, except where a test writes to a sink directly. ProblemsDuring
 * catches what goes to the error stream meanwhile, and BrokenSink stands for a sink whose writes
 * or closing fail.
 */
using Engine;

namespace Tests.Diagnostics;

public class LogSinkTests : IDisposable
{
    /// <summary>
    /// Only named here, not created. Tests that write no file leave it missing, so Dispose looks
    /// before it deletes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "carpark-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void FileLog_KeepsThisRunAndTheLastFewRunsAndDropsTheOldest()
    {
        var path = Path.Combine(_folder, "logs", "game.log");
        for (var run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so one run's file is closed before the next sink
            // opens the same path.
            using var sink = new FileLogSink(path, keptRuns: 2);
            var log = new Logger();
            log.AddSink(sink);
            // The ads switch the log off early in every run; the file keeps what follows.
            log.Enabled = false;
            log.Info($"run {run}");
        }

        Assert.Equal("run 5", File.ReadAllText(path).Trim());
        // With two runs kept, five runs leave run 5 in the file itself, run 4 as number 1 and run
        // 3 as number 2; a higher number is an older run.
        Assert.Equal("run 4", File.ReadAllText(FileLogSink.RunFile(path, 1)).Trim());
        Assert.Equal("run 3", File.ReadAllText(FileLogSink.RunFile(path, 2)).Trim());
        // The current file and two kept ones; a fourth would mean that an old run was not dropped.
        Assert.Equal(3, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void FileLog_StopsAtItsSizeAndSaysSo()
    {
        var path = Path.Combine(_folder, "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            // 500 lines of at least 36 characters come to some 18,000 bytes, far over the limit of
            // 1000.
            for (var i = 0; i < 500; i++)
                sink.Write(LogLevel.Error, $"the same fault again, frame {i}");
        }

        var lines = File.ReadAllLines(path);
        // A range, because whole lines and the closing notice do not end exactly on the limit.
        Assert.InRange(new FileInfo(path).Length, 900, 1100);
        Assert.StartsWith("ERROR: the same fault again, frame 0", lines[0]);
        Assert.StartsWith("log: the rest of this run is not kept", lines[^1]);
    }

    [Fact]
    public void Console_BelowItsLevel_PrintsNothing()
    {
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the code in between throws.
        var saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            var log = new Logger();
            // Info and Warning are below Error and are dropped, which leaves one line.
            log.AddSink(new ConsoleLogSink(ignoresSwitch: true, LogLevel.Error));
            log.Info("Scene MainMenu (#1) loaded");
            log.Warning("audio: no audio device");
            log.Error("the save file is damaged");
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.Equal("ERROR: the save file is damaged", output.ToString().Trim());
    }

    /// <summary>What the log tells the terminal's error stream while <paramref name="run"/> runs.</summary>
    private static string[] ProblemsDuring(Action run)
    {
        var saved = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            run();
        }
        finally
        {
            Console.SetError(saved);
        }
        // On Windows each entry keeps a trailing carriage return, so callers compare the start or
        // trim the end.
        return errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [SmallDiskFact]
    public void FileLog_OnAFullDisk_NeverThrows_AndSaysSoOnce()
    {
        using var disk = SmallDisk.Mount(64);
        var path = Path.Combine(disk.Folder, "logs", "game.log");
        var problems = ProblemsDuring(() =>
        {
            var log = new Logger();
            log.AddSink(new FileLogSink(path));
            log.Info("Scene SplashScreen (#0) loaded");
            // The first line is logged while there is still room, so the test can check later that
            // it survived the failures.
            disk.Fill();
            // More than the rest of the page the file already has.
            for (var i = 0; i < 200; i++)
                log.Error($"Progress could not be saved, frame {i}: No space left on device");
            log.CloseSinks();
        });

        // 200 failed lines and the closing together may give one message only.
        var problem = Assert.Single(problems);
        Assert.StartsWith($"log: cannot write \"{path}\": ", problem);
        Assert.StartsWith("Scene SplashScreen (#0) loaded", File.ReadAllText(path));
    }

    [Fact]
    public void Logger_ASinkThatThrows_IsToldOnce_AndTheOtherSinksAndTheExitGoOn()
    {
        var kept = new LogCapture();
        var problems = ProblemsDuring(() =>
        {
            var log = new Logger();
            log.AddSink(new BrokenSink());
            // Added after the broken sink, so an exception that got out of the first would keep
            // the lines from this one.
            log.AddSink(kept);
            log.Info("one");
            log.Error("two");
            log.CloseSinks();
        });

        Assert.Equal(new[] { "one", "two" }, kept.Texts);
        var problem = Assert.Single(problems);
        // Both writes and the closing would throw, yet only the first failure is told, with the
        // sink's type name and the exception's message.
        Assert.Equal("log: BrokenSink cannot be written (No space left on device); it gets no more lines this run", problem.TrimEnd());
    }

    [Fact]
    public void Logger_ASinkThatCannotClose_DoesNotStopTheExit()
    {
        var problems = ProblemsDuring(() =>
        {
            var log = new Logger();
            // Writes succeed here, so the one report can only come from closing the sink.
            log.AddSink(new BrokenSink(writes: true));
            log.Info("one");
            log.CloseSinks();
        });

        Assert.StartsWith("log: BrokenSink cannot be written (No space left on device)", Assert.Single(problems));
    }

    /// <summary>A sink on a disk that is full: its writes, or only its closing, fail.</summary>
    private sealed class BrokenSink(bool writes = false) : ILogSink, IDisposable
    {
        public bool IgnoresSwitch => true;

        public void Write(LogLevel level, string text)
        {
            // Uses the same exception as Dispose, so both failures give the same text in the
            // report.
            if (!writes)
                throw new IOException("No space left on device");
        }

        public void Dispose() => throw new IOException("No space left on device");
    }
}
