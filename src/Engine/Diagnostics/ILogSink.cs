namespace Engine;

/// <summary>Receives the log's lines. A sink that ignores the switch keeps receiving lines after the
/// log has been switched off (the developer's <c>--log</c> view and test captures).</summary>
public interface ILogSink
{
    bool IgnoresSwitch { get; }

    void Write(LogLevel level, string text);
}
