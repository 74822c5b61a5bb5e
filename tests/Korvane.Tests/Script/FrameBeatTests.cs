/*
 * Checks when the script beats and coroutines run within an engine frame and how the script clock
 * follows game time. A script started through ScriptHost logs from its beats, a component logs
 * from its own hooks, and the shared log gives the order of both. Frames are stepped by hand at
 * 1/30 s, so times and frame counts can be predicted. The last test checks that closing Lua
 * silences the beats.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Script;

public class FrameBeatTests
{
    /// <summary>Logs the points of the frame its hooks run at, between the script beats.</summary>
    private sealed class StepLogger : Component
    {
        protected override void OnFixedStep() => Util.Log("point:component-fixed");
        protected override void OnStep() => Util.Log("point:component-step");
        protected override void OnLateStep() => Util.Log("point:component-late");
    }

    [Fact]
    public void The_beats_fire_at_their_points_of_the_real_engine_frame_and_advance_the_script_clock()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = {}
            local log = Korvane.Util.Log
            function Main.entrace()
              FixedUpdateBeat:Add(function() log("point:beat-fixed") end)
              UpdateBeat:Add(function() log("point:beat-update@" .. Time.frameCount) end)
              LateUpdateBeat:Add(function() log("point:beat-late") end)
              coroutine.start(function()
                while true do coroutine.waitforendofframe() log("point:end-of-frame") end
              end)
            end
            function Main.clock() return Time.frameCount, Time.time, Time.unscaledTime end
            """);
        new Node("Probe").AddComponent<StepLogger>();
        h.F.Frames(1); // the probe's first frame: its steps are queued
        h.Lua.InitStart();
        // Drops what was logged during start-up, so the pattern below sees only the next three
        // frames.
        lock (h.F.Log) h.F.Log.Clear();

        h.F.Frames(3);

        // Cuts each line after the six characters of "point:" and joins the rest with single
        // spaces, giving one string whose order can be matched.
        string points = string.Join(" ", h.LogLines("point:").Select(l => l[(l.IndexOf("point:", StringComparison.Ordinal) + 6)..]));
        // 1/30 s frames against 0.02 s fixed steps: one or two fixed steps per frame.
        var frame = @"(component-fixed beat-fixed ){1,2}component-step beat-update@\d component-late beat-late end-of-frame";
        // The pattern is anchored at both ends, so an extra, missing or misplaced point in the
        // three frames fails the match.
        Assert.Matches(new Regex("^" + frame + " " + frame + " " + frame + "$"), points);
        Assert.Equal(new[] { "1", "2", "3" }, Regex.Matches(points, @"beat-update@(\d)").Select(m => m.Groups[1].Value));

        // The first engine frame has no time step; three of 1/30 s have passed since.
        Assert.Equal(3f / 30, GameTime.Time, 4);
        // The script clock starts with the scripts and not with the engine: three frames give a
        // frameCount of 3 and a time of about 0.1 s. No time scale is set here, so scaled and
        // unscaled time agree.
        var clock = h.Lua.CallFunction("Main.clock")!;
        Assert.Equal(3.0, clock[0]);
        Assert.Equal(3f / 30, Convert.ToSingle(clock[1], CultureInfo.InvariantCulture), 3);
        Assert.Equal(Convert.ToDouble(clock[1]), Convert.ToDouble(clock[2]), 6);
    }

    [Fact]
    public void A_script_routine_waits_half_a_second_of_game_time_in_the_engine()
    {
        using var h = new ScriptHost();
        h.Write("Main", """
            Main = { waited = false }
            function Main.entrace()
              coroutine.start(function()
                local from = Time.time
                coroutine.wait(0.5)
                Main.waited = Time.time - from
              end)
            end
            function Main.get() return Main.waited end
            """);
        // The first engine frame has no time step, so it is used up before the scripts start and
        // each later frame adds a full 1/30 s.
        h.F.Frames(2);
        h.Lua.InitStart();
        double start = GameTime.TimeAsDouble;

        int frames = 0;
        // Main.waited stays false until the routine resumes and then holds a number. The limit of
        // 100 frames ends the loop if it never does.
        while (h.First("Main.get") is false && frames < 100) { h.F.Frames(1); frames++; }

        Assert.Equal(15, frames); // 0.5 s at 1/30 s a frame
        Assert.InRange(GameTime.TimeAsDouble - start, 0.5 - 1e-4, 0.5 + 1e-4);
        // The script measures the wait with its own Time.time, so this also ties the script clock
        // to GameTime.
        Assert.InRange(Convert.ToDouble(h.First("Main.get")), 0.5 - 1e-4, 0.5 + 1e-4);
    }

    [Fact]
    public void Stopping_the_engine_side_of_the_beats_on_Close_leaves_no_listener_behind()
    {
        using var h = new ScriptHost();
        h.Write("Main", "Main = {} function Main.entrace() UpdateBeat:Add(function() Korvane.Util.Log('beat') end) end");
        h.Lua.InitStart();
        h.F.Frames(1);
        // One frame gives one line, which proves the beat was connected before Close; three more
        // frames afterwards must leave that count at one.
        Assert.Single(h.LogLines("beat"));

        h.Lua.Close();
        h.F.Frames(3);
        Assert.Single(h.LogLines("beat"));
        Assert.Empty(h.LogLines("Exception"));
    }
}
