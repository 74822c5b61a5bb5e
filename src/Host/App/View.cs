using Korvane;

/// <summary>Base view component: receives the facade messages it registered for.</summary>
[Korvane.Platform.Lua.LuaExport]
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message) { }
}
