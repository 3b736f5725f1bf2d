using Engine;

namespace Tests.Diagnostics;

public class LogSinkTests : IDisposable
{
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
            using var sink = new FileLogSink(path, keptRuns: 2);
            var log = new Logger();
            log.AddSink(sink);
            // The ads switch the log off early in every run; the file keeps what follows.
            log.Enabled = false;
            log.Info($"run {run}");
        }

        Assert.Equal("run 5", File.ReadAllText(path).Trim());
        Assert.Equal("run 4", File.ReadAllText(FileLogSink.RunFile(path, 1)).Trim());
        Assert.Equal("run 3", File.ReadAllText(FileLogSink.RunFile(path, 2)).Trim());
        Assert.Equal(3, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Fact]
    public void FileLog_StopsAtItsSizeAndSaysSo()
    {
        var path = Path.Combine(_folder, "game.log");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            for (var i = 0; i < 500; i++)
                sink.Write(LogLevel.Error, $"the same fault again, frame {i}");
        }

        var lines = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path).Length, 900, 1100);
        Assert.StartsWith("ERROR: the same fault again, frame 0", lines[0]);
        Assert.StartsWith("log: the rest of this run is not kept", lines[^1]);
    }

    [Theory]
    [InlineData(LogLevel.Error, "", "ERROR: the save file is damaged")]
    [InlineData(LogLevel.Info, "Scene MainMenu (#1) loaded|WARNING: audio: no audio device|ERROR: the save file is damaged", "ERROR: the save file is damaged")]
    public void Console_ErrorsGoToStandardError_AndTheWholeLogToStandardOutput(LogLevel minimum, string expectedOutput, string expectedErrors)
    {
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var log = new Logger();
            log.AddSink(new ConsoleLogSink(ignoresSwitch: true, minimum));
            log.Info("Scene MainMenu (#1) loaded");
            log.Warning("audio: no audio device");
            log.Error("the save file is damaged");
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
        // The test host's streams are pipes, never one terminal, so the whole log keeps its errors too.
        Assert.Equal(expectedOutput, string.Join('|', output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(expectedErrors, errors.ToString().Trim());
    }
}
