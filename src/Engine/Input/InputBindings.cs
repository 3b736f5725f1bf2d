namespace Engine;

/// <summary>
/// The keys and gamepad buttons of every action, as the player bound them, kept in the settings store: two key
/// slots ("Keys.Gas": "W,Up") and one button ("Pad.Gas": "RightTrigger") for each action, written only once
/// the player changes them. No two actions share a key or a button, so a key always means one thing. A stored
/// binding that cannot be read (an unknown name, Esc, a key twice, a key that another action holds) is not put
/// into force: that action keeps its default, with a warning in the log.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    /// <summary>Back on every screen, and how the player gives up choosing a key.</summary>
    public const Key ReservedKey = Key.Escape;

    public const string KeysPrefix = "Keys.";
    public const string PadPrefix = "Pad.";

    private readonly SettingsStore _settings;
    private readonly Logger _log;
    private readonly InputState _input;
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<InputAction, Key[]> _keys = new();
    private readonly Dictionary<InputAction, GamepadButton?> _buttons = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknownNames = new(StringComparer.Ordinal);

    internal InputBindings(SettingsStore settings, Logger log, InputState input)
    {
        _settings = settings;
        _log = log;
        _input = input;
    }

    /// <summary>Every action known, in the order they were registered: the order the settings list them.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Changes whenever a binding does, so a list on screen knows to show them again.</summary>
    public int Version { get; private set; }

    /// <summary>While the player is choosing a key for an action, no action answers to the keys pressed.</summary>
    public bool Capturing { get; set; }

    /// <summary>Makes actions known, in order; those known already keep their place.</summary>
    public void Register(IEnumerable<InputAction> actions)
    {
        var added = false;
        foreach (var action in actions)
        {
            if (_byName.TryGetValue(action.Name, out var known))
            {
                if (known != action)
                    throw new ArgumentException($"two actions are named \"{action.Name}\"");
                continue;
            }
            _actions.Add(action);
            _byName[action.Name] = action;
            added = true;
        }
        if (added)
            Resolve();
    }

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The action's keys, one for each slot, <see cref="Key.None"/> for an empty one.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => Known(action);

    public GamepadButton? ButtonOf(InputAction action)
    {
        Known(action);
        return _buttons[action];
    }

    /// <summary>One of the action's keys is held.</summary>
    public bool KeyDown(InputAction action)
    {
        if (Capturing)
            return false;
        var keys = Known(action);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None && _input.IsDown(keys[i]))
                return true;
        }
        return false;
    }

    /// <summary>How far the action's gamepad button is pushed, 0 to 1; 0 without a gamepad.</summary>
    public float PadAmount(InputAction action)
    {
        Known(action);
        if (Capturing || !_input.GamepadConnected || _buttons[action] is not { } button)
            return 0f;
        return _input.Amount(button);
    }

    /// <summary>A key of the action or its button is held.</summary>
    public bool IsDown(InputAction action)
    {
        if (KeyDown(action))
            return true;
        return !Capturing && _input.GamepadConnected && ButtonOf(action) is { } button && _input.IsDown(button);
    }

    /// <summary>A key of the action or its button went down since the last frame.</summary>
    public bool WasPressed(InputAction action)
    {
        if (Capturing)
            return false;
        var keys = Known(action);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None && _input.WasPressed(keys[i]))
                return true;
        }
        return _input.GamepadConnected && _buttons[action] is { } button && _input.WasPressed(button);
    }

    /// <summary>The same by the action's name, for content (a button's hotkey action); an unknown name never
    /// fires, and is logged once.</summary>
    public bool WasPressed(string name)
    {
        if (_byName.TryGetValue(name, out var action))
            return WasPressed(action);
        if (_unknownNames.Add(name))
            _log.Warning($"Input: no action is named \"{name}\"; the button that asks for it answers only to clicks");
        return false;
    }

    /// <summary>Whether <paramref name="key"/> is one of the action's keys.</summary>
    public bool Holds(InputAction action, Key key) => key != Key.None && Array.IndexOf(Known(action), key) >= 0;

    /// <summary>
    /// Binds a key to one of the action's slots and keeps it. A key that another action holds is refused (say
    /// who holds it), and so is Esc; a key the action has in its other slot changes places with this slot's.
    /// </summary>
    public BindOutcome BindKey(InputAction action, int slot, Key key)
    {
        var keys = Known(action);
        if (slot < 0 || slot >= KeySlots)
            throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == ReservedKey || key == Key.None)
            return new BindOutcome(BindResult.Reserved);
        if (HolderOfKey(key, action) is { } holder)
            return new BindOutcome(BindResult.InUse, holder);
        var other = Array.IndexOf(keys, key);
        if (other >= 0 && other != slot)
            keys[other] = keys[slot];
        keys[slot] = key;
        _settings.SetString(KeysPrefix + action.Name, string.Join(",", keys));
        Version++;
        return new BindOutcome(BindResult.Bound);
    }

    /// <summary>Binds a gamepad button to the action and keeps it; one that another action holds is refused.</summary>
    public BindOutcome BindButton(InputAction action, GamepadButton button)
    {
        Known(action);
        foreach (var other in _actions)
        {
            if (other != action && _buttons[other] == button)
                return new BindOutcome(BindResult.InUse, other);
        }
        _buttons[action] = button;
        _settings.SetString(PadPrefix + action.Name, button.ToString());
        Version++;
        return new BindOutcome(BindResult.Bound);
    }

    /// <summary>Every action back to its own keys and button; what was kept for them is removed.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in _actions)
        {
            _settings.DeleteKey(KeysPrefix + action.Name);
            _settings.DeleteKey(PadPrefix + action.Name);
        }
        _warned.Clear();
        Resolve();
    }

    /// <summary>The action that holds a key, other than <paramref name="except"/>; null when none does.</summary>
    public InputAction? HolderOfKey(Key key, InputAction? except = null)
    {
        foreach (var action in _actions)
        {
            if (action != except && Array.IndexOf(_keys[action], key) >= 0)
                return action;
        }
        return null;
    }

    // An action read before anyone registered it (a package's test, a component of its own) joins the list.
    private Key[] Known(InputAction action)
    {
        if (_keys.TryGetValue(action, out var keys))
            return keys;
        Register([action]);
        return _keys[action];
    }

    /// <summary>
    /// Puts the stored bindings into force. A stored binding that clashes with one in force for another action
    /// is set aside, and the test runs again until none clashes: what is left in force is the defaults (which
    /// never share a key) and the stored bindings that clash with nothing.
    /// </summary>
    private void Resolve()
    {
        var storedKeys = new Dictionary<InputAction, Key[]>();
        var storedButtons = new Dictionary<InputAction, GamepadButton?>();
        var problems = new Dictionary<string, (string Stored, string Why, string Default)>(StringComparer.Ordinal);
        foreach (var action in _actions)
        {
            var keysName = KeysPrefix + action.Name;
            if (_settings.HasKey(keysName))
            {
                var text = _settings.GetString(keysName);
                if (ParseKeys(text, out var keys, out var why))
                    storedKeys[action] = keys;
                else
                    problems[keysName] = (text, why, DescribeKeys(action.DefaultKeys));
            }
            var padName = PadPrefix + action.Name;
            if (_settings.HasKey(padName))
            {
                var text = _settings.GetString(padName);
                if (ParseButton(text, out var button))
                    storedButtons[action] = button;
                else
                    problems[padName] = (text, "not a gamepad button", action.DefaultButton?.ToString() ?? "None");
            }
        }
        foreach (var action in _actions)
        {
            _keys[action] = (storedKeys.GetValueOrDefault(action) ?? action.DefaultKeys.ToArray()).ToArray();
            _buttons[action] = storedButtons.TryGetValue(action, out var b) ? b : action.DefaultButton;
        }
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var action in _actions)
            {
                if (storedKeys.ContainsKey(action) && FirstClash(action) is { } clash)
                {
                    problems[KeysPrefix + action.Name] = (_settings.GetString(KeysPrefix + action.Name),
                        $"{clash.Key} is also bound to {clash.Other.Name}", DescribeKeys(action.DefaultKeys));
                    storedKeys.Remove(action);
                    _keys[action] = action.DefaultKeys.ToArray();
                    changed = true;
                }
                if (storedButtons.ContainsKey(action) && _buttons[action] is { } button
                    && _actions.FirstOrDefault(o => o != action && _buttons[o] == button) is { } holder)
                {
                    problems[PadPrefix + action.Name] = (_settings.GetString(PadPrefix + action.Name),
                        $"{button} is also bound to {holder.Name}", action.DefaultButton?.ToString() ?? "None");
                    storedButtons.Remove(action);
                    _buttons[action] = action.DefaultButton;
                    changed = true;
                }
            }
        }
        foreach (var (name, (stored, why, fallback)) in problems)
        {
            if (_warned.Add(name + "=" + stored))
                _log.Warning($"Settings: key binding \"{name}\" = \"{stored}\" cannot be used ({why}); using the default {fallback}");
        }
        Version++;
    }

    private (Key Key, InputAction Other)? FirstClash(InputAction action)
    {
        foreach (var key in _keys[action])
        {
            if (key != Key.None && HolderOfKey(key, action) is { } other)
                return (key, other);
        }
        return null;
    }

    private static bool ParseKeys(string text, out Key[] keys, out string why)
    {
        keys = new Key[KeySlots];
        var parts = text.Split(',');
        if (parts.Length > KeySlots)
        {
            why = $"more than {KeySlots} keys";
            return false;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i].Trim();
            // By name only: Enum.TryParse also takes numbers, and "7" is no key a player chose.
            if (!Enum.TryParse<Key>(part, out var key) || key.ToString() != part)
            {
                why = $"\"{part}\" is not a key";
                return false;
            }
            if (key == ReservedKey)
            {
                why = $"{ReservedKey} is kept for going back";
                return false;
            }
            if (key != Key.None && Array.IndexOf(keys, key) >= 0)
            {
                why = $"{key} twice";
                return false;
            }
            keys[i] = key;
        }
        why = "";
        return true;
    }

    private static bool ParseButton(string text, out GamepadButton? button)
    {
        button = null;
        if (text == "None")
            return true;
        if (!Enum.TryParse<GamepadButton>(text, out var parsed) || parsed.ToString() != text)
            return false;
        button = parsed;
        return true;
    }

    private static string DescribeKeys(IReadOnlyList<Key> keys)
    {
        var shown = keys.Where(k => k != Key.None).Select(k => k.ToString()).ToArray();
        return shown.Length == 0 ? "(none)" : string.Join(", ", shown);
    }
}
