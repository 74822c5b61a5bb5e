/*
 * Fills package.loaded of a new Lua state so that require finds the native modules without
 * searching for them. Open looks for each module's open function in the given folders, runs it
 * through OpenOne, and falls back to Stub when nothing is found or opening fails. Both paths end
 * in SetLoaded, which stores the module table under its name. The base library and the registry's
 * _LOADED table must exist before Open runs, because the stub chunk calls setmetatable and
 * SetLoaded writes to that table.
 */
using System.Runtime.InteropServices;
using static Korvane.Platform.Lua.Native.LuaNative;

namespace Korvane.Platform.Lua.Native;

/// <summary>
/// Opens the native Lua modules when a state is created: lpeg, bit, socket.core, then cjson and
/// cjson.safe. Modules without a library here are registered as stubs whose every function
/// raises "&lt;name&gt; is not available in this build".
/// </summary>
internal static unsafe class LuaNativeModules
{
    private readonly record struct Module(string Name, string Library, string OpenFunction);

    private static readonly Module[] Modules =
    [
        new("lpeg", "lpeg.so", "luaopen_lpeg"),
        new("bit", "bit.so", "luaopen_bit"),
        new("socket.core", "socket/core.so", "luaopen_socket_core"),
        new("cjson", "cjson.so", "luaopen_cjson"),
        new("cjson.safe", "cjson.so", "luaopen_cjson_safe"),
    ];

    /// <summary>No package provides these in this build.</summary>
    private static readonly string[] Unavailable = ["pb", "sproto.core", "protobuf.c"];

    public static IReadOnlyList<string> DefaultFolders { get; } = [DebianFolder()];

    /// <summary>
    /// Uses the architecture of the process, not of the machine, since a library must match the
    /// process that loads it. An architecture not listed gets the x86_64 folder; where that folder
    /// lacks the files, FindExport returns 0 and stubs take over.
    /// </summary>
    private static string DebianFolder()
    {
        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            Architecture.X86 => "i386-linux-gnu",
            _ => "x86_64-linux-gnu",
        };
        return $"/usr/lib/{triplet}/lua/5.1";
    }

    /// <summary>
    /// The name arrives as the chunk's argument. Reading any field gives fail, so the error comes
    /// when the field is called, not at require, and level 2 blames the calling Lua line.
    /// </summary>
    private const string StubChunk = """
local name = ...
local msg = name .. " is not available in this build"
local function fail() error(msg, 2) end
return setmetatable({}, { __index = function() return fail end })
""";

    public static void Open(LuaState state, IReadOnlyList<string> folders)
    {
        nint L = state.Handle;
        var missing = new List<string>();
        foreach (var m in Modules)
        {
            nint open = 0;
            foreach (string folder in folders)
            {
                open = LuaLibraryLoader.FindExport(Path.Combine(folder, m.Library), m.OpenFunction);
                // The first folder with the export wins. If its open function then fails, later
                // folders are not tried and the module becomes a stub.
                if (open != 0) break;
            }
            if (open == 0 || !OpenOne(state, L, m.Name, open)) { missing.Add(m.Name); Stub(state, L, m.Name); }
        }
        foreach (string name in Unavailable) { missing.Add(name); Stub(state, L, name); }

        if (missing.Count > 0)
        {
            state.Report("warning: lua: native modules not available in this build: " + string.Join(", ", missing));
        }
    }

    private static bool OpenOne(LuaState state, nint L, string name, nint open)
    {
        lua_pushcclosure(L, (delegate* unmanaged[Cdecl]<nint, int>)open, 0);
        PushString(L, name);
        if (lua_pcall(L, 1, 1, 0) != 0)
        {
            state.Report($"lua: opening native module {name} failed: {LuaMarshal.ToString(L, -1)}");
            // Pops the error message that lua_pcall left, so the stub starts from the same stack
            // height.
            lua_settop(L, -2);
            return false;
        }
        SetLoaded(L, name);
        return true;
    }

    private static void Stub(LuaState state, nint L, string name)
    {
        if (!state.LoadChunk(L, System.Text.Encoding.UTF8.GetBytes(StubChunk), "=[stub]", out _)) return;
        PushString(L, name);
        if (lua_pcall(L, 1, 1, 0) != 0) { lua_settop(L, -2); return; }
        SetLoaded(L, name);
    }

    /// <summary>package.loaded[name] = value at the top (popped).</summary>
    private static void SetLoaded(nint L, string name)
    {
        // The stack goes from [value] to [value, loaded], is swapped to [loaded, value] for
        // RawSetField, which pops the value, and the last settop drops the table.
        RawGetField(L, LUA_REGISTRYINDEX, "_LOADED");
        lua_insert(L, -2);
        RawSetField(L, -2, name);
        lua_settop(L, -2);
    }
}
