namespace Packages.Vehicles;

/// <summary>The automatic's lever.</summary>
public enum GearSelector { Drive, Neutral, Reverse }
