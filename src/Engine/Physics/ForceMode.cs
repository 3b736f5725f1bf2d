namespace Engine;

/// <summary>How a push on a rigid body is meant.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting through the next physics step (in every substep, from its first one).</summary>
    Force,

    /// <summary>Metres per second squared, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, at once.</summary>
    Impulse,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}
