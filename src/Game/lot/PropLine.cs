using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A line of one prefab (cones by default, or barriers, posts …): the first at the piece's origin, each
/// next one a <see cref="Step"/> further, every other one shifted by <see cref="Weave"/> for a slalom. The
/// piece's name, with "{i}" for the number (or the number put after it), names each one.
/// </summary>
public class PropLine : Component, IContentPiece
{
    /// <summary>The prefab each one is.</summary>
    public string Prefab = "gameplay/Cone";

    /// <summary>How many there are.</summary>
    public int Count;

    /// <summary>From one to the next, metres, in the piece's frame.</summary>
    public Vector3 Step;

    /// <summary>Added to the second, fourth, … of the line, metres: a slalom's other side.</summary>
    public Vector3 Weave;

    /// <summary>How each one is turned about the vertical, degrees, on top of the piece's turn.</summary>
    public float Turn;

    public void Build(PieceBuilder builder)
    {
        if (Count < 1)
            throw builder.Error(nameof(Count), $"a line has at least one, got {Count}");
        if (Count > 1 && Step == Vector3.Zero)
            throw builder.Error(nameof(Step), "several in one place: the step is zero");
        for (var i = 0; i < Count; i++)
        {
            var item = builder.Prefab(Prefab, LotParts.Numbered(builder.Name, i));
            builder.Place(item, Step * i + (i % 2 == 1 ? Weave : Vector3.Zero), Turn);
        }
    }
}
