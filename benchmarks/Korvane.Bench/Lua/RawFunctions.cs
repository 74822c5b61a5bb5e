using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Korvane.Platform.Lua;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Bench.Lua;

/// <summary>
/// Hand-written C functions doing the same stack work as the generated ones, with the same
/// object lookup (a tagged userdata block of the same size, an id, a table of objects, a type
/// check): the floor the binding is measured against. Lua puts them behind the same error
/// wrapper and a metatable like ours (BenchCases.FloorScript).
/// </summary>
internal static unsafe class RawFunctions
{
    private const long Tag = 0x4B4F52564C55444F;
    private const int BlockSize = 24;
    private static readonly object?[] Objects = [null, new BenchTarget()];

    [StructLayout(LayoutKind.Sequential)]
    private struct Block { public long Magic; public int Id, Released, Generation, Reserved; }

    private static BenchTarget? Self(nint L)
    {
        void* p = lua_touserdata(L, 1);
        if (p == null || lua_objlen(L, 1) != BlockSize) return null;
        var b = (Block*)p;
        if (b->Magic != Tag || b->Released != 0 || (uint)b->Id >= (uint)Objects.Length) return null;
        return Objects[b->Id] as BenchTarget;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(nint L)
    {
        lua_pushnumber(L, BenchTarget.Add(lua_tonumber(L, 1), lua_tonumber(L, 2)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Greet(nint L)
    {
        if (Self(L) is not { } t) return 0;
        byte* p = lua_tolstring(L, 2, out nuint len);
        lua_pushnumber(L, t.Greet(Encoding.UTF8.GetString(p, (int)len)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetValue(nint L)
    {
        if (Self(L) is not { } t) return 0;
        lua_pushnumber(L, t.Value);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SetValue(nint L)
    {
        if (Self(L) is not { } t) return 0;
        t.Value = (int)lua_tonumber(L, 2);
        return 0;
    }

    /// <summary>rawNew(mt): a userdata block naming the floor's object, with the given metatable.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int New(nint L)
    {
        var b = (Block*)lua_newuserdata(L, BlockSize);
        *b = new Block { Magic = Tag, Id = 1 };
        lua_pushvalue(L, 1);
        lua_setmetatable(L, -2);
        return 1;
    }

    public static void Install(LuaState state)
    {
        nint L = state.Handle;
        lua_pushcclosure(L, &Add, 0); RawSetField(L, LUA_GLOBALSINDEX, "__rawAdd");
        lua_pushcclosure(L, &GetValue, 0); RawSetField(L, LUA_GLOBALSINDEX, "__rawGet");
        lua_pushcclosure(L, &SetValue, 0); RawSetField(L, LUA_GLOBALSINDEX, "__rawSet");
        lua_pushcclosure(L, &Greet, 0); RawSetField(L, LUA_GLOBALSINDEX, "__rawGreet");
        lua_pushcclosure(L, &New, 0); RawSetField(L, LUA_GLOBALSINDEX, "__rawNew");
        state.DoString($"""
            local B = package.loaded["korvane.binding"]
            local setup = function(...) assert(loadstring([==[{BenchCases.FloorScript}]==]))(...) end
            setup(__rawAdd, __rawGet, __rawSet, __rawGreet, __rawNew, B.wrap)
            __rawAdd, __rawGet, __rawSet, __rawGreet, __rawNew = nil
            """);
    }
}
