namespace Engine;

/// <summary>Writes the log to standard output, warnings and errors marked as such.</summary>
public sealed class ConsoleLogSink(bool ignoresSwitch) : ILogSink
{
    public bool IgnoresSwitch { get; } = ignoresSwitch;

    public void Write(LogLevel level, string text)
    {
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
