using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Keeps the log of the last few runs in files: this run's in "name.log", the runs before it in "name.1.log",
/// "name.2.log" and so on, the oldest dropped. A run writes at most <see cref="MaxBytes"/>, so a fault that
/// logs every frame cannot fill the disk. It takes every line, also after the log is switched off: it is the
/// record a bug report asks for, and nobody sees it while playing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private long _written;
    private bool _cut;

    /// <param name="path">This run's file; its folder is made if missing.</param>
    /// <param name="keptRuns">Earlier runs kept beside it.</param>
    public FileLogSink(string path, int keptRuns = 3, long maxBytes = 512 * 1024)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            Rotate(keptRuns);
            // Unbuffered below the writer, which hands over each line whole: a line that does not fit on the
            // disk is dropped with its failure, and closing the file has nothing left to write that could fail.
            var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file is no reason to stop the game; the terminal still gets the errors.
            ConsoleLogSink.WriteProblem($"log: cannot write \"{Path}\": {e.Message}");
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public bool IgnoresSwitch => true;

    /// <summary>The file of the run <paramref name="runsAgo"/> runs before this one (0: this run).</summary>
    public static string RunFile(string path, int runsAgo) => runsAgo == 0
        ? path
        : System.IO.Path.ChangeExtension(path, runsAgo.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));

    private void Rotate(int keptRuns)
    {
        var oldest = RunFile(Path, keptRuns);
        if (keptRuns <= 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(oldest);
        for (var i = keptRuns - 1; i >= 0; i--)
        {
            var from = RunFile(Path, i);
            if (File.Exists(from))
                File.Move(from, RunFile(Path, i + 1), overwrite: true);
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer == null || _cut)
            return;
        var line = level switch
        {
            LogLevel.Warning => "WARNING: " + text,
            LogLevel.Error => "ERROR: " + text,
            _ => text,
        };
        try
        {
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (_written + bytes > MaxBytes)
            {
                _cut = true;
                _writer.WriteLine($"log: the rest of this run is not kept (more than {MaxBytes} bytes)");
                return;
            }
            _written += bytes;
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk: said once, and the game plays on without the file.
            _cut = true;
            ConsoleLogSink.WriteProblem($"log: cannot write \"{Path}\": {e.Message}; the rest of this run is not kept");
        }
    }

    /// <summary>Closes the file; a disk that fails now is told, never thrown on the game's way out.</summary>
    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_cut)
                ConsoleLogSink.WriteProblem($"log: cannot close \"{Path}\": {e.Message}");
        }
    }
}
