/*
 * Opens the log file, replacing any earlier content, and registers a sink that writes each engine
 * log line to it until Dispose.
 */
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>Copies the log to a file (--log) as well as standard output.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Action<LogLevel, string> _sink;

    public LogFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        _sink = (level, msg) =>
        {
            lock (_writer) _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {msg}");
        };
        EngineLog.AddSink(_sink);
    }

    public void Dispose()
    {
        // Unhooked before closing, so later log lines don't reach a disposed writer; the lock
        // waits out a write in progress.
        EngineLog.RemoveSink(_sink);
        lock (_writer) _writer.Dispose();
    }
}
