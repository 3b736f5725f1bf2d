namespace Engine;

/// <summary>The engine's log: plain lines, warnings, errors and exception reports.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly HashSet<ILogSink> _failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The global switch. Off, lines still reach the sinks that ignore the switch.</summary>
    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Closes the sinks that hold a file; the log writes nothing more to them. A sink that cannot
    /// close (its last lines do not fit on a full disk) is told about once and never stops the game's exit.</summary>
    public void CloseSinks()
    {
        foreach (var sink in _sinks)
        {
            if (sink is not IDisposable closing)
                continue;
            try
            {
                closing.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failed(sink, e);
            }
        }
        _sinks.RemoveAll(s => s is IDisposable);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context} {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    /// <summary>Gives the line to every sink. A sink that throws (a full disk, a closed terminal) gets no more
    /// lines this run and is told about once; the log is never a reason for the game to stop.</summary>
    public void Write(LogLevel level, string text)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            if (!Enabled && !sink.IgnoresSwitch)
                continue;
            if (_failed.Count > 0 && _failed.Contains(sink))
                continue;
            try
            {
                sink.Write(level, text);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Failed(sink, e);
            }
        }
    }

    private void Failed(ILogSink sink, Exception e)
    {
        if (_failed.Add(sink))
            ConsoleLogSink.WriteProblem($"log: {Describe(sink)} cannot be written ({e.Message}); it gets no more lines this run");
    }

    private static string Describe(ILogSink sink) => sink is FileLogSink file ? $"\"{file.Path}\"" : sink.GetType().Name;
}
