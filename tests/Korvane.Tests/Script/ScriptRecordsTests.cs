/*
 * Checks that Lua code can create the host's record objects and hand them to the timer, worker and
 * panel managers. Each test adds the components it needs, starts Lua through ScriptHost, passes
 * control to a function in Main and observes the effect from the host side. The timer and worker
 * parts need frames to run before there is anything to see.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Script;

/// <summary>The records the timer and worker operations take are made by scripts, not only by the host.</summary>
public class ScriptRecordsTests
{
    [Fact]
    public void A_script_timer_made_from_Lua_ticks_and_stops_and_a_worker_job_reaches_the_worker()
    {
        using var h = new ScriptHost();
        // Main.info keeps the timer record because stop must pass the same object that start
        // registered. The chained AddParam calls rely on AddParam returning the event.
        h.Write("Main", """
            Main = { ticks = 0 }
            function Main.entrace() end
            function Main.start(timers, threads)
              local helper = Korvane.TimerHelper.New()
              helper.mCallBack = function() Main.ticks = Main.ticks + 1 end
              Main.info = Korvane.TimerInfo.New("script-timer", helper)
              timers:AddTimerEvent(Main.info)
              local job = Korvane.ThreadEvent.New()
              job.Key = "script-job"
              job:AddParam("a"):AddParam("b")
              threads:AddEvent(job, nil)
              local note = Korvane.NotiData.New("note", "param")
              return job.ParamCount, note.evName, note.evParam
            end
            function Main.stop(timers) timers:StopTimerEvent(Main.info) end
            """);
        var timers = h.Root.AddComponent<TimerManager>();
        var threads = h.Root.AddComponent<ThreadManager>();
        h.Lua.InitStart();
        // The interval is set before the script adds its timer event.
        timers.StartTimer(0.05f);

        var r = h.Lua.CallFunction("Main.start", timers, threads)!;
        Assert.Equal(2.0, Convert.ToDouble(r[0]));
        Assert.Equal("note", r[1]);
        Assert.Equal("param", r[2]);

        // Calls a function that exists only after the Ticks script below has been loaded, so it
        // must not be used earlier. A missing result counts as 0.
        double Ticks() => Convert.ToDouble(h.Lua.CallFunction("Main.ticksNow")?[0] ?? 0.0);
        // Written after InitStart and loaded by DoFile, it adds a function to the Main table that
        // is already running.
        h.Write("Ticks", "function Main.ticksNow() return Main.ticks end");
        h.Lua.DoFile("Ticks");
        h.F.FramesUntil(() => Ticks() >= 2);
        // No handler knows this job key, so the worker's complaint is the proof that the event
        // arrived. The wait is in real time because frames alone do not pace another thread.
        h.F.FramesUntilRealtime(() => h.LogLines("unknown job 'script-job'").Length == 1);

        h.Lua.CallFunction("Main.stop", timers);
        double stoppedAt = Ticks();
        // Gives a timer that is still registered the chance to tick again; the count must stay
        // where it was at the stop.
        h.F.Frames(30);
        Assert.Equal(stoppedAt, Ticks());
    }

    [Fact]
    public void A_script_is_served_the_loading_screen_component()
    {
        using var h = new ScriptHost();
        var (_, panels, _, toolRoot, _) = Korvane.Tests.Panels.PanelFixture.Install(h.F, h.Root, []);
        var node = new Node(PanelManager.LoadingNode, rect: true);
        // The loading node has to hang under the tool root, where the panel manager looks it up.
        node.Transform.SetParent(toolRoot.Transform, false);
        var loading = node.AddComponent<Loading>();
        h.Write("Main", """
            Main = {}
            function Main.entrace() end
            function Main.ask()
              Korvane.LuaHelper.GetPanelManager():TryCheckLoading(function(l)
                Main.served = l.Name
                l:SetLoadingBaseInfo("from the script", "")
              end)
              return Main.served
            end
            """);
        h.Lua.InitStart();
        // Main.ask returns what the callback stored, so this also requires the callback to run
        // before TryCheckLoading returns.
        Assert.Equal(PanelManager.LoadingNode, h.First("Main.ask"));
        Assert.Same(loading, panels.FindToolUI(PanelManager.LoadingNode)!.GetComponent<Loading>());
    }
}
