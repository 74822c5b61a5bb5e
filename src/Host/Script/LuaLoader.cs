using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The script source of the Lua host. Bundle mode only: scripts come from the registered
/// script bundles by the lookup rule, never from loose files.
/// </summary>
public sealed class LuaLoader : ILuaScriptSource, IDisposable
{
    private readonly Dictionary<string, IScriptBundle> _bundles = new(StringComparer.Ordinal);
    private readonly List<string> _searchPaths = new();

    public bool beZip => true;
    public IReadOnlyList<string> SearchPaths => _searchPaths;
    /// <summary>Search names of the registered bundles.</summary>
    public IEnumerable<string> BundleNames => _bundles.Keys;

    /// <summary>"lua/lua_logic.pakx" → "lua_logic".</summary>
    public static string SearchNameOf(string bundlePath)
    {
        string p = bundlePath.Replace('\\', '/');
        if (p.StartsWith("lua/", StringComparison.OrdinalIgnoreCase)) p = p[4..];
        if (p.EndsWith(".pakx", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        return p.ToLowerInvariant();
    }

    /// <summary>The search name of a bundle file anywhere on disk: its lower-cased file name without ".pakx".</summary>
    public static string SearchNameOfFile(string filePath) => SearchNameOf(Path.GetFileName(filePath));

    public void AddSearchPath(string path)
    {
        if (!_searchPaths.Contains(path)) _searchPaths.Add(path);
    }

    /// <summary>Registers a bundle under its search name; a later bundle of the same name replaces it.</summary>
    public void AddBundle(string bundleName, IScriptBundle bundle)
    {
        if (_bundles.Remove(bundleName, out var old) && !ReferenceEquals(old, bundle)) (old as IDisposable)?.Dispose();
        _bundles[bundleName] = bundle;
    }

    public bool HasBundle(string bundleName) => _bundles.ContainsKey(bundleName);

    /// <summary>The bytes of a script by module path ("Main.lua", "logic/battle/Fight"), or null.</summary>
    public byte[]? ReadFile(string fileName) =>
        LuaScriptPath.TryResolve(fileName, out var p) ? ReadAsset(p.SearchName, p.AssetName) : null;

    public byte[]? ReadAsset(string searchName, string assetName) =>
        _bundles.TryGetValue(searchName, out var bundle) ? bundle.Read(assetName) : null;

    public void Dispose()
    {
        foreach (var b in _bundles.Values) (b as IDisposable)?.Dispose();
        _bundles.Clear();
    }
}
