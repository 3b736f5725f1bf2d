using Engine;

namespace Game;

/// <summary>
/// The settings' "Parking sensors" switch, kept in the settings store as "On" or "Off". On by default; any other
/// stored value (a hand-edited or damaged file) reads as On, with a warning in the log once a run.
/// </summary>
public static class ParkingSensorsSetting
{
    public const string SettingsKey = "ParkingSensors";
    public const string On = "On";
    public const string Off = "Off";

    public static bool IsOn(EngineRuntime runtime)
    {
        var slot = runtime.Global<Slot>();
        var stored = runtime.Settings.GetString(SettingsKey);
        if (slot.Read && stored == slot.Stored)
            return slot.Value;
        slot.Read = true;
        slot.Stored = stored;
        slot.Value = stored != Off;
        if (stored.Length > 0 && stored != On && stored != Off)
            runtime.Log.Warning($"Settings: unknown parking sensors choice \"{stored}\"; using On");
        return slot.Value;
    }

    public static void Choose(EngineRuntime runtime, bool on) => runtime.Settings.SetString(SettingsKey, on ? On : Off);

    private sealed class Slot
    {
        public bool Read;
        public string Stored = "";
        public bool Value;
    }
}
