/*
 * Builds C# source text for direct calls from LuaJIT into numeric and boolean members. TryMethod,
 * TryGetter and TrySetter test whether a member qualifies, build the expression that uses it and
 * hand that to Emit; a member that does not qualify is skipped without a message. Emit appends the
 * function to the shared _fns and a matching b.Fast line to _registrations, which must land where
 * that private function is in scope.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Korvane.Platform.Lua.Generator;

/// <summary>
/// Writes the FFI entry points of members marked [LuaFast] whose arguments and result are numbers
/// or booleans: plain C functions LuaJIT calls through ffi.cast, taking an object as its handle
/// (id, generation) and giving the result through a pointer. The C API entry stays beside each.
/// </summary>
internal sealed class FastCallEmitter
{
    private const string Fast = "Korvane.Platform.Lua.LuaFastAttribute";
    private const string F = "global::Korvane.Platform.Lua.LuaFastCall";
    private const string Ucc = "[global::System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(global::System.Runtime.CompilerServices.CallConvCdecl) })]";

    private readonly INamedTypeSymbol _type;
    private readonly string _fq;
    private readonly StringBuilder _fns;
    private readonly List<string> _registrations;

    public FastCallEmitter(INamedTypeSymbol type, string fq, StringBuilder fns, List<string> registrations)
    {
        _type = type; _fq = fq; _fns = fns; _registrations = registrations;
    }

    private static bool Marked(ISymbol s) => s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == Fast);

    /// <summary>
    /// The attribute on the type opens all its members; otherwise each member needs its own.
    /// </summary>
    public bool Allowed(ISymbol member) => Marked(member) || Marked(_type);

    /// <summary>'n' for a number, 'b' for a boolean, 'v' for void (results only); null for anything else.</summary>
    public static char? Code(ITypeSymbol t, bool isReturn)
    {
        // An enum has its own kind, so it gives null here and its member gets no fast entry.
        var v = ValueType.Of(t);
        return v.Kind switch
        {
            ValueKind.Number => 'n',
            ValueKind.Bool => 'b',
            ValueKind.Void when isReturn => 'v',
            _ => null,
        };
    }

    /// <summary>A method (one overload, no optional or params arguments); kind 1 instance, 2 static.</summary>
    public void TryMethod(IMethodSymbol m, string luaName, string fn)
    {
        if (!Allowed(m) || m.Parameters.Any(p => p.IsOptional || p.IsParams)) return;
        var args = m.Parameters.Select(p => Code(p.Type, false)).ToList();
        var ret = Code(m.ReturnType, true);
        // One unsuitable type rules out the whole method: (int, string) gives 'n' and null, so
        // nothing is written.
        if (args.Any(a => a is null) || ret is null) return;
        var pars = m.Parameters.Select((p, i) => (ValueType.Of(p.Type).Fq, args[i]!.Value)).ToList();
        string call = $"{(m.IsStatic ? _fq : "self")}.{m.Name}({string.Join(", ", pars.Select((p, i) => Arg(p.Item2, p.Item1, i)))})";
        Emit(m.IsStatic ? 2 : 1, luaName, "F" + fn, !m.IsStatic, pars.Select(p => p.Item2).ToList(), ret.Value, call, isAssignment: false);
    }

    public void TryGetter(ISymbol member, ITypeSymbol type, string luaName, string fn, bool isStatic)
    {
        if (!Allowed(member) || Code(type, false) is not { } c) return;
        Emit(isStatic ? 5 : 3, luaName, "F" + fn, !isStatic, new List<char>(), c, $"{(isStatic ? _fq : "self")}.{member.Name}", isAssignment: false);
    }

    public void TrySetter(ISymbol member, ITypeSymbol type, string luaName, string fn, bool isStatic)
    {
        if (!Allowed(member) || Code(type, false) is not { } c) return;
        string target = $"{(isStatic ? _fq : "self")}.{member.Name} = {Arg(c, ValueType.Of(type).Fq, 0)}";
        Emit(isStatic ? 6 : 4, luaName, "F" + fn, !isStatic, new List<char> { c }, 'v', target, isAssignment: true);
    }

    // Numbers convert as on the C API path: a double cast to the parameter's type.
    private static string Arg(char code, string fq, int i) => code == 'b' ? $"a{i} != 0" : $"({fq})a{i}";

    /// <summary>
    /// The kind tells the registration what it gets: 1 and 2 are an instance and a static method, 3
    /// and 4 read and write an instance member, 5 and 6 do the same for a static one.
    /// </summary>
    private void Emit(int kind, string luaName, string fn, bool instance, List<char> args, char ret, string call, bool isAssignment)
    {
        var pars = new List<string>();
        var types = new List<string>();
        if (instance) { pars.Add("int id"); pars.Add("int generation"); types.Add("int"); types.Add("int"); }
        for (int i = 0; i < args.Count; i++)
        {
            // A boolean crosses as a byte because UnmanagedCallersOnly accepts only blittable
            // parameters, and bool is not one; Arg turns it back with != 0.
            string t = args[i] == 'b' ? "byte" : "double";
            pars.Add($"{t} a{i}"); types.Add(t);
        }
        // The last entry in types has no match in pars: it is the int status the function returns,
        // which a function pointer type lists at the end.
        pars.Add("double* r"); types.Add("double*"); types.Add("int");
        var sb = _fns;
        sb.AppendLine();
        sb.AppendLine("    " + Ucc);
        sb.AppendLine($"    private static int {fn}({string.Join(", ", pars)})");
        sb.AppendLine("    {");
        sb.AppendLine($"        {F}.Enter();");
        sb.AppendLine("        try");
        sb.AppendLine("        {");
        if (instance)
        {
            sb.AppendLine($"            var self = {F}.Self<{_fq}>(id, generation);");
            // A handle that gives no object ends the call before the member is touched, and *r is
            // not written.
            sb.AppendLine($"            if (self == null) return {F}.Refused;");
        }
        if (ret == 'v' || isAssignment) sb.AppendLine($"            {call};");
        else
        {
            sb.AppendLine($"            var v = {call};");
            sb.AppendLine(ret == 'b' ? "            *r = v ? 1 : 0;" : "            *r = (double)v;");
        }
        sb.AppendLine($"            return {F}.Done;");
        sb.AppendLine("        }");
        // An exception that left an UnmanagedCallersOnly method would bring the process down, so
        // Fail turns it into a status.
        sb.AppendLine($"        catch (global::System.Exception e) {{ return {F}.Fail(e); }}");
        sb.AppendLine($"        finally {{ {F}.Leave(); }}");
        sb.AppendLine("    }");
        string lit = Microsoft.CodeAnalysis.CSharp.SymbolDisplay.FormatLiteral(luaName, true);
        // An instance method taking a number and a boolean and returning nothing registers as kind
        // 1 with "nb" and 'v', and the pointer type int, int, double, byte, double*, int. The
        // types must match the function's signature in order, or the generated cast does not
        // compile.
        _registrations.Add($"b.Fast({kind}, {lit}, (nint)(delegate* unmanaged[Cdecl]<{string.Join(", ", types)}>)&{fn}, \"{new string(args.ToArray())}\", '{ret}');");
    }
}
