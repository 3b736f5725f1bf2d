/*
 * Gives UI layout, clipping and pointer tests an immutable rectangle with y down, whose operations
 * return new boxes.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: top-left corner and size.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two touching boxes belongs
    /// to one of them.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>Scales the box about a point that keeps its place.</summary>
    public UiBox ScaledAbout(Vector2 fixedPoint, Vector2 scale) =>
        new(fixedPoint.X + (X - fixedPoint.X) * scale.X, fixedPoint.Y + (Y - fixedPoint.Y) * scale.Y, Width * scale.X, Height * scale.Y);

    public UiBox Intersect(UiBox other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        // Boxes that do not meet give zero size instead of a negative one: spans 0–10 and 20–30
        // yield x 20, width 0.
        return new UiBox(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
