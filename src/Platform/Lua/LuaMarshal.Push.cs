/*
 * Pushes host values onto the Lua stack for bindings and callback arguments. Simple values become
 * Lua primitives and null references become nil. Vectors, quaternions and colors are written into
 * a new table of named numbers, so a script that changes one does not change the host's value.
 * Other objects go through the LuaState found from L, which supplies their userdata. PushAny
 * chooses among these methods by run-time type, and Fail hands an exception back as ordinary
 * return values.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>The value a failed C function returns first; the Lua-side wrapper raises the message that follows it.</summary>
    internal static readonly void* ErrorSentinel = NativeMemory.Alloc(1);

    /// <summary>Turns a host exception into the (sentinel, message) pair the wrapper raises after the managed frame has returned.</summary>
    public static int Fail(nint L, Exception e)
    {
        // The pair is returned instead of raised here, since a Lua error would jump over the
        // managed frames still running. The sentinel must be pushed first, and the 2 is the C
        // function's result count.
        lua_pushlightuserdata(L, ErrorSentinel);
        PushString(L, e.Message);
        return 2;
    }

    public static int Fail(nint L, string message) => Fail(L, new LuaBindingException(message));

    public static void PushBoolean(nint L, bool b) => lua_pushboolean(L, b ? 1 : 0);
    public static void PushNumber(nint L, double d) => lua_pushnumber(L, d);

    public static void PushString(nint L, string? s)
    {
        // The qualified name is needed: plain PushString would bind to this method and recurse
        // without end.
        if (s is null) lua_pushnil(L);
        else Native.LuaNative.PushString(L, s);
    }

    public static void PushBytes(nint L, byte[]? b)
    {
        if (b is null) { lua_pushnil(L); return; }
        // Pinning for the length of the call is enough, because Lua copies the bytes into its own
        // string. The explicit length keeps zero bytes.
        fixed (byte* p = b) lua_pushlstring(L, p, (nuint)b.Length);
    }

    public static void PushBytes(nint L, ReadOnlySpan<byte> b)
    {
        fixed (byte* p = b) lua_pushlstring(L, p, (nuint)b.Length);
    }

    /// <summary>
    /// Expects the table on top of the stack. Pushing key and value moves it to -3, and lua_rawset
    /// pops both, so the next field can follow at once.
    /// </summary>
    private static void SetField(nint L, ReadOnlySpan<byte> key, float v)
    {
        PushUtf8(L, key);
        lua_pushnumber(L, v);
        lua_rawset(L, -3);
    }

    private static void SetValueMetatable(nint L, LuaValueKind kind) =>
        LuaState.FromL(L).PushValueMetatable(L, kind);

    public static void PushVector2(nint L, Vector2 v)
    {
        // Reserves no array slots and two hash slots, one for each named field, so filling the
        // table does not make it grow.
        lua_createtable(L, 0, 2);
        SetField(L, "x"u8, v.X); SetField(L, "y"u8, v.Y);
        SetValueMetatable(L, LuaValueKind.Vector2);
    }

    public static void PushVector3(nint L, Vector3 v)
    {
        lua_createtable(L, 0, 3);
        SetField(L, "x"u8, v.X); SetField(L, "y"u8, v.Y); SetField(L, "z"u8, v.Z);
        SetValueMetatable(L, LuaValueKind.Vector3);
    }

    public static void PushQuaternion(nint L, Quaternion q)
    {
        lua_createtable(L, 0, 4);
        SetField(L, "x"u8, q.X); SetField(L, "y"u8, q.Y); SetField(L, "z"u8, q.Z); SetField(L, "w"u8, q.W);
        SetValueMetatable(L, LuaValueKind.Quaternion);
    }

    public static void PushColor<T>(nint L, T c) where T : ILuaColor
    {
        lua_createtable(L, 0, 4);
        SetField(L, "r"u8, c.R); SetField(L, "g"u8, c.G); SetField(L, "b"u8, c.B); SetField(L, "a"u8, c.A);
        SetValueMetatable(L, LuaValueKind.Color);
    }

    public static void PushFunction(nint L, LuaFunction? f)
    {
        // PushTo pushes nothing when it returns false (function disposed or state closed), so nil
        // takes its place and the argument count stays right.
        if (f is null || !f.PushTo(L)) lua_pushnil(L);
    }

    /// <summary>A host object as its userdata: the same userdata while one is alive, so == holds.</summary>
    public static void PushObject(nint L, object? o)
    {
        if (o is null) { lua_pushnil(L); return; }
        LuaState.FromL(L).PushObject(L, o);
    }

    /// <summary>A value whose type is known only at run time (callback and CallFunction arguments).</summary>
    public static void PushAny(nint L, object? o)
    {
        switch (o)
        {
            case null: lua_pushnil(L); break;
            case string s: Native.LuaNative.PushString(L, s); break;
            case bool b: lua_pushboolean(L, b ? 1 : 0); break;
            case double d: lua_pushnumber(L, d); break;
            case int i: lua_pushnumber(L, i); break;
            case float f: lua_pushnumber(L, f); break;
            // Lua numbers are doubles, so a long or ulong beyond 2^53 can lose its low digits:
            // 9007199254740993 arrives as 9007199254740992.
            case long l: lua_pushnumber(L, l); break;
            case uint u: lua_pushnumber(L, u); break;
            case short sh: lua_pushnumber(L, sh); break;
            case ushort us: lua_pushnumber(L, us); break;
            case byte by: lua_pushnumber(L, by); break;
            case sbyte sb: lua_pushnumber(L, sb); break;
            case ulong ul: lua_pushnumber(L, ul); break;
            case byte[] bytes: PushBytes(L, bytes); break;
            case Vector2 v2: PushVector2(L, v2); break;
            case Vector3 v3: PushVector3(L, v3); break;
            case Quaternion q: PushQuaternion(L, q); break;
            // Only struct colors become tables; a class that implements ILuaColor falls through to
            // PushObject and keeps its identity.
            case ILuaColor c when o.GetType().IsValueType: PushColor(L, c); break;
            // A boxed enum does not match the integer cases above. It is pushed as its underlying
            // number, so a member with value 3 arrives as 3.
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, null)); break;
            case LuaFunction fn: PushFunction(L, fn); break;
            default: PushObject(L, o); break;
        }
    }
}

internal enum LuaValueKind { Vector2 = 1, Vector3 = 2, Quaternion = 3, Color = 4 }
