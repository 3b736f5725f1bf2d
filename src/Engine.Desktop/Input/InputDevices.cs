using System.Numerics;
using Raylib_cs;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Engine.Desktop;

/// <summary>Reads the mouse (the finger), the keyboard and the first gamepad into the engine's input state.</summary>
internal sealed class InputDevices : IDisposable
{
    private const int Pad = 0;

    /// <summary>Sticks rest a little off centre; below this they count as centred.</summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// PollKeys looks at these pairs and nothing else, so a key has to be added in BuildKeyMap
    /// before the engine can see it.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Device)[] s_keys = BuildKeyMap();

    /// <summary>
    /// Raylib names face buttons by position, and its LeftTrigger1 and RightTrigger1 are the
    /// shoulder buttons; the analogue triggers are read as axes in PollGamepad.
    /// </summary>
    private static readonly (GamepadButton Button, RlGamepadButton Device)[] s_buttons =
    {
        (GamepadButton.South, RlGamepadButton.RightFaceDown),
        (GamepadButton.East, RlGamepadButton.RightFaceRight),
        (GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (GamepadButton.North, RlGamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    };

    private readonly HashSet<int> _pressedThisFrame = new();
    private readonly System.Text.StringBuilder _typed = new();
    private RawClicks? _raw;
    private bool _rawOpened;
    private long _pressesShown;

    public void Poll(InputState input)
    {
        input.BeginFrame();
        input.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PollPointer(input);
        input.Wheel = Raylib.GetMouseWheelMove();
        PollKeys(input);
        PollTyping(input);
        PollGamepad(input);
    }

    // raylib says only whether the button is down now, so a click whose press and release both came since the
    // last frame is down in neither frame. The device's own count of presses still has it: a press that raylib
    // never showed, with its release also in, was a tap inside one frame.
    private void PollPointer(InputState input)
    {
        if (!_rawOpened)
        {
            _rawOpened = true;
            _raw = RawClicks.Open();
        }
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        var tapped = false;
        if (_raw != null)
        {
            _raw.Poll();
            if (down && !input.PointerDown)
                _pressesShown++;
            // A press elsewhere on the screen is not ours to click with.
            if (!Raylib.IsCursorOnScreen() || !Raylib.IsWindowFocused())
                _pressesShown = _raw.Presses;
            else if (!down && !input.PointerDown && _raw.Presses > _pressesShown && _raw.Releases >= _raw.Presses)
            {
                tapped = true;
                _pressesShown = _raw.Presses;
                position = _raw.LastPressAt - Raylib.GetWindowPosition();
            }
        }
        input.SetPointer(position, down, tapped, tapped);
    }

    public void Dispose() => _raw?.Dispose();

    private void PollKeys(InputState input)
    {
        // A key pressed and let go between two frames (a quick tap, a scripted key) is down in neither
        // frame; raylib's queue of pressed keys still has it, so it counts as pressed and released at once.
        _pressedThisFrame.Clear();
        // Each call takes one key code off raylib's queue and 0 means it is empty.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            _pressedThisFrame.Add(key);
        foreach (var (key, device) in s_keys)
        {
            var down = Raylib.IsKeyDown(device);
            if (!down && _pressedThisFrame.Contains((int)device) && !input.IsDown(key))
                input.SetKey(key, true);
            // After a quick tap this follows the SetKey above with false, giving down and up in
            // one frame. A key still down from the previous frame skips that extra press and is
            // only released here.
            input.SetKey(key, down || IsAlsoDown(key));
        }
    }

    /// <summary>The keypad's Enter confirms like the main one.</summary>
    private static bool IsAlsoDown(Key key) => key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter);

    private void PollTyping(InputState input)
    {
        var c = Raylib.GetCharPressed();
        if (c == 0)
            return;
        _typed.Clear();
        // Raylib hands out one code point per call; those above U+FFFF become two chars in the
        // string.
        for (; c != 0; c = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        input.TypedText = _typed.ToString();
    }

    private static void PollGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(Pad);
        input.GamepadConnected = connected;
        // Without a pad every button is set to false, so one held while the pad is unplugged is
        // released.
        foreach (var (button, device) in s_buttons)
            input.SetGamepadButton(button, connected && Raylib.IsGamepadButtonDown(Pad, device));
        if (!connected)
        {
            input.LeftStick = Vector2.Zero;
            input.LeftTrigger = input.RightTrigger = 0;
            return;
        }
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.LeftStick = DeadZone(stick);
        input.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
        input.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Works on the stick's length, not on each axis, so the direction is kept. The rest of the
    /// range is stretched to start at 0: a length of 0.575 gives (0.575 - 0.15) / 0.85 = 0.5, and
    /// anything beyond 1 counts as 1.
    /// </summary>
    private static Vector2 DeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        var scaled = (MathF.Min(length, 1) - StickDeadZone) / (1 - StickDeadZone);
        return stick / length * scaled;
    }

    /// <summary>Triggers report -1 at rest and 1 fully pulled.</summary>
    private static float Trigger(float axis) => Math.Clamp((axis + 1) / 2, 0, 1);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // This loop and the next two map by offset, so both enums must number these runs
        // consecutively and in the same order: Key.C is A + 2 and lands on KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return map.ToArray();
    }
}
