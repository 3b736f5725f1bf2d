using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// The game's own actions beside the driver's, and the whole list in the order the settings and the controls
/// help show it. Esc is not among them: it goes back on every screen (and pauses a level) whatever is bound.
/// </summary>
public static class GameActions
{
    public static readonly InputAction Pause = new("Pause", "Pause", [Key.P], GamepadButton.Start);

    public static readonly InputAction SprayWater = new("SprayWater", "Spray water", [Key.Enter], GamepadButton.South);

    public static readonly InputAction SwitchSteering = new("SwitchSteering", "Wheel / Arrows", [Key.M]);

    public static readonly InputAction ReplaySpeed = new("ReplaySpeed", "Replay speed", [Key.X], GamepadButton.DpadDown);

    public static readonly InputAction ControlsHelp = new("ControlsHelp", "Controls help", [Key.F1], GamepadButton.Select);

    /// <summary>Every action the player can bind, in the order they are listed.</summary>
    public static readonly IReadOnlyList<InputAction> All =
    [
        .. DrivingActions.All, Pause, SprayWater, SwitchSteering, ReplaySpeed, ControlsHelp, .. WindowActions.All,
    ];

    /// <summary>Makes the list known to the runtime's bindings, so they are read and checked in this order.</summary>
    public static void Start(EngineRuntime runtime) => runtime.Bindings.Register(All);
}
