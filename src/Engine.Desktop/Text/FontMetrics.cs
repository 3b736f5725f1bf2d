using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Advance widths, vertical metrics and the character map of a TrueType font, read straight from the file.
/// Text is laid out with these exact widths rather than with the rasterised atlas's, which raylib rounds down
/// to whole pixels per glyph: at small sizes that made measured lines wider than drawn ones, and the error
/// grew with the window's scale. Sizes here are ems, as a UI text's font size is; raylib sizes a font by
/// its ascender-to-descender height instead, which <see cref="RasterSizePerEm"/> converts to.
/// </summary>
internal sealed class FontMetrics
{
    private readonly ushort[] _advances;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Func<int, int> _lookUp;
    private readonly float _unitsPerEm;

    private FontMetrics(ushort[] advances, int unitsPerEm, int ascender, int descender, int typoAscender, int typoDescender, Func<int, int>? lookUp)
    {
        _advances = advances;
        _unitsPerEm = unitsPerEm;
        RasterSizePerEm = (ascender - descender) / _unitsPerEm;
        AscenderEm = ascender / _unitsPerEm;
        TypoAscenderEm = typoAscender / _unitsPerEm;
        TypoDescenderEm = typoDescender / _unitsPerEm;
        _lookUp = lookUp ?? (_ => 0);
    }

    /// <summary>Raylib's size of a font whose em is one pixel: its ascender-to-descender height in ems.</summary>
    public float RasterSizePerEm { get; }

    /// <summary>Where raylib puts the baseline below the top of a drawn glyph cell, in ems.</summary>
    public float AscenderEm { get; }

    /// <summary>The designed ascender and descender (negative), in ems: the span a line of text visibly takes.</summary>
    public float TypoAscenderEm { get; }

    public float TypoDescenderEm { get; }

    public static FontMetrics Read(byte[] data)
    {
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = ((int)U32(data, record + 8), (int)U32(data, record + 12));
        }
        if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException("not a TrueType font with hhea, hmtx and cmap tables");
        if (!tables.TryGetValue("head", out var head))
            throw new InvalidDataException("not a TrueType font: it has no head table");
        var unitsPerEm = U16(data, head.Offset + 18);
        var ascender = (short)U16(data, hhea.Offset + 4);
        var descender = (short)U16(data, hhea.Offset + 6);
        int typoAscender = ascender, typoDescender = descender;
        if (tables.TryGetValue("OS/2", out var os2) && os2.Length >= 74)
        {
            typoAscender = (short)U16(data, os2.Offset + 68);
            typoDescender = (short)U16(data, os2.Offset + 70);
        }
        if (unitsPerEm == 0 || ascender <= descender)
            throw new InvalidDataException("the font's em or line height is zero");
        var metricCount = U16(data, hhea.Offset + 34);
        var advances = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++)
            advances[i] = U16(data, hmtx.Offset + i * 4);
        return new FontMetrics(advances, unitsPerEm, ascender, descender, typoAscender, typoDescender, CharacterMap(data, cmap.Offset));
    }

    public bool HasGlyph(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>How far the pen moves after the character, in ems; 0 for a character the font lacks.</summary>
    public float AdvanceEm(int codepoint)
    {
        var glyph = Glyph(codepoint);
        if (glyph == 0)
            return 0;
        var units = _advances[Math.Min(glyph, _advances.Length - 1)];
        return units / _unitsPerEm;
    }

    private int Glyph(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var glyph))
        {
            glyph = _lookUp(codepoint);
            _glyphs[codepoint] = glyph;
        }
        return glyph;
    }

    private static Func<int, int>? CharacterMap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var subtable = cmap + (int)U32(data, record + 4);
            var format = U16(data, subtable);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            if (format == 12)
                format12 = subtable;
            else if (format == 4)
                format4 = subtable;
        }
        if (format12 >= 0)
            return cp => Format12(data, format12, cp);
        if (format4 >= 0)
            return cp => Format4(data, format4, cp);
        return null;
    }

    private static int Format12(byte[] data, int table, int cp)
    {
        var groups = (int)U32(data, table + 12);
        int low = 0, high = groups - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = table + 16 + mid * 12;
            var start = U32(data, group);
            var end = U32(data, group + 4);
            if (cp < start)
                high = mid - 1;
            else if (cp > end)
                low = mid + 1;
            else
                return (int)(U32(data, group + 8) + (uint)cp - start);
        }
        return 0;
    }

    private static int Format4(byte[] data, int table, int cp)
    {
        if (cp > 0xFFFF)
            return 0;
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            if (cp > U16(data, ends + i * 2))
                continue;
            var start = U16(data, starts + i * 2);
            if (cp < start)
                return 0;
            var delta = (short)U16(data, deltas + i * 2);
            var rangeOffset = U16(data, rangeOffsets + i * 2);
            if (rangeOffset == 0)
                return (cp + delta) & 0xFFFF;
            var glyph = U16(data, rangeOffsets + i * 2 + rangeOffset + (cp - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static ushort U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));

    private static uint U32(byte[] data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset, 4));
}
