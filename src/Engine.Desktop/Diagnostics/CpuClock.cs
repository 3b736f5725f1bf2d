using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Processor time, of the calling thread or of the whole process. The whole process's is mostly the software
/// rasteriser's shading threads, so it is what a frame costs the machine; the calling thread's is the game's part
/// of it. Read once or twice a frame, so both ask the system directly instead of through
/// <see cref="System.Diagnostics.Process"/>, which allocates.
/// </summary>
internal static partial class CpuClock
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds the whole process has used; NaN where the system does not tell (all but Linux).</summary>
    public static double ProcessMilliseconds() => Read(ClockProcessCpuTime);

    /// <summary>Milliseconds the calling thread has used; NaN where the system does not tell (all but Linux).</summary>
    public static double ThreadMilliseconds() => Read(ClockThreadCpuTime);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var t) != 0)
            return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
