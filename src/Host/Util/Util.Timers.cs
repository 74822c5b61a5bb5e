/*
 * Keeps timers by name: timerMapping ties each key to the TimerInfo handed to TimerManager, which
 * does the ticking, so that a later removal can find the entry.
 */
namespace Korvane;

public static partial class Util
{
    private static Dictionary<string, TimerInfo> timerMapping = new();

    private static TimerManager? Timers => AppFacade.Instance.GetManager<TimerManager>(ManagerName.Timer);

    /// <summary>Runs <paramref name="callBack"/> on every timer tick; a key already in use keeps its first callback.</summary>
    public static void AddTimer(string key, Action? callBack)
    {
        if (timerMapping.ContainsKey(key)) return;
        var info = new TimerInfo(key, new TimerHelper { mCallBack = callBack }) { delete = false };
        timerMapping[key] = info;
        Timers?.AddTimerEvent(info);
    }

    public static void RemoveTimer(string key)
    {
        // The key is free at once, while the manager drops its marked entry only when a tick ends.
        if (!timerMapping.Remove(key, out var info)) return;
        Timers?.RemoveTimerEvent(info);
    }

    internal static void ResetTimersForTests() => timerMapping = new Dictionary<string, TimerInfo>();
}
