using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// How much of the window a UI visibly covers, from two pictures of it drawn alone: one over black, one over
/// white. A pixel it leaves untouched keeps the clear colour in both; one it covers, even faintly, shows a
/// change over at least one of them (a black text over black shows over white).
/// </summary>
internal static unsafe class UiCoverage
{
    /// <summary>The share, 0 to 1, of the pixels of two same-sized 8-bit RGBA pictures that differ from black
    /// in <paramref name="overBlack"/> or from white in <paramref name="overWhite"/>.</summary>
    public static double Share(Image overBlack, Image overWhite)
    {
        if (overBlack.Width != overWhite.Width || overBlack.Height != overWhite.Height || overBlack.Format != PixelFormat.UncompressedR8G8B8A8 || overWhite.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new ArgumentException("the two pictures of the UI differ in size or are not 8-bit RGBA");
        var bytes = overBlack.Width * overBlack.Height * 4;
        return Share(new ReadOnlySpan<byte>(overBlack.Data, bytes), new ReadOnlySpan<byte>(overWhite.Data, bytes));
    }

    /// <summary>The same share, of two pictures given as their RGBA bytes; alpha is not looked at, as a read
    /// back window has none.</summary>
    public static double Share(ReadOnlySpan<byte> overBlack, ReadOnlySpan<byte> overWhite)
    {
        if (overBlack.Length != overWhite.Length || overBlack.Length % 4 != 0)
            throw new ArgumentException("the two pictures of the UI differ in size or are not RGBA");
        var pixels = overBlack.Length / 4;
        if (pixels == 0)
            return 0;
        var covered = 0;
        for (var i = 0; i < overBlack.Length; i += 4)
        {
            var onBlack = overBlack[i] != 0 || overBlack[i + 1] != 0 || overBlack[i + 2] != 0;
            var onWhite = overWhite[i] != 255 || overWhite[i + 1] != 255 || overWhite[i + 2] != 255;
            if (onBlack || onWhite)
                covered++;
        }
        return (double)covered / pixels;
    }
}
