namespace Engine;

// A static facade: every member forwards to the current runtime, which is what it is for.
#pragma warning disable RS0030
/// <summary>Static access to the current runtime's log.</summary>
public static class Log
{
    public static bool Enabled
    {
        get => EngineRuntime.Current.Log.Enabled;
        set => EngineRuntime.Current.Log.Enabled = value;
    }

    public static void Info(string text) => EngineRuntime.Current.Log.Info(text);

    public static void Warning(string text) => EngineRuntime.Current.Log.Warning(text);

    public static void Error(string text) => EngineRuntime.Current.Log.Error(text);

    /// <summary>
    /// Goes out at error level as one multi-line text, stack trace included.
    /// </summary>
    public static void Exception(Exception exception, string context) => EngineRuntime.Current.Log.Exception(exception, context);
}
#pragma warning restore RS0030
