/*
 * Reads Lua stack values as host values and checks their types on the way. A value that does not
 * fit throws a LuaBindingException, which the calling C function is expected to turn into a Lua
 * error through Fail. Nil or a missing argument reads as null for strings, bytes, functions,
 * objects and arrays, while numbers and value tables must be present. Host objects are resolved
 * from the userdata's id through LuaObjectTable. Helpers that push a field or an element pop it
 * again, so the caller's indexes stay valid.
 */
using System.Numerics;
using System.Text;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>Conversions between Lua stack values and host values, used by the generated bindings.</summary>
public static unsafe partial class LuaMarshal
{
    /// <summary>
    /// Makes a relative index absolute so that it survives later pushes: with 5 values on the
    /// stack, -1 becomes 5 - 1 + 1 = 5. Positive indexes and pseudo-indexes (LUA_REGISTRYINDEX and
    /// below) pass unchanged.
    /// </summary>
    private static int Abs(nint L, int idx) => idx < 0 && idx > LUA_REGISTRYINDEX ? lua_gettop(L) + idx + 1 : idx;

    public static string TypeName(nint L, int idx) => lua_type(L, idx) switch
    {
        LUA_TNONE => "no value",
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => LuaUserdata.IdAt(L, idx) is var id and > 0 && LuaObjectTable.Get(id) is { } o ? o.GetType().Name : "userdata",
        _ => "thread",
    };

    /// <summary>
    /// Builds the exception but leaves the throw to the caller, so the compiler sees that the path
    /// ends there.
    /// </summary>
    private static LuaBindingException Expected(nint L, int idx, string what) =>
        new($"bad argument #{idx} ({what} expected, got {TypeName(L, idx)})");

    public static double ToNumber(nint L, int idx)
    {
        double d = lua_tonumber(L, idx);
        // lua_tonumber gives 0 both for a real zero and for a value it cannot convert, so only a
        // zero needs the second call. Numeric strings pass: "12" reads as 12.
        if (d == 0 && lua_isnumber(L, idx) == 0) throw Expected(L, idx, "number");
        return d;
    }

    /// <summary>
    /// The cast cuts toward zero, without rounding: 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public static int ToInt32(nint L, int idx) => (int)ToNumber(L, idx);
    public static long ToInt64(nint L, int idx) => (long)ToNumber(L, idx);
    public static float ToSingle(nint L, int idx) => (float)ToNumber(L, idx);
    /// <summary>
    /// Follows Lua's truth rule and never throws: nil, false and a missing argument are false, and
    /// everything else is true, the number 0 included.
    /// </summary>
    public static bool ToBoolean(nint L, int idx) => lua_toboolean(L, idx) != 0;

