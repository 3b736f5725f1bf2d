namespace Engine;

/// <summary>One screen of the desktop, in the desktop's pixels: where its top-left corner lies and its size.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>How many pixels of a window at (<paramref name="x"/>, <paramref name="y"/>) of the given size lie on this screen.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        var across = (long)Math.Min(X + Width, x + width) - Math.Max(X, x);
        var down = (long)Math.Min(Y + Height, y + height) - Math.Max(Y, y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}
