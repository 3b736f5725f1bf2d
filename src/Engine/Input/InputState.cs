using System.Numerics;

namespace Engine;

/// <summary>
/// What the devices say this frame: pointer (the mouse acts as the finger), keys and one gamepad. The window
/// backend fills it before each frame; tests set it by hand.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly HashSet<GamepadButton> _padPressed = new();
    private readonly float[] _padAmount = new float[(int)GamepadButton.LeftStickDown + 1];
    private Vector2 _leftStick;
    private float _rightTrigger;
    private float _leftTrigger;

    // An axis read as a button is down once pushed past half way.
    private const float AxisDown = 0.5f;

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize { get; set; } = new(1280, 720);

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel movement this frame; positive scrolls up.</summary>
    public float Wheel { get; set; }

    /// <summary>Left stick, each axis from -1 to 1 (x right, y down).</summary>
    public Vector2 LeftStick
    {
        get => _leftStick;
        set
        {
            _leftStick = value;
            SetAxis(GamepadButton.LeftStickLeft, -value.X);
            SetAxis(GamepadButton.LeftStickRight, value.X);
            SetAxis(GamepadButton.LeftStickUp, -value.Y);
            SetAxis(GamepadButton.LeftStickDown, value.Y);
        }
    }

    /// <summary>Right and left triggers, from 0 to 1.</summary>
    public float RightTrigger
    {
        get => _rightTrigger;
        set
        {
            _rightTrigger = value;
            SetAxis(GamepadButton.RightTrigger, value);
        }
    }

    public float LeftTrigger
    {
        get => _leftTrigger;
        set
        {
            _leftTrigger = value;
            SetAxis(GamepadButton.LeftTrigger, value);
        }
    }

    public bool GamepadConnected { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; set; } = "";

    public bool IsDown(Key key) => _down.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>The keys pressed since the last frame.</summary>
    public IReadOnlyCollection<Key> PressedKeys => _pressed;

    /// <summary>Whether any gamepad button was pressed since the last frame.</summary>
    public bool AnyButtonPressed => _padPressed.Count > 0;

    public bool WasReleased(Key key) => _released.Contains(key);

    public bool IsDown(GamepadButton button) => _padDown.Contains(button);

    public bool WasPressed(GamepadButton button) => _padPressed.Contains(button);

    /// <summary>The gamepad buttons pressed since the last frame, the triggers and stick directions among them.</summary>
    public IReadOnlyCollection<GamepadButton> PressedButtons => _padPressed;

    /// <summary>How far a button is pushed, 0 to 1: a trigger or stick direction by its travel, a button
    /// fully while down.</summary>
    public float Amount(GamepadButton button)
    {
        var index = (int)button;
        if (index >= 0 && index < _padAmount.Length && button >= GamepadButton.LeftTrigger)
            return _padAmount[index];
        return IsDown(button) ? 1f : 0f;
    }

    /// <summary>Starts a frame: presses and releases of the last frame are over.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _padPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        TypedText = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key))
            _pressed.Add(key);
        else if (!down && _down.Remove(key))
            _released.Add(key);
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (down && _padDown.Add(button))
            _padPressed.Add(button);
        else if (!down)
            _padDown.Remove(button);
    }

    private void SetAxis(GamepadButton button, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        _padAmount[(int)button] = amount;
        SetGamepadButton(button, amount > AxisDown);
    }

    /// <summary>
    /// The pointer as the device saw it this frame: where it is, whether it is held, and whether a press or a
    /// release came since the last frame. A tap that starts and ends between two frames leaves the button up in
    /// both; told by either flag, it still counts as pressed and released in this frame, so a quick tap on a
    /// touchpad or a scripted click is a click.
    /// </summary>
    public void SetPointer(Vector2 position, bool down, bool pressedSinceLastFrame = false, bool releasedSinceLastFrame = false)
    {
        PointerPosition = position;
        if (down && !PointerDown)
            PointerPressed = true;
        else if (!down && PointerDown)
            PointerReleased = true;
        else if (!down && (pressedSinceLastFrame || releasedSinceLastFrame))
            PointerPressed = PointerReleased = true;
        PointerDown = down;
    }

    /// <summary>Back: Esc or the gamepad's east button.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPressed(GamepadButton.East);

    /// <summary>Confirm: Enter or the gamepad's south button.</summary>
    public bool ConfirmPressed => WasPressed(Key.Enter) || WasPressed(GamepadButton.South);
}
