using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Layout is in reference pixels of a 1280×720 canvas that is
/// scaled to fit the window; on a window of another shape the canvas grows in the spare direction, so
/// anchored elements stay at their edges and nothing is cut off.
/// </summary>
public class UiCanvas : Component
{
    public float ReferenceWidth = 1280f;

    public float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order draw above and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>Window pixels per reference pixel, as laid out this frame.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas size in reference pixels for the current window.</summary>
    public Vector2 Size { get; internal set; } = new(1280, 720);

    internal void Fit(Vector2 window)
    {
        Scale = MathF.Max(1e-3f, MathF.Min(window.X / ReferenceWidth, window.Y / ReferenceHeight));
        Size = window / Scale;
    }
}
