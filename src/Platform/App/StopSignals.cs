using System.Runtime.InteropServices;

namespace Korvane.Platform;

/// <summary>
/// SIGINT (Ctrl-C) and SIGTERM as a polite request to stop: the first one calls <c>stop</c> (on the
/// signal thread, so it only sets a flag or posts work) and the process carries on to a clean exit.
/// A second signal while that runs ends the process at once, as the terminal user expects. Whoever
/// owns the process registers this; libraries it hosts (the web host of the update server) must
/// not take these signals for themselves.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly Action<string> _stop;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private int _count;

    public StopSignals(Action<string> stop)
    {
        _stop = stop;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>Whether a stop signal has arrived.</summary>
    public bool Received => Volatile.Read(ref _count) > 0;

    private void OnSignal(PosixSignalContext context)
    {
        string name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        if (Interlocked.Increment(ref _count) > 1)
        {
            // The default action: the process ends now, with the status a shell reports for the signal.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        _stop(name);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
