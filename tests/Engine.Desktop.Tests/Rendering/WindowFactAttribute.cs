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
    }
}
