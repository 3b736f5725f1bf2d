using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The processor time the whole process has used, every thread together: with the software rasteriser that
/// is mostly its shading threads, so it is what a frame costs the machine. Read once or twice a frame, so it
/// asks the system directly instead of through <see cref="System.Diagnostics.Process"/>, which allocates.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ClockProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time; NaN where the system does not tell (all but Linux).</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockProcessCpuTime, out var t) != 0)
            return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
