using Engine;

namespace Game;

/// <summary>
/// The language the game speaks: English or Chinese, chosen in the settings and kept in the settings store;
/// until the player chooses, the system's locale decides.
/// </summary>
public static class GameLanguage
{
    public const string SettingsKey = "Language";
    public const string English = "en";
    public const string Chinese = "zh";
    public const string TableFile = "strings.json";

    /// <summary>Reads the string table from content and applies the language in force.</summary>
    public static void Start(EngineRuntime runtime)
    {
        runtime.Strings.Load(Path.Combine(runtime.App.ContentFolder, TableFile), TableFile);
        runtime.Strings.Language = Current(runtime);
    }

    /// <summary>The player's choice when it is one we speak, else the locale's.</summary>
    public static string Current(EngineRuntime runtime)
    {
        var chosen = runtime.Settings.GetString(SettingsKey);
        if (chosen is English or Chinese)
            return chosen;
        if (chosen.Length > 0)
            runtime.Log.Warning($"Settings: unknown language \"{chosen}\"; using the system's");
        return FromLocale(runtime.App.SystemLocale);
    }

    /// <summary>Chinese for a locale that names it ("zh", "zh_CN.UTF-8", "zh-Hant"), English for any other.</summary>
    public static string FromLocale(string? locale) =>
        locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;

    /// <summary>Switches every label to the language and keeps the choice for later runs.</summary>
    public static void Choose(EngineRuntime runtime, string language)
    {
        if (language is not (English or Chinese))
        {
            runtime.Log.Warning($"No texts in the language \"{language}\"");
            return;
        }
        runtime.Settings.SetString(SettingsKey, language);
        runtime.Strings.Language = language;
    }
}
