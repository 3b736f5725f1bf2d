namespace Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A text label inside its rectangle.</summary>
public class UiText : Component
{
    public string Text = "";

    /// <summary>Reference pixels.</summary>
    public float FontSize = 28f;

    public Color Color = Color.White;

    public TextAlign Align = TextAlign.Center;

    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>A dark drop shadow keeps the text readable over the 3D view.</summary>
    public bool Shadow;
}
