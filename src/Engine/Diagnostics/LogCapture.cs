namespace Engine;

/// <summary>Keeps the lines it is given, for tests: every line, or only those that got past the switch.</summary>
public sealed class LogCapture(bool ignoresSwitch = true) : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public bool IgnoresSwitch { get; } = ignoresSwitch;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public void Write(LogLevel level, string text) => _lines.Add((level, text));

    public void Clear() => _lines.Clear();
}
