namespace Packages.Vehicles;

public sealed class SoundFeedTuning
{
    /// <summary>Power dissipated by a sliding tyre, W, that maps to full skid volume (SkidIntensity = 1).</summary>
    public float SkidFullScalePower = 8000f;

    /// <summary>Pitch of the engine clip at idle and at the redline; in between it follows the rpm.</summary>
    public float EngineIdlePitch = 0.8f;

    /// <inheritdoc cref="EngineIdlePitch"/>
    public float EngineRedlinePitch = 2.3f;

    /// <summary>Change of velocity in one physics step, m/s, that sounds as a knock; harder hits sound louder.
    /// Full braking changes the speed by 0.2 m/s a step, a kerb at parking speed by about 1.</summary>
    public float CrashMinSpeedChange = 1.8f;

    /// <summary>Change of velocity in one step, m/s, that plays the crash at full volume.</summary>
    public float CrashFullSpeedChange = 8f;
}
