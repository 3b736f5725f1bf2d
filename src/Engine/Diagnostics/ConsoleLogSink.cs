namespace Engine;

// The engine's one way to the terminal: the log's lines, and problems with the log itself.
#pragma warning disable RS0030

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

    /// <summary>A line about the log itself (a log file that cannot be written), for the terminal's error stream.</summary>
    internal static void WriteProblem(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // The terminal's error stream is gone or full too: there is nowhere left to say it.
        }
    }
}
#pragma warning restore RS0030
