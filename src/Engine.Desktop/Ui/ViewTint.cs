namespace Engine.Desktop;

/// <summary>
/// A plain panel over the whole window at the bottom of the UI (a menu's darkening backdrop) would cost a
/// screen of blended pixels a frame. When the 3D view lies right under it, the view is drawn already
/// tinted with the panel's colours instead, and the panel is left out of the UI. A black one further up (a
/// dialog's shade over a menu) is folded the same way: the view takes it too, and what the UI draws below it
/// is drawn darkened by it, which is the same picture, as blending over black only scales the colours.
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
        if (e.Alpha < 1f || !IsPlainOverWindow(e))
            return false;
        var image = e.Image!;
        var canvas = new UiBox(0, 0, e.Canvas.Size.X, e.Canvas.Size.Y);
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

    /// <summary>
    /// Lists in <paramref name="shades"/> the flat black panels over the whole window from
    /// <paramref name="first"/> on, each with the share of light it lets through, and darkens the view's tint
    /// by all of them. Everything drawn below one of them must be drawn with its colours scaled by the
    /// shares of the shades above it (<see cref="KeptAbove"/>).
    /// </summary>
    public static void FoldShades(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)> shades, ref Color top, ref Color bottom)
    {
        shades.Clear();
        var keep = 1f;
        for (var i = Math.Max(first, 1); i < elements.Count; i++)
        {
            var e = elements[i];
            if (!IsPlainOverWindow(e))
                continue;
            var image = e.Image!;
            if (image.Color.R > 0 || image.Color.G > 0 || image.Color.B > 0 || image.GradientBottom.A > 0)
                continue;
            var k = 1f - Math.Clamp(image.Color.A * e.Alpha, 0f, 1f);
            shades.Add((i, k));
            keep *= k;
        }
        if (shades.Count == 0)
            return;
        top = Darkened(top, keep);
        bottom = Darkened(bottom, keep);
    }

    /// <summary>The share of light the folded shades after element <paramref name="index"/> let through.</summary>
    public static float KeptAbove(List<(int Index, float Keep)> shades, int index)
    {
        var keep = 1f;
        foreach (var (i, k) in shades)
        {
            if (i > index)
                keep *= k;
        }
        return keep;
    }

    /// <summary>A tint that does what <paramref name="tint"/> does and then darkens to <paramref name="keep"/>
    /// of the light: mix(c, t, a)·k is mix(c, t·a·k / a', a') with a' = 1 − (1 − a)·k.</summary>
    private static Color Darkened(Color tint, float keep)
    {
        var a = 1f - (1f - tint.A) * keep;
        if (a <= 0)
            return Color.Clear;
        var f = tint.A * keep / a;
        return new Color(tint.R * f, tint.G * f, tint.B * f, a);
    }

    private static bool IsPlainOverWindow(UiElement e)
    {
        if (e.Image is not { } image || e.Text != null || e.Slider != null || e.Scroll != null || e.Button != null)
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
        return true;
    }
}
