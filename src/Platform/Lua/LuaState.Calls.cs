using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

public sealed unsafe partial class LuaState
{
    internal int BindingRef => _bindingRef;

    /// <summary>Compiles a chunk onto the stack (a leading UTF-8 BOM is skipped); on failure the message is returned, the stack unchanged.</summary>
    internal bool LoadChunk(nint L, ReadOnlySpan<byte> code, string chunkName, out string? error)
    {
        if (code.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) code = code[3..];
        byte[] name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = code)
        fixed (byte* n = name)
            status = luaL_loadbuffer(L, p, (nuint)code.Length, n);
        if (status == 0) { error = null; return true; }
        error = LuaMarshal.ToString(L, -1);
        lua_settop(L, -2);
        return false;
    }

    /// <summary>
    /// Calls the function below <paramref name="nargs"/> arguments with a traceback handler;
    /// on error reports it and leaves the stack at <paramref name="top"/>.
    /// </summary>
    internal bool ProtectedCall(nint L, int top, int nargs, int nresults, string what)
    {
        if (lua_pcall(L, nargs, nresults, top + 1) == 0) return true;
        string msg = LuaMarshal.ToString(L, -1) ?? "(error object is not a string)";
        lua_settop(L, top);
        Report($"lua error in {what}: {msg}");
        return false;
    }

    internal void PushTraceback(nint L) => lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);

    private object?[] TakeResults(nint L, int first)
    {
        int top = lua_gettop(L);
        if (top < first) return [];
        var results = new object?[top - first + 1];
        for (int i = first; i <= top; i++) results[i - first] = LuaMarshal.ToAny(L, i);
        return results;
    }

    private bool CanEnter()
    {
        if (IsClosed) return false;
        if (!IsOwnerThread) throw new InvalidOperationException("the Lua state was entered from a thread that does not own it");
        LuaFastCall.ThrowIfActive();
        DrainPendingReleases();
        return true;
    }

    /// <summary>Runs a chunk of code; returns its results, or null after reporting an error.</summary>
    public object?[]? DoString(string code, string chunkName = "=[string]")
    {
        if (!CanEnter()) return null;
        nint L = _L;
        int top = lua_gettop(L);
        PushTraceback(L);
        if (!LoadChunk(L, System.Text.Encoding.UTF8.GetBytes(code), chunkName, out string? err))
        {
            lua_settop(L, top);
            Report($"lua syntax error in {chunkName}: {err}");
            return null;
        }
        if (!ProtectedCall(L, top, 0, LUA_MULTRET, chunkName)) return null;
        var results = TakeResults(L, top + 2);
        lua_settop(L, top);
        return results;
    }

    /// <summary>Runs a script found by the lookup rule ("Main", "logic/battle/Fight"); null after a reported miss or error.</summary>
    public object?[]? DoFile(string name)
    {
        if (!CanEnter()) return null;
        if (!LuaScriptPath.TryResolve(name, out var path))
        {
            Report($"lua: cannot load '{name}': not a script name");
            return null;
        }
        byte[]? bytes = ReadScript(path);
        if (bytes is null)
        {
            Report($"lua: cannot load '{name}': no asset {path}");
            return null;
        }
        nint L = _L;
        int top = lua_gettop(L);
        PushTraceback(L);
        if (!LoadChunk(L, bytes, "@" + path.ChunkName, out string? err))
        {
            lua_settop(L, top);
            Report($"lua syntax error in {path.ChunkName}: {err}");
            return null;
        }
        if (!ProtectedCall(L, top, 0, LUA_MULTRET, path.ChunkName)) return null;
        var results = TakeResults(L, top + 2);
        lua_settop(L, top);
        return results;
    }

    /// <summary>
    /// Calls the global script function with a dotted name ("Main.entrace"). Returns its results,
    /// or null when it does not exist (reported), when it raised an error (reported with its
    /// traceback), when the state is closed, or when called off the main thread (posted instead).
    /// </summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        if (IsClosed) return null;
        if (!IsOwnerThread)
        {
            PostToOwner(() => CallFunction(funcName, args));
            return null;
        }
        LuaFastCall.ThrowIfActive();
        DrainPendingReleases();
        nint L = _L;
        int top = lua_gettop(L);
        lua_checkstack(L, args.Length + 4);
        PushTraceback(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _invokeRef);
        PushCallName(L, funcName);
        foreach (object? a in args) LuaMarshal.PushAny(L, a);
        if (!ProtectedCall(L, top, args.Length + 1, LUA_MULTRET, funcName)) return null;
        // A function that returns nothing leaves no slot to compare: it is not a miss.
        bool missing = false;
        if (lua_gettop(L) >= top + 2)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _missingRef);
            missing = lua_rawequal(L, -1, top + 2) != 0;
            lua_settop(L, -2);
        }
        if (missing)
        {
            lua_settop(L, top);
            Report($"lua: function '{funcName}' does not exist");
            return null;
        }
        var results = TakeResults(L, top + 2);
        lua_settop(L, top);
        return results;
    }

    /// <summary>A reference to the global function with a dotted name, or null (reported) when missing.</summary>
    public LuaFunction? GetFunction(string funcName)
    {
        if (!CanEnter()) return null;
        nint L = _L;
        int top = lua_gettop(L);
        PushTraceback(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _bindingRef);
        RawGetField(L, -1, "resolve");
        lua_remove(L, -2);
        PushString(L, funcName);
        if (!ProtectedCall(L, top, 1, 1, funcName)) return null;
        LuaFunction? f = lua_type(L, -1) == LUA_TFUNCTION ? NewFunctionRef(L, -1) : null;
        lua_settop(L, top);
        if (f is null) Report($"lua: function '{funcName}' does not exist");
        return f;
    }
}
