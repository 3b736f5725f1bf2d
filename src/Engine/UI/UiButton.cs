namespace Engine;

/// <summary>
/// A button: clicked by the pointer (pressed and released over it), by its hotkey, or by code. Content wires
/// clicks to operations; code adds and removes listeners. While not interactable it shows its disabled look
/// and ignores clicks.
/// </summary>
public class UiButton : Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable = true;

    /// <summary>Operations called on a click, in order, before the listeners that code added.</summary>
    public List<OperationBinding> OnClick = new();

    /// <summary>A key that clicks the button while it is shown (Esc for Back, Enter to confirm).</summary>
    public Key Hotkey = Key.None;

    /// <summary>An action by name (<see cref="InputBindings"/>) whose keys and gamepad button click the button
    /// while it is shown, as the hotkey does; empty for none.</summary>
    public string HotkeyAction = "";

    public Color NormalTint = Color.White;

    public Color HoverTint = new(1.08f, 1.08f, 1.08f);

    public Color PressedTint = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>A clip of the audio library played on a click; empty for none.</summary>
    public string ClickSound = "";

    public bool IsHovered { get; internal set; }

    /// <summary>Held down by the pointer (pedals act while held).</summary>
    public bool IsPressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The tint of the button's look this frame.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>Clicks the button as the player would: nothing happens unless it is shown and interactable.</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed || !GameObject.ActiveInHierarchy)
            return;
        if (ClickSound.Length > 0)
            Runtime.Audio.PlayInterface(ClickSound);
        foreach (var binding in OnClick.ToArray())
            binding.Invoke();
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"[{GameObject.Name}/UiButton] Click listener threw");
            }
        }
    }
}
