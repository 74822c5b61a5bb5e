namespace Korvane;

/// <summary>
/// A script bundle backed by a folder of loose scripts: the asset "Fight.lua.bytes" is the file
/// "Fight.lua.bytes" or "Fight.lua". Used by tests and development runs; a shipped build reads
/// packed bundles.
/// </summary>
public sealed class FolderScriptBundle : IScriptBundle
{
    public FolderScriptBundle(string folder) => Folder = folder;

    public string Folder { get; }

    public byte[]? Read(string assetName)
    {
        // An asset name is a plain file name; anything else could reach outside the folder.
        if (assetName.Length == 0 || assetName.Contains('/') || assetName.Contains('\\') || assetName.Contains("..", StringComparison.Ordinal))
            return null;
        string path = Path.Combine(Folder, assetName);
        if (File.Exists(path)) return File.ReadAllBytes(path);
        if (assetName.EndsWith(".bytes", StringComparison.Ordinal))
        {
            path = Path.Combine(Folder, assetName[..^".bytes".Length]);
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    /// <summary>
    /// Opens bundles from folders below <paramref name="root"/>, ignoring where the bundle file
    /// would lie: search name "lua" is the root itself, "lua_logic_battle" is the folder
    /// "lua_logic_battle" or else "logic/battle". Null when there is no such folder.
    /// </summary>
    public static Func<string, IScriptBundle?> Opener(string root) => bundlePath =>
    {
        string search = LuaLoader.SearchNameOfFile(bundlePath);
        if (search == "lua") return Directory.Exists(root) ? new FolderScriptBundle(root) : null;
        if (!search.StartsWith("lua_", StringComparison.Ordinal)) return null;
        string named = Path.Combine(root, search);
        if (Directory.Exists(named)) return new FolderScriptBundle(named);
        string nested = Path.Combine(root, search["lua_".Length..].Replace('_', Path.DirectorySeparatorChar));
        return Directory.Exists(nested) ? new FolderScriptBundle(nested) : null;
    };
}
