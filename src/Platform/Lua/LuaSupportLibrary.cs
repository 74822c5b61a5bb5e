namespace Korvane.Platform.Lua;

/// <summary>
/// The script-side support library: maths types, the clock, events and routines, opened by
/// "system.Init". The engine carries a copy of its own, read when no registered script bundle
/// has the script, so a state with no content at all can still run frame-driven scripts.
/// </summary>
public static class LuaSupportLibrary
{
    private static readonly Lazy<Dictionary<string, byte[]>> s_embedded = new(LoadEmbedded);

    /// <summary>Loads it through the state's script source, else the engine's copy; false (reported) on failure.</summary>
    public static bool Open(LuaState state) =>
        state.DoString("require('system.Init')", "=[support]") is not null;

    /// <summary>The engine's copy of a support script ("lua_system", "Init.lua.bytes"), or null.</summary>
    public static byte[]? ReadEmbedded(string searchName, string assetName) =>
        s_embedded.Value.TryGetValue(searchName + "/" + assetName, out var bytes) ? bytes : null;

    private static Dictionary<string, byte[]> LoadEmbedded()
    {
        var assembly = typeof(LuaSupportLibrary).Assembly;
        var scripts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.EndsWith(".lua.bytes", StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            scripts[name] = copy.ToArray();
        }
        return scripts;
    }
}
