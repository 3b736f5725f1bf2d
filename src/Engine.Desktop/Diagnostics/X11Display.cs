using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether the X display the window would open on answers. raylib does not come back from opening a window
/// on a display that is named but not there (a closed X server): it crashes the process without a word.
/// </summary>
internal static partial class X11Display
{
    /// <summary>False only when the X library is there and says the display cannot be reached.</summary>
    public static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here, raylib's own windowing decides.
            return true;
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);
}
