namespace Korvane.Platform;

/// <summary>
/// An opened .pakx file. The file is read and checked once; assets are decoded on first load and the
/// decoded object is kept, so loading the same asset twice gives the same object.
/// </summary>
public sealed class AssetBundle
{
    private byte[]? _file;
    private readonly Dictionary<(AssetKind, string), PakxEntry> _entries = new();
    private readonly PakxEntry[] _order;
    private readonly Dictionary<(AssetKind, string), object> _loaded = new();

    private AssetBundle(string name, byte[] file, PakxEntry[] entries)
    {
        Name = name;
        _file = file;
        _order = entries;
        foreach (var e in entries) _entries[(e.Kind, e.Name)] = e;
    }

    /// <summary>The path the bundle was opened from (or the name given to <see cref="FromBytes"/>).</summary>
    public string Name { get; }
    public bool IsUnloaded => _file == null;

    /// <summary>Resolves references of templates to assets outside this bundle; set by the resource manager.</summary>
    public AssetResolver? Resolver { get; set; }

    public IEnumerable<PakxEntry> Entries => _order;

    /// <summary>Opens a bundle file; on failure returns null and the reason (missing, unreadable, damaged).</summary>
    public static AssetBundle? Open(string path, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read bundle '{path}': {e.Message}";
            return null;
        }
        try
        {
            var b = FromBytes(path, bytes);
            error = null;
            return b;
        }
        catch (BundleFormatException e)
        {
            error = $"bad bundle '{path}': {e.Message}";
            return null;
        }
    }

    public static AssetBundle? Open(string path) => Open(path, out _);

    /// <summary>A bundle over bytes already in memory; throws <see cref="BundleFormatException"/> when they are damaged.</summary>
    public static AssetBundle FromBytes(string name, byte[] bytes) => new(name, bytes, PakxReader.ReadTable(bytes));

    public bool Contains(string name, AssetKind kind) => _entries.ContainsKey((kind, name));

    /// <summary>The asset of that name and kind, or null when it is absent, undecodable or the bundle was unloaded.</summary>
    public object? LoadAsset(string name, AssetKind kind)
    {
        if (_file == null) return null;
        if (_loaded.TryGetValue((kind, name), out var cached)) return cached;
        if (!_entries.TryGetValue((kind, name), out var e)) return null;
        object obj;
        try
        {
            obj = AssetDecoders.Decode(new AssetPayload(this, kind, name, new ReadOnlyMemory<byte>(_file, e.Offset, e.Length)));
        }
        catch (Exception ex) when (ex is BundleFormatException or TemplateException)
        {
            EngineLog.Error($"bundle '{Name}': cannot decode {kind} '{name}': {ex.Message}");
            return null;
        }
        _loaded[(kind, name)] = obj;
        return obj;
    }

    public T? LoadAsset<T>(string name, AssetKind kind) where T : class => LoadAsset(name, kind) as T;

    /// <summary>One result per name, in order; a missing name gives null at its place.</summary>
    public object?[] LoadAssets(IReadOnlyList<string> names, AssetKind kind)
    {
        var r = new object?[names.Count];
        for (int i = 0; i < r.Length; i++) r[i] = LoadAsset(names[i], kind);
        return r;
    }

    /// <summary>Every asset of a kind, in name order.</summary>
    public List<object> LoadAll(AssetKind kind)
    {
        var r = new List<object>();
        foreach (var e in _order)
            if (e.Kind == kind && LoadAsset(e.Name, kind) is { } o) r.Add(o);
        return r;
    }

    /// <summary>
    /// Releases the file. What was loaded stays usable unless <paramref name="unloadLoadedObjects"/>,
    /// in which case loaded objects that own resources (templates) release them too.
    /// </summary>
    public void Unload(bool unloadLoadedObjects = false)
    {
        if (unloadLoadedObjects)
            foreach (var o in _loaded.Values) (o as IDisposable)?.Dispose();
        _loaded.Clear();
        _file = null;
    }

    public override string ToString() => $"{Name} ({_order.Length} assets)";
}
