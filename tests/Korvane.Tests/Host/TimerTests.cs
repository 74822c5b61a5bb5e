using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Host;

public class TimerTests
{
    private sealed class Target : ITimerTarget
    {
        private readonly List<string> _log;
        private readonly string _name;
        public Action? During;
        public Target(List<string> log, string name) { _log = log; _name = name; }
        public void TimerUpdate() { _log.Add(_name); During?.Invoke(); }
    }

    private static TimerManager NewManager(HostFixture f)
    {
        var root = new Node(ManagerName.Game);
        var m = root.AddComponent<TimerManager>();
        AppFacade.Instance.AddManager(ManagerName.Timer, m);
        return m;
    }

    [Fact]
    public void The_manager_starts_at_one_second_and_StartTimer_ticks_at_once_then_every_interval()
    {
        using var f = new HostFixture();
        var m = NewManager(f);
        var log = new List<string>();
        var info = new TimerInfo("a", new Target(log, "a"));
        m.AddTimerEvent(info);
        m.AddTimerEvent(info);

        f.Frames(1);
        Assert.Equal(AppConst.TimerInterval, m.Interval);
        Assert.Equal(new[] { "a" }, log); // first run ticks at once
        f.Frames(29);
        Assert.Single(log);
        f.Frames(1);
        Assert.Equal(2, log.Count);

        m.StartTimer(0.2f);
        Assert.Equal(3, log.Count);
        f.Frames(6);
        Assert.Equal(4, log.Count);
        Assert.Equal(4, info.tick);

        m.StopTimer();
        f.Frames(30);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Timers_added_during_a_tick_wait_and_removed_ones_are_skipped_at_once()
    {
        using var f = new HostFixture();
        var m = NewManager(f);
        f.Frames(1);
        m.StopTimer();
        var log = new List<string>();
        var b = new TimerInfo("b", new Target(log, "b"));
        var c = new TimerInfo("c", new Target(log, "c"));
        var a = new TimerInfo("a", new Target(log, "a") { During = () => { m.RemoveTimerEvent(b); m.AddTimerEvent(c); } });
        m.AddTimerEvent(a);
        m.AddTimerEvent(b);

        m.StartTimer(1f);
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(0, b.tick);

        log.Clear();
        m.StartTimer(1f);
        Assert.Equal(new[] { "a", "c" }, log);
    }

    [Fact]
    public void Stop_and_resume_of_one_timer()
    {
        using var f = new HostFixture();
        var m = NewManager(f);
        f.Frames(1);
        var log = new List<string>();
        var a = new TimerInfo("a", new Target(log, "a"));
        m.AddTimerEvent(a);
        m.StopTimerEvent(a);
        m.StartTimer(1f);
        Assert.Empty(log);
        m.ResumeTimerEvent(a);
        m.StartTimer(1f);
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void Script_timers_by_key_keep_the_first_callback_and_stop_when_removed()
    {
        using var f = new HostFixture();
        var m = NewManager(f);
        f.Frames(1);
        var log = new List<string>();
        Util.AddTimer("k", () => log.Add("first"));
        Util.AddTimer("k", () => log.Add("second"));
        m.StartTimer(1f);
        Assert.Equal(new[] { "first" }, log);

        Util.RemoveTimer("k");
        m.StartTimer(1f);
        Assert.Single(log);
        Util.AddTimer("k", () => log.Add("again"));
        m.StartTimer(1f);
        Assert.Equal(new[] { "first", "again" }, log);
    }
}
