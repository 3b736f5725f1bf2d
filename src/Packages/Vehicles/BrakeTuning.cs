namespace Packages.Vehicles;

public sealed class BrakeTuning
{
    /// <summary>Per front wheel at full pedal, N·m. Front/rear split ~65/35 like a road car.</summary>
    public float FrontTorque = 1300f;

    /// <summary>Per rear wheel at full pedal, N·m.</summary>
    public float RearTorque = 700f;

    /// <summary>Per rear wheel, N·m. Far above what the tyre can transmit, so the rear wheels lock.</summary>
    public float HandbrakeTorque = 3000f;

    /// <summary>
    /// Anti-lock brakes: the pedal never asks more of a tyre than this share of its grip, so a panic stop keeps
    /// some steering. The handbrake bypasses it.
    /// </summary>
    public bool AntiLock = true;

    /// <summary>Share of the friction circle the ABS lets the brake use.</summary>
    public float AntiLockGripShare = 0.95f;
}
