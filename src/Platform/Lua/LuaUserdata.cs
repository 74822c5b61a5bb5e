using System.Runtime.InteropServices;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// The block of a host object's userdata: a tag that tells it from other userdata, the id, and the
/// id's generation (fast calls pass id and generation as the handle; the layout is declared to the
/// FFI in the binding core as kv_handle).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct LuaUserdata
{
    public const long Tag = 0x4B4F52564C55444F;
    public static readonly nuint Size = (nuint)Marshal.SizeOf<LuaUserdata>();

    public long Magic;
    public int Id;
    public int Released;
    public int Generation;
    public int Reserved;

    /// <summary>The object id behind the value at idx, or 0 when it is not a host object.</summary>
    public static unsafe int IdAt(nint L, int idx)
    {
        void* p = lua_touserdata(L, idx);
        if (p == null || lua_objlen(L, idx) != Size) return 0;
        var u = (LuaUserdata*)p;
        return u->Magic == Tag && u->Released == 0 ? u->Id : 0;
    }
}
