namespace Engine;

/// <summary>
/// One repeat of a texture painted in code, as straight RGBA bytes from the top row down. A cutout texture
/// has see-through parts (bay lines on the ground), which the renderer draws after the solid ones.
/// </summary>
public sealed class TextureImage
{
    public TextureImage(int width, int height, byte[] rgba, bool cutout = false)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("an image needs four bytes for each of its pixels");
        Width = width;
        Height = height;
        Rgba = rgba;
        Cutout = cutout;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public bool Cutout { get; }

    /// <summary>Paints every pixel with <paramref name="paint"/>(x, y, width, height).</summary>
    public static TextureImage Paint(int width, int height, Func<int, int, int, int, Color> paint, bool cutout = false)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = paint(x, y, width, height);
                var i = (y * width + x) * 4;
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(c.A);
            }
        }
        return new TextureImage(width, height, rgba, cutout);
    }

    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
