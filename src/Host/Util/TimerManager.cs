using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Ticks its timers every <see cref="Interval"/> seconds of game time. A timer added during a tick
/// first runs at the next one; one removed during a tick is skipped at once and leaves the list
/// when the tick ends.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class TimerManager : Manager
{
    private float interval;
    private readonly List<TimerInfo> objects = new();
    private bool running;
    private float elapsed;

    public float Interval { get => interval; set => interval = value; }
    public bool IsTicking => running;

    protected override void OnFirstRun()
    {
        if (!running) StartTimer(AppConst.TimerInterval);
    }

    /// <summary>Ticks now and then every <paramref name="value"/> seconds.</summary>
    public void StartTimer(float value)
    {
        interval = value;
        running = true;
        elapsed = 0f;
        RunTimer();
    }

    public void StopTimer() => running = false;

    public void AddTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info)) objects.Add(info);
    }

    public void RemoveTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info)) info.delete = true;
    }

    public void StopTimerEvent(TimerInfo info)
    {
        if (objects.Contains(info)) info.stop = true;
    }

    /// <summary>Undoes both a removal mark and a stop.</summary>
    public void ResumeTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info)) return;
        info.delete = false;
        info.stop = false;
    }

    protected override void OnStep()
    {
        if (!running) return;
        elapsed += GameTime.DeltaTime;
        if (elapsed + 1e-5f < interval) return;
        // At most one tick per frame; a long stall does not replay the missed ticks.
        elapsed = interval > 0f ? Math.Min(elapsed - interval, interval) : 0f;
        RunTimer();
    }

    private void RunTimer()
    {
        if (objects.Count == 0) return;
        int count = objects.Count; // timers added by a target wait for the next tick
        for (int i = 0; i < count; i++)
        {
            var info = objects[i];
            if (info.delete || info.stop) continue;
            try { info.target?.TimerUpdate(); }
            catch (Exception e) { Util.LogError("timer " + info.className + " failed: " + e.Message); }
            info.tick++;
        }
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].delete) objects.RemoveAt(i);
    }
}
