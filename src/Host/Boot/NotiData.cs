/*
 * Carries an event name and its payload as one object; the payload may be null.
 */
namespace Korvane;

/// <summary>A worker-thread notification.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name;
        evParam = param;
    }
}
