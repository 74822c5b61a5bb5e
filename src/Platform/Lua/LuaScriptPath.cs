namespace Korvane.Platform.Lua;

/// <summary>
/// The script lookup rule: "logic/battle/Fight" (or "logic.battle.Fight", with or without
/// ".lua") is the asset "Fight.lua.bytes" in the bundle registered as "lua_logic_battle";
/// a root script "Main" is "Main.lua.bytes" in "lua".
/// </summary>
public readonly record struct LuaScriptPath(string SearchName, string AssetName, string ChunkName)
{
    public static bool TryResolve(string module, out LuaScriptPath path)
    {
        path = default;
        // A ".." segment could climb out of a folder-backed source; no script is named so.
        if (module.Contains("..", StringComparison.Ordinal)) return false;
        string name = module.Trim().Replace('\\', '/');
        if (name.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)) name = name[..^4];
        name = name.Replace('.', '/');
        string[] parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return false;
        string file = parts[^1];
        string folders = string.Join('/', parts, 0, parts.Length - 1);
        string search = folders.Length == 0 ? "lua" : "lua_" + folders.ToLowerInvariant().Replace('/', '_');
        string chunk = (folders.Length == 0 ? file : folders + "/" + file) + ".lua";
        path = new LuaScriptPath(search, file + ".lua.bytes", chunk);
        return true;
    }

    public override string ToString() => $"'{AssetName}' in script bundle '{SearchName}'";
}
