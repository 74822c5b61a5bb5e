/// <summary>Script-folder settings of the binding layer; the host itself reads none of them.</summary>
public static class LuaConst
{
    /// <summary>Development folder of the game scripts.</summary>
    public static string luaDir;
    /// <summary>Development folder of the binding layer's own scripts.</summary>
    public static string bindingDir;
    /// <summary>Folder of the script debugger's libraries.</summary>
    public static string debuggerDir;
    public static bool openLuaSocket;
    public static bool openLuaDebugger;

    static LuaConst()
    {
        var root = AppContext.BaseDirectory.TrimEnd('/', '\\');
        luaDir = root + "/Lua";
        bindingDir = root + "/Lua/Binding";
        debuggerDir = root + "/Debugger/lualibs";
        openLuaSocket = true;
        openLuaDebugger = false;
    }
}
