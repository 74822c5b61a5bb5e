namespace Korvane;

public static partial class Util
{
    private static PanelManager? Panel => AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
    private static LuaManager? Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);

    /// <summary>
    /// Calls the script function <paramref name="module"/>.<paramref name="func"/>. Before the Lua host
    /// exists nothing is called and the result is null.
    /// </summary>
    public static object[]? CallMethod(string module, string func, params object?[] args)
    {
        var lua = Lua;
        if (lua == null) return null;
        return lua.CallFunction(module + "." + func, args);
    }
}
