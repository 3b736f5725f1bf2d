namespace Engine;

/// <summary>
/// A window onto taller content: the mouse wheel and dragging move it, a scroll bar shows where it is.
/// The content is the first child with a <see cref="UiRect"/>; its height is its rectangle's or, for a text,
/// the height its wrapped lines need.
/// </summary>
public class UiScrollView : Component
{
    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep = 60f;

    public bool ShowScrollbar = true;

    public Color ScrollbarColor = new(1, 1, 1, 0.55f);

    /// <summary>How far the content is scrolled, reference pixels from its top.</summary>
    public float Offset { get; set; }

    /// <summary>Content height minus view height; 0 when everything fits.</summary>
    public float MaxOffset { get; internal set; }

    /// <summary>Scroll position from 0 (top) to 1 (bottom), as a scroll bar shows it.</summary>
    public float Normalized
    {
        get => MaxOffset > 0 ? Offset / MaxOffset : 0f;
        set => Offset = Math.Clamp(value, 0, 1) * MaxOffset;
    }

    internal void ScrollBy(float delta) => Offset = Math.Clamp(Offset + delta, 0, MaxOffset);
}
