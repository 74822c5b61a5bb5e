/*
 * Binds the LuaJIT C API for managed code and adds helpers for strings and raw table fields. The
 * imports share one library name, which LuaLibraryLoader maps to the handle it has opened, so the
 * loader has to run before the first call for that mapping to exist. Calls work on the stack of
 * the state passed as L, where a negative index counts from the top and a pseudo-index reaches a
 * table that is not on the stack. The field helpers build on PushString: they push the key,
 * correct the table index for that push, then do one raw access.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Platform.Lua.Native;

/// <summary>
/// The LuaJIT C API. Functions that cannot allocate (and so cannot run a finalizer that
/// calls back into managed code) skip the GC transition: they sit on the path of every call.
/// </summary>
public static unsafe partial class LuaNative
{
    /// <summary>
    /// A logical name, not one of the file names the loader tries. The loader's resolver and its
    /// fallback event compare against this constant and answer with the loaded handle.
    /// </summary>
    public const string Library = "luajit";

    /// <summary>
    /// The pseudo-indices start here and go downwards, so an index is relative to the top only when
    /// it lies between this value and 0. RawSetField and RawGetField rely on that test.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;

    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    public const int LUA_GCCOLLECT = 2;
    /// <summary>
    /// Counts whole kilobytes, while LUA_GCCOUNTB gives the bytes left over: results of 3 and 100
    /// mean 3 * 1024 + 100 = 3172 bytes.
    /// </summary>
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCCOUNTB = 4;
    public const int LUA_GCSTEP = 5;
    /// <summary>
    /// luaL_ref returns this for a nil value without storing anything. Like LUA_NOREF it is
    /// negative, and luaL_unref ignores negative references.
    /// </summary>
    public const int LUA_REFNIL = -1;
    public const int LUA_NOREF = -2;

    // --- state ---
    [LibraryImport(Library)] public static partial nint luaL_newstate();
    [LibraryImport(Library)] public static partial void luaL_openlibs(nint L);
    [LibraryImport(Library)] public static partial void lua_close(nint L);
    [LibraryImport(Library)] public static partial nint lua_getallocf(nint L, out nint ud);

    // --- stack (no allocation) ---
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_gettop(nint L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_settop(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushvalue(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_remove(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_insert(nint L, int idx);
    /// <summary>
    /// Pushing does not grow the stack by itself, so code that pushes many values asks for room
    /// here first; 0 means the stack could not grow.
    /// </summary>
    [LibraryImport(Library)] public static partial int lua_checkstack(nint L, int sz);

    // --- reading (no allocation; tolstring converts numbers in place, so it may allocate) ---
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_type(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial double lua_tonumber(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_toboolean(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial void* lua_touserdata(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_rawequal(nint L, int a, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_isnumber(nint L, int idx);
    /// <summary>
    /// The pointer is to memory that Lua owns, so copy the bytes before the value leaves the stack.
    /// It is null when the value is neither a string nor a number.
    /// </summary>
    [LibraryImport(Library)] public static partial byte* lua_tolstring(nint L, int idx, out nuint len);
    /// <summary>Length of a string, table or userdata; call it only on those (it converts numbers).</summary>
    [LibraryImport(Library), SuppressGCTransition] public static partial nuint lua_objlen(nint L, int idx);

    // --- pushing ---
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnil(nint L);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushnumber(nint L, double n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushboolean(nint L, int b);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_pushlightuserdata(nint L, void* p);
    [LibraryImport(Library)] public static partial void lua_pushlstring(nint L, byte* s, nuint len);
    /// <summary>
    /// Pops n values from the stack and keeps them as the closure's upvalues; with n = 0 it only
    /// pushes the function.
    /// </summary>
    [LibraryImport(Library)] public static partial void lua_pushcclosure(nint L, delegate* unmanaged[Cdecl]<nint, int> fn, int n);
    [LibraryImport(Library)] public static partial void lua_createtable(nint L, int narr, int nrec);
    [LibraryImport(Library)] public static partial void* lua_newuserdata(nint L, nuint size);

    // --- tables (raw access only: metamethods could raise errors across managed frames) ---
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawgeti(nint L, int idx, int n);
    [LibraryImport(Library), SuppressGCTransition] public static partial void lua_rawget(nint L, int idx);
    [LibraryImport(Library)] public static partial void lua_rawseti(nint L, int idx, int n);
    [LibraryImport(Library)] public static partial void lua_rawset(nint L, int idx);
    [LibraryImport(Library), SuppressGCTransition] public static partial int lua_getmetatable(nint L, int idx);
    [LibraryImport(Library)] public static partial int lua_setmetatable(nint L, int idx);

    // --- calls and chunks ---
    [LibraryImport(Library)] public static partial int lua_pcall(nint L, int nargs, int nresults, int errfunc);
    /// <summary>
    /// Only compiles: the chunk is left on top as a function for lua_pcall to run, or an error
    /// message is left there on failure. The name goes without a length, so it must end in a zero
    /// byte.
    /// </summary>
    [LibraryImport(Library)] public static partial int luaL_loadbuffer(nint L, byte* buff, nuint size, byte* name);
    [LibraryImport(Library)] public static partial int luaL_ref(nint L, int t);
    [LibraryImport(Library)] public static partial void luaL_unref(nint L, int t, int r);
    [LibraryImport(Library)] public static partial int lua_gc(nint L, int what, int data);

    // --- small helpers over the API ---
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void lua_pop(nint L, int n) => lua_settop(L, -n - 1);

    /// <summary>
    /// The length is passed explicitly, so the bytes need no terminator and may contain zeros. Lua
    /// makes its own copy, which is why pinning for the length of the call is enough.
    /// </summary>
    public static void PushUtf8(nint L, ReadOnlySpan<byte> s)
    {
        fixed (byte* p = s) lua_pushlstring(L, p, (nuint)s.Length);
    }

    public static void PushString(nint L, string s)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        // The test uses the worst case of (length + 1) * 3 bytes, not the real size. A string of
        // 169 characters gives 510 and is encoded on the stack; one of 170 gives 513 and takes the
        // array below.
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    /// <summary>t[key] = value at the top (pops value); t is a plain table.</summary>
    public static void RawSetField(nint L, int tableIdx, string key)
    {
        // Pushing the key moves a relative table index one further from the top, so -2 has to
        // become -3. Positive indices and pseudo-indices do not depend on the top and stay as they
        // are.
        if (tableIdx < 0 && tableIdx > LUA_REGISTRYINDEX) tableIdx--; // the key goes on top first
        PushString(L, key);
        // lua_rawset expects the key below the value, but the key was pushed last, so the two are
        // swapped. The set then pops both, and the table stays where it was.
        lua_insert(L, -2);
        lua_rawset(L, tableIdx);
    }

    /// <summary>Pushes t[key] for a plain table t.</summary>
    public static void RawGetField(nint L, int tableIdx, string key)
    {
        // The same shift as in RawSetField: a table at -1 is at -2 once the key lies above it.
        if (tableIdx < 0 && tableIdx > LUA_REGISTRYINDEX) tableIdx--;
        PushString(L, key);
        // Replaces the key with the value found, so the stack grows by exactly one; a missing key
        // leaves nil.
        lua_rawget(L, tableIdx);
    }
}
