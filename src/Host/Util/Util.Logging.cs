using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    public static void Log(string str) => Write(LogLevel.Info, str);
    public static void LogWarning(string str) => Write(LogLevel.Warning, str);
    public static void LogError(string str) => Write(LogLevel.Error, str);

    /// <summary>
    /// The engine log always gets the line at once; the on-screen console (debug builds) shows it
    /// too, on the main thread.
    /// </summary>
    private static void Write(LogLevel level, string? str)
    {
        str ??= "";
        EngineLog.Write(level, str);
        if (!AppConst.UseConsole) return;
        bool error = level == LogLevel.Error;
        if (MainThread.IsMainThread) ShowInConsole(str, error);
        else MainThread.Post(() => ShowInConsole(str, error));
    }

    private static void ShowInConsole(string str, bool error)
    {
        if (error) Panel?.ShowDebugError(str);
        else Panel?.ShowDebug(str);
    }
}
