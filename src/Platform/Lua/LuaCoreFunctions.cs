/*
 * Implements the native functions Lua calls on host objects: collection, text conversion, the
 * destroyed test, and list indexing and length. They find the object by the id inside the userdata
 * at stack index 1, using LuaObjectTable, then push a result and return how many values they
 * pushed. ToString, IsDestroyed and the list functions turn exceptions into LuaMarshal.Fail's
 * pair, because a managed exception must not unwind through Lua's native frames.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>The hand-written C functions behind every host object's metatable.</summary>
internal static unsafe class LuaCoreFunctions
{
    /// <summary>The message of the fast call that just failed (the FFI path's half of the error protocol).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int FastCallError(nint L)
    {
        LuaMarshal.PushString(L, LuaFastCall.TakeError());
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int Gc(nint L)
    {
        void* p = lua_touserdata(L, 1);
        // The size is compared before the cast, so the fields are read only from a block large
        // enough to hold them.
        if (p == null || lua_objlen(L, 1) != LuaUserdata.Size) return 0;
        var u = (LuaUserdata*)p;
        if (u->Magic != LuaUserdata.Tag || u->Released != 0) return 0;
        // Set before the release, so a second call on this userdata stops at the check above and
        // cannot release the id twice.
        u->Released = 1;
        LuaObjectTable.Release(u->Id);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int ToString(nint L)
    {
        try
        {
            int id = LuaUserdata.IdAt(L, 1);
            object? o = LuaObjectTable.Get(id);
            if (o is null) { PushString(L, "released object"); return 1; }
            Type t = o.GetType();
            string? text = o.ToString();
            // The id stands in when ToString gives null or just the type's full name, as the
            // default one does: a plain Foo with id 7 reads "Foo: #7".
            PushString(L, text is null || text == t.FullName ? $"{t.Name}: #{id}" : $"{t.Name}: {text}");
            return 1;
        }
        catch (Exception e) { return LuaMarshal.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int IsDestroyed(nint L)
    {
        try
        {
            object? o = LuaObjectTable.Get(LuaUserdata.IdAt(L, 1));
            lua_pushboolean(L, o is null || (o is ILuaDestroyable d && d.IsDestroyed) ? 1 : 0);
            return 1;
        }
        catch (Exception e) { return LuaMarshal.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int ListIndex(nint L)
    {
        try
        {
            var list = LuaMarshal.ToSelf<IList>(L);
            double k = LuaMarshal.ToNumber(L, 2);
            int i = (int)k;
            // Indexes count from 0, as in the host. With three items, 3, -1 and 1.5 (cut to 1, so
            // unequal to k) give nil instead of an error.
            if (i != k || i < 0 || i >= list.Count) { lua_pushnil(L); return 1; }
            LuaMarshal.PushAny(L, list[i]);
            return 1;
        }
        catch (Exception e) { return LuaMarshal.Fail(L, e); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int ListLength(nint L)
    {
        try
        {
            lua_pushnumber(L, LuaMarshal.ToSelf<IList>(L).Count);
            return 1;
        }
        catch (Exception e) { return LuaMarshal.Fail(L, e); }
    }
}
