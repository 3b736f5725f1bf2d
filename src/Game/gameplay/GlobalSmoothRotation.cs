using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns its object about the world's vertical at 10 degrees a second, whatever its own tilt.</summary>
public class GlobalSmoothRotation : Component
{
    protected override void EveryFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Runtime.Clock.DeltaTime * MathF.PI / 180f);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
