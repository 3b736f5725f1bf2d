using System.Numerics;

namespace Game;

/// <summary>The way to one finish point: the points to pass first, in order.</summary>
public class RouteLeg
{
    public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>How many of the first points are reached backwards (out of the bay the car stands in).</summary>
    public int Reversing;

    /// <summary>How many of the last points are reached backwards (straight back past a kerb slot before backing in).</summary>
    public int ReversingLast;

    /// <summary>
    /// How far past the bay's middle the car first goes, metres: a kerb slot's S-bend needs more room than
    /// the bay, and the car then pulls back to the middle.
    /// </summary>
    public float Overshoot;

    /// <summary>Whether the car backs into the bay at the leg's end, tail first, after its last point.</summary>
    public bool BackIn;
}
