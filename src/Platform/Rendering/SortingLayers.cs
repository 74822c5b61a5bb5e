namespace Korvane.Platform;

/// <summary>
/// Named sorting layers in draw order: renderers on a later layer draw over earlier ones,
/// whatever their sorting order. Unknown names sort as "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static readonly List<string> Names = new() { Default, "UI" };

    public static IReadOnlyList<string> All => Names;
    /// <summary>Bumped when a layer is added, so renderers re-resolve their cached indices.</summary>
    public static int Version { get; private set; }

    /// <summary>Adds a layer after <paramref name="after"/> (or last); an existing name keeps its place.</summary>
    public static void Define(string name, string? after = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sorting layer needs a name", nameof(name));
        if (Names.Contains(name)) return;
        int i = after == null ? -1 : Names.IndexOf(after);
        if (i < 0) Names.Add(name); else Names.Insert(i + 1, name);
        Version++;
    }

    /// <summary>The layer's position in draw order; unknown names give the position of "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Names.IndexOf(Default);
        for (int i = 0; i < Names.Count; i++) if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return Names.IndexOf(Default);
    }

    public static bool Exists(string name) => Names.Contains(name);
}
