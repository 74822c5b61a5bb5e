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
        if (MainThread.IsMainThread) ShowInConsole(str);
        else MainThread.Post(() => ShowInConsole(str));
    }

    private static void ShowInConsole(string str) => Panel?.ShowDebug(str);
}
