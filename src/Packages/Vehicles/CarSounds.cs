using Engine;

namespace Packages.Vehicles;

/// <summary>The car's engine, skid and crash sounds, fed from what the controller knows each frame and step.</summary>
internal sealed class CarSounds(CarController car)
{
    // The engine at idle with no throttle is this loud; full throttle adds the rest up to 1.
    private const float EngineIdleVolume = 0.45f;

    // How fast the skid loop's volume follows the tyres, per second: one noisy step must not click it on and off.
    private const float SkidEaseRate = 12f;

    // Below this the skid loop stops rather than playing on inaudibly.
    private const float SkidSilence = 0.05f;

    // A light knock still sounds at this share of full volume.
    private const float CrashMinVolume = 0.2f;

    private float _skidVolume;

    public void Update(float dt, float throttle)
    {
        var sound = car.Tuning.Sound;
        var engine = car.EngineSound;
        if (engine != null)
        {
            if (car.EngineRunning)
            {
                if (!engine.IsPlaying)
                {
                    engine.Loop = true;
                    engine.Play();
                }
                var e = car.Tuning.Engine;
                var revs = Math.Clamp((car.EngineRpm - e.IdleRpm) / (e.RedlineRpm - e.IdleRpm), 0f, 1f);
                engine.Pitch = sound.EngineIdlePitch + (sound.EngineRedlinePitch - sound.EngineIdlePitch) * revs;
                engine.Volume = EngineIdleVolume + (1f - EngineIdleVolume) * throttle;
            }
            else
            {
                engine.Stop();
            }
        }
        var skid = car.SkidSound;
        if (skid != null)
        {
            _skidVolume += (car.SkidIntensity - _skidVolume) * Math.Clamp(dt * SkidEaseRate, 0f, 1f);
            if (_skidVolume > SkidSilence)
            {
                if (!skid.IsPlaying)
                {
                    skid.Loop = true;
                    skid.Play();
                }
                skid.Volume = _skidVolume;
            }
            else
            {
                skid.Stop();
            }
        }
    }

    /// <summary>A crash with this change of velocity, m/s.</summary>
    public void Crash(float change)
    {
        var crash = car.CrashSound;
        if (crash == null || !crash.GameObject.ActiveInHierarchy)
            return;
        var volume = Math.Clamp(change / car.Tuning.Sound.CrashFullSpeedChange, CrashMinVolume, 1f);
        crash.PlayOneShot("crash", volume);
    }
}
