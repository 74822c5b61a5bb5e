namespace Korvane.Platform.Lua;

/// <summary>The script-side support library (content/lua/system and content/lua/math).</summary>
public static class LuaSupportLibrary
{
    /// <summary>Loads it through the state's script source; false (reported) when it is not there.</summary>
    public static bool Open(LuaState state) =>
        state.DoString("require('system.Init')", "=[support]") is not null;
}
