using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The settings' "On-screen controls" choice (Auto, Always, Never), kept in the settings store by name and
/// handed to the vehicle package. A value that is not one of the three names (a hand-edited or damaged file)
/// reads as Auto, with a warning in the log.
/// </summary>
public static class OnScreenControlsSetting
{
    public const string SettingsKey = "OnScreenControls";

    /// <summary>The stored choice, put into force.</summary>
    public static OnScreenControls Start(EngineRuntime runtime)
    {
        var choice = Stored(runtime);
        VehicleSettings.Of(runtime).OnScreenControls = choice;
        return choice;
    }

    public static OnScreenControls Stored(EngineRuntime runtime)
    {
        var stored = runtime.Settings.GetString(SettingsKey);
        foreach (var choice in Enum.GetValues<OnScreenControls>())
        {
            if (stored == choice.ToString())
                return choice;
        }
        if (stored.Length > 0)
            runtime.Log.Warning($"Settings: unknown on-screen controls choice \"{stored}\"; using Auto");
        return OnScreenControls.Auto;
    }

    /// <summary>Puts a choice into force and keeps it for later runs.</summary>
    public static void Choose(EngineRuntime runtime, OnScreenControls choice)
    {
        runtime.Settings.SetString(SettingsKey, choice.ToString());
        VehicleSettings.Of(runtime).OnScreenControls = choice;
    }

    /// <summary>The choice after the one in force: Auto, Always, Never, then Auto again.</summary>
    public static OnScreenControls Next(OnScreenControls choice) => choice switch
    {
        OnScreenControls.Auto => OnScreenControls.Always,
        OnScreenControls.Always => OnScreenControls.Never,
        _ => OnScreenControls.Auto,
    };
}
