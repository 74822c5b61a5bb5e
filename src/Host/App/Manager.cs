/// <summary>Base class of every manager component on the application root node.</summary>
[Korvane.Platform.Lua.LuaExport]
public class Manager : Base
{
}
