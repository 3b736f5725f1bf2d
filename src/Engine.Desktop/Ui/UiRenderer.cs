using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the 3D view: panels, sprites, texts, sliders and scroll bars, each
/// at its canvas's scale and inside its clip. It reads the model only; clicks and drags are the engine's.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly SpriteCache _sprites;
    private readonly TextDrawer _text;
    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _filled = new();
    private readonly List<(UiScrollView View, UiBox Box, float Scale)> _openScrolls = new();
    private (int X, int Y, int W, int H)? _scissor;

    public UiRenderer(SpriteCache sprites, TextDrawer text)
    {
        _sprites = sprites;
        _text = text;
    }

    /// <summary>Elements the last frame drew (and pictures it laid over).</summary>
    public int DrawnElements { get; internal set; }

    /// <summary>Draws the list from <paramref name="first"/> on; the ones before it were drawn another way, and
    /// so are the <paramref name="shades"/> folded into the view (<see cref="ViewTint.FoldShades"/>): what lies
    /// below one of those is drawn darkened by it.</summary>
    public void Draw(IReadOnlyList<UiElement> elements, int first = 0, List<(int Index, float Keep)>? shades = null)
    {
        DrawnElements = 0;
        DrawWithin(elements, first, shades, null);
    }

    /// <summary>
    /// Draws only what falls inside <paramref name="limit"/> (window pixels, whole ones), after clearing it
    /// to clear unless <paramref name="clear"/> is false, when given: the part of a kept picture of the UI that changed. Elements wholly outside it
    /// (by <paramref name="extents"/>, from <see cref="ExtentOf"/>) are passed over, and so are those whose
    /// entry in <paramref name="layer"/> is not <paramref name="inLayer"/>.
    /// </summary>
    public void DrawWithin(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)>? shades, UiBox? limit,
        List<UiBox>? extents = null, bool[]? layer = null, bool inLayer = false, bool clear = true)
    {
        _limit = limit;
        var nextShade = 0;
        _keep = shades is { Count: > 0 } ? ViewTint.KeptAbove(shades, first - 1) : 1f;
        // Outlines run clockwise on screen, which raylib's 2D culling would throw away.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (limit is { } cleared && clear)
        {
            SetScissor(cleared);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        for (var i = first; i < elements.Count; i++)
        {
            var e = elements[i];
            CloseScrollsNotAbove(e.Rect.GameObject);
            if (shades != null && nextShade < shades.Count && shades[nextShade].Index == i)
            {
                nextShade++;
                _keep = ViewTint.KeptAbove(shades, i);
                continue;
            }
            if ((limit is { } l && extents != null && !Overlaps(extents[i], l)) || (layer != null && layer[i] != inLayer))
            {
                // Still listed: a scroll view's bar is drawn when the list leaves it (with the view's own layer).
                if (e.Scroll != null && (layer == null || !inLayer))
                    _openScrolls.Add((e.Scroll, e.Box, e.Canvas.Scale));
                continue;
            }
            DrawElement(e);
            DrawnElements++;
            if (e.Scroll != null)
                _openScrolls.Add((e.Scroll, e.Box, e.Canvas.Scale));
        }
        CloseScrollsNotAbove(null);
        _keep = 1f;
        _limit = null;
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The share of light that the folded shades above the element being drawn let through.
    private float _keep = 1f;

    private Color Dim(Color c) => _keep >= 1f ? c : new Color(c.R * _keep, c.G * _keep, c.B * _keep, c.A);

    private void DrawElement(UiElement e)
    {
        var scale = e.Canvas.Scale;
        var canvasBox = new UiBox(0, 0, e.Canvas.Size.X, e.Canvas.Size.Y);
        SetScissor(e.Clip == canvasBox ? null : UiScreen.ToWindow(e.Clip, scale));
        if (e.Clip.Width <= 0 || e.Clip.Height <= 0)
            return;
        if (e.Alpha <= 0.002f)
            return;
        var look = LookOf(e);
        var box = UiScreen.ToWindow(e.Box, scale);
        if (e.Image is { } image)
            DrawImage(image, box, scale, look.Tint(image.Color, e.Button != null || look.OwnImageless));
        if (e.Slider is { } slider)
            DrawSlider(slider, box, look);
        if (e.Text is { } text)
            _text.Draw(text, e.Box, scale, Dim(look.Tint(text.Color, false)), e.Clip);
    }

    /// <summary>
    /// Everything that decides how an element looks this frame: two frames with equal stamps draw the same
    /// pixels for it. <paramref name="drawn"/> is false for one left out (folded into the view).
    /// </summary>
    public UiStamp StampOf(UiElement e, bool drawn, float keep)
    {
        var look = LookOf(e);
        var image = e.Image;
        var text = e.Text;
        var slider = e.Slider;
        var scroll = e.Scroll;
        return new UiStamp(e.Rect, drawn, e.Box, e.Clip, e.Alpha, keep, e.Canvas.Scale,
            look.ButtonTint, look.Disabled, look.OwnImageless,
            image?.Color ?? default, image?.Sprite, image?.FillMethod ?? default, image?.FillAmount ?? 0, image?.Rotation ?? 0,
            image?.CornerRadius ?? 0, image?.Outline ?? default, image?.GradientBottom ?? default,
            text?.Shown, text?.FontSize ?? 0, text?.Color ?? default, text?.Align ?? default, text?.VerticalAlign ?? default,
            text?.Wrap ?? false, text?.Shadow ?? false,
            slider?.Normalized ?? 0, slider?.TrackColor ?? default, slider?.FillColor ?? default, slider?.ShowKnob ?? false,
            slider?.Interactable ?? false,
            scroll?.Offset ?? 0, scroll?.MaxOffset ?? 0, scroll?.ShowScrollbar ?? false, scroll?.ScrollbarColor ?? default);
    }

    /// <summary>The window pixels an element may touch when drawn (its fringes, outline, knob, turned corners
    /// and text overhang included), cut to its clip; empty when it draws nothing.</summary>
    public UiBox ExtentOf(UiElement e, bool drawn)
    {
        if (!drawn || e.Alpha <= 0.002f || e.Clip.Width <= 0 || e.Clip.Height <= 0)
            return default;
        var scale = e.Canvas.Scale;
        var box = UiScreen.ToWindow(e.Box, scale);
        var extent = default(UiBox);
        if (e.Image is { } image && image.Color.A > 0.002f && box.Width > 0 && box.Height > 0)
        {
            var pad = 2 + 2 * scale;
            var drawnBox = box;
            if (image.Sprite.Length > 0)
            {
                pad = 1;
                drawnBox = _sprites.BoundsOf(image.Sprite).Within(box, SpriteLibrary.Size);
            }
            if (image.Rotation != 0 && image.Sprite.Length > 0)
                drawnBox = Turned(drawnBox, box.Centre, image.Rotation);
            extent = Union(extent, Grown(drawnBox, pad));
        }
        if (e.Slider != null)
            extent = Union(extent, Grown(box, box.Height + 2));
        if (e.Text is { } text)
            extent = Union(extent, _text.Extent(text, e.Box, scale));
        if (e.Scroll != null)
            extent = Union(extent, Grown(box, 1));
        var canvasBox = new UiBox(0, 0, e.Canvas.Size.X, e.Canvas.Size.Y);
        if (e.Clip != canvasBox)
            extent = extent.Intersect(Grown(UiScreen.ToWindow(e.Clip, scale), 1));
        return extent;
    }

    /// <summary>The box around <paramref name="b"/> turned by <paramref name="degrees"/> about <paramref name="centre"/>.</summary>
    internal static UiBox Turned(UiBox b, Vector2 centre, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            var p = new Vector2(k % 2 == 0 ? b.X : b.Right, k < 2 ? b.Y : b.Bottom) - centre;
            var q = centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
            x0 = MathF.Min(x0, q.X);
            y0 = MathF.Min(y0, q.Y);
            x1 = MathF.Max(x1, q.X);
            y1 = MathF.Max(y1, q.Y);
        }
        return new UiBox(x0, y0, x1 - x0, y1 - y0);
    }

    internal static UiBox Grown(UiBox b, float by) => new(b.X - by, b.Y - by, b.Width + 2 * by, b.Height + 2 * by);

    internal static UiBox Union(UiBox a, UiBox b)
    {
        if (a.Width <= 0 || a.Height <= 0)
            return b;
        if (b.Width <= 0 || b.Height <= 0)
            return a;
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new UiBox(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>How the nearest button up the tree changes an element: its own image takes the button's tint;
    /// everything under a disabled button fades and greys with it.</summary>
    private readonly record struct Look(Color ButtonTint, bool Disabled, bool OwnImageless, float Alpha)
    {
        public Color Tint(Color c, bool isButtonGraphic)
        {
            if (isButtonGraphic)
                c *= ButtonTint;
            if (Disabled)
                c = ColorConvert.Desaturated(c, 0.7f) with { A = c.A * (isButtonGraphic ? 1f : ButtonTint.A) };
            return c with { A = c.A * Alpha };
        }
    }

    private static Look LookOf(UiElement e)
    {
        for (var obj = e.Rect.GameObject; obj != null && obj != e.Canvas.GameObject; obj = obj.Parent)
        {
            if (obj.GetComponent<UiButton>() is not { } button)
                continue;
            // A button without an image of its own shows its look on the images inside it.
            var imageless = obj != e.Rect.GameObject && obj.GetComponent<UiImage>() == null && e.Image != null;
            return new Look(button.CurrentTint, !button.Interactable, imageless, e.Alpha);
        }
        return new Look(Color.White, false, false, e.Alpha);
    }

    private void DrawImage(UiImage image, UiBox box, float scale, Color color)
    {
        if (color.A <= 0.002f || box.Width <= 0 || box.Height <= 0)
            return;
        color = Dim(color);
        Texture2D? texture = null;
        var radius = 0f;
        if (image.Sprite.Length > 0)
        {
            // An unknown name gets the placeholder checker, not a plain panel that would pass for meant.
            _sprites.TryGet(image.Sprite, out var sprite);
            texture = sprite;
        }
        else
            radius = image.CornerRadius * scale;
        var segments = Math.Clamp((int)(radius / 2), 2, 12);
        FillGeometry.RoundedBox(box.X, box.Y, box.Width, box.Height, radius, segments, _outline);
        var shape = Fill(image, box);
        if (texture != null)
            shape = Trimmed(shape, _sprites.BoundsOf(image.Sprite), box);
        if (shape.Count < 3)
            return;
        var paint = texture == null && image.GradientBottom.A > 0
            ? new PolygonDrawing.Paint(color, Dim(image.GradientBottom) * new Color(1, 1, 1, color.A), box.Y, box.Bottom)
            : PolygonDrawing.Paint.Flat(color);
        if (texture != null && image.Rotation != 0)
        {
            // A turned sprite (the steering wheel): the vertices go through a turn about the box centre, so the
            // texture turns with them. On screen y points down, so a positive angle turns clockwise.
            var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(image.Rotation, 0, 0, 1);
            Rlgl.Translatef(-centre.X, -centre.Y, 0);
            PolygonDrawing.Fan(shape, paint, texture, box);
            Rlgl.PopMatrix();
            return;
        }
        PolygonDrawing.Fan(shape, paint, texture, box);
        if (texture != null)
            return;
        // Smooth edges: a fringe one pixel wide that fades out. A radial sweep's cut edges stay hard.
        if (image.FillMethod != FillMethod.Radial || image.FillAmount >= 1)
            PolygonDrawing.Band(shape, 0, 1f, paint, 1, 0);
        if (image.Outline.A > 0)
        {
            var width = MathF.Max(1f, 2f * scale);
            var outline = PolygonDrawing.Paint.Flat(Dim(image.Outline) * new Color(1, 1, 1, color.A));
            PolygonDrawing.Band(_outline, width, 0, outline, 1, 1);
            PolygonDrawing.Band(_outline, 0, 1f, outline, 1, 0);
        }
    }

    private readonly List<Vector2> _cutA = new();
    private readonly List<Vector2> _cutB = new();

    /// <summary>A sprite's shape cut to where its texture has anything to show: the clear margins of an
    /// icon cost a blended pixel each and show nothing. Texture coordinates follow the box, so they stay.</summary>
    private List<Vector2> Trimmed(List<Vector2> shape, SpriteBounds bounds, UiBox box)
    {
        if (bounds.IsWhole)
            return shape;
        var cut = bounds.Within(box, SpriteLibrary.Size);
        FillGeometry.Clip(shape, Vector2.UnitX, cut.Right, _cutA);
        FillGeometry.Clip(_cutA, -Vector2.UnitX, -cut.X, _cutB);
        FillGeometry.Clip(_cutB, Vector2.UnitY, cut.Bottom, _cutA);
        FillGeometry.Clip(_cutA, -Vector2.UnitY, -cut.Y, _cutB);
        return _cutB;
    }

    private List<Vector2> Fill(UiImage image, UiBox box)
    {
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount < 1:
                FillGeometry.Linear(_outline, image.FillMethod, image.FillAmount, box.X, box.Y, box.Width, box.Height, _filled);
                return _filled;
            case FillMethod.Radial when image.FillAmount < 1:
                FillGeometry.Radial(_outline, box.Centre, image.FillAmount, _filled);
                return _filled;
            default:
                return _outline;
        }
    }

    private void DrawSlider(UiSlider slider, UiBox box, Look look)
    {
        var disabled = look.Disabled || !slider.Interactable;
        Color Shown(Color c)
        {
            var shown = disabled ? ColorConvert.Desaturated(c, 0.7f) with { A = c.A * 0.7f } : c;
            return Dim(shown with { A = shown.A * look.Alpha });
        }
        var trackHeight = MathF.Max(2, box.Height * 0.4f);
        var y = box.Y + (box.Height - trackHeight) / 2;
        var radius = trackHeight / 2;
        FillGeometry.RoundedBox(box.X, y, box.Width, trackHeight, radius, 8, _outline);
        var track = PolygonDrawing.Paint.Flat(Shown(slider.TrackColor));
        PolygonDrawing.Fan(_outline, track);
        PolygonDrawing.Band(_outline, 0, 1, track, 1, 0);
        var end = box.X + box.Width * slider.Normalized;
        if (slider.Normalized > 0)
        {
            FillGeometry.Linear(_outline, FillMethod.Horizontal, slider.Normalized, box.X, y, box.Width, trackHeight, _filled);
            var fill = PolygonDrawing.Paint.Flat(Shown(slider.FillColor));
            PolygonDrawing.Fan(_filled, fill);
            PolygonDrawing.Band(_filled, 0, 1, fill, 1, 0);
        }
        if (!slider.ShowKnob)
            return;
        var knob = box.Height / 2;
        FillGeometry.RoundedBox(end - knob, box.Y, knob * 2, knob * 2, knob, 12, _outline);
        var rim = PolygonDrawing.Paint.Flat(new Color(0, 0, 0, 0.25f));
        PolygonDrawing.Band(_outline, 0, MathF.Max(1, knob * 0.12f), rim, 1, 0);
        var face = PolygonDrawing.Paint.Flat(Shown(Color.White));
        PolygonDrawing.Fan(_outline, face);
        PolygonDrawing.Band(_outline, 0, 1, face, 1, 0);
    }

    /// <summary>Scroll bars go on top of their view's content, once the draw list leaves the view.</summary>
    private void CloseScrollsNotAbove(GameObject? obj)
    {
        for (var i = _openScrolls.Count - 1; i >= 0; i--)
        {
            var open = _openScrolls[i];
            if (obj != null && IsAncestor(open.View.GameObject, obj))
                return;
            _openScrolls.RemoveAt(i);
            DrawScrollbar(open.View, open.Box, open.Scale);
        }
    }

    private static bool IsAncestor(GameObject ancestor, GameObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    private void DrawScrollbar(UiScrollView view, UiBox canvasBox, float scale)
    {
        if (!view.ShowScrollbar || view.MaxOffset <= 0)
            return;
        SetScissor(null);
        var box = UiScreen.ToWindow(canvasBox, scale);
        var width = 8 * scale;
        var x = box.Right - width - 4 * scale;
        var track = box.Height - 8 * scale;
        var thumb = MathF.Max(30 * scale, track * box.Height / (box.Height + view.MaxOffset * scale));
        var y = box.Y + 4 * scale + (track - thumb) * view.Normalized;
        FillGeometry.RoundedBox(x, box.Y + 4 * scale, width, track, width / 2, 6, _outline);
        PolygonDrawing.Fan(_outline, PolygonDrawing.Paint.Flat(Dim(view.ScrollbarColor) * new Color(1, 1, 1, 0.3f)));
        FillGeometry.RoundedBox(x, y, width, thumb, width / 2, 6, _outline);
        var paint = PolygonDrawing.Paint.Flat(Dim(view.ScrollbarColor));
        PolygonDrawing.Fan(_outline, paint);
        PolygonDrawing.Band(_outline, 0, 1, paint, 1, 0);
    }

    private static bool Overlaps(UiBox a, UiBox b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    // Where a kept picture's redraw is confined to this time; null when drawing the whole UI.
    private UiBox? _limit;

    private void SetScissor(UiBox? window)
    {
        (int, int, int, int)? wanted = null;
        if (_limit is { } limit)
            window = window is { } clip ? clip.Intersect(limit) : limit;
        if (window is { } w)
        {
            var x0 = (int)MathF.Floor(w.X);
            var y0 = (int)MathF.Floor(w.Y);
            wanted = (x0, y0, Math.Max(0, (int)MathF.Ceiling(w.Right) - x0), Math.Max(0, (int)MathF.Ceiling(w.Bottom) - y0));
        }
        if (wanted == _scissor)
            return;
        if (_scissor != null)
            Raylib.EndScissorMode();
        _scissor = wanted;
        if (wanted is { } s)
            Raylib.BeginScissorMode(s.Item1, s.Item2, s.Item3, s.Item4);
    }

    public void Dispose()
    {
    }
}
