namespace Engine;

/// <summary>Gamepad buttons by their place, as on a common controller, and the triggers and the left stick's
/// directions read as buttons: each can be bound to an action, and gives how far it is pushed.</summary>
public enum GamepadButton
{
    South,   // A / cross: confirm
    East,    // B / circle: back
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
}
