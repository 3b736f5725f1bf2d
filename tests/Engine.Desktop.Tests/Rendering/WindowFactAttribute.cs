using System.Runtime.InteropServices;

namespace Tests.Rendering;

/// <summary>
/// A test that opens a real window. Without a display to open it on (a bare CI shell) it is skipped and says
/// so; run the suite under <c>xvfb-run</c> to include it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display to open a window on; run under xvfb-run";
        else
            HoldDisplay();
    }

    // An X server left with no client resets itself, and turns away a window opened while it does (on a busy
    // machine, the next test's window, opened as the last one closed). One connection held for the whole run
    // keeps it from resetting.
    private static IntPtr s_held;

    private static void HoldDisplay()
    {
        if (s_held != IntPtr.Zero || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        try
        {
            s_held = XOpenDisplay(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            // Without the X library raylib's own windowing decides, and nothing is held.
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
