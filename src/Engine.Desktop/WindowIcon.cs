using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The window's icon, painted at the sides a desktop shows (title bar, taskbar, switcher), so the system picks a
/// sharp one instead of shrinking a large picture.
/// </summary>
internal static unsafe class WindowIcon
{
    internal static readonly int[] Sides = [16, 32, 48, 64, 128];

    /// <summary>Gives the open window the icon <paramref name="paint"/> makes; a painter that fails leaves the
    /// system's own icon and a warning in the log, never a window that does not open.</summary>
    public static void Set(Func<int, byte[]> paint, Logger log)
    {
        var images = new Image[Sides.Length];
        var made = 0;
        try
        {
            for (; made < Sides.Length; made++)
            {
                var side = Sides[made];
                var rgba = paint(side);
                if (rgba.Length != side * side * 4)
                    throw new ArgumentException($"the {side}-pixel picture has {rgba.Length} bytes, not {side * side * 4}");
                var image = Raylib.GenImageColor(side, side, new RlColor(0, 0, 0, 0));
                rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
                images[made] = image;
            }
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"[window] The window keeps the system's icon: painting the game's failed ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            for (var i = 0; i < made; i++)
                Raylib.UnloadImage(images[i]);
        }
    }
}
