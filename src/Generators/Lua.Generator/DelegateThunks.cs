/*
 * Turns each delegate type met while binding code is generated into the text of a small class that
 * calls a script function. LuaCode.Read asks NameFor for a class name, and _byType remembers the
 * type behind it. Emit then writes the classes through EmitOne; it has to run after the last Read
 * whose text is used, or that text names a class that is not written.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace Korvane.Platform.Lua.Generator;

/// <summary>
/// One small class per delegate type a binding takes: it holds the script function and its
/// Invoke pushes the typed arguments, so a callback call needs neither reflection nor boxing.
/// </summary>
internal sealed class DelegateThunks
{
    private readonly Dictionary<string, (string Name, ValueType Type)> _byType = new();

    public string NameFor(ValueType t)
    {
        if (!_byType.TryGetValue(t.Fq, out var e))
        {
            // Count is taken before the entry is added, so the first type becomes Callback0 and
            // the second Callback1.
            e = ("Callback" + _byType.Count, t);
            _byType[t.Fq] = e;
        }
        return e.Name;
    }

    public void Emit(StringBuilder sb)
    {
        // Emitting may discover nested delegate types (a callback taking a callback).
        var done = new HashSet<string>();
        // The search starts afresh on each pass because EmitOne can add to _byType through Read
        // when a delegate returns a delegate, which a running enumeration would not survive. When
        // no class is left, FirstOrDefault gives a tuple whose Name is null, and the loop ends.
        while (_byType.Values.FirstOrDefault(v => !done.Contains(v.Name)) is { Name: not null } next)
        {
            done.Add(next.Name);
            EmitOne(sb, next.Name, next.Type);
        }
    }

    private void EmitOne(StringBuilder sb, string name, ValueType t)
    {
        var invoke = t.Invoke!;
        var ret = ValueType.Of(invoke.ReturnType);
        bool hasRet = ret.Kind != ValueKind.Void;
        string retType = hasRet ? ret.Fq : "void";
        string fail = hasRet ? "return default;" : "return;";
        var ps = invoke.Parameters.Select((p, i) => (Type: ValueType.Of(p.Type), Name: "a" + i)).ToList();
        string decl = string.Join(", ", ps.Select(p => p.Type.Fq + " " + p.Name));
        string args = string.Join(", ", ps.Select(p => p.Name));

        sb.AppendLine($"    private sealed class {name} : global::Korvane.Platform.Lua.ILuaCallback");
        sb.AppendLine("    {");
        sb.AppendLine("        private readonly global::Korvane.Platform.Lua.LuaFunction _f;");
        sb.AppendLine($"        private {name}(global::Korvane.Platform.Lua.LuaFunction f) {{ _f = f; }}");
        sb.AppendLine("        public global::Korvane.Platform.Lua.LuaFunction Function => _f;");
        sb.AppendLine($"        public static {t.Fq} Make(global::Korvane.Platform.Lua.LuaFunction f) => f == null ? null : new {t.Fq}(new {name}(f).Invoke);");
        sb.AppendLine($"        public {retType} Invoke({decl})");
        sb.AppendLine("        {");
        sb.AppendLine($"            if (!_f.IsAlive) {fail}");
        // A call from another thread is queued and returns at once, so a caller that expects a
        // result gets default, whatever the script returns later.
        sb.AppendLine($"            if (!_f.IsOwnerThread) {{ Post({args}); {fail} }}");
        sb.AppendLine($"            if (!_f.BeginCall(out nint L, out int top)) {fail}");
        foreach (var p in ps) sb.AppendLine($"            {LuaCode.Push(p.Type, p.Name)};");
        sb.AppendLine($"            if (!_f.EndCall(L, top, {ps.Count}, {(hasRet ? 1 : 0)})) {fail}");
        if (hasRet)
        {
            sb.AppendLine($"            {retType} r = default;");
            // The result sits at top + 2. A failed conversion is reported and leaves r at default,
            // so FinishCall still runs.
            sb.AppendLine($"            try {{ r = {LuaCode.Read(ret, "L", "top + 2", this)}; }}");
            sb.AppendLine("            catch (global::System.Exception e) { _f.ReportError(e); }");
            sb.AppendLine("            _f.FinishCall(L, top);");
            sb.AppendLine("            return r;");
        }
        else sb.AppendLine("            _f.FinishCall(L, top);");
        sb.AppendLine("        }");
        // Kept apart so the closure is only allocated on the off-thread path.
        sb.AppendLine($"        private void Post({decl}) => _f.Post(() => Invoke({args}));");
        sb.AppendLine("    }");
    }
}
