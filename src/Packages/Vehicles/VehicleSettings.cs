using Engine;

namespace Packages.Vehicles;

/// <summary>The vehicle package's settings for the whole run: which on-screen steering the player uses, and
/// when the on-screen controls show.</summary>
public sealed class VehicleSettings
{
    public MobileControlType MobileControlType { get; set; } = MobileControlType.TouchButtons;

    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Auto;

    public static VehicleSettings Of(EngineRuntime runtime) => runtime.Global<VehicleSettings>();

    public static VehicleSettings Current => Of(EngineRuntime.Current);
}
