using System.Numerics;
using Engine;
using Packages.Vehicles;

namespace Game;

/// <summary>
/// Parking sensors on the player's car: rays from the front and rear bumpers (both corners and the middle) at
/// sill height find the nearest solid thing ahead of each bumper. A ray starts at the bumper and leaves the car's
/// own body out, and triggers never answer it, so neither the car nor a finish point nor the ground (the rays run
/// level, above it) ever sounds. While the car is slow, a beep repeats for the nearer bumper, faster as the
/// distance shrinks, and holds a steady tone at the last few centimetres; front and rear beep at different
/// pitches. A strip on the HUD lights segments for each bumper. Above the speed limit, before the engine runs,
/// under a panel, or with the settings' switch off, the rays are not cast at all and everything is silent.
/// </summary>
public class ParkingSensors : Component
{
    /// <summary>Beyond this distance (m) a bumper is clear: no beep, no lit segment.</summary>
    public const float Range = 1.5f;

    /// <summary>Below this distance (m) the beep becomes a steady tone.</summary>
    public const float ContinuousBelow = 0.3f;

    /// <summary>Above this speed (km/h) the sensors are silent and the strip is hidden.</summary>
    public const float MaxSpeedKmh = 10f;

    /// <summary>The beep's period (s) just inside the range, and just above the steady tone.</summary>
    public const float SlowestInterval = 0.8f;
    public const float FastestInterval = 0.12f;

    /// <summary>How far in from each side of the body the corner rays run (m).</summary>
    public const float CornerInset = 0.12f;

    /// <summary>How far above the bottom of the body the rays run (m): a kerb lower than this passes under the sill.</summary>
    public const float RayHeightAboveSill = 0.05f;

    public const string FrontBeepClip = "sensor_front";
    public const string RearBeepClip = "sensor_rear";
    public const string FrontToneClip = "sensor_front_hold";
    public const string RearToneClip = "sensor_rear_hold";

    public Tarv_GameController? Controller;

    /// <summary>The HUD strip; shown only while the sensors work.</summary>
    public GameObject? Strip;

    /// <summary>The front's segments, nearest-to-clear first (green) to the last (red).</summary>
    public UiImage[] FrontSegments = Array.Empty<UiImage>();

    public UiImage[] RearSegments = Array.Empty<UiImage>();

    /// <summary>Short beeps, played one at a time.</summary>
    public AudioSource? Beeper;

    /// <summary>The steady tone at the last few centimetres.</summary>
    public AudioSource? Tone;

    /// <summary>While any of these is shown (pause, a finished level), the sensors are silent.</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    public Color Green = new(0.18f, 0.8f, 0.44f);
    public Color Amber = new(0.96f, 0.69f, 0.07f);
    public Color Red = new(0.91f, 0.3f, 0.24f);
    public Color Unlit = new(0.2f, 0.24f, 0.3f, 0.8f);

    /// <summary>Nearest distance (m) ahead of the front bumper, or infinity while nothing is in range or the sensors are off.</summary>
    public float FrontDistance { get; private set; } = float.PositiveInfinity;

    public float RearDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Whether the sensors are at work this frame (slow, engine on, switch on, no panel).</summary>
    public bool Working { get; private set; }

    /// <summary>Beeps started since the level began (the steady tone counts once each time it starts).</summary>
    public int BeepCount { get; private set; }

    /// <summary>Whether the steady tone sounds.</summary>
    public bool ToneOn => _toneClip != null;

    private GameObject? _carObject;
    private CarController? _car;
    private float _sinceBeep = float.PositiveInfinity;
    private string? _toneClip;
    private int _litFront = -1;
    private int _litRear = -1;

    /// <summary>
    /// The beep's period at a distance: 0 for the steady tone (at or below <see cref="ContinuousBelow"/>),
    /// infinity for silence (at or beyond <see cref="Range"/>), and in between a period shrinking in line with the
    /// distance.
    /// </summary>
    public static float BeepInterval(float distance)
    {
        if (!(distance < Range))
            return float.PositiveInfinity;
        if (distance <= ContinuousBelow)
            return 0f;
        var t = (distance - ContinuousBelow) / (Range - ContinuousBelow);
        return FastestInterval + t * (SlowestInterval - FastestInterval);
    }

    /// <summary>How many of <paramref name="segments"/> are lit at a distance: none when clear, all at the steady tone.</summary>
    public static int LitSegments(float distance, int segments)
    {
        if (!(distance < Range))
            return 0;
        if (distance <= ContinuousBelow)
            return segments;
        var t = (Range - distance) / (Range - ContinuousBelow);
        return Math.Clamp((int)MathF.Ceiling(t * (segments - 1)), 1, segments - 1);
    }

