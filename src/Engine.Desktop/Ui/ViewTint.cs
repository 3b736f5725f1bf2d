namespace Engine.Desktop;

/// <summary>
/// A plain panel over the whole window at the bottom of the UI (a menu's darkening backdrop) would cost a
/// screen of blended pixels a frame. When the 3D view lies right under it, the view is drawn already
/// tinted with the panel's colours instead, and the panel is left out of the UI.
/// </summary>
internal static class ViewTint
{
    /// <summary>The panel's top and bottom colours when the first element of <paramref name="elements"/>
    /// can be folded into the view; false when it must be drawn as it is.</summary>
    public static bool TryFold(IReadOnlyList<UiElement> elements, out Color top, out Color bottom)
    {
        top = bottom = Color.Clear;
        if (elements.Count == 0)
            return false;
        var e = elements[0];
        if (e.Alpha < 1f || e.Image is not { } image || e.Text != null || e.Slider != null || e.Scroll != null || e.Button != null)
            return false;
        if (image.Sprite.Length > 0 || image.CornerRadius > 0 || image.Outline.A > 0 || image.Rotation != 0
            || (image.FillMethod != FillMethod.Full && image.FillAmount < 1))
            return false;
        var canvas = new UiBox(0, 0, e.Canvas.Size.X, e.Canvas.Size.Y);
        if (e.Clip != canvas || e.Box.X > 0 || e.Box.Y > 0 || e.Box.Right < canvas.Right || e.Box.Bottom < canvas.Bottom)
            return false;
        // A button further up would change its look; such a panel is drawn the ordinary way.
        for (var obj = e.Rect.GameObject.Parent; obj != null && obj != e.Canvas.GameObject; obj = obj.Parent)
        {
            if (obj.GetComponent<UiButton>() != null)
                return false;
        }
        top = image.Color;
        bottom = image.GradientBottom.A > 0 ? image.GradientBottom * new Color(1, 1, 1, image.Color.A) : image.Color;
        // The gradient runs over the panel's box, which may reach past the window.
        var span = e.Box.Height;
        if (span > 0 && (e.Box.Y < 0 || e.Box.Bottom > canvas.Bottom))
        {
            var (t, b) = (top, bottom);
            top = Color.Lerp(t, b, -e.Box.Y / span);
            bottom = Color.Lerp(t, b, (canvas.Bottom - e.Box.Y) / span);
        }
        return true;
    }
}
