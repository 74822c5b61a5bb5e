namespace Korvane.Platform.Lua;

/// <summary>
/// What the generated FFI entry points share: the handle check, the error hand-over and the
/// guard against re-entering Lua. Result codes: 0 done, 1 failed (the message is waiting in
/// <see cref="TakeError"/>), 2 not for this path (the caller retries on the C API path, which
/// reports the problem exactly as it always does). Main thread only, like the state.
/// </summary>
public static class LuaFastCall
{
    public const int Done = 0, Failed = 1, Refused = 2;

    private static string? _error;
    private static int _depth;

    /// <summary>True while a fast call runs: the Lua state must not be entered then.</summary>
    public static bool Active => _depth > 0;

    /// <summary>The object behind a handle, or null when the id is free, reused (another generation) or of another type.</summary>
    public static T? Self<T>(int id, int generation) where T : class =>
        LuaObjectTable.Get(id) is T t && LuaObjectTable.GenerationOf(id) == generation ? t : null;

    public static void Enter() => _depth++;
    public static void Leave() => _depth--;

    public static int Fail(Exception e)
    {
        _error = e.Message;
        return Failed;
    }

    internal static string TakeError()
    {
        string e = _error ?? "fast call failed";
        _error = null;
        return e;
    }

    internal static void ThrowIfActive()
    {
        if (Active) throw new InvalidOperationException("a host member marked [LuaFast] called back into Lua");
    }
}
