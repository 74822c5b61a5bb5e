/*
 * Reads the calling thread's CPU clock from libc; only the difference between two readings on the
 * same thread is meaningful, and time spent sleeping does not count.
 */
using System.Runtime.InteropServices;

namespace Korvane.Bench;

/// <summary>CPU time of the calling thread (Linux CLOCK_THREAD_CPUTIME_ID), in milliseconds.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>
    /// Field order and width must match the native struct, which the call fills directly.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        if (ClockGetTime(ThreadCpuTime, out var t) != 0) throw new InvalidOperationException("clock_gettime(CLOCK_THREAD_CPUTIME_ID) failed");
        // For example, 2 s and 500,000 ns give 2000.5.
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
