using System.Runtime.InteropServices;

namespace Korvane.Serve;

/// <summary>
/// Listens for SIGINT (Ctrl-C) or SIGTERM, then lets the command stop its server cleanly. A second
/// signal while that runs ends the process at once. Listen before the server announces itself, so
/// a signal sent as soon as "listening" is printed is already ours.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly ManualResetEventSlim _stop = new();
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private readonly string _what;
    private int _count;

    private StopSignal(string what)
    {
        _what = what;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public static StopSignal Listen(string what) => new(what);

    /// <summary>Blocks until the first signal.</summary>
    public void Wait() => _stop.Wait();

    private void OnSignal(PosixSignalContext c)
    {
        if (Interlocked.Increment(ref _count) > 1) { c.Cancel = false; return; } // the default action: end now
        c.Cancel = true;
        Console.WriteLine($"{(c.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM")}: stopping the {_what} (a second one ends it at once)");
        _stop.Set();
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
        _stop.Dispose();
    }
}
