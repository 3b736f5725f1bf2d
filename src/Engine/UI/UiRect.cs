using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI element sits inside its parent, in reference pixels with y down. The anchors are fractions of
/// the parent (0,0 top-left, 1,1 bottom-right); <see cref="Size"/> adds to the span between them, and
/// <see cref="Position"/> moves the pivot away from its anchored place. Equal anchors give a fixed-size
/// element pinned to that point of the parent; anchors 0 and 1 stretch it with the parent.
/// </summary>
public class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 Position;

    public Vector2 Size = new(100, 100);

    /// <summary>Where the element was laid out this frame: canvas reference pixels, the object's scale applied.</summary>
    public UiBox Box { get; internal set; }

    /// <summary>The canvas the element was laid out on this frame.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>Lays this element out inside a parent box (no scale applied).</summary>
    public UiBox LayOut(UiBox parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var width = x1 - x0 + Size.X;
        var height = y1 - y0 + Size.Y;
        var pivotX = x0 + (x1 - x0) * Pivot.X + Position.X;
        var pivotY = y0 + (y1 - y0) * Pivot.Y + Position.Y;
        return new UiBox(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>Stretches the element over the whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
    }
}
