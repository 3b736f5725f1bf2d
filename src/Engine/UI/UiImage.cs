namespace Engine;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    Full,

    /// <summary>From the left edge, <see cref="UiImage.FillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge, <see cref="UiImage.FillAmount"/> of the height.</summary>
    Vertical,

    /// <summary>Clockwise from the top, <see cref="UiImage.FillAmount"/> of a full turn.</summary>
    Radial,
}

/// <summary>A coloured panel or a sprite made in code, optionally partly filled (gauges, the chest bar).</summary>
public class UiImage : Component
{
    public Color Color = Color.White;

    /// <summary>A sprite of <see cref="SpriteLibrary"/>; empty for a plain panel.</summary>
    public string Sprite = "";

    public FillMethod FillMethod = FillMethod.Full;

    public float FillAmount = 1f;

    /// <summary>Clockwise turn of the image about its element's pivot, degrees (the on-screen steering wheel).
    /// Layout and the pointer still use the unturned box.</summary>
    public float Rotation;

    /// <summary>Rounded corners of a plain panel, reference pixels.</summary>
    public float CornerRadius;

    /// <summary>An outline of this colour around a plain panel; clear for none.</summary>
    public Color Outline = Color.Clear;

    /// <summary>A vertical gradient: the bottom edge takes this colour; clear for a flat panel.</summary>
    public Color GradientBottom = Color.Clear;

    /// <summary>Whether the image stops the pointer from reaching what lies below it.</summary>
    public bool BlocksPointer = true;
}
