using Engine;

namespace Game;

/// <summary>
/// The settings' "Ghost car" choice (Show, Hide), kept in the settings store by name. A value that is not
/// one of the two names (a hand-edited or damaged file) reads as Show, with a warning in the log.
/// </summary>
public static class GhostSetting
{
    public const string SettingsKey = "GhostCar";
    public const string ShowChoice = "Show";
    public const string HideChoice = "Hide";

    /// <summary>Whether later tries of a won level show the ghost of the best run.</summary>
    public static bool Shown(EngineRuntime runtime)
    {
        var stored = runtime.Settings.GetString(SettingsKey);
        if (stored == HideChoice)
            return false;
        if (stored.Length > 0 && stored != ShowChoice)
            runtime.Log.Warning($"Settings: unknown ghost car choice \"{stored}\"; using Show");
        return true;
    }

    public static void Choose(EngineRuntime runtime, bool shown) =>
        runtime.Settings.SetString(SettingsKey, shown ? ShowChoice : HideChoice);
}
