/*
 * Describes a component type so that it can be created and its saved fields read or written by
 * name. ComponentRegistry builds one ComponentInfo per registration, and its constructor makes a
 * ComponentField for each field ComponentCopier reports. Reflection and compilation happen there,
 * so later access only calls delegates.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Korvane.Platform;

/// <summary>A saved field of a registered component, with a setter and getter compiled once.</summary>
public sealed class ComponentField
{
    internal ComponentField(FieldInfo info)
    {
        Info = info;
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(object), "v");
        var field = Expression.Field(Expression.Convert(c, info.DeclaringType!), info);
        // The conversion unboxes value types and does not change numeric type: a boxed int given
        // to a float field throws InvalidCastException, and null given to a float field throws
        // too.
        Set = Expression.Lambda<Action<Component, object?>>(Expression.Assign(field, Expression.Convert(v, info.FieldType)), c, v).Compile();
        Get = Expression.Lambda<Func<Component, object?>>(Expression.Convert(field, typeof(object)), c).Compile();
    }

    public FieldInfo Info { get; }
    public string Name => Info.Name;
    public Type FieldType => Info.FieldType;
    public Action<Component, object?> Set { get; }
    public Func<Component, object?> Get { get; }
}

/// <summary>A component type known by name: how to make one and which fields it saves.</summary>
public sealed class ComponentInfo
{
    internal ComponentInfo(string name, Type type, Func<Component> create)
    {
        Name = name;
        Type = type;
        Create = create;
        var fields = new Dictionary<string, ComponentField>(StringComparer.Ordinal);
        // When two fields share a name, the first one reported is kept.
        foreach (var f in ComponentCopier.SavedFields(type)) fields.TryAdd(f.Name, new ComponentField(f));
        Fields = fields;
    }

    public string Name { get; }
    public Type Type { get; }
    public Func<Component> Create { get; }
    public IReadOnlyDictionary<string, ComponentField> Fields { get; }

    public override string ToString() => Name;
}
