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

    /// <summary>Where a line or block <paramref name="width"/> wide starts across <paramref name="box"/> under <see cref="Align"/>.</summary>
    public float AlignedX(UiBox box, float width) => Align switch
    {
        TextAlign.Left => box.X,
        TextAlign.Right => box.Right - width,
        _ => box.X + (box.Width - width) / 2,
    };

    /// <summary>Where a block <paramref name="height"/> tall starts down <paramref name="box"/> under <see cref="VerticalAlign"/>.</summary>
    public float AlignedY(UiBox box, float height) => VerticalAlign switch
    {
        TextVerticalAlign.Top => box.Y,
        TextVerticalAlign.Bottom => box.Bottom - height,
        _ => box.Y + (box.Height - height) / 2,
    };

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>A dark drop shadow keeps the text readable over the 3D view.</summary>
    public bool Shadow;

    private string? _shownFor;
    private int _shownVersion = -1;
    private string _shown = "";

    /// <summary>The text as drawn: its form in the chosen language, when the string table knows it.</summary>
    public string Shown
    {
        get
        {
            if (!IsAttached)
                return Text;
            var table = Runtime.Strings;
            // Kept from the last lookup: labels are drawn every frame and rarely change.
            if (!ReferenceEquals(_shownFor, Text) || _shownVersion != table.Version)
            {
                _shownFor = Text;
                _shownVersion = table.Version;
                _shown = table.Show(Text);
            }
            return _shown;
        }
    }
}
