using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

public sealed partial class LuaState
{
    // Names the host calls by (a handful, called every frame or every message) kept as Lua
    // strings in the registry: no encoding and no interning per call. The binding core caches
    // each name's split path beside it.
    private readonly Dictionary<string, int> _callNames = new(StringComparer.Ordinal);
    private const int MaxCallNames = 1024;

    private void PushCallName(nint L, string name)
    {
        if (_callNames.TryGetValue(name, out int r)) { lua_rawgeti(L, LUA_REGISTRYINDEX, r); return; }
        PushString(L, name);
        if (_callNames.Count >= MaxCallNames) return; // names made up at run time stay uncached
        lua_pushvalue(L, -1);
        _callNames[name] = luaL_ref(L, LUA_REGISTRYINDEX);
    }
}
