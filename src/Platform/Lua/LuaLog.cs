namespace Korvane.Platform.Lua;

/// <summary>The binding layer's logger as scripts see it: writes to the state's log sink.</summary>
[LuaExport(Name = "LuaLog")]
public static class LuaLog
{
    /// <summary>Where the script-side logger writes when no state claims it (set by the current state).</summary>
    internal static LuaState? Current { get; set; }

    public static void Log(string message) => Write(message);
    public static void LogWarning(string message) => Write("warning: " + message);
    public static void LogError(string message) => Write("error: " + message);

    private static void Write(string message)
    {
        if (Current is { } s) s.Report(message);
        else Console.Error.WriteLine(message);
    }
}
