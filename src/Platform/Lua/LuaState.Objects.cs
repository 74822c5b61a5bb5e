/*
 * Sets up the Lua-side binding core, registers host types with it and turns host objects into
 * userdata. LoadBindingCore must run first, because it creates the registry references the rest
 * reads; Register then adds a class or an enum for each binding. At run time PushObject takes an
 * id from LuaObjectTable, reuses the userdata cached under it or builds one, and asks MetatableFor
 * which metatable fits the object's type.
 */
using System.Collections;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Reserved ids: generated classes count up from 1, so neither of these can collide with one.
    /// </summary>
    private const int RootClassId = 0;
    private const int ListClassId = -1;

    /// <summary>
    /// Positive values are class ids; an enum is entered as int.MinValue, which marks it as bound
    /// without making it a candidate base class.
    /// </summary>
    private readonly Dictionary<Type, int> _classIds = [];
    /// <summary>
    /// Registry references by type. Besides bound classes it remembers what MetatableFor worked out
    /// for other runtime types; those have no entry in _classIds, which lets Register drop them.
    /// </summary>
    private readonly Dictionary<Type, int> _metatables = [];
    private int _nextClassId = 1;

    private void LoadBindingCore()
    {
        nint L = _L;
        if (!LoadChunk(L, System.Text.Encoding.UTF8.GetBytes(LuaBindingCore.Source), LuaBindingCore.ChunkName, out string? err))
            throw new InvalidOperationException("binding core failed to load: " + err);
        lua_pushlightuserdata(L, LuaMarshal.ErrorSentinel);
        lua_pushcclosure(L, &LuaCoreFunctions.Gc, 0);
        lua_pushcclosure(L, &LuaCoreFunctions.ToString, 0);
        lua_pushcclosure(L, &LuaCoreFunctions.IsDestroyed, 0);
        lua_pushcclosure(L, &LuaCoreFunctions.ListIndex, 0);
        lua_pushcclosure(L, &LuaCoreFunctions.ListLength, 0);
        lua_createtable(L, 4, 0);
        // luaL_ref pops what it stores, so a copy is stored and the table itself stays as the
        // seventh argument.
        lua_pushvalue(L, -1);
        _valueMtRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushcclosure(L, &LuaCoreFunctions.FastCallError, 0);
        // The eight arguments are the sentinel, five callbacks, the value metatable table and
        // FastCallError, in push order. The traceback handler is not available yet, hence the 0.
        if (lua_pcall(L, 8, 1, 0) != 0)
            throw new InvalidOperationException("binding core failed: " + LuaMarshal.ToString(L, -1));

        lua_pushvalue(L, -1);
        _bindingRef = luaL_ref(L, LUA_REGISTRYINDEX);
        RawGetField(L, -1, "traceback");
        _tracebackRef = luaL_ref(L, LUA_REGISTRYINDEX);
        RawGetField(L, -1, "invoke");
        _invokeRef = luaL_ref(L, LUA_REGISTRYINDEX);
        RawGetField(L, -1, "MISSING");
        _missingRef = luaL_ref(L, LUA_REGISTRYINDEX);

        // package.loaded["korvane.binding"] = B, so the support library can reach it with require.
        RawGetField(L, LUA_GLOBALSINDEX, "package");
        RawGetField(L, -1, "loaded");
        // Index -3 is the binding table, beneath package and loaded.
        lua_pushvalue(L, -3);
        RawSetField(L, -2, "korvane.binding");
        lua_settop(L, 0);

        // userdata cache: weak values, keyed by object id
        lua_createtable(L, 0, 0);
        // A strong cache would keep each userdata, and the count it holds in LuaObjectTable, until
        // the state closes.
        lua_createtable(L, 0, 1);
        PushUtf8(L, "v"u8);
        RawSetField(L, -2, "__mode");
        lua_setmetatable(L, -2);
        _cacheRef = luaL_ref(L, LUA_REGISTRYINDEX);

        // MetatableFor reads this entry unchecked as its fallback, so it must exist before objects
        // are pushed.
        _metatables[typeof(object)] = BindingMetatableRef(RootClassId);
    }

    /// <summary>Calls B[name](args...) in protected mode during set-up.</summary>
    private void CallBinding(string name, int nargs, int nresults)
    {
        nint L = _L;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _bindingRef);
        RawGetField(L, -1, name);
        lua_remove(L, -2);
        // The caller has already pushed the arguments, so the function slides beneath them: with
        // nargs 3 it moves from the top to index -4.
        lua_insert(L, -nargs - 1);
        if (lua_pcall(L, nargs, nresults, 0) != 0)
        {
            string msg = LuaMarshal.ToString(L, -1) ?? "?";
            lua_settop(L, -2);
            throw new InvalidOperationException($"binding.{name} failed: {msg}");
        }
    }

    /// <summary>
    /// Leaves the stack of _L as it was: the call consumes the id and luaL_ref pops the metatable.
    /// </summary>
    private int BindingMetatableRef(int classId)
    {
        lua_pushnumber(_L, classId);
        CallBinding("metatable", 1, 1);
        return luaL_ref(_L, LUA_REGISTRYINDEX);
    }

    /// <summary>Binds generated type descriptions into this state (types bound already are skipped).</summary>
    public void Register(IEnumerable<LuaTypeBinding> bindings)
    {
        if (IsClosed) return;
        nint L = _L;
        var added = new List<(LuaTypeBinding Binding, int Id)>();
        foreach (var b in bindings)
        {
            if (_classIds.ContainsKey(b.Type)) continue;
            var builder = new LuaTypeBuilder();
            b.Build(builder);
            if (b.Type.IsEnum)
            {
                PushString(L, b.Name);
                LuaMarshal.PushString(L, b.Module);
                CallBinding("enum", 2, 1);
                foreach (var m in builder.Members)
                {
                    lua_pushnumber(L, m.Value);
                    RawSetField(L, -2, m.Name);
                }
                lua_settop(L, -2);
                _classIds[b.Type] = int.MinValue;
                continue;
            }
            int id = _nextClassId++;
            _classIds[b.Type] = id;
            added.Add((b, id));
            lua_pushnumber(L, id);
            PushString(L, b.Name);
            LuaMarshal.PushString(L, b.Module);
            CallBinding("class", 3, 1);
            _metatables[b.Type] = luaL_ref(L, LUA_REGISTRYINDEX);
            foreach (var m in builder.Members)
            {
                lua_pushnumber(L, id);
                lua_pushnumber(L, (int)m.Kind);
                PushString(L, m.Name);
                lua_pushcclosure(L, (delegate* unmanaged[Cdecl]<nint, int>)m.Function, 0);
                CallBinding("add", 4, 0);
            }
            if (_fastCalls)
                foreach (var f in builder.FastMembers)
                {
                    lua_pushnumber(L, id);
                    lua_pushnumber(L, (int)f.Kind);
                    PushString(L, f.Name);
                    lua_pushlightuserdata(L, (void*)f.Function);
                    PushString(L, f.Args);
                    PushString(L, f.Result.ToString());
                    CallBinding("fast", 6, 0);
                }
        }
        // Linking waits for a second pass so that a base listed after its subclass in the same
        // batch already has an id.
        foreach (var (b, id) in added)
        {
            int baseId = RootClassId;
            // Finds the nearest bound ancestor. If C derives from B and B from A, and just A is
            // bound, C links to A; with none bound it links to the root.
            for (Type? t = b.BaseType ?? b.Type.BaseType; t is not null; t = t.BaseType)
            {
                if (_classIds.TryGetValue(t, out int found) && found > 0) { baseId = found; break; }
            }
            lua_pushnumber(L, id);
            lua_pushnumber(L, baseId);
            CallBinding("link", 2, 0);
        }
        // Runtime types resolved before these bindings existed may now map to a closer class.
        foreach (var t in _metatables.Keys.Where(t => !_classIds.ContainsKey(t) && t != typeof(object)).ToList())
            _metatables.Remove(t);
    }

    /// <summary>
    /// An exact entry wins, then list behaviour, then the nearest bound base class; interfaces
    /// other than IList play no part. The answer is cached, so the walk happens once per type until
    /// Register clears it.
    /// </summary>
    private int MetatableFor(Type type)
    {
        if (_metatables.TryGetValue(type, out int r)) return r;
        if (type.IsArray || typeof(IList).IsAssignableFrom(type)) r = BindingMetatableRef(ListClassId);
        else
        {
            r = _metatables[typeof(object)];
            // The _classIds test skips bases whose own entry is a cached answer.
            for (Type? t = type.BaseType; t is not null; t = t.BaseType)
                if (_metatables.TryGetValue(t, out int found) && _classIds.ContainsKey(t)) { r = found; break; }
        }
        _metatables[type] = r;
        return r;
    }

    /// <summary>
    /// Leaves exactly one value on the stack. While a userdata is cached, pushing the same object
    /// again yields that same userdata, so scripts can compare by identity.
    /// </summary>
    internal void PushObject(nint L, object o)
    {
        int id = LuaObjectTable.IdOf(o);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _cacheRef);
        lua_rawgeti(L, -1, id);
        if (lua_type(L, -1) == LUA_TUSERDATA)
        {
            lua_remove(L, -2);
            return;
        }
        lua_settop(L, -2);
        var u = (LuaUserdata*)lua_newuserdata(L, LuaUserdata.Size);
        u->Magic = LuaUserdata.Tag;
        u->Id = id;
        u->Released = 0;
        u->Generation = LuaObjectTable.GenerationOf(id);
        u->Reserved = 0;
        // Counted per userdata, not per push: the cache hit above returns before this.
        LuaObjectTable.AddRef(id);
        lua_rawgeti(L, LUA_REGISTRYINDEX, MetatableFor(o.GetType()));
        lua_setmetatable(L, -2);
        lua_pushvalue(L, -1);
        // Index -3 is the cache, below the userdata and its copy; storing pops the copy.
        lua_rawseti(L, -3, id);
        lua_remove(L, -2);
    }

    /// <summary>Sets the script-side metatable of a value type on the table at the top, when one is registered.</summary>
    internal void PushValueMetatable(nint L, LuaValueKind kind)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, _valueMtRef);
        lua_rawgeti(L, -1, (int)kind);
        if (lua_type(L, -1) == LUA_TTABLE)
        {
            // Index -3 is the caller's table. Both branches end with it back on top.
            lua_setmetatable(L, -3);
            lua_settop(L, -2);
        }
        else lua_settop(L, -3);
    }
}
