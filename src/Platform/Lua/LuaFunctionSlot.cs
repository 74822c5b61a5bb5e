using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// A script function the host calls often by one dotted name ("Network.OnSocket"): the reference is
/// kept, and the name is looked up again once per frame at most, so a script that replaces the
/// function is heard from the next frame on. Calling allocates nothing. Main thread only.
/// </summary>
public sealed class LuaFunctionSlot : IDisposable
{
    private readonly LuaState _state;
    private readonly string _name;
    private LuaFunction? _function;
    private int _checkedFrame = int.MinValue;

    public LuaFunctionSlot(LuaState state, string dottedName)
    {
        _state = state;
        _name = dottedName;
    }

    public LuaState State => _state;

    /// <summary>
    /// Calls the function with a number and a host object (null: nil). False when it does not exist
    /// (reported once per frame), when it raised an error (reported), or when the state is closed.
    /// </summary>
    public bool Call(int frame, double number, object? value)
    {
        if (frame != _checkedFrame)
        {
            _checkedFrame = frame;
            Refresh();
        }
        var f = _function;
        if (f == null || !f.BeginCall(out nint L, out int top)) return false;
        lua_pushnumber(L, number);
        LuaMarshal.PushObject(L, value);
        if (!f.EndCall(L, top, 2, 0)) return false;
        f.FinishCall(L, top);
        return true;
    }

    /// <summary>Looks the name up; keeps the reference while it names the same function.</summary>
    private void Refresh()
    {
        if (_state.IsClosed || !_state.IsOwnerThread) return;
        nint L = _state.Handle;
        int top = lua_gettop(L);
        _state.PushTraceback(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _state.BindingRef);
        RawGetField(L, -1, "resolve");
        lua_remove(L, -2);
        PushString(L, _name);
        if (!_state.ProtectedCall(L, top, 1, 1, _name))
        {
            Drop();
            return;
        }
        if (lua_type(L, -1) != LUA_TFUNCTION)
        {
            lua_settop(L, top);
            Drop();
            _state.Report($"lua: function '{_name}' does not exist");
            return;
        }
        bool same = false;
        if (_function is { } f && f.PushTo(L))
        {
            same = lua_rawequal(L, -1, -2) != 0;
            lua_settop(L, -2);
        }
        if (!same)
        {
            Drop();
            _function = _state.NewFunctionRef(L, -1);
        }
        lua_settop(L, top);
    }

    private void Drop()
    {
        _function?.Dispose();
        _function = null;
    }

    public void Dispose() => Drop();
}
