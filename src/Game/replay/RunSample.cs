using System.Numerics;

namespace Game;

/// <summary>One pose of the player's car: <see cref="Time"/> in seconds since the engine started, the front
/// wheels' <see cref="Steer"/> in degrees (0 where it is not known).</summary>
public readonly record struct RunSample(float Time, Vector3 Position, Quaternion Rotation, float Steer);
