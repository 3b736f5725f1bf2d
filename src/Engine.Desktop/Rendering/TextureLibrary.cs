using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The textures that content names, painted in code on first use. Each one is a single repeat that tiles
/// without a seam: the noise lattices wrap round, and lines sit half on each edge.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, (Texture2D Texture, bool Cutout)?> _textures = new(StringComparer.Ordinal);
    private readonly Logger _log;

    public TextureLibrary(Logger log) => _log = log;

    public static readonly string[] Names = { "asphalt", "grass", "concrete", "bay_lines", "checker", "stripes" };

    /// <summary>The named texture, and whether it has see-through parts; false (said once) for an unknown name.</summary>
    public bool TryGet(string name, out Texture2D texture, out bool cutout)
    {
        if (!_textures.TryGetValue(name, out var entry))
        {
            entry = Paint(name);
            if (entry == null)
                _log.Warning($"renderer: no texture is named \"{name}\"; known textures: {string.Join(", ", Names)}. Drawing without one");
            _textures[name] = entry;
        }
        texture = entry?.Texture ?? default;
        cutout = entry?.Cutout ?? false;
        return entry != null;
    }

    private static (Texture2D, bool)? Paint(string name) => name switch
    {
        "asphalt" => (Upload(512, 512, Asphalt), false),
        "grass" => (Upload(512, 512, Grass), false),
        "concrete" => (Upload(512, 512, Concrete), false),
        "bay_lines" => (Upload(256, 512, BayLines), true),
        "checker" => (Upload(256, 256, Checker), false),
        "stripes" => (Upload(256, 256, Stripes), false),
        _ => null,
    };

    private delegate RlColor Painter(int x, int y, int width, int height);

    private static Texture2D Upload(int width, int height, Painter paint)
    {
        var image = Raylib.GenImageColor(width, height, new RlColor(0, 0, 0, 0));
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = paint(x, y, width, height);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        // Anisotropic filtering only sets the level; the trilinear filter has to be chosen first.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic8X);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static readonly TileNoise s_coarse = new(8, 11);
    private static readonly TileNoise s_medium = new(32, 23);
    private static readonly TileNoise s_fine = new(128, 37);

    private static RlColor Grey(float v, float blueShift = 0) => new(ColorConvert.Byte(v), ColorConvert.Byte(v), ColorConvert.Byte(v + blueShift), (byte)255);

    private static RlColor Asphalt(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var wear = 0.5f * s_coarse.At(u, v) + 0.3f * s_medium.At(u, v) + 0.2f * s_fine.At(u, v);
        var grit = Hash(x, y, 1);
        var value = 0.30f + wear * 0.10f + (grit > 0.96f ? 0.12f : grit < 0.04f ? -0.06f : (grit - 0.5f) * 0.05f);
        return Grey(value, 0.01f);
    }

    private static RlColor Grass(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var patches = 0.6f * s_coarse.At(u, v) + 0.4f * s_medium.At(u, v);
        // Short vertical streaks read as blades from a distance.
        var blade = Hash(x, y / 3, 2);
        var value = 0.78f + patches * 0.16f + (blade - 0.5f) * 0.12f;
        return new RlColor(ColorConvert.Byte(value * 0.95f), ColorConvert.Byte(value), ColorConvert.Byte(value * 0.85f), (byte)255);
    }

    private static RlColor Concrete(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var stains = 0.5f * s_coarse.At(u, v) + 0.5f * s_medium.At(u + 0.37f, v + 0.11f);
        var value = 0.80f + stains * 0.12f + (Hash(x, y, 3) - 0.5f) * 0.05f;
        // A cast seam along two edges of each slab: half a line on each side of the repeat.
        var seam = Math.Min(Math.Min(x, w - 1 - x), Math.Min(y, h - 1 - y));
        if (seam < 2)
            value -= 0.12f;
        return Grey(value);
    }

    private static RlColor BayLines(int x, int y, int w, int h)
    {
        // One bay: its two side lines (half of each on either edge, so neighbours share a line) and the
        // line across its far end. White, also where clear, so the mipmaps do not fade the lines to grey.
        var line = w / 25;
        var side = x < line / 2 || x >= w - line / 2;
        var end = y >= h - line;
        var paint = side || end;
        return new RlColor((byte)240, (byte)240, (byte)232, paint ? (byte)255 : (byte)0);
    }

    private static RlColor Checker(int x, int y, int w, int h)
    {
        var dark = (x < w / 2) != (y < h / 2);
        return dark ? Grey(0.12f) : Grey(0.95f);
    }

    private static RlColor Stripes(int x, int y, int w, int h)
    {
        // Two diagonal stripes of each colour per repeat; the period divides the tile, so it tiles.
        var band = (x + y) * 4 / w % 2;
        return band == 0 ? new RlColor((byte)245, (byte)196, (byte)30, (byte)255) : Grey(0.1f);
    }

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth value noise on a lattice that wraps round, so a tile painted with it repeats cleanly.</summary>
    private sealed class TileNoise
    {
        private readonly int _cells;
        private readonly float[] _lattice;

        public TileNoise(int cells, int seed)
        {
            _cells = cells;
            _lattice = new float[cells * cells];
            for (var i = 0; i < _lattice.Length; i++)
                _lattice[i] = Hash(i % cells, i / cells, seed);
        }

        public float At(float u, float v)
        {
            float x = (u - MathF.Floor(u)) * _cells, y = (v - MathF.Floor(v)) * _cells;
            int x0 = (int)x % _cells, y0 = (int)y % _cells;
            int x1 = (x0 + 1) % _cells, y1 = (y0 + 1) % _cells;
            float fx = x - MathF.Floor(x), fy = y - MathF.Floor(y);
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            var top = _lattice[y0 * _cells + x0] + (_lattice[y0 * _cells + x1] - _lattice[y0 * _cells + x0]) * fx;
            var bottom = _lattice[y1 * _cells + x0] + (_lattice[y1 * _cells + x1] - _lattice[y1 * _cells + x0]) * fx;
            return top + (bottom - top) * fy;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            if (entry is { } e)
                Raylib.UnloadTexture(e.Texture);
        }
        _textures.Clear();
    }
}
