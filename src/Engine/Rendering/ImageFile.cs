using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Pictures painted in code written out as files for the world outside the game: a PNG, and an ICO that
/// holds one PNG a size, as the desktops' file managers and launchers read them.
/// </summary>
public static class ImageFile
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = CrcTable();

    /// <summary>A PNG of straight RGBA bytes, row by row from the top.</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("an image needs four bytes for each of its pixels");
        using var file = new MemoryStream();
        file.Write(s_signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using var pixels = new MemoryStream();
        using (var deflate = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each row is stored as it is (filter type 0).
                deflate.WriteByte(0);
                deflate.Write(rgba.Slice(y * row, row));
            }
        }
        Chunk(file, "IDAT", pixels.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An ICO holding each of <paramref name="images"/>, a square PNG of the given side (1 to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Side, byte[] Png)> images)
    {
        if (images.Count is 0 or > ushort.MaxValue)
            throw new ArgumentException("an icon holds between one and 65535 pictures", nameof(images));
        using var file = new MemoryStream();
        var head = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        var offset = head.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var (side, png) = images[i];
            if (side is < 1 or > 256)
                throw new ArgumentOutOfRangeException(nameof(images), side, "an icon's pictures are 1 to 256 pixels square");
            var entry = head.AsSpan(6 + 16 * i, 16);
            // A side of 256 does not fit the byte and is written as 0.
            entry[0] = (byte)(side & 0xFF);
            entry[1] = (byte)(side & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        file.Write(head);
        foreach (var (_, png) in images)
            file.Write(png);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
            name[i] = (byte)type[i];
        file.Write(name);
        file.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] CrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
