namespace Korvane.Platform.Lua;

/// <summary>What a new <see cref="LuaState"/> starts with.</summary>
public sealed class LuaStateOptions
{
    /// <summary>Where the binding layer reports script errors and misses. Default: standard error.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Where <c>require</c> and <see cref="LuaState.DoFile"/> find scripts.</summary>
    public ILuaScriptSource? ScriptSource { get; init; }

    /// <summary>Folders searched for the native modules (lpeg.so, bit.so, cjson.so, socket/core.so).</summary>
    public IReadOnlyList<string>? NativeModuleFolders { get; init; }

    /// <summary>Runs an action on the main thread; callbacks from other threads go through it.</summary>
    public Action<Action>? MainThreadPoster { get; init; }

    /// <summary>Give members marked [LuaFast] their FFI entry points (off: every call takes the C API path).</summary>
    public bool FastCalls { get; init; } = true;
}
