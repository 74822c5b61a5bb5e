using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// A script function held by the host (a registry reference). Release it with <see cref="Dispose"/>
/// when its owner is done; a forgotten one is released on the main thread after finalization.
/// Calls after the state closed, or after disposal, do nothing and return nothing.
/// </summary>
public sealed class LuaFunction : IDisposable
{
    private readonly LuaState _state;
    private int _ref;

    internal LuaFunction(LuaState state, int reference)
    {
        _state = state;
        _ref = reference;
    }

    ~LuaFunction()
    {
        int r = _ref;
        if (r > 0) _state.QueueRelease(r);
    }

    public LuaState State => _state;
    public bool IsAlive => _ref > 0 && !_state.IsClosed;
    public bool IsOwnerThread => _state.IsOwnerThread;

    /// <summary>Releases the delegate's script function, if it was made from one.</summary>
    public static void Release(Delegate? callback)
    {
        if (callback is null) return;
        foreach (Delegate d in callback.GetInvocationList())
            if (d.Target is ILuaCallback cb) cb.Function.Dispose();
    }

    public void Dispose()
    {
        int r = _ref;
        if (r <= 0) return;
        _ref = 0;
        GC.SuppressFinalize(this);
        if (_state.IsOwnerThread) _state.ReleaseRef(r);
        else _state.QueueRelease(r);
    }

    internal bool PushTo(nint L)
    {
        if (!IsAlive) return false;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);
        return true;
    }

    /// <summary>Calls the function with values converted at run time; returns its results, or null (error reported, closed, disposed, or posted to the main thread).</summary>
    public object?[]? Call(params object?[] args)
    {
        if (!IsAlive) return null;
        if (!_state.IsOwnerThread)
        {
            Post(() => Call(args));
            return null;
        }
        if (!BeginCall(out nint L, out int top)) return null;
        foreach (object? a in args) LuaMarshal.PushAny(L, a);
        if (!EndCall(L, top, args.Length, LUA_MULTRET)) return null;
        int n = lua_gettop(L) - (top + 1);
        var results = new object?[n];
        for (int i = 0; i < n; i++) results[i] = LuaMarshal.ToAny(L, top + 2 + i);
        lua_settop(L, top);
        return results;
    }

    /// <summary>Calls without arguments and without allocating.</summary>
    public void Invoke()
    {
        if (!IsAlive) return;
        if (!_state.IsOwnerThread) { Post(Invoke); return; }
        if (BeginCall(out nint L, out int top) && EndCall(L, top, 0, 0)) lua_settop(L, top);
    }

    // The protocol generated callback code follows: BeginCall, push arguments, EndCall, read
    // results from top + 2, then FinishCall.

    /// <summary>Pushes the traceback handler and the function; false when the call cannot happen.</summary>
    public bool BeginCall(out nint L, out int top)
    {
        L = _state.Handle;
        top = 0;
        if (!IsAlive || !_state.IsOwnerThread) return false;
        LuaFastCall.ThrowIfActive();
        _state.DrainPendingReleases();
        top = lua_gettop(L);
        lua_checkstack(L, 24);
        _state.PushTraceback(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);
        return true;
    }

    /// <summary>Runs the call; on an error reports it with its traceback, restores the stack and returns false.</summary>
    public bool EndCall(nint L, int top, int nargs, int nresults) =>
        _state.ProtectedCall(L, top, nargs, nresults, "script callback");

    public void FinishCall(nint L, int top) => lua_settop(L, top);

    /// <summary>Reports a failure to convert a result back to the host.</summary>
    public void ReportError(Exception e) => _state.Report("lua callback result: " + e.Message);

    /// <summary>Queues work to the main thread (a callback fired from another thread).</summary>
    public void Post(Action action) => _state.PostToOwner(action);
}
