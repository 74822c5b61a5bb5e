/*
 * One timer's entry in TimerManager: stop skips it, delete also drops it, and tick counts runs,
 * failed ones included.
 */
namespace Korvane;

[Korvane.Platform.Lua.LuaExport("Korvane")]
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public ITimerTarget? target;
    public string className;

    public TimerInfo(string className, ITimerTarget? target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}
