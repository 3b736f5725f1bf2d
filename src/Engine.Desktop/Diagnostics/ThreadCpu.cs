using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>The processor time the calling thread has used, for the bench's split of a frame.</summary>
internal static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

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
        if (!OperatingSystem.IsLinux() || ClockGetTime(ClockThreadCpuTime, out var t) != 0)
            return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
