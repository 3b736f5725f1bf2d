namespace Engine;

/// <summary>The engine's log: plain lines, warnings, errors and exception reports.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>The global switch. Off, lines still reach the sinks that ignore the switch.</summary>
    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Closes the sinks that hold a file; the log writes nothing more to them.</summary>
    public void CloseSinks()
    {
        foreach (var sink in _sinks)
            (sink as IDisposable)?.Dispose();
        _sinks.RemoveAll(s => s is IDisposable);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context} {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            if (Enabled || sink.IgnoresSwitch)
                sink.Write(level, text);
        }
    }
}
