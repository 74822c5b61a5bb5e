/*
 * Supplies the marshalling expressions as text for generated code: one method tests an argument,
 * one reads it and one pushes a value. All three choose by ValueType.Kind, so a new kind needs an
 * arm in each unless the fallback fits it. Check and Push write the state as L, so the code around
 * them must have a variable of that name.
 */
namespace Korvane.Platform.Lua.Generator;

/// <summary>The C# expressions that move one value between the Lua stack and the host.</summary>
internal static class LuaCode
{
    private const string M = "global::Korvane.Platform.Lua.LuaMarshal";
    private const string N = "global::Korvane.Platform.Lua.Native.LuaNative";

    /// <summary>
    /// The state's name is an argument because elements are read inside a lambda with its own l_
    /// and i_: a List&lt;int&gt; at index 2 gives ToList&lt;int&gt;(L, 2, ...) around
    /// (int)ToNumber(l_, i_). A delegate also registers its type through NameFor. Enums are cut to
    /// long first, so 2.7 becomes the member with value 2.
    /// </summary>
    public static string Read(ValueType t, string l, string idx, DelegateThunks thunks) => t.Kind switch
    {
        ValueKind.Bool => $"{M}.ToBoolean({l}, {idx})",
        ValueKind.Number => $"({t.Fq}){M}.ToNumber({l}, {idx})",
        ValueKind.String => $"{M}.ToString({l}, {idx})",
        ValueKind.Bytes => $"{M}.ToBytes({l}, {idx})",
        ValueKind.Vector2 => $"{M}.ToVector2({l}, {idx})",
        ValueKind.Vector3 => $"{M}.ToVector3({l}, {idx})",
        ValueKind.Quaternion => $"{M}.ToQuaternion({l}, {idx})",
        ValueKind.Color => $"{M}.ToColor<{t.Fq}>({l}, {idx})",
        ValueKind.Enum => $"({t.Fq})(long){M}.ToNumber({l}, {idx})",
        ValueKind.Function => $"{M}.ToFunction({l}, {idx})",
        ValueKind.Delegate => $"{thunks.NameFor(t)}.Make({M}.ToFunction({l}, {idx}))",
        ValueKind.Array => $"{M}.ToArray<{t.Element!.Fq}>({l}, {idx}, static (l_, i_) => {Read(t.Element, "l_", "i_", thunks)})",
        ValueKind.List => $"{M}.ToList<{t.Element!.Fq}>({l}, {idx}, static (l_, i_) => {Read(t.Element, "l_", "i_", thunks)})",
        ValueKind.Any => $"{M}.ToAny({l}, {idx})",
        ValueKind.Object => $"{M}.ToObject<{t.Fq}>({l}, {idx})",
        _ => "default",
    };

    /// <summary>
    /// The digits are Lua's type codes: 1 boolean, 3 number, 4 string, 5 table, 6 function, 7
    /// userdata. Nil passes for strings, bytes, arrays, lists and functions, but not for numbers,
    /// booleans or vectors, which have no null.
    /// </summary>
    public static string Check(ValueType t, string idx) => t.Kind switch
    {
        ValueKind.Bool => $"{M}.IsType(L, {idx}, 1)",
        ValueKind.Number or ValueKind.Enum => $"{M}.IsType(L, {idx}, 3)",
        ValueKind.String or ValueKind.Bytes => $"{M}.IsTypeOrNil(L, {idx}, 4)",
        ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Quaternion or ValueKind.Color => $"{M}.IsType(L, {idx}, 5)",
        ValueKind.Array or ValueKind.List => $"({M}.IsTypeOrNil(L, {idx}, 5) || {M}.IsType(L, {idx}, 7))",
        ValueKind.Function or ValueKind.Delegate => $"{M}.IsTypeOrNil(L, {idx}, 6)",
        ValueKind.Object => $"{M}.IsObject<{t.Fq}>(L, {idx})",
        _ => "true",
    };

    /// <summary>
    /// Array, List and Delegate have no arm of their own and go out through PushObject.
    /// </summary>
    public static string Push(ValueType t, string expr) => t.Kind switch
    {
        ValueKind.Bool => $"{M}.PushBoolean(L, {expr})",
        ValueKind.Number => $"{N}.lua_pushnumber(L, (double)({expr}))",
        ValueKind.Enum => $"{N}.lua_pushnumber(L, (double)(long)({expr}))",
        ValueKind.String => $"{M}.PushString(L, {expr})",
        ValueKind.Bytes => $"{M}.PushBytes(L, {expr})",
        ValueKind.Vector2 => $"{M}.PushVector2(L, {expr})",
        ValueKind.Vector3 => $"{M}.PushVector3(L, {expr})",
        ValueKind.Quaternion => $"{M}.PushQuaternion(L, {expr})",
        ValueKind.Color => $"{M}.PushColor(L, {expr})",
        ValueKind.Function => $"{M}.PushFunction(L, {expr})",
        ValueKind.Any => $"{M}.PushAny(L, {expr})",
        _ => $"{M}.PushObject(L, {expr})",
    };
}
