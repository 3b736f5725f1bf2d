using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The sprites of <see cref="SpriteLibrary"/> on the graphics card, painted and uploaded once on first use.
/// A name that nothing registered is said once in the log and drawn as a magenta checker, loud enough that
/// a typo in content is seen in the window.
/// </summary>
internal sealed unsafe class SpriteCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private Texture2D? _missing;

    public SpriteCache(Logger log) => _log = log;

    /// <summary>The sprite's texture; for an unknown name the placeholder, and false.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture))
            return texture.Id != Missing.Id;
        var painter = SpriteLibrary.Paint(name);
        if (painter == null)
        {
            _log.Warning($"ui: {SpriteLibrary.Unknown(name)}; drawing a magenta checker in its place");
            texture = Missing;
        }
        else
        {
            texture = Upload(painter);
        }
        _textures[name] = texture;
        return painter != null;
    }

    private Texture2D Missing => _missing ??= TextureCache.Upload(TextureCache.Placeholder(), TextureWrap.Clamp);

    private static Texture2D Upload(SpritePainter painter)
    {
        var image = Raylib.GenImageColor(painter.Size, painter.Size, new RlColor(0, 0, 0, 0));
        var pixels = (RlColor*)image.Data;
        for (var y = 0; y < painter.Size; y++)
        {
            for (var x = 0; x < painter.Size; x++)
                pixels[y * painter.Size + x] = ColorConvert.ToRaylib(painter.Pixel(x, y));
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (_missing is not { } missing || texture.Id != missing.Id)
                Raylib.UnloadTexture(texture);
        }
        if (_missing is { } m)
            Raylib.UnloadTexture(m);
        _textures.Clear();
    }
}
