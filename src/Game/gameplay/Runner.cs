using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Pushes its object along the world's forward axis ever faster until the step reaches a unit. The step is
/// per frame, not per second: at 60 frames a second a runner at full speed covers 60 m a second.
/// </summary>
public class Runner : Component
{
    public float speed = 0.01f;

    public float acceleration = 1f;

    protected override void EveryFrame()
    {
        if (speed < 1)
            speed += acceleration * Runtime.Clock.DeltaTime;
        Transform.Position += Vector3.UnitZ * speed;
    }
}
