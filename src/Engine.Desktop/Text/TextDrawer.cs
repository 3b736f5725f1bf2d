using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Lays out and draws UI text with one TrueType font. The font is baked once per size band, and each band
/// only with the characters that texts drawn at its sizes use: the Chinese face has thousands of glyphs, and
/// baking all of them at title sizes took seconds and over a hundred megabytes. A text with a character
/// that its band lacks has the band baked again, with all of that text's characters at once, before it draws.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    /// <summary>Lines are this many ems apart.</summary>
    public const float LineSpacing = 1.25f;

    /// <summary>Raylib sizes that atlases are baked at; a text uses the first band at least as big as it is
    /// drawn, so glyphs are only ever scaled down a little.</summary>
    private static readonly int[] s_bandSizes = { 14, 20, 28, 40, 56, 80, 112, 160 };

    private readonly Logger _log;
    private readonly byte[]? _fontData;
    private readonly FontMetrics? _metrics;
    private readonly Band[] _bands;
    private readonly HashSet<int> _warned = new();
    private readonly List<TextLine> _lines = new();

    private sealed class Band(int size)
    {
        public readonly int Size = size;
        public readonly HashSet<int> Has = new();
        public readonly List<int> Codepoints = new();
        public Font? Font;
        public bool Stale = true;
    }

    public TextDrawer(Logger log, string? fontFile)
    {
        _log = log;
        _bands = s_bandSizes.Select(size => new Band(size)).ToArray();
        if (fontFile == null)
            return;
        try
        {
            _fontData = File.ReadAllBytes(fontFile);
            _metrics = FontMetrics.Read(_fontData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            _log.Error($"font: cannot read \"{fontFile}\" ({e.Message}); drawing text with raylib's built-in font, Latin letters only");
            _fontData = null;
            _metrics = null;
        }
        // Printable ASCII in every band up front, so English texts never cause a re-bake.
        foreach (var band in _bands)
        {
            for (var c = 32; c < 127; c++)
                Add(band, c);
        }
    }

    private void Add(Band band, int codepoint)
    {
        if (_metrics == null || codepoint < 32 || band.Has.Contains(codepoint))
            return;
        if (_metrics.HasGlyph(codepoint))
        {
            band.Has.Add(codepoint);
            band.Codepoints.Add(codepoint);
            band.Stale = true;
        }
        else if (codepoint is not (0x200B or 0xFE0F or 0x200D) && Pointer(codepoint) == null && _warned.Add(codepoint))
            _log.Warning($"font: no glyph for U+{codepoint:X4} \"{char.ConvertFromUtf32(codepoint)}\"; it is drawn as an empty box");
    }

    /// <summary>Breaks a text into lines at a width, both in the same units as the font size.</summary>
    public IReadOnlyList<TextLine> Lay(string text, float fontSize, float width, bool wrap)
    {
        TextLayout.Lay(text, width, wrap, new EmMetrics(_metrics, fontSize), _lines);
        return _lines;
    }

    /// <summary>The height a wrapped text needs at a width: what the engine's scroll views ask.</summary>
    public float MeasureHeight(UiText text, float width) =>
        Lay(text.Shown, text.FontSize, width, text.Wrap).Count * text.FontSize * LineSpacing;

    /// <summary>The width of a text's widest line at a width, as drawn.</summary>
    public float MeasureWidth(UiText text, float width)
    {
        var lines = Lay(text.Shown, text.FontSize, width, text.Wrap);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        return widest;
    }

    /// <summary>Draws a text inside a box given in canvas units, at <paramref name="scale"/> window pixels per unit.</summary>
    public void Draw(UiText text, UiBox box, float scale, Color color, UiBox visible)
    {
        var shown = text.Shown;
        if (shown.Length == 0 || text.FontSize <= 0)
            return;
        var em = text.FontSize;
        var lines = Lay(shown, em, box.Width, text.Wrap);
        var lineHeight = em * LineSpacing;
        var total = lines.Count * lineHeight;
        var top = text.AlignedY(box, total);
        var emPixels = em * scale;
        var shadow = text.Shadow ? MathF.Max(1f, emPixels * 0.06f) : 0f;
        var shadowColor = ColorConvert.ToRaylib(new Color(0, 0, 0, 0.55f * color.A));
        var ink = ColorConvert.ToRaylib(color);
        var metrics = new EmMetrics(_metrics, em);
        var font = _metrics != null ? AtlasFor(emPixels * _metrics.RasterSizePerEm, shown) : default;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var lineTop = top + l * lineHeight;
            // Lines wholly outside the visible part of a scroll view are not drawn at all.
            if (lineTop > visible.Bottom || lineTop + lineHeight < visible.Y)
                continue;
            var x = text.AlignedX(box, line.Width);
            var baseline = MathF.Round((lineTop + BaselineInLine(em)) * scale);
            if (shadow > 0)
                DrawLine(shown, line, font, x * scale + shadow, baseline + shadow, emPixels, metrics, scale, shadowColor);
            DrawLine(shown, line, font, x * scale, baseline, emPixels, metrics, scale, ink);
        }
    }

    /// <summary>The window pixels a text may touch when drawn in <paramref name="box"/> (canvas units), its
    /// shadow and the glyphs' overhang included; empty for a text that draws nothing.</summary>
    public UiBox Extent(UiText text, UiBox box, float scale)
    {
        var shown = text.Shown;
        if (shown.Length == 0 || text.FontSize <= 0)
            return default;
        var em = text.FontSize;
        var lines = Lay(shown, em, box.Width, text.Wrap);
        if (lines.Count == 0)
            return default;
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
            widest = MathF.Max(widest, lines[i].Width);
        var total = lines.Count * em * LineSpacing;
        var top = text.AlignedY(box, total);
        var left = text.AlignedX(box, widest);
        // A glyph may reach past its advance and its line; the shadow lies a few pixels down and right.
        var pad = em * 0.3f * scale + 2;
        var shadow = text.Shadow ? MathF.Max(1f, em * scale * 0.06f) : 0f;
        return new UiBox(left * scale - pad, top * scale - pad, widest * scale + 2 * pad + shadow, total * scale + 2 * pad + shadow);
    }

    /// <summary>Where the baseline lies below a line's top: the font's visible span centred in the line.</summary>
    private float BaselineInLine(float em)
    {
        if (_metrics == null)
            return em * 0.95f;
        var span = _metrics.TypoAscenderEm - _metrics.TypoDescenderEm;
        return em * ((LineSpacing - span) / 2 + _metrics.TypoAscenderEm);
    }

    private void DrawLine(string text, TextLine line, Font font, float x, float baseline, float emPixels, EmMetrics metrics, float scale, Raylib_cs.Color ink)
    {
        var end = line.Start + line.Length;
        var i = line.Start;
        if (_metrics == null)
        {
            var size = emPixels;
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text.Substring(line.Start, line.Length), new Vector2(x, baseline - size * 0.8f), size, size / 10, ink);
            return;
        }
        var rasterSize = emPixels * _metrics.RasterSizePerEm;
        var cellTop = baseline - emPixels * _metrics.AscenderEm;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
            var cp = rune.Value;
            var advance = metrics.Advance(cp);
            if (cp > 32 && cp != 0x3000)
            {
                if (_metrics.HasGlyph(cp))
                    Raylib.DrawTextCodepoint(font, cp, new Vector2(x, cellTop), rasterSize, ink);
                else if (Pointer(cp) is { } direction)
                    DrawPointer(direction, x, baseline, advance * scale, emPixels, ink);
                else
                    Raylib.DrawRectangleLinesEx(new Rectangle(x + advance * scale * 0.1f, baseline - emPixels * 0.7f, advance * scale * 0.8f, emPixels * 0.7f), MathF.Max(1, emPixels / 16), ink);
            }
            x += advance * scale;
            i += used;
        }
    }

    /// <summary>The solid triangles that labels use as arrows ("Play ▶"). The font has none of them, so they
    /// are drawn as shapes: the way each points, or null for any other character.</summary>
    internal static Vector2? Pointer(int codepoint) => codepoint switch
    {
        0x25B6 or 0x25BA => new Vector2(1, 0),
        0x25C0 or 0x25C4 => new Vector2(-1, 0),
        0x25B2 => new Vector2(0, -1),
        0x25BC => new Vector2(0, 1),
        _ => null,
    };

    private static void DrawPointer(Vector2 direction, float x, float baseline, float advance, float emPixels, Raylib_cs.Color ink)
    {
        // About as tall as a capital letter, centred on it.
        var half = emPixels * 0.34f;
        var centre = new Vector2(x + advance / 2, baseline - emPixels * 0.36f);
        var side = new Vector2(-direction.Y, direction.X);
        var tip = centre + direction * half;
        var a = centre - direction * half + side * half;
        var b = centre - direction * half - side * half;
        // Raylib wants the corners anticlockwise on screen.
        if ((a.X - tip.X) * (b.Y - tip.Y) - (a.Y - tip.Y) * (b.X - tip.X) > 0)
            (a, b) = (b, a);
        Raylib.DrawTriangle(tip, a, b, ink);
    }

    /// <summary>The atlas for a drawn size, holding every character of <paramref name="text"/>.</summary>
    private Font AtlasFor(float rasterSize, string text)
    {
        var band = _bands[^1];
        foreach (var b in _bands)
        {
            if (b.Size >= rasterSize)
            {
                band = b;
                break;
            }
        }
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            Add(band, rune.Value);
            i += used;
        }
        if (!band.Stale && band.Font is { } ready)
            return ready;
        if (band.Font is { } old)
        {
            // Texts drawn earlier this frame still wait in raylib's batch with the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(old);
        }
        var codepoints = band.Codepoints.ToArray();
        Font font;
        fixed (byte* data = _fontData)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, _fontData!.Length, band.Size, cps, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        band.Font = font;
        band.Stale = false;
        return font;
    }

    public void Dispose()
    {
        foreach (var band in _bands)
        {
            if (band.Font is { } font)
                Raylib.UnloadFont(font);
            band.Font = null;
        }
    }

    /// <summary>Advances at one font size; a character the font lacks takes half an em, drawn as a box.</summary>
    private readonly struct EmMetrics(FontMetrics? metrics, float em) : IGlyphMetrics
    {
        public float Advance(int codepoint)
        {
            if (metrics == null)
                return em * (codepoint == ' ' ? 0.3f : 0.55f);
            var a = metrics.AdvanceEm(codepoint);
            if (a == 0 && !metrics.HasGlyph(codepoint))
                a = codepoint is 0x200B or 0xFE0F or 0x200D ? 0 : Pointer(codepoint) != null ? 0.8f : 0.5f;
            return a * em;
        }
    }
}
