/*
 * Opens a real window with a painted icon and reads the _NET_WM_ICON property back through Xlib,
 * over a connection separate from the window's own. Run starts the window with a scene holding an
 * IconProbe; on its first frame the probe calls NetWmIcon, which finds the window by title and
 * parses the property. The probe keeps the result, so the tests can inspect it after the window
 * has closed.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;

namespace Tests.Rendering;

/// <summary>The icon the window hands the desktop, read back from the window's own property as a window manager
/// reads it.</summary>
public partial class WindowIconTests
{
    /// <summary>The sides and the top-left pixel of each picture of the window's icon, read on its first frame.</summary>
    private sealed class IconProbe(string title) : Component
    {
        /// <summary>
        /// Null until a frame has run; an empty list means the property was read and held no icon.
        /// </summary>
        public List<(int Side, uint Pixel)>? Icons { get; private set; }

        /// <summary>
        /// The assignment happens only while Icons is null, so later frames do not query the
        /// display again.
        /// </summary>
        protected override void EveryFrame() => Icons ??= NetWmIcon(title);
    }

    /// <summary>
    /// Returns once the window has closed after its 0.2 seconds. The scene's builder hands the
    /// probe out through the captured variable, and a null Icons afterwards means no frame ran it.
    /// The caller keeps ownership of the world.
    /// </summary>
    private static IconProbe Run(TestWorld world, Func<int, byte[]> icon)
    {
        // A title of its own, by which the probe finds the window among the display's.
        var title = "icon test " + Guid.NewGuid().ToString("N");
        IconProbe? probe = null;
        world.Runtime.Scenes.Register("Test", new CodeScene(b => probe = (IconProbe)b.Object("Probe").AddComponent(new IconProbe(title))));
        var code = DesktopWindow.Run(world.Runtime, new DesktopOptions { Title = title, Width = 320, Height = 240, Seconds = 0.2, Icon = icon },
            () => world.Runtime.Scenes.LoadFirst("Test"));
        Assert.Equal(0, code);
        Assert.NotNull(probe!.Icons);
        return probe;
    }

    [WindowFact]
    public void Window_WithAnIcon_OffersItAtEverySideInItsOwnColours()
    {
        using var world = new TestWorld();
        var asked = new List<int>();

        var probe = Run(world, side =>
        {
            asked.Add(side);
            var rgba = new byte[side * side * 4];
            // Red, green and blue all differ, so a swap shows: with red and blue exchanged the
            // word would read 0xFF1EC810.
            for (var i = 0; i < rgba.Length; i += 4)
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (0x10, 0xC8, 0x1E, 0xFF);
            return rgba;
        });

        // The painter must be asked once for each side, in the order of WindowIcon.Sides.
        Assert.Equal(WindowIcon.Sides, asked);
        Assert.Equal(WindowIcon.Sides, probe.Icons!.Select(i => i.Side));
        // The property holds ARGB words: the painter's red, green and blue in their places, fully opaque.
        Assert.All(probe.Icons!, i => Assert.Equal(0xFF10C81Eu, i.Pixel));
        Assert.DoesNotContain(world.Warnings, w => w.Contains("icon", StringComparison.Ordinal));
    }

    [WindowTheory]
    [InlineData("throws")]
    [InlineData("short")]
    public void Window_IconPainterFails_OpensWithTheSystemsIconAndAWarning(string failure)
    {
        using var world = new TestWorld();

        // The short case returns side bytes where side × side × 4 are needed: 16 instead of 1,024
        // for a side of 16.
        var probe = Run(world, side => failure == "throws" ? throw new InvalidOperationException("no paint") : new byte[side]);

        Assert.Empty(probe.Icons!);
        Assert.Contains(world.Warnings, w => w.StartsWith("[window] The window keeps the system's icon", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the side and first pixel of each picture in the window's icon property. A window
    /// without the property gives an empty list, while a missing display or window fails the test.
    /// </summary>
    private static List<(int, uint)> NetWmIcon(string title)
    {
        var icons = new List<(int, uint)>();
        var display = XOpenDisplay(null);
        Assert.NotEqual(0, display);
        try
        {
            var window = Titled(display, title);
            var atom = XInternAtom(display, "_NET_WM_ICON", false);
            // The length counts 32-bit units, so 1 << 20 leaves ample room: a 256 × 256 picture
            // takes 65,538. Type 0 accepts any property type, and a result of 0 means success.
            if (XGetWindowProperty(display, window, atom, 0, 1 << 20, false, 0, out _, out var format, out var items, out _, out var data) != 0)
                return icons;
            try
            {
                // For a property that is not set, Xlib still reports success, but with format 0.
                if (data == 0 || format != 32)
                    return icons;
                // Format 32 comes as one C long a word: [width, height, width × height pixels] a picture.
                var words = new long[(int)items];
                Marshal.Copy(data, words, 0, words.Length);
                // The step is made in the body, because pictures differ in length: one of side 16
                // takes 2 + 256 words, so the next header is at 258.
                for (var i = 0; i + 1 < words.Length;)
                {
                    var (width, height) = ((int)words[i], (int)words[i + 1]);
                    Assert.Equal(width, height);
                    // The pixel is the low 32 bits of its long; the cast drops the upper half,
                    // which may be filled with the sign.
                    icons.Add((width, (uint)words[i + 2]));
                    i += 2 + width * height;
                }
            }
            finally
            {
                // Xlib allocated this buffer and leaves it to the caller to free.
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
        return icons;
    }

    /// <summary>The top-level window called <paramref name="title"/>; there is no window manager to frame it.</summary>
    private static nint Titled(nint display, string title)
    {
        Assert.NotEqual(0, XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count));
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids are C longs, as wide as a pointer on 64-bit Linux, hence the stride.
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, window, out var name) == 0 || name == 0)
                    continue;
                var found = Marshal.PtrToStringUTF8(name) == title;
                // The name has been copied into a managed string for the comparison, so it can be
                // freed before either way out of the loop.
                _ = XFree(name);
                if (found)
                    return window;
            }
        }
        finally
        {
            if (children != 0)
                _ = XFree(children);
        }
        // Fail throws; the return after it only satisfies the compiler.
        Assert.Fail($"no window called \"{title}\" on the display");
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nint window, out nint name);

    /// <summary>
    /// A null name makes Xlib use the DISPLAY variable.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Xlib's long and unsigned long map to nint and nuint, which match them on 64-bit Linux; its
    /// Bool is a four-byte int, hence the explicit marshalling.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint type, out nint actualType, out int actualFormat, out nuint items,
        out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
