using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The UI kept as a picture of its own between frames, so that a frame where little of it changes shades
/// only what shows: the picture is laid over the window tile by tile, only where the UI has something to
/// show, and only the parts of it where something changed (a hover, a tween, a text, a gauge) are drawn
/// again. Drawing the UI straight into the window repaints every panel under every label each frame, and
/// the thin fringes and letters cost the rasteriser whole blocks of pixels each.
/// <para>
/// The picture holds premultiplied colour: drawn with the colour blended as usual and its alpha added up
/// (one minus the coverage of everything drawn so far), it is laid over with "one, one minus alpha", which
/// gives the pixels that drawing the same elements one by one into the window gives, to rounding.
/// </para>
/// A frame where keeping the picture up to date costs more than drawing straight (everything fading in at
/// once) draws straight and leaves the picture as it was; once the UI stands still for a frame, the picture
/// is brought up to date again.
/// </summary>
internal sealed unsafe class UiPicture : IDisposable
{
    /// <summary>The side of the squares, window pixels, that the picture is laid over in.</summary>
    public const int Tile = 16;

    /// <summary>At most this many separate regions are redrawn in a frame; more are merged.</summary>
    private const int MaxRegions = 6;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly UiRenderer _ui;
    private RenderTexture2D _picture;
    private bool _valid;
    private List<UiStamp> _kept = new();
    private List<UiBox> _keptExtents = new();
    private List<UiStamp> _now = new();
    private List<UiBox> _nowExtents = new();
    private List<UiStamp> _previous = new();
    private List<UiBox> _previousExtents = new();
    // Frames in a row that each element changed in, and whether it is drawn over the picture this frame.
    private int[] _runs = Array.Empty<int>();
    private bool[] _onTop = Array.Empty<bool>();
    private bool[] _unchanged = Array.Empty<bool>();
    private readonly List<UiBox> _regions = new();
    private bool[] _covered = Array.Empty<bool>();

    public UiPicture(UiRenderer ui) => _ui = ui;

    /// <summary>Whether the last frame laid the picture over instead of drawing the UI straight.</summary>
    public bool UsedPicture { get; private set; }

    /// <summary>Window pixels the last frame's UI cost to draw, by the elements' extents: what drawing it
    /// straight would shade, and what the picture cost (redrawn parts and the tiles laid over).</summary>
    public (double Straight, double Kept) LastCost { get; private set; }

