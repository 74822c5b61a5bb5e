using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Platform.Lua;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Bench.Lua;

/// <summary>
/// Hand-written C functions doing the same stack work as the generated ones, called straight
/// from Lua without the error wrapper: the floor the binding is measured against.
/// </summary>
internal static unsafe class RawFunctions
{
    public static BenchTarget Target = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Add(nint L)
    {
        lua_pushnumber(L, lua_tonumber(L, 1) + lua_tonumber(L, 2));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Greet(nint L)
    {
        if (lua_touserdata(L, 1) == null) return 0;
        byte* p = lua_tolstring(L, 2, out nuint len);
        string s = Encoding.UTF8.GetString(p, (int)len);
        lua_pushnumber(L, Target.Greet(s));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int GetValue(nint L)
    {
        if (lua_touserdata(L, 1) == null) return 0;
        lua_pushnumber(L, Target.Value);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int SetValue(nint L)
    {
        if (lua_touserdata(L, 1) == null) return 0;
        Target.Value = (int)lua_tonumber(L, 2);
        return 0;
    }

    public static void Install(LuaState state)
    {
        nint L = state.Handle;
        lua_pushcclosure(L, &Add, 0); RawSetField(L, LUA_GLOBALSINDEX, "rawAdd");
        lua_pushcclosure(L, &Greet, 0); RawSetField(L, LUA_GLOBALSINDEX, "rawGreet");
        lua_pushcclosure(L, &GetValue, 0); RawSetField(L, LUA_GLOBALSINDEX, "rawGet");
        lua_pushcclosure(L, &SetValue, 0); RawSetField(L, LUA_GLOBALSINDEX, "rawSet");
    }
}
