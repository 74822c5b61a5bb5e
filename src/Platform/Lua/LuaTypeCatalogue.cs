namespace Korvane.Platform.Lua;

/// <summary>
/// Every generated binding adds itself here when its assembly loads; a new state registers
/// what is here. Bindings of assemblies loaded later can be passed to <see cref="LuaState.Register"/>.
/// </summary>
public static class LuaTypeCatalogue
{
    private static readonly object Gate = new();
    private static readonly List<LuaTypeBinding> Bindings = [];

    public static void Add(IEnumerable<LuaTypeBinding> bindings)
    {
        lock (Gate) Bindings.AddRange(bindings);
    }

    public static LuaTypeBinding[] Snapshot()
    {
        lock (Gate) return [.. Bindings];
    }
}
