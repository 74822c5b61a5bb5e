/*
 * Makes Lua's require find modules in the host's script source. Install needs the state's binding
 * table to exist, since it fetches wrap from it, and runs a small chunk that puts the wrapped
 * Search in package.loaders. On each lookup, require calls Search with the module name and gets a
 * compiled chunk to run or a text saying why there is none.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua;

/// <summary>
/// The <c>require</c> searcher over the host's script source. It replaces the file-system
/// searchers: scripts come from script bundles only, native modules are opened at creation.
/// </summary>
internal static unsafe class LuaModuleLoader
{
    /// <summary>
    /// Clears from the end down to 2, keeping entry 1, the package.preload searcher.
    /// </summary>
    private const string InstallChunk = """
local searcher, wrap = ...
local loaders = package.loaders
for i = #loaders, 2, -1 do loaders[i] = nil end
loaders[2] = wrap(searcher)
""";

    public static void Install(LuaState state)
    {
        nint L = state.Handle;
        if (!state.LoadChunk(L, System.Text.Encoding.UTF8.GetBytes(InstallChunk), "=[loader]", out string? err))
            throw new InvalidOperationException(err);
        // The chunk already lies below, so Search and then wrap become its two arguments, in that
        // order.
        lua_pushcclosure(L, &Search, 0);
        lua_rawgeti(L, LUA_REGISTRYINDEX, state.BindingRef);
        RawGetField(L, -1, "wrap");
        lua_remove(L, -2);
        if (lua_pcall(L, 2, 0, 0) != 0) throw new InvalidOperationException(LuaMarshal.ToString(L, -1));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Search(nint L)
    {
        try
        {
            string module = LuaMarshal.ToString(L, 1) ?? "";
            var state = LuaState.FromL(L);
            if (!LuaScriptPath.TryResolve(module, out var path))
            {
                // A string result means "not found here": require adds it to its final error
                // message.
                PushString(L, $"\n\tno script name in '{module}'");
                return 1;
            }
            byte[]? bytes = state.ReadScript(path);
            if (bytes is null)
            {
                PushString(L, "\n\tno asset " + path);
                return 1;
            }
            // A script that exists but does not compile is a real error, so it goes through Fail
            // and is not reported as missing.
            if (!state.LoadChunk(L, bytes, "@" + path.ChunkName, out string? err))
                return LuaMarshal.Fail(L, $"error loading module '{module}' ({path}):\n\t{err}");
            return 1;
        }
        catch (Exception e) { return LuaMarshal.Fail(L, e); }
    }
}
