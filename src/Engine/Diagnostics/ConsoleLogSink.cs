namespace Engine;

/// <summary>Writes the log to standard output, warnings and errors marked as such; lines below
/// <paramref name="minimum"/> are left to the other sinks.</summary>
public sealed class ConsoleLogSink(bool ignoresSwitch, LogLevel minimum = LogLevel.Info) : ILogSink
{
    public bool IgnoresSwitch { get; } = ignoresSwitch;

    public LogLevel Minimum { get; } = minimum;

    public void Write(LogLevel level, string text)
    {
        if (level < Minimum)
            return;
        var line = level switch
        {
            LogLevel.Warning => "WARNING: " + text,
            LogLevel.Error => "ERROR: " + text,
            _ => text,
        };
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
