using System.Diagnostics;
using System.Globalization;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The development flag --memory-report SECONDS: every SECONDS of real time, one log line with the
/// process's managed allocation so far, the main thread's, the collections, resident memory, the
/// managed heap and the Lua heap. The bytes the report itself allocates (formatting, writing, reading
/// resident memory) are measured and left out of the figures, so an idle game reads flat.
/// </summary>
public sealed class MemoryReport
{
    public const string Prefix = "memory: ";

    private readonly Engine _engine;
    private readonly long _intervalTicks;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action _onFrame;
    private long _next;
    private long _ownMain, _ownProcess;

    private MemoryReport(Engine engine, double seconds)
    {
        _engine = engine;
        _intervalTicks = (long)(seconds * Stopwatch.Frequency);
        _next = _intervalTicks;
        _onFrame = OnFrame;
        engine.FramePresented += _onFrame;
    }

    public static MemoryReport Attach(Engine engine, double seconds) => new(engine, seconds);

    private void OnFrame()
    {
        long now = _clock.ElapsedTicks;
        if (now < _next) return;
        _next = now + _intervalTicks;
        long main0 = GC.GetAllocatedBytesForCurrentThread();
        long process0 = GC.GetTotalAllocatedBytes(precise: true);
        Write(now, main0 - _ownMain, process0 - _ownProcess);
        _ownMain += GC.GetAllocatedBytesForCurrentThread() - main0;
        _ownProcess += GC.GetTotalAllocatedBytes(precise: true) - process0;
    }

    private void Write(long ticks, long main, long process)
    {
        long lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.State?.MemoryBytes ?? 0;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}seconds={ticks / (double)Stopwatch.Frequency:F2} frames={_engine.Clock.FrameCount} game-seconds={_engine.Clock.Time:F2} process-bytes={process} main-bytes={main} " +
            $"gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} rss-bytes={Environment.WorkingSet} " +
            $"heap-bytes={GC.GetTotalMemory(false)} lua-bytes={lua}"));
    }
}
