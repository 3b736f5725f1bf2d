namespace Packages.Vehicles;

/// <summary>When the on-screen driving controls show: <see cref="Auto"/> steps them aside while the car is
/// driven with keys or a gamepad and brings them back for the pointer.</summary>
public enum OnScreenControls
{
    Auto,
    Always,
    Never,
}
