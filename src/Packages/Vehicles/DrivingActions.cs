using Engine;

namespace Packages.Vehicles;

/// <summary>The driver's actions and the keys and gamepad controls they start with; the player may bind
/// others through the engine's <see cref="InputBindings"/>.</summary>
public static class DrivingActions
{
    public static readonly InputAction Gas = new("Gas", "Drive / gas", [Key.W, Key.Up], GamepadButton.RightTrigger);

    public static readonly InputAction Brake = new("Brake", "Brake / reverse", [Key.S, Key.Down], GamepadButton.LeftTrigger);

    public static readonly InputAction SteerLeft = new("SteerLeft", "Steer left", [Key.A, Key.Left], GamepadButton.LeftStickLeft);

    public static readonly InputAction SteerRight = new("SteerRight", "Steer right", [Key.D, Key.Right], GamepadButton.LeftStickRight);

    public static readonly InputAction Handbrake = new("Handbrake", "Handbrake", [Key.Space], GamepadButton.West);

    public static readonly InputAction Nitro = new("Nitro", "Nitro", [Key.LeftShift, Key.RightShift], GamepadButton.RightShoulder);

    public static readonly InputAction Camera = new("Camera", "Camera view", [Key.C], GamepadButton.North);

    public static readonly InputAction TurnViewLeft = new("TurnViewLeft", "Turn view left", [Key.Q], GamepadButton.DpadLeft);

    public static readonly InputAction TurnViewRight = new("TurnViewRight", "Turn view right", [Key.E], GamepadButton.DpadRight);

    /// <summary>The actions that drive the car: one of them in use hides the on-screen controls.</summary>
    public static readonly IReadOnlyList<InputAction> Driving = [Gas, Brake, SteerLeft, SteerRight, Handbrake, Nitro];

    public static readonly IReadOnlyList<InputAction> All = [Gas, Brake, SteerLeft, SteerRight, Handbrake, Nitro, Camera, TurnViewLeft, TurnViewRight];
}
