namespace Packages.Vehicles;

/// <summary>How the on-screen controls steer: a wheel dragged round, or left and right buttons.</summary>
public enum MobileControlType
{
    SteeringWheel,
    TouchButtons,
}
