namespace Engine;

/// <summary>Keeps every line that got past the switch, for tests and for the on-screen developer view.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public bool IgnoresSwitch => false;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public void Write(LogLevel level, string text) => _lines.Add((level, text));

    public void Clear() => _lines.Clear();
}
