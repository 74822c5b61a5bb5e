namespace Korvane.Content;

/// <summary>
/// What the last build made: per bundle the hash of its inputs and its dependencies. A bundle whose
/// inputs hash the same and whose file is still there is not rebuilt. Stored as ".build-cache" in the output.
/// </summary>
public sealed class BuildCache
{
    private readonly Dictionary<string, (string Key, string[] Deps)> _entries = new(StringComparer.Ordinal);

    public static BuildCache Load(string file)
    {
        var c = new BuildCache();
        if (!File.Exists(file)) return c;
        foreach (var line in File.ReadAllLines(file))
        {
            var parts = line.Split('|');
            if (parts.Length != 3) continue; // a damaged cache only costs a rebuild
            c._entries[parts[0]] = (parts[1], parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries));
        }
        return c;
    }

    public bool TryGet(string id, string key, out string[] deps)
    {
        if (_entries.TryGetValue(id, out var e) && e.Key == key) { deps = e.Deps; return true; }
        deps = Array.Empty<string>();
        return false;
    }

    public void Set(string id, string key, IEnumerable<string> deps) => _entries[id] = (key, deps.ToArray());

    public string ToText() =>
        string.Concat(_entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}|{e.Value.Key}|{string.Join(',', e.Value.Deps)}\n"));
}
