using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>Marks a non-public field as part of a component's saved state (public fields are saved by default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>Original-to-copy map of one copy operation; references inside the copied tree are re-pointed through it.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    public void Add(object original, object copy) => _map[original] = copy;

    public T? Remap<T>(T? value) where T : class
    {
        if (value == null) return null;
        return _map.TryGetValue(value, out var c) ? (T)c : value;
    }
}

/// <summary>
/// Copies a component's saved fields into another instance of its type. The per-type copier is
/// compiled once, so copying a large template costs no reflection per field.
/// </summary>
public static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyMap>> Copiers = new();

    public static void CopyFields(Component src, Component dst, CopyMap map) =>
        Copiers.GetOrAdd(src.GetType(), Build)(src, dst, map);

    /// <summary>The fields of a type that are saved and copied: public instance fields and [Serialized] ones.</summary>
    public static IEnumerable<FieldInfo> SavedFields(Type t)
    {
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) yield return f;
            }
        }
    }

    private static Action<object, object, CopyMap> Build(Type t)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var s = Expression.Variable(t, "s");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, t)),
            Expression.Assign(d, Expression.Convert(dst, t)),
        };
        foreach (var f in SavedFields(t))
            body.Add(Expression.Assign(Expression.Field(d, f), CopyValue(Expression.Field(s, f), f.FieldType, map)));
        var block = Expression.Block(new[] { s, d }, body);
        return Expression.Lambda<Action<object, object, CopyMap>>(block, src, dst, map).Compile();
    }

    private static readonly MethodInfo RemapMethod = typeof(CopyMap).GetMethod(nameof(CopyMap.Remap))!;
    private static readonly MethodInfo DeepMethod = typeof(ComponentCopier).GetMethod(nameof(DeepCopy), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Expression CopyValue(Expression value, Type type, ParameterExpression map)
    {
        if (type.IsValueType || type == typeof(string)) return value;
        if (IsReference(type)) return Expression.Call(map, RemapMethod.MakeGenericMethod(type), value);
        if (NeedsDeepCopy(type)) return Expression.Convert(Expression.Call(DeepMethod, value, map), type);
        return value; // shared assets: sprites, materials, fonts, curves, delegates
    }

    /// <summary>Scene objects: re-pointed into the copy when they belong to the copied tree.</summary>
    private static bool IsReference(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(Node) || typeof(Transform).IsAssignableFrom(t);

    private static bool NeedsDeepCopy(Type t) =>
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) || t.IsDefined(typeof(SerializableAttribute), false) && !t.IsValueType;

    // Arrays, lists and [Serializable] records: copied element by element, scene references re-pointed.
    private static object? DeepCopy(object? value, CopyMap map)
    {
        switch (value)
        {
            case null: return null;
            case Node or Transform or Component: return map.Remap(value);
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(DeepCopy(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(DeepCopy(item, map));
                return copy;
            }
            default:
            {
                var t = value.GetType();
                if (t.IsValueType || !t.IsDefined(typeof(SerializableAttribute), false)) return value;
                var copy = Activator.CreateInstance(t)!;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!f.IsDefined(typeof(NonSerializedAttribute))) f.SetValue(copy, DeepCopy(f.GetValue(value), map));
                return copy;
            }
        }
    }
}
