namespace Engine.Desktop;

/// <summary>
/// The part of a sprite's square, in shares of its side (0 to 1, y down), outside of which every texel is
/// wholly clear: a quad cut to it, and to the blur of the mip levels around it, draws the same pixels as
/// the whole square and shades none of the clear margin.
/// </summary>
internal readonly record struct SpriteBounds(float X0, float Y0, float X1, float Y1)
{
    public static readonly SpriteBounds Whole = new(0, 0, 1, 1);

    public bool IsWhole => X0 <= 0 && Y0 <= 0 && X1 >= 1 && Y1 >= 1;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The bounds of the texels with any alpha in a square RGBA picture of side <paramref name="size"/>.</summary>
    public static SpriteBounds Of(ReadOnlySpan<byte> rgba, int size)
    {
        int x0 = size, y0 = size, x1 = -1, y1 = -1;
        for (var y = 0; y < size; y++)
        {
            var row = rgba.Slice(y * size * 4, size * 4);
            for (var x = 0; x < size; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        }
        if (x1 < 0)
            return new SpriteBounds(0, 0, 0, 0);
        return new SpriteBounds((float)x0 / size, (float)y0 / size, (float)(x1 + 1) / size, (float)(y1 + 1) / size);
    }

    /// <summary>
    /// The part of <paramref name="box"/> (window pixels) that the sprite, drawn over it from a texture of
    /// side <paramref name="size"/> with trilinear filtering, may colour: the bounds grown by the reach of
    /// the coarser of the two mip levels sampled, a texel of which spans 2^level texels of the picture.
    /// </summary>
    public UiBox Within(UiBox box, int size)
    {
        if (IsWhole)
            return box;
        if (IsEmpty)
            return default;
        var perPixel = MathF.Max(size / MathF.Max(box.Width, 1e-3f), size / MathF.Max(box.Height, 1e-3f));
        var level = MathF.Max(0, MathF.Ceiling(MathF.Log2(perPixel)));
        var reach = (MathF.Pow(2, level + 1) + 1) / size;
        var x0 = MathF.Max(0, X0 - reach);
        var y0 = MathF.Max(0, Y0 - reach);
        var x1 = MathF.Min(1, X1 + reach);
        var y1 = MathF.Min(1, Y1 + reach);
        return new UiBox(box.X + box.Width * x0, box.Y + box.Height * y0, box.Width * (x1 - x0), box.Height * (y1 - y0));
    }
}
