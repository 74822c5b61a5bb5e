namespace Korvane.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: standard output plus any sinks the application adds (a log file, a console).</summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    public static bool WriteToStdout { get; set; } = true;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, object? context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : $"{e}\n  in {context}");

    /// <summary>Thread-safe: any thread may log, and the line is written at once.</summary>
    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            if (WriteToStdout)
            {
                var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
                Console.Out.WriteLine(prefix + message);
            }
            sinks = Sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s(level, message); } catch { /* a broken sink must not break logging */ }
        }
    }
}
