namespace Engine;

/// <summary>
/// Something the player does with a key or a gamepad button (steer left, pause), with the keys and the button
/// it starts with. Whoever reads it defines it once; the player may bind it to other ones (<see cref="InputBindings"/>).
/// </summary>
public sealed class InputAction
{
    public InputAction(string name, string label, Key[] keys, GamepadButton? button = null)
    {
        if (keys.Length > InputBindings.KeySlots)
            throw new ArgumentException($"an action has at most {InputBindings.KeySlots} keys", nameof(keys));
        Name = name;
        Label = label;
        var slots = new Key[InputBindings.KeySlots];
        keys.CopyTo(slots, 0);
        DefaultKeys = slots;
        DefaultButton = button;
    }

    /// <summary>Names the action in the settings store and the log.</summary>
    public string Name { get; }

    /// <summary>What the player reads, in the string table's English form.</summary>
    public string Label { get; }

    /// <summary>One key for each slot, <see cref="Key.None"/> for an empty one.</summary>
    public IReadOnlyList<Key> DefaultKeys { get; }

    public GamepadButton? DefaultButton { get; }

    public override string ToString() => Name;
}
