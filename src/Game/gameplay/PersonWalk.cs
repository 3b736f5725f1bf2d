using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The walk of a low-poly passer-by: while the animator's "Move" is on, arms and legs swing from the
/// shoulders and hips in opposition and the body bobs twice a stride; when it goes off they ease back to
/// standing instead of freezing mid-step.
/// </summary>
public class PersonWalk : Component
{
    public GameObject? LeftArm;
    public GameObject? RightArm;
    public GameObject? LeftLeg;
    public GameObject? RightLeg;

    /// <summary>The part that bobs (the torso and head), optional.</summary>
    public GameObject? Body;

    /// <summary>Strides per second at the animator's speed 1.</summary>
    public float StridesPerSecond = 0.9f;

    /// <summary>Largest swing of a leg, degrees; the arms swing three quarters of it.</summary>
    public float Swing = 28f;

    public float Bob = 0.04f;

    /// <summary>How fast the swing comes and goes when walking starts or stops, per second.</summary>
    public float Blend = 4f;

    private Animator? _animator;
    private float _phase;
    private float _weight;
    private Vector3 _bodyRest;

    /// <summary>0 standing, 1 in full stride.</summary>
    public float Weight => _weight;

    /// <summary>The current leg swing, degrees: positive when the left leg is ahead.</summary>
    public float LegAngle => Swing * _weight * MathF.Sin(_phase);

    protected override void Created()
    {
        _animator = GetComponent<Animator>();
        if (Body != null)
            _bodyRest = Body.Transform.LocalPosition;
    }

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        var speed = _animator?.Speed ?? 1f;
        var moving = _animator?.GetBool("Move") ?? false;
        _weight = Math.Clamp(_weight + (moving ? 1 : -1) * Blend * dt, 0f, 1f);
        if (_weight > 0)
            _phase = (_phase + StridesPerSecond * speed * dt * MathF.Tau) % MathF.Tau;
        var leg = LegAngle;
        Pose(LeftLeg, leg);
        Pose(RightLeg, -leg);
        Pose(LeftArm, -leg * 0.75f);
        Pose(RightArm, leg * 0.75f);
        if (Body != null)
            Body.Transform.LocalPosition = _bodyRest + new Vector3(0, Bob * _weight * MathF.Abs(MathF.Sin(_phase)), 0);
    }

    private static void Pose(GameObject? limb, float degrees)
    {
        if (limb != null)
            limb.Transform.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }
}
