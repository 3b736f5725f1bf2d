using System.Diagnostics;

namespace Engine;

/// <summary>How long the process has been running, for the start-up figures in the log.</summary>
public static class ProcessUptime
{
    /// <summary>Measured in UTC on both sides, so a change of summer time during the run cannot skew it.</summary>
    public static TimeSpan Elapsed
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.UtcNow - process.StartTime.ToUniversalTime();
        }
    }
}
