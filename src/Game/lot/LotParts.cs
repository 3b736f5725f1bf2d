using System.Numerics;
using Engine;

namespace Game;

/// <summary>The parts the lot pieces share: parked cars, painted lines, solid blocks, colours read from content.</summary>
internal static class LotParts
{
    public const string ParkedCarPrefab = "gameplay/ParkedCar";
    public const string BayPrefab = "gameplay/Bay";

    /// <summary>The white of every painted line.</summary>
    public static readonly Color LinePaint = Color.TryParse("#F4F6F7", out var white) ? white : Color.White;

    /// <summary>A parked car (solid, and a fail zone) in the given paint.</summary>
    public static GameObject ParkedCar(PieceBuilder builder, string name, Color paint)
    {
        var car = builder.Prefab(ParkedCarPrefab, name);
        car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color = paint;
        return car;
    }

    /// <summary>A painted line: a thin box that casts no shadow.</summary>
    public static GameObject Line(PieceBuilder builder, GameObject under, string name, Vector3 position, Vector3 size)
    {
        var line = builder.Child(under, name, position, size);
        line.AddComponent(new MeshRenderer { Mesh = "box", Color = LinePaint, CastShadows = false });
        return line;
    }

    /// <summary>A solid box: drawn, and a collider of its size.</summary>
    public static GameObject Block(PieceBuilder builder, GameObject under, string name, Vector3 position, Vector3 size, Color color,
        string texture = "")
    {
        var block = builder.Child(under, name, position, size);
        block.AddComponent(new MeshRenderer { Mesh = "box", Texture = texture, Color = color });
        block.AddComponent(new BoxCollider());
        return block;
    }

    /// <summary>A colour written as text; empty for none. Anything else is refused at <paramref name="field"/>.</summary>
    public static Color? Paint(PieceBuilder builder, string field, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        return Color.TryParse(text, out var color)
            ? color
            : throw builder.Error(field, $"expected a colour (\"#RRGGBB\") or \"\" for none, got \"{text}\"");
    }

    /// <summary>A name with "{i}" standing for a number, or the number put after it.</summary>
    public static string Numbered(string pattern, int i) =>
        pattern.Contains("{i}", StringComparison.Ordinal)
            ? pattern.Replace("{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : pattern + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
