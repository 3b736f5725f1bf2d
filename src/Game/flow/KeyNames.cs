/*
 * Maps keys and buttons to short labels through two switches, one for each kind of input, and
 * KeysOf joins an action's labels from the first. Words go through the string table, while symbols
 * and abbreviations are the same in every language.
 */
using Engine;

namespace Game;

/// <summary>How keys and gamepad buttons are written for the player, in the language chosen: the arrows as
/// arrows, the face buttons by their common letters.</summary>
public static class KeyNames
{
    public const string Unbound = "—";
    public const string SpaceName = "Space";
    public const string StickName = "Stick";
    public const string DpadName = "D-pad";

    /// <summary>
    /// The digit arm counts from Digit0, so Digit7 gives '0' + 7, the character 7; it relies on the
    /// ten digits being consecutive in the enum. A key without an arm shows its enum name,
    /// untranslated.
    /// </summary>
    public static string Of(Key key, StringTable strings) => key switch
    {
        Key.None => Unbound,
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Space => strings.Show(SpaceName),
        Key.Escape => "Esc",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>
    /// Null stands for no button and is matched first, so the last arm can read Value without
    /// throwing.
    /// </summary>
    public static string Of(GamepadButton? button, StringTable strings) => button switch
    {
        null => Unbound,
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Select",
        GamepadButton.DpadUp => strings.Show(DpadName) + " ↑",
        GamepadButton.DpadDown => strings.Show(DpadName) + " ↓",
        GamepadButton.DpadLeft => strings.Show(DpadName) + " ←",
        GamepadButton.DpadRight => strings.Show(DpadName) + " →",
        GamepadButton.LeftStickLeft => strings.Show(StickName) + " ←",
        GamepadButton.LeftStickRight => strings.Show(StickName) + " →",
        GamepadButton.LeftStickUp => strings.Show(StickName) + " ↑",
        GamepadButton.LeftStickDown => strings.Show(StickName) + " ↓",
        _ => button.Value.ToString(),
    };

    /// <summary>The action's keys joined ("W / ↑"), or the unbound mark when it has none.</summary>
    public static string KeysOf(InputBindings bindings, InputAction action, StringTable strings)
    {
        var keys = bindings.KeysOf(action);
        var shown = new List<string>(keys.Count);
        foreach (var key in keys)
        {
            // Empty slots are skipped, so an action with just its second key set shows that key
            // alone, with no separator.
            if (key != Key.None)
                shown.Add(Of(key, strings));
        }
        return shown.Count == 0 ? Unbound : string.Join(" / ", shown);
    }
}
