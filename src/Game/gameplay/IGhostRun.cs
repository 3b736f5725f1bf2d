using System.Numerics;

namespace Game;

/// <summary>What the ghost car needs of a recorded run: the car it was driven in and where it was when.</summary>
public interface IGhostRun
{
    /// <summary>The car's index in the catalogue, from 0.</summary>
    int Car { get; }

    /// <summary>The car's paint as "#RRGGBB", empty for the car's own colour.</summary>
    string Paint { get; }

    /// <summary>Seconds from the engine's start to the run's end.</summary>
    float Duration { get; }

    /// <summary>The car's centre and rotation at a time of the run, held at its ends.</summary>
    (Vector3 Position, Quaternion Rotation) PoseAt(float time);
}
