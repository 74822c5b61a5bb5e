using System.Runtime.InteropServices;

namespace Korvane.Serve;

/// <summary>
/// Waits for SIGINT (Ctrl-C) or SIGTERM, then lets the command stop its server cleanly. A second
/// signal while that runs ends the process at once.
/// </summary>
public static class StopSignal
{
    public static void Wait(string what)
    {
        using var stop = new ManualResetEventSlim();
        int count = 0;
        void OnSignal(PosixSignalContext c)
        {
            if (Interlocked.Increment(ref count) > 1) { c.Cancel = false; return; } // the default action: end now
            c.Cancel = true;
            Console.WriteLine($"{(c.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM")}: stopping the {what} (a second one ends it at once)");
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        stop.Wait();
    }
}
