using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Nitro for a car: while asked for, with fuel left and the car moving, it lifts the car controller's top
/// speed, pushes the car forward, plays its hiss and sends flames out of the exhausts. The tank drains in
/// 4 seconds and refills in 10 with the defaults, but only once the player has let go.
/// </summary>
public class NitroKest : Component
{
    private RigidBody? rigid;
    private CarController? car;
    private float topspeedCache;

    /// <summary>Set by the scene's nitro control (the on-screen button or Shift).</summary>
    public bool usingNitro;

    /// <summary>Forward acceleration while boosting, m/s², 0 to 10.</summary>
    public float nitroStrength = 5f;

    /// <summary>Tank regained per second while nitro is not asked for.</summary>
    public float nitroRegenerationRate = 0.1f;

    /// <summary>Tank used per second while boosting.</summary>
    public float nitroDepletionRate = 0.25f;

    /// <summary>Nitro left, from 0 (empty) to 1 (full).</summary>
    public float nitroCapacity = 1f;

    /// <summary>The car controller's top speed while boosting, km/h; each car's content sets it.</summary>
    public float nitroTopSpeed;

    /// <summary>Parent of the flame emitters; optional.</summary>
    public GameObject? nitroGroup;

    public AudioSource? nitroAudioSource;

    public string nitroSound = "nitro";

    /// <summary>Whether the last physics step boosted.</summary>
    public bool IsBoosting { get; private set; }

    protected override void BeforeFirstFrame()
    {
        if (nitroAudioSource != null)
            nitroAudioSource.Clip = nitroSound;
        rigid = GetComponent<RigidBody>();
        car = GetComponent<CarController>();
        topspeedCache = car?.TopSpeed ?? 0f;
        if (nitroGroup != null)
        {
            nitroGroup.Show();
            foreach (var child in nitroGroup.Children)
            {
                if (child.GetComponent<ParticleSystem>() is { } particles)
                    particles.Emitting = false;
            }
        }
    }

    protected override void PhysicsStep()
    {
        if (car == null)
            return;
        var dt = Runtime.Clock.FixedDeltaTime;
        IsBoosting = usingNitro && nitroCapacity > 0 && car.CurrentSpeed > 0;
        if (IsBoosting)
        {
            car.TopSpeed = nitroTopSpeed;
            nitroCapacity = MoveTowards(nitroCapacity, 0f, nitroDepletionRate * dt);
            rigid?.AddForce(car.Transform.Forward * nitroStrength, ForceMode.Acceleration);
            if (nitroAudioSource != null)
            {
                if (!nitroAudioSource.IsPlaying)
                {
                    nitroAudioSource.Loop = true;
                    nitroAudioSource.Play();
                }
                Fade(nitroAudioSource, 1f, 1.5f, dt);
            }
            if (nitroGroup != null)
            {
                foreach (var child in nitroGroup.Children)
                    child.GetComponent<ParticleSystem>()?.Emit(1);
            }
        }
        else
        {
            if (nitroAudioSource != null)
                Fade(nitroAudioSource, 0f, 1f, dt);
            car.TopSpeed = topspeedCache;
            if (!usingNitro && nitroRegenerationRate > 0)
                nitroCapacity = MoveTowards(nitroCapacity, 1f, nitroRegenerationRate * dt);
        }
    }

    private static void Fade(AudioSource source, float volume, float pitch, float dt)
    {
        var k = Math.Clamp(dt * 2f, 0f, 1f);
        source.Volume += (volume - source.Volume) * k;
        source.Pitch += (pitch - source.Pitch) * k;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