    /// <summary>Draws the UI over the window of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// through the picture where that is cheaper. Arguments as for <see cref="UiRenderer.Draw"/>.</summary>
    public void Draw(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)> shades, int width, int height)
    {
        var n = elements.Count;
        var window = new UiBox(0, 0, width, height);
        var sized = _picture.Id != 0 && _picture.Texture.Width == width && _picture.Texture.Height == height;
        var whole = !_valid || !sized || _kept.Count != n;
        if (_runs.Length < n)
            Array.Resize(ref _runs, Math.Max(n, _runs.Length * 2));
        if (_onTop.Length < n)
            Array.Resize(ref _onTop, Math.Max(n, _onTop.Length * 2));
        var same = StampElements(elements, first, shades, window);
        var stable = same;
        double straight = 0;
        for (var i = 0; i < n; i++)
        {
            stable &= _unchanged[i];
            _runs[i] = !same || _unchanged[i] ? 0 : _runs[i] + 1;
            straight += Area(_nowExtents[i]);
        }
        (_previous, _now) = (_now, _previous);
        (_previousExtents, _nowExtents) = (_nowExtents, _previousExtents);
        var full = _previous;
        var fullExtents = _previousExtents;

        // What changed in each of the last frames and has nothing of the picture above it (a wobbling icon, a
        // speed read-out) is left out of the picture and drawn straight over it, so that its changes do not
        // redraw what lies under it every frame.
        double onTop = 0;
        for (var i = n - 1; i >= 0; i--)
        {
            var top = _runs[i] >= 2 && full[i].Drawn && elements[i].Scroll == null && Area(fullExtents[i]) > 0;
            for (var j = i + 1; top && j < n; j++)
            {
                if (!_onTop[j] && Overlap(fullExtents[i], fullExtents[j]))
                    top = false;
            }
            _onTop[i] = top;
            if (top)
                onTop += Area(fullExtents[i]);
        }
        _now.Clear();
        _nowExtents.Clear();
        for (var i = 0; i < n; i++)
        {
            _now.Add(_onTop[i] ? full[i] with { Drawn = false } : full[i]);
            _nowExtents.Add(_onTop[i] ? default : fullExtents[i]);
            whole |= !whole && !ReferenceEquals(_kept[i].Rect, full[i].Rect);
        }

        _regions.Clear();
        if (whole)
            _regions.Add(window);
        else
        {
            for (var i = 0; i < n; i++)
            {
                if (!_now[i].Equals(_kept[i]))
                    AddRegion(_regions, UiRenderer.Union(_keptExtents[i], _nowExtents[i]), window);
            }
        }
        double redraw = 0;
        foreach (var region in _regions)
        {
            for (var i = 0; i < n; i++)
                redraw += Area(_nowExtents[i].Intersect(region));
        }
        var cover = Cover(_nowExtents, width, height);
        LastCost = (straight, redraw + cover + onTop);
        // Kept up to date when that costs less than drawing straight, and also when the UI stood still for a
        // frame (the redraw then pays for itself over the frames that follow), but never when even laying
        // the picture over costs what drawing straight does (one big panel and little on it).
        var worth = cover + onTop < straight && (redraw + cover + onTop < straight || stable);
        UsedPicture = worth;
        // The still view's picture is let go once the view has moved for a while (a menu left for a level).
        if (_frame.Id != 0 && ++_frameIdle > IdleFrames)
        {
            Release(ref _frame);
            _frameStamps.Clear();
        }
        if (!worth)
        {
            if (_picture.Id != 0 && ++_pictureIdle > IdleFrames)
            {
                Release(ref _picture);
                _valid = false;
            }
            _ui.Draw(elements, first, shades);
            return;
        }
        if (!sized)
            Replace(ref _picture, width, height);
        _pictureIdle = 0;
        _ui.DrawnElements = 0;
        if (_regions.Count > 0)
            Redraw(elements, first, shades);
        _ui.DrawnElements++;
        (_kept, _now) = (_now, _kept);
        (_keptExtents, _nowExtents) = (_nowExtents, _keptExtents);
        _valid = true;
        LayOver(width, height);
        if (onTop > 0)
            _ui.DrawWithin(elements, first, shades, null, fullExtents, _onTop, true);
    }

    /// <summary>
    /// Stamps every element into <see cref="_now"/>, its extent within <paramref name="window"/> into
    /// <see cref="_nowExtents"/>, and whether it is as it was last frame into <see cref="_unchanged"/>. An
    /// element under a folded shade is stamped undrawn and darkened by what the shades above it let through.
    /// Returns whether the list holds the same elements as last frame.
    /// </summary>
    private bool StampElements(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)> shades, UiBox window)
    {
        var n = elements.Count;
        var same = _previous.Count == n;
        _now.Clear();
        _nowExtents.Clear();
        if (_unchanged.Length < n)
            Array.Resize(ref _unchanged, Math.Max(n, _unchanged.Length * 2));
        var nextShade = 0;
        var keep = ViewTint.KeptAbove(shades, first - 1);
        for (var i = 0; i < n; i++)
        {
            var e = elements[i];
            var drawn = i >= first;
            if (nextShade < shades.Count && shades[nextShade].Index == i)
            {
                nextShade++;
                keep = ViewTint.KeptAbove(shades, i);
                drawn = false;
            }
            var stamp = _ui.StampOf(e, drawn, keep);
            same &= same && ReferenceEquals(_previous[i].Rect, stamp.Rect);
            var unchanged = same && _previous[i].Equals(stamp);
            _unchanged[i] = unchanged;
            _now.Add(stamp);
            _nowExtents.Add(unchanged ? _previousExtents[i] : _ui.ExtentOf(e, drawn).Intersect(window));
        }
        return same;
    }

    /// <summary>
    /// Draws a frame whose 3D view is the renderer's kept picture, unchanged: the view and the UI over it are
    /// kept together as one picture, brought up to date only where the UI changed or wholly when the view
    /// did (<paramref name="viewVersion"/>), and laid over the window opaque, a screen of pixels in all.
    /// <paramref name="layView"/> lays the view's picture over whatever is being drawn to.
    /// </summary>
    public void DrawOverStillView(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)> shades, int width, int height,
        int viewVersion, Action layView)
    {
        var n = elements.Count;
        var window = new UiBox(0, 0, width, height);
        var sized = _frame.Id != 0 && _frame.Texture.Width == width && _frame.Texture.Height == height;
        var whole = !sized || viewVersion != _frameVersion || _frameStamps.Count != n;
        StampElements(elements, first, shades, window);
        for (var i = 0; i < n && !whole; i++)
            whole = !ReferenceEquals(_frameStamps[i].Rect, _now[i].Rect);
        // Its own runs of changes start again when the view next moves.
        Array.Clear(_runs);
        _regions.Clear();
        if (whole)
            _regions.Add(window);
        else
        {
            for (var i = 0; i < n; i++)
            {
                if (!_now[i].Equals(_frameStamps[i]))
                    AddRegion(_regions, UiRenderer.Union(_frameExtents[i], _nowExtents[i]), window);
            }
        }
        _previous.Clear();
        _previous.AddRange(_now);
        _previousExtents.Clear();
        _previousExtents.AddRange(_nowExtents);
        UsedPicture = true;
        if (!sized)
            Replace(ref _frame, width, height);
        _frameIdle = 0;
        _ui.DrawnElements = 1;
        if (_regions.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(_frame);
            foreach (var region in _regions)
            {
                Raylib.BeginScissorMode((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
                layView();
                Raylib.EndScissorMode();
                _ui.DrawWithin(elements, first, shades, region, _nowExtents, clear: false);
            }
            Raylib.EndTextureMode();
        }
        _frameStamps.Clear();
        _frameStamps.AddRange(_now);
        _frameExtents.Clear();
        _frameExtents.AddRange(_nowExtents);
        _frameVersion = viewVersion;
        // The whole of it is opaque: laid over without blending.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_frame.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frames a picture goes unused before its memory is given back.</summary>
    private const int IdleFrames = 300;

    private int _pictureIdle;
    private int _frameIdle;

    /// <summary>A picture of the window's size with colour only: the UI needs no depth, and a depth buffer
    /// would take as much memory again.</summary>
    private static void Replace(ref RenderTexture2D target, int width, int height)
    {
        Release(ref target);
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
    }

    private static void Release(ref RenderTexture2D target)
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }

    private RenderTexture2D _frame;
    private int _frameVersion = -1;
    private readonly List<UiStamp> _frameStamps = new();
    private readonly List<UiBox> _frameExtents = new();

    private static bool Overlap(UiBox a, UiBox b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 && a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void Redraw(IReadOnlyList<UiElement> elements, int first, List<(int Index, float Keep)> shades)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_picture);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var region in _regions)
            _ui.DrawWithin(elements, first, shades, region, _nowExtents, _onTop, false);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The picture over the window, in runs of covered tiles along each row of them.</summary>
    private void LayOver(int width, int height)
    {
        var columns = (width + Tile - 1) / Tile;
        var rows = (height + Tile - 1) / Tile;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var r = 0; r < rows; r++)
        {
            var c = 0;
            while (c < columns)
            {
                if (!_covered[r * columns + c])
                {
                    c++;
                    continue;
                }
                var start = c;
                while (c < columns && _covered[r * columns + c])
                    c++;
                float x0 = start * Tile, x1 = Math.Min(c * Tile, width);
                float y0 = r * Tile, y1 = Math.Min((r + 1) * Tile, height);
                // Render textures are stored bottom row first.
                Corner(x0, y0, width, height);
                Corner(x0, y1, width, height);
                Corner(x1, y1, width, height);
                Corner(x1, y0, width, height);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(float x, float y, int width, int height)
    {
        Rlgl.TexCoord2f(x / width, 1 - y / height);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Marks the tiles that the extents touch; returns their area in pixels.</summary>
    private double Cover(List<UiBox> extents, int width, int height)
    {
        var columns = (width + Tile - 1) / Tile;
        var rows = (height + Tile - 1) / Tile;
        if (_covered.Length != columns * rows)
            _covered = new bool[columns * rows];
        else
            Array.Clear(_covered);
        var count = 0;
        foreach (var extent in extents)
        {
            if (extent.Width <= 0 || extent.Height <= 0)
                continue;
            var c0 = Math.Max(0, (int)MathF.Floor(extent.X / Tile));
            var c1 = Math.Min(columns - 1, (int)MathF.Ceiling(extent.Right / Tile) - 1);
            var r0 = Math.Max(0, (int)MathF.Floor(extent.Y / Tile));
            var r1 = Math.Min(rows - 1, (int)MathF.Ceiling(extent.Bottom / Tile) - 1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    ref var covered = ref _covered[r * columns + c];
                    if (!covered)
                        count++;
                    covered = true;
                }
            }
        }
        return (double)count * Tile * Tile;
    }

    /// <summary>
    /// Adds a changed part to the regions to redraw, in whole pixels: merged with any region it touches, and
    /// all of them merged into one once there are too many to be worth drawing apart.
    /// </summary>
    internal static void AddRegion(List<UiBox> regions, UiBox changed, UiBox window)
    {
        changed = changed.Intersect(window);
        if (changed.Width <= 0 || changed.Height <= 0)
            return;
        var x0 = MathF.Floor(changed.X);
        var y0 = MathF.Floor(changed.Y);
        var merged = new UiBox(x0, y0, MathF.Ceiling(changed.Right) - x0, MathF.Ceiling(changed.Bottom) - y0);
        for (var again = true; again;)
        {
            again = false;
            for (var i = regions.Count - 1; i >= 0; i--)
            {
                var r = regions[i];
                if (r.X <= merged.Right && merged.X <= r.Right && r.Y <= merged.Bottom && merged.Y <= r.Bottom)
                {
                    merged = UiRenderer.Union(merged, r);
                    regions.RemoveAt(i);
                    again = true;
                }
            }
        }
        regions.Add(merged);
        if (regions.Count <= MaxRegions)
            return;
        var all = regions[0];
        for (var i = 1; i < regions.Count; i++)
            all = UiRenderer.Union(all, regions[i]);
        regions.Clear();
        regions.Add(all);
    }

    private static double Area(UiBox b) => b.Width > 0 && b.Height > 0 ? (double)b.Width * b.Height : 0;

    public void Dispose()
    {
        Release(ref _picture);
        Release(ref _frame);
    }
}
