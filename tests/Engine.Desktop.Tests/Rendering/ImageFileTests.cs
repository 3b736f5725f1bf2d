/*
 * Checks ImageFile's PNG and ICO writers by decoding their output with raylib and by reading the
 * ICO directory byte by byte. Pattern makes the pixels, ImageFile encodes them, and Decoded turns
 * the result back into RGBA bytes for an exact comparison. The ICO test reuses both helpers, since
 * each picture inside the file is a whole PNG.
 */
using System.Buffers.Binary;
using Engine;
using Raylib_cs;

namespace Tests.Rendering;

/// <summary>The PNG and ICO files written for the archives, read back by a PNG decoder that is not ours.</summary>
public class ImageFileTests
{
    /// <summary>
    /// Neighbouring bytes differ in value, alpha included, so swapped channels or shifted pixels
    /// show up in the comparison. The cast keeps the low eight bits: byte 4, the second pixel's
    /// red, is 148 + 11 = 159.
    /// </summary>
    private static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 37 + i / 4 * 11);
        return rgba;
    }

    private static byte[] Decoded(byte[] png, out int width, out int height)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            // raylib reports a failed decode as an empty image rather than an exception, so the
            // width tells whether the PNG was readable.
            Assert.NotEqual(0, image.Width);
            width = image.Width;
            height = image.Height;
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = (y * width + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            return rgba;
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 200)]
    public void Png_AnyPixels_ReadBackExactly(int width, int height)
    {
        var rgba = Pattern(width, height);

        var png = ImageFile.Png(width, height, rgba);

        Assert.Equal(rgba, Decoded(png, out var w, out var h));
        Assert.Equal((width, height), (w, h));
        // The closing chunk's checksum is the same in every PNG: it pins the checksum that every chunk carries,
        // which decoders that skip it would not notice.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, 4)]
    public void Png_BytesThatDoNotMatchTheSize_AreRefused(int width, int height, int bytes)
    {
        // Throws accepts this exact type only, not a subclass. 2 × 2 needs 16 bytes, so 15 is
        // refused; 0 × 1 is refused although its 0 bytes match the product.
        Assert.Throws<ArgumentException>(() => ImageFile.Png(width, height, new byte[bytes]));
    }

    [Fact]
    public void Ico_Pictures_ListedWithTheirSidesAndFoundAtTheirOffsets()
    {
        int[] sides = [16, 48, 256];
        var pngs = sides.Select(side => ImageFile.Png(side, side, Pattern(side, side))).ToArray();

        var ico = ImageFile.Ico(sides.Zip(pngs).ToList());

        // The six-byte header: a reserved zero, type 1 for an icon, then the number of pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sides.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // Where the next picture must start. Three entries of 16 bytes put the first at 6 + 48 =
        // 54, and adding each size proves there are no gaps.
        var end = 6 + 16 * sides.Length;
        for (var i = 0; i < sides.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // 256 is written as 0, the only way the byte holds it.
            Assert.Equal(sides[i] == 256 ? 0 : sides[i], entry[0]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            var png = ico.AsSpan(offset, size).ToArray();
            Assert.Equal(pngs[i], png);
            Assert.Equal(Pattern(sides[i], sides[i]), Decoded(png, out var w, out _));
            Assert.Equal(sides[i], w);
            end += size;
        }
        // Nothing may follow the last picture.
        Assert.Equal(ico.Length, end);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void Ico_SideOutOfRange_IsRefused(int side)
    {
        // The side alone decides here: the eight bytes are no PNG, yet the range error is the one
        // expected.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageFile.Ico([(side, new byte[8])]));
        Assert.Throws<ArgumentException>(() => ImageFile.Ico([]));
    }
}