    protected override void EveryFrame()
    {
        var controller = DrivenCar();
        Working = controller != null && ShouldWork(controller);
        if (Working)
            Measure(controller!);
        else
            FrontDistance = RearDistance = float.PositiveInfinity;
        Sound();
        ShowStrip();
    }

    // The chosen car is looked up again only when the choice changes (a test track hands the driving over).
    private CarController? DrivenCar()
    {
        var game = Controller ?? Tarv_GameController.instance;
        var index = GameManager.Instance.CurrentPlayer;
        if (game == null || (uint)index >= (uint)game.playableCars.Length)
            return null;
        var car = game.playableCars[index];
        if (car != _carObject)
        {
            _carObject = car;
            _car = car?.GetComponent<CarController>();
        }
        return _car != null && !_car.IsDestroyed && _carObject!.ActiveInHierarchy ? _car : null;
    }

    private bool ShouldWork(CarController car)
    {
        if (!ParkingSensorsSetting.IsOn(Runtime) || !car.EngineRunning || car.CurrentSpeed >= MaxSpeedKmh)
            return false;
        for (var i = 0; i < Panels.Length; i++)
        {
            if (Panels[i] != null && Panels[i].ActiveInHierarchy)
                return false;
        }
        return true;
    }

    private void Measure(CarController car)
    {
        var box = car.GetComponent<BoxCollider>();
        var size = box?.Size ?? new Vector3(1.8f, 1.2f, 4.5f);
        var centre = box?.Center ?? Vector3.Zero;
        var pose = car.Transform;
        var y = centre.Y - size.Y / 2 + RayHeightAboveSill;
        var side = size.X / 2 - CornerInset;
        var front = centre.Z + size.Z / 2;
        var rear = centre.Z - size.Z / 2;
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        FrontDistance = Nearest(car.Body, pose, side, y, front, forward);
        RearDistance = Nearest(car.Body, pose, side, y, rear, -forward);
    }

    private float Nearest(RigidBody? self, Transform pose, float side, float y, float z, Vector3 direction)
    {
        var nearest = float.PositiveInfinity;
        var physics = Runtime.Physics;
        for (var i = -1; i <= 1; i++)
        {
            var origin = pose.Position + Vector3.Transform(new Vector3(i * side, y, z), pose.Rotation);
            if (physics.Raycast(origin, direction, Range, out var hit, self) && hit.Distance < nearest)
                nearest = hit.Distance;
        }
        return nearest;
    }

    private void Sound()
    {
        var front = FrontDistance <= RearDistance;
        var distance = front ? FrontDistance : RearDistance;
        var interval = BeepInterval(distance);
        var tone = interval == 0f ? (front ? FrontToneClip : RearToneClip) : null;
        if (tone != _toneClip)
        {
            _toneClip = tone;
            if (Tone != null)
            {
                Tone.Stop();
                if (tone != null)
                {
                    Tone.Clip = tone;
                    Tone.Loop = true;
                    Tone.Play();
                }
            }
            if (tone != null)
                BeepCount++;
        }
        if (float.IsPositiveInfinity(interval) || tone != null)
        {
            _sinceBeep = float.PositiveInfinity;
            return;
        }
        _sinceBeep += Runtime.Clock.DeltaTime;
        if (_sinceBeep < interval)
            return;
        _sinceBeep = 0f;
        BeepCount++;
        Beeper?.PlayOneShot(front ? FrontBeepClip : RearBeepClip);
    }

    private void ShowStrip()
    {
        if (Strip != null && Strip.ActiveSelf != Working)
            Strip.SetActive(Working);
        if (!Working)
            return;
        Light(FrontSegments, LitSegments(FrontDistance, FrontSegments.Length), ref _litFront);
        Light(RearSegments, LitSegments(RearDistance, RearSegments.Length), ref _litRear);
    }

    // The first segments are green, the middle ones amber, the last red; colours change only when the count does.
    private void Light(UiImage[] segments, int lit, ref int shown)
    {
        if (lit == shown)
            return;
        shown = lit;
        var n = segments.Length;
        for (var i = 0; i < n; i++)
        {
            var colour = i * 3 < n ? Green : i * 3 < 2 * n ? Amber : Red;
            if (segments[i] != null)
                segments[i].Color = i < lit ? colour : Unlit;
        }
    }

    protected override void BecameInactive()
    {
        Tone?.Stop();
        _toneClip = null;
    }
}
