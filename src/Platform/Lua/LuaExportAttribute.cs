namespace Korvane.Platform.Lua;

/// <summary>
/// Exposes a class or enum to Lua. The binding code is generated at build time.
/// <c>[LuaExport]</c> places it in the global scope, <c>[LuaExport("Korvane")]</c> in the
/// module table <c>Korvane</c> (dotted paths nest: "Korvane.UI").
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum, Inherited = false)]
public sealed class LuaExportAttribute : Attribute
{
    public LuaExportAttribute() { }
    public LuaExportAttribute(string module) { Module = module; }

    /// <summary>Module table the type is placed in; null for the global scope.</summary>
    public string? Module { get; }

    /// <summary>Name seen by scripts, when it differs from the C# name.</summary>
    public string? Name { get; set; }
}

/// <summary>Keeps a public member of an exported type away from Lua.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class LuaIgnoreAttribute : Attribute { }

/// <summary>Exports a public member under another name.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class LuaNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
