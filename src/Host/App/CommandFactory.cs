namespace Korvane;

/// <summary>
/// Builds the "new instance" function for a command class once, at registration, so sending a
/// message does not go through reflection. Commands marked <see cref="IReusableCommand"/> are
/// made once and reused.
/// </summary>
internal static class CommandFactory
{
    public static Func<object>? For(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null) return null;
        var maker = typeof(Maker<>).MakeGenericType(type);
        var make = (Func<object>)maker.GetField(nameof(Maker<object>.New))!.GetValue(null)!;
        if (!typeof(IReusableCommand).IsAssignableFrom(type)) return make;
        // A command that keeps nothing between runs: one instance serves every message.
        var shared = make();
        return () => shared;
    }

    private static class Maker<T> where T : new()
    {
        public static readonly Func<object> New = () => new T()!;
    }
}
