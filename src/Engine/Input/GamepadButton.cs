namespace Engine;

/// <summary>Gamepad buttons by their place, as on a common controller.</summary>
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
}
