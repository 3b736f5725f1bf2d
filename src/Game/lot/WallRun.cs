using System.Numerics;
using Engine;

namespace Game;

/// <summary>What a <see cref="WallRun"/> is made of.</summary>
public enum WallKind
{
    /// <summary>A solid concrete wall, 2 m high.</summary>
    Wall,

    /// <summary>Railing fence panels, 1.3 m high: scenery, no collider.</summary>
    Fence,
}

/// <summary>
/// A straight wall or fence along the piece's X axis, centred on its origin, <see cref="Length"/> long. A
/// wall is one block named after the piece; a fence is panels in a row, the piece's name and a number each.
/// </summary>
public class WallRun : Component, IContentPiece
{
    private const string WallPrefab = "gameplay/Wall";
    private const string FencePrefab = "world/Fence";

    /// <summary>Length of a wall prefab and of a fence panel at scale 1, metres.</summary>
    private const float WallPrefabLength = 10f;
    private const float FencePanelLength = 12f;

    public WallKind Kind;

    /// <summary>Length of the run, metres.</summary>
    public float Length;

    public void Build(PieceBuilder builder)
    {
        if (Length <= 0)
            throw builder.Error(nameof(Length), $"expected a length above 0, got {Length}");
        if (Kind == WallKind.Wall)
        {
            var wall = builder.Prefab(WallPrefab, builder.Name);
            wall.Transform.LocalScale = new Vector3(Length / WallPrefabLength, 1, 1);
            return;
        }
        var panels = (int)MathF.Ceiling(Length / FencePanelLength - 1e-4f);
        var scale = Length / (panels * FencePanelLength);
        for (var i = 0; i < panels; i++)
        {
            var panel = builder.Prefab(FencePrefab, LotParts.Numbered(builder.Name, i));
            panel.Transform.LocalScale = new Vector3(scale, 1, 1);
            builder.Place(panel, new Vector3((i + 0.5f) * FencePanelLength * scale - Length / 2, 0, 0));
        }
    }
}
