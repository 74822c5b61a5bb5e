namespace Korvane;

/// <summary>The target of a script timer: calls the script function, without arguments.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class TimerHelper : ITimerTarget
{
    public Action? mCallBack;

    public void TimerUpdate() => mCallBack?.Invoke();
}