    public static string? ToString(nint L, int idx)
    {
        // LUA_TNONE is -1 and LUA_TNIL is 0, so this one comparison covers both a missing argument
        // and nil.
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        // A number is accepted too, but Lua converts it in place: afterwards the stack slot holds
        // a string, which matters to any later type test on it.
        byte* p = lua_tolstring(L, idx, out nuint len);
        if (p == null) throw Expected(L, idx, "string");
        return Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>A Lua string taken as raw bytes (zero bytes included).</summary>
    public static byte[]? ToBytes(nint L, int idx)
    {
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        if (lua_type(L, idx) != LUA_TSTRING)
        {
            // A host byte array that a script passes back is returned itself, not copied, so
            // writes to it are seen by its other holders.
            if (LuaUserdata.IdAt(L, idx) is var id and > 0 && LuaObjectTable.Get(id) is byte[] b) return b;
            throw Expected(L, idx, "string");
        }
        byte* p = lua_tolstring(L, idx, out nuint len);
        // Copied because the memory belongs to Lua, which may free it once the string is no longer
        // referenced.
        return new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    /// <summary>
    /// The table index must be absolute, since pushing the key shifts relative ones. The raw read
    /// ignores metatables, and a field that is not a true number, even a numeric string, yields the
    /// missing value.
    /// </summary>
    private static float Field(nint L, int table, ReadOnlySpan<byte> key, float missing)
    {
        PushUtf8(L, key);
        lua_rawget(L, table);
        double d = lua_tonumber(L, -1);
        bool has = lua_type(L, -1) == LUA_TNUMBER;
        lua_settop(L, -2);
        return has ? (float)d : missing;
    }

    /// <summary>
    /// Checks the type and returns the absolute index that Field requires.
    /// </summary>
    private static int Table(nint L, int idx, string what)
    {
        if (lua_type(L, idx) != LUA_TTABLE) throw Expected(L, idx, what);
        return Abs(L, idx);
    }

    public static Vector2 ToVector2(nint L, int idx)
    {
        int t = Table(L, idx, "Vector2");
        return new Vector2(Field(L, t, "x"u8, 0), Field(L, t, "y"u8, 0));
    }

    public static Vector3 ToVector3(nint L, int idx)
    {
        int t = Table(L, idx, "Vector3");
        return new Vector3(Field(L, t, "x"u8, 0), Field(L, t, "y"u8, 0), Field(L, t, "z"u8, 0));
    }

    public static Quaternion ToQuaternion(nint L, int idx)
    {
        int t = Table(L, idx, "Quaternion");
        // A missing w counts as 1, so an empty table reads as the identity rotation (0, 0, 0, 1).
        return new Quaternion(Field(L, t, "x"u8, 0), Field(L, t, "y"u8, 0), Field(L, t, "z"u8, 0), Field(L, t, "w"u8, 1));
    }

    public static T ToColor<T>(nint L, int idx) where T : struct, ILuaColor<T>
    {
        int t = Table(L, idx, "Color");
        // A missing alpha counts as 1, so {r = 1} is opaque red.
        return T.FromRgba(Field(L, t, "r"u8, 0), Field(L, t, "g"u8, 0), Field(L, t, "b"u8, 0), Field(L, t, "a"u8, 1));
    }

    public static LuaFunction? ToFunction(nint L, int idx)
    {
        int type = lua_type(L, idx);
        if (type <= LUA_TNIL) return null;
        if (type != LUA_TFUNCTION) throw Expected(L, idx, "function");
        // Makes a new registry reference on each call; whoever receives the LuaFunction should
        // dispose it.
        return LuaState.FromL(L).NewFunctionRef(L, idx);
    }

    public static T? ToObject<T>(nint L, int idx) where T : class
    {
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        int id = LuaUserdata.IdAt(L, idx);
        if (id > 0 && LuaObjectTable.Get(id) is T t) return t;
        throw Expected(L, idx, typeof(T).Name);
    }

    /// <summary>The receiver of an instance member; a dot call instead of a colon call lands here.</summary>
    public static T ToSelf<T>(nint L) where T : class
    {
        int id = LuaUserdata.IdAt(L, 1);
        if (id > 0 && LuaObjectTable.Get(id) is T t) return t;
        // With obj.Move(5) in place of obj:Move(5), the 5 lands at index 1, and the message says a
        // number was received.
        throw new LuaBindingException($"bad self ({typeof(T).Name} expected, got {TypeName(L, 1)}; call members with ':')");
    }

    /// <summary>
    /// True exactly when ToObject&lt;T&gt; would return instead of throw, so nil and a missing
    /// argument also pass.
    /// </summary>
    public static bool IsObject<T>(nint L, int idx) where T : class
    {
        if (lua_type(L, idx) <= LUA_TNIL) return true;
        int id = LuaUserdata.IdAt(L, idx);
        return id > 0 && LuaObjectTable.Get(id) is T;
    }

    public static bool IsType(nint L, int idx, int luaType) => lua_type(L, idx) == luaType;
    public static bool IsTypeOrNil(nint L, int idx, int luaType) { int t = lua_type(L, idx); return t == luaType || t <= LUA_TNIL; }

    /// <summary>Any value: number (double), string, boolean, host object, function (a new reference) or null.</summary>
    public static object? ToAny(nint L, int idx) => lua_type(L, idx) switch
    {
        LUA_TNUMBER => lua_tonumber(L, idx),
        LUA_TSTRING => ToString(L, idx),
        LUA_TBOOLEAN => lua_toboolean(L, idx) != 0,
        LUA_TUSERDATA => LuaObjectTable.Get(LuaUserdata.IdAt(L, idx)),
        LUA_TFUNCTION => ToFunction(L, idx),
        _ => null,
    };

    /// <summary>A Lua sequence {v1, v2, ...} (or a host array passed back) as an array.</summary>
    public static T[]? ToArray<T>(nint L, int idx, Func<nint, int, T> read)
    {
        int type = lua_type(L, idx);
        if (type <= LUA_TNIL) return null;
        if (type == LUA_TUSERDATA)
        {
            object? o = LuaObjectTable.Get(LuaUserdata.IdAt(L, idx));
            // An array of the right type is handed back as the same instance; other sequences are
            // copied into a new array.
            if (o is T[] arr) return arr;
            if (o is IEnumerable<T> seq) return [.. seq];
            throw Expected(L, idx, typeof(T).Name + "[]");
        }
        int t = Table(L, idx, "table");
        // For {10, 20, 30} n is 3, and Lua's elements 1 to 3 fill slots 0 to 2.
        int n = (int)lua_objlen(L, t);
        var result = new T[n];
        for (int i = 0; i < n; i++)
        {
            lua_rawgeti(L, t, i + 1);
            // The reader gets the element's absolute index. The pop sits in a finally block so
            // that a failed conversion leaves the stack level too.
            try { result[i] = read(L, lua_gettop(L)); }
            finally { lua_settop(L, -2); }
        }
        return result;
    }

    public static List<T>? ToList<T>(nint L, int idx, Func<nint, int, T> read) =>
        ToArray(L, idx, read) is { } a ? [.. a] : null;

    /// <summary>The arguments from <paramref name="first"/> on, for a params parameter.</summary>
    public static T[] ToParams<T>(nint L, int first, Func<nint, int, T> read)
    {
        int top = lua_gettop(L);
        // With first = 3 and top = 5 the array holds 5 - 3 + 1 = 3 values; a call without extra
        // arguments gives an empty array, not null.
        if (top < first) return [];
        var result = new T[top - first + 1];
        for (int i = first; i <= top; i++) result[i - first] = read(L, i);
        return result;
    }
}
