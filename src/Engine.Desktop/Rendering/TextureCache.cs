using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The textures of <see cref="TextureLibrary"/> on the graphics card, each uploaded once on first use. A
/// name that nothing registered is said once in the log and drawn as a loud magenta checker, so a typo in
/// content shows in the window instead of passing for a plain surface.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<string, (Texture2D Texture, bool Cutout)> _textures = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private Texture2D? _missing;

    public TextureCache(Logger log) => _log = log;

    /// <summary>The named texture and whether it has see-through parts; the placeholder for an unknown name.</summary>
    public void Get(string name, out Texture2D texture, out bool cutout)
    {
        if (!_textures.TryGetValue(name, out var entry))
        {
            if (TextureLibrary.TryTake(name, out var image))
            {
                entry = (Upload(image, TextureWrap.Repeat), image.Cutout);
            }
            else
            {
                _log.Warning($"renderer: {TextureLibrary.Unknown(name)}; drawing a magenta checker in its place");
                _missing ??= Upload(Placeholder(), TextureWrap.Repeat);
                entry = (_missing.Value, false);
            }
            _textures[name] = entry;
        }
        texture = entry.Texture;
        cutout = entry.Cutout;
    }

    /// <summary>Magenta and black squares, four to a repeat: nothing in a car park looks like it.</summary>
    internal static TextureImage Placeholder() =>
        TextureImage.Paint(64, 64, (x, y, w, h) => (x < w / 2) != (y < h / 2) ? new Color(1, 0, 1) : Color.Black);

    internal static Texture2D Upload(TextureImage image, TextureWrap wrap)
    {
        var picture = Raylib.GenImageColor(image.Width, image.Height, new RlColor(0, 0, 0, 0));
        var pixels = (byte*)picture.Data;
        for (var i = 0; i < image.Rgba.Length; i++)
            pixels[i] = image.Rgba[i];
        // The mip levels are made here on the CPU and go up with the picture: asking the driver to make
        // them stalls the first frame that shows a texture (a tenth of a second on software rendering).
        Raylib.ImageMipmaps(ref picture);
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        // Anisotropic filtering only sets the level; the trilinear filter has to be chosen first.
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (wrap == TextureWrap.Repeat)
            Raylib.SetTextureFilter(texture, TextureFilter.Anisotropic8X);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var entry in _textures.Values)
        {
            if (unloaded.Add(entry.Texture.Id))
                Raylib.UnloadTexture(entry.Texture);
        }
        if (_missing is { } missing && unloaded.Add(missing.Id))
            Raylib.UnloadTexture(missing);
        _textures.Clear();
    }
}
