using System.Collections.Concurrent;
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
    private readonly Dictionary<string, SpriteBounds> _bounds = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private Texture2D? _missing;
    // Painted ahead and not yet uploaded: the bytes only, a quarter of a painter's float canvas.
    private readonly ConcurrentDictionary<string, byte[]> _painted = new(StringComparer.Ordinal);

    private bool _paintedAhead;

    public SpriteCache(Logger log) => _log = log;

    /// <summary>True once the painting ahead has ended, or when none was started.</summary>
    public bool PaintedAhead => Volatile.Read(ref _paintedAhead) || !_paintingAhead;

    private bool _paintingAhead;

    /// <summary>
    /// Paints every registered sprite, and makes every registered texture's picture, on a thread of its
    /// own while the window opens, so the first frames only upload them. A sprite asked for before its turn
    /// is painted on the spot instead of waited for.
    /// </summary>
    public void PaintAhead()
    {
        var sprites = SpriteLibrary.Names;
        var textures = TextureLibrary.Names;
        var thread = new Thread(() =>
        {
            try
            {
                // One canvas for them all: a fresh one each would leave a megabyte of garbage per sprite.
                var painter = new SpritePainter(SpriteLibrary.Size);
                foreach (var name in sprites)
                {
                    if (SpriteLibrary.Paint(name, painter))
                        _painted.TryAdd(name, painter.ToRgba());
                }
                foreach (var name in textures)
                    TextureLibrary.TryGet(name, out _);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever failed here fails again on first use, where it is reported as before.
                _log.Warning($"ui: painting the pictures ahead stopped ({e.GetType().Name}: {e.Message}); the rest are painted when first shown");
            }
            finally
            {
                Volatile.Write(ref _paintedAhead, true);
            }
        })
        { IsBackground = true, Name = "paint ahead", Priority = ThreadPriority.BelowNormal };
        _paintingAhead = true;
        thread.Start();
    }

    /// <summary>The sprite's texture; for an unknown name the placeholder, and false.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture))
            return texture.Id != Missing.Id;
        var pixels = _painted.TryRemove(name, out var ready) ? ready : SpriteLibrary.Paint(name)?.ToRgba();
        if (pixels == null)
        {
            _log.Warning($"ui: {SpriteLibrary.Unknown(name)}; drawing a magenta checker in its place");
            texture = Missing;
        }
        else
        {
            texture = Upload(pixels, SpriteLibrary.Size);
            _bounds[name] = SpriteBounds.Of(pixels, SpriteLibrary.Size);
        }
        _textures[name] = texture;
        return pixels != null;
    }

    /// <summary>Where a sprite shown by <see cref="TryGet"/> has anything to show; the whole square for the
    /// placeholder and for a sprite not asked for yet.</summary>
    public SpriteBounds BoundsOf(string name) => _bounds.TryGetValue(name, out var b) ? b : SpriteBounds.Whole;

    private Texture2D Missing => _missing ??= TextureCache.Upload(TextureCache.Placeholder(), TextureWrap.Clamp);

    private static Texture2D Upload(byte[] rgba, int size)
    {
        var image = White(rgba) ? GreyAlpha(rgba, size) : Rgba(rgba, size);
        // The mip levels are made here on the CPU and go up with the picture: asking the driver to make
        // them stalls the first frame that shows a texture (a tenth of a second on software rendering).
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static Image Rgba(byte[] rgba, int size)
    {
        var image = Raylib.GenImageColor(size, size, new RlColor(0, 0, 0, 0));
        rgba.AsSpan(0, size * size * 4).CopyTo(new Span<byte>(image.Data, size * size * 4));
        return image;
    }

    /// <summary>Whether every pixel is white, seen or not: an icon that only its tint colours.</summary>
    internal static bool White(ReadOnlySpan<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if ((rgba[i] & rgba[i + 1] & rgba[i + 2]) != 255)
                return false;
        }
        return true;
    }

    /// <summary>
    /// A white icon as one grey and one alpha byte a pixel, which the texture's swizzle reads back as white
    /// with its alpha: half the memory of the driver's copy, and the same colours on screen.
    /// </summary>
    private static Image GreyAlpha(byte[] rgba, int size)
    {
        var pixels = size * size;
        var data = (byte*)Raylib.MemAlloc((uint)(pixels * 2));
        for (var p = 0; p < pixels; p++)
        {
            data[p * 2] = 255;
            data[p * 2 + 1] = rgba[p * 4 + 3];
        }
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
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
