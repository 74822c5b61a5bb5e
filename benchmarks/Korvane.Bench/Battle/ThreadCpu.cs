/*
 * Reads the calling thread's CPU clock through libc, so time spent waiting or preempted is not
 * counted.
 */
using System.Runtime.InteropServices;

namespace Korvane.Bench;

/// <summary>CPU time of the calling thread (Linux CLOCK_THREAD_CPUTIME_ID), in milliseconds.</summary>
public static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    public static double NowMs()
    {
        ClockGetTime(ClockThreadCpuTime, out var ts);
        // 2 s and 500000 ns give 2000.5.
        return ts.Sec * 1000.0 + ts.Nsec / 1e6;
    }
}
