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

    /// <summary>Paints every side on a worker, while the window opens: painting is tens of milliseconds of
    /// the start on a busy machine, and opening the window is mostly waiting on the driver.</summary>
    public static Task<byte[][]> PaintAhead(Func<int, byte[]> paint) => Task.Run(() =>
    {
        var pictures = new byte[Sides.Length][];
        for (var i = 0; i < Sides.Length; i++)
        {
            var side = Sides[i];
            pictures[i] = paint(side);
            if (pictures[i].Length != side * side * 4)
                throw new ArgumentException($"the {side}-pixel picture has {pictures[i].Length} bytes, not {side * side * 4}");
        }
        return pictures;
    });

    /// <summary>Gives the open window the icon painted ahead; a painter that failed leaves the system's own
    /// icon and a warning in the log, never a window that does not open.</summary>
    public static void Set(Task<byte[][]> painting, Logger log)
    {
        byte[][] pictures;
        try
        {
            pictures = painting.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warning($"[window] The window keeps the system's icon: painting the game's failed ({e.GetType().Name}: {e.Message})");
            return;
        }
        var images = new Image[Sides.Length];
        var made = 0;
        try
        {
            for (; made < Sides.Length; made++)
            {
                var side = Sides[made];
                var image = Raylib.GenImageColor(side, side, new RlColor(0, 0, 0, 0));
                pictures[made].CopyTo(new Span<byte>(image.Data, pictures[made].Length));
                images[made] = image;
            }
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            for (var i = 0; i < made; i++)
                Raylib.UnloadImage(images[i]);
        }
    }
}
