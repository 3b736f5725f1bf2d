namespace Engine;

/// <summary>
/// The textures that content names, painted in code on first use. Each one is a single repeat that tiles
/// without a seam: the noise lattices wrap round, and lines sit half on each edge. The engine has a few
/// generic surfaces; a game adds its own with <see cref="Register"/>.
/// </summary>
public static class TextureLibrary
{
    private static readonly AssetRegistry<TextureImage> s_textures = Generic();

    private static AssetRegistry<TextureImage> Generic()
    {
        var textures = new AssetRegistry<TextureImage>("texture");
        textures.Register("asphalt", () => TextureImage.Paint(512, 512, Asphalt));
        textures.Register("grass", () => TextureImage.Paint(512, 512, Grass));
        textures.Register("concrete", () => TextureImage.Paint(512, 512, Concrete));
        textures.Register("checker", () => TextureImage.Paint(256, 256, Checker));
        textures.Register("stripes", () => TextureImage.Paint(256, 256, Stripes));
        return textures;
    }

    public static IReadOnlyList<string> Names => s_textures.Names;

    public static bool Exists(string name) => s_textures.Exists(name);

    public static void Register(string name, Func<TextureImage> make) => s_textures.Register(name, make);

    public static bool TryGet(string name, out TextureImage image) => s_textures.TryGet(name, out image);

    public static TextureImage Get(string name) => s_textures.Get(name);

    /// <summary>The named picture for the renderer to upload; the library lets go of it, since the bytes are
    /// not read again once they are on the graphics card.</summary>
    public static bool TryTake(string name, out TextureImage image) => s_textures.TryTake(name, out image);

    public static string Unknown(string name) => s_textures.Unknown(name);

    private static readonly TileNoise s_coarse = new(8, 11);
    private static readonly TileNoise s_medium = new(32, 23);
    private static readonly TileNoise s_fine = new(128, 37);

    /// <summary>Smooth noise that wraps round at whole repeats, in three sizes, for painting surfaces.</summary>
    public static float Coarse(float u, float v) => s_coarse.At(u, v);

    public static float Medium(float u, float v) => s_medium.At(u, v);

    public static float Fine(float u, float v) => s_fine.At(u, v);

    public static Color Grey(float v, float blueShift = 0) => new(v, v, v + blueShift);

    private static Color Asphalt(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var wear = 0.5f * s_coarse.At(u, v) + 0.3f * s_medium.At(u, v) + 0.2f * s_fine.At(u, v);
        var grit = Hash(x, y, 1);
        var value = 0.30f + wear * 0.10f + (grit > 0.96f ? 0.12f : grit < 0.04f ? -0.06f : (grit - 0.5f) * 0.05f);
        return Grey(value, 0.01f);
    }

    private static Color Grass(int x, int y, int w, int h)
    {
        float u = (float)x / w, v = (float)y / h;
        var patches = 0.6f * s_coarse.At(u, v) + 0.4f * s_medium.At(u, v);
        // Short vertical streaks read as blades from a distance.
        var blade = Hash(x, y / 3, 2);
        var value = 0.78f + patches * 0.16f + (blade - 0.5f) * 0.12f;
        return new Color(value * 0.95f, value, value * 0.85f);
    }

    private static Color Concrete(int x, int y, int w, int h)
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

    private static Color Checker(int x, int y, int w, int h)
    {
        var dark = (x < w / 2) != (y < h / 2);
        return dark ? Grey(0.12f) : Grey(0.95f);
    }

    private static Color Stripes(int x, int y, int w, int h)
    {
        // Two diagonal stripes of each colour per repeat; the period divides the tile, so it tiles.
        var band = (x + y) * 4 / w % 2;
        return band == 0 ? new Color(245 / 255f, 196 / 255f, 30 / 255f) : Grey(0.1f);
    }

    /// <summary>A repeatable pseudo-random value in [0, 1) for a pixel and a seed.</summary>
    public static float Hash(int x, int y, int seed)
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
}
