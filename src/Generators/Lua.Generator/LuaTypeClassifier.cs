/*
 * Decides how a C# type crosses to Lua, or that it cannot. Of creates the ValueType and Classify
 * fills it in, calling Of again for elements and for delegate parameters and results, so one
 * unsupported part makes the whole type unsupported. The generator classes then choose their text
 * by Kind and use Fq as the type's name in it.
 */
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Korvane.Platform.Lua.Generator;

internal enum ValueKind
{
    Unsupported, Void, Bool, Number, String, Bytes, Vector2, Vector3, Quaternion, Color, Enum,
    Function, Delegate, Array, List, Any, Object,
}

/// <summary>How one C# type crosses to Lua.</summary>
internal sealed class ValueType
{
    public ValueKind Kind;
    public string Fq = "";
    public ValueType? Element;
    /// <summary>
    /// Set only for Delegate; DelegateThunks takes the signature from it and relies on it not being
    /// null.
    /// </summary>
    public IMethodSymbol? Invoke;

    public static ValueType Of(ITypeSymbol t)
    {
        var v = new ValueType { Fq = t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) };
        v.Kind = Classify(t, v);
        return v;
    }

    private static ValueKind Classify(ITypeSymbol t, ValueType v)
    {
        // These come first because string and object are reference types too and would otherwise
        // end up as Object. A char or decimal has no case here and finishes as a plain struct,
        // Unsupported.
        switch (t.SpecialType)
        {
            case SpecialType.System_Void: return ValueKind.Void;
            case SpecialType.System_Boolean: return ValueKind.Bool;
            case SpecialType.System_SByte: case SpecialType.System_Byte:
            case SpecialType.System_Int16: case SpecialType.System_UInt16:
            case SpecialType.System_Int32: case SpecialType.System_UInt32:
            case SpecialType.System_Int64: case SpecialType.System_UInt64:
            case SpecialType.System_Single: case SpecialType.System_Double:
                return ValueKind.Number;
            case SpecialType.System_String: return ValueKind.String;
            case SpecialType.System_Object: return ValueKind.Any;
        }
        if (t is IArrayTypeSymbol arr)
        {
            if (arr.Rank != 1) return ValueKind.Unsupported;
            if (arr.ElementType.SpecialType == SpecialType.System_Byte) return ValueKind.Bytes;
            v.Element = Of(arr.ElementType);
            // A byte[] is Bytes, so byte[][] is refused here, while the list branch below accepts
            // List<byte[]>.
            return v.Element.Kind is ValueKind.Unsupported or ValueKind.Void or ValueKind.Bytes ? ValueKind.Unsupported : ValueKind.Array;
        }
        if (t is not INamedTypeSymbol n) return ValueKind.Unsupported;
        // The original definition drops the type arguments, so List<int> and List<string> both
        // compare as List<T>.
        string name = n.OriginalDefinition.ToDisplayString();
        switch (name)
        {
            case "System.Numerics.Vector2": return ValueKind.Vector2;
            case "System.Numerics.Vector3": return ValueKind.Vector3;
            case "System.Numerics.Quaternion": return ValueKind.Quaternion;
            case "Korvane.Platform.Lua.LuaFunction": return ValueKind.Function;
            case "System.Nullable<T>": return ValueKind.Unsupported;
            case "System.Collections.Generic.List<T>":
                v.Element = Of(n.TypeArguments[0]);
                return v.Element.Kind is ValueKind.Unsupported or ValueKind.Void ? ValueKind.Unsupported : ValueKind.List;
        }
        if (n.TypeKind == TypeKind.Enum) return ValueKind.Enum;
        // Has to come before the IsReferenceType test, as delegates are reference types.
        if (n.TypeKind == TypeKind.Delegate)
        {
            var invoke = n.DelegateInvokeMethod;
            if (invoke is null || invoke.IsGenericMethod) return ValueKind.Unsupported;
            // The generated Invoke takes its parameters by value, so ref, in and out have no
            // counterpart there.
            if (invoke.Parameters.Any(p => p.RefKind != RefKind.None || Of(p.Type).Kind is ValueKind.Unsupported)) return ValueKind.Unsupported;
            if (Of(invoke.ReturnType).Kind == ValueKind.Unsupported || invoke.ReturnsByRef) return ValueKind.Unsupported;
            v.Invoke = invoke;
            return ValueKind.Delegate;
        }
        if (n.TypeKind == TypeKind.Struct)
        {
            // A struct counts as a colour only when it implements ILuaColor with itself as the
            // argument; other structs are refused.
            bool color = n.AllInterfaces.Any(i => i.OriginalDefinition.ToDisplayString() == "Korvane.Platform.Lua.ILuaColor<TSelf>"
                && SymbolEqualityComparer.Default.Equals(i.TypeArguments[0], n));
            return color ? ValueKind.Color : ValueKind.Unsupported;
        }
        if (n.IsReferenceType) return ValueKind.Object;
        return ValueKind.Unsupported;
    }

    /// <summary>How strongly an overload asks for this type (more specific overloads are tried first).</summary>
    public int Specificity => Kind switch { ValueKind.Any => 0, ValueKind.Object => 1, _ => 2 };
}
