using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>
/// Component types by name, so templates and scripts can name them. Registration reflects over a type
/// once; afterwards creating a component and setting its saved fields go through compiled delegates.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, ComponentInfo> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, ComponentInfo> ByType = new();
    private static readonly object Gate = new();

    public static ComponentInfo Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>Registers a type under a name (its type name by default). Registering it again is harmless; another type under a taken name is refused.</summary>
    public static ComponentInfo Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type} is not a concrete component with a parameterless constructor");
        name ??= type.Name;
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var existing))
            {
                if (existing.Type == type) return existing;
                throw new InvalidOperationException($"component name '{name}' is taken by {existing.Type.FullName}");
            }
            var create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
            var info = new ComponentInfo(name, type, create);
            ByName[name] = info;
            ByType.TryAdd(type, info);
            return info;
        }
    }

    /// <summary>Registers every public concrete component of an assembly (the host does this once at start).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null
                && !ByName.ContainsKey(t.Name))
                Register(t);
    }

    public static bool TryGet(string name, out ComponentInfo info) => ByName.TryGetValue(name, out info!);

    public static ComponentInfo? Find(Type type) => ByType.TryGetValue(type, out var i) ? i : null;

    public static IEnumerable<ComponentInfo> All => ByName.Values.OrderBy(i => i.Name, StringComparer.Ordinal);
}
