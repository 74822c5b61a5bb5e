namespace Korvane.Platform.Lua;

/// <summary>One exported type as the generator describes it: where it goes and how to fill it.</summary>
public sealed class LuaTypeBinding(Type type, string name, string? module, Type? baseType, Action<LuaTypeBuilder> build)
{
    public Type Type { get; } = type;
    public string Name { get; } = name;
    public string? Module { get; } = module;
    public Type? BaseType { get; } = baseType;
    public Action<LuaTypeBuilder> Build { get; } = build;

    public string FullName => Module is null ? Name : Module + "." + Name;
}
