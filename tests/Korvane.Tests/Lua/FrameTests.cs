/*
 * Drives the script frame loop by hand: LuaFrameDriver gets explicit time steps, and scripts
 * record what they see in Lua tables that the tests read back. Scripts first add listeners or
 * start routines; the driver calls then advance the clock, so their order and number decide the
 * outcome. Update takes the scaled step first and the unscaled step second.
 */
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

public class FrameTests
{
    [Fact]
    public void Per_frame_events_fire_in_order_and_survive_a_failing_listener()
    {
        using var lua = new LuaFixture();
        using var driver = new LuaFrameDriver(lua.State);
        Assert.True(driver.IsReady);
        // The failing listener stands between two working ones, so 'update2' appears only if the
        // rest still run after an error. obj is passed to Add as the self of OnUpdate, and
        // 'removed' must not show up at all.
        lua.Eval("""
            seen = {}
            local obj = { tag = 'self' }
            function obj:OnUpdate() seen[#seen + 1] = 'update:' .. self.tag .. ':' .. Time.frameCount end
            UpdateBeat:Add(obj.OnUpdate, obj)
            UpdateBeat:Add(function() error('listener broke') end)
            UpdateBeat:Add(function() seen[#seen + 1] = 'update2:' .. Time.deltaTime end)
            LateUpdateBeat:Add(function() seen[#seen + 1] = 'late' end)
            FixedUpdateBeat:Add(function() seen[#seen + 1] = 'fixed:' .. Time.fixedDeltaTime end)
            removed = function() seen[#seen + 1] = 'removed' end
            LateUpdateBeat:Add(removed)
            LateUpdateBeat:Remove(removed)
            """);
        lua.Log.Clear();
        driver.FixedUpdate(0.02f);
        driver.Update(0.25f, 0.5f);
        driver.LateUpdate();
        // 0.02f has no exact binary form; widened to double and printed by Lua with 14 significant
        // digits it reads 0.019999999552965, while 0.25 is exact.
        Assert.Equal("fixed:0.019999999552965 update:self:1 update2:0.25 late", lua.Eval("return table.concat(seen, ' ')"));
        Assert.Contains(lua.Log, l => l.Contains("listener broke") && l.Contains("stack traceback"));
        Assert.Equal(true, lua.Eval("return Time.time == 0.25 and Time.unscaledTime == 0.5 and Time.unscaledDeltaTime == 0.5"));
    }

    [Fact]
    public void A_routine_waits_half_a_second_of_game_time()
    {
        using var lua = new LuaFixture();
        using var driver = new LuaFrameDriver(lua.State);
        lua.Eval("""
            log = {}
            co = coroutine.start(function(tag)
              log[#log + 1] = tag
              coroutine.wait(0.5)
              log[#log + 1] = 'waited@' .. Time.frameCount
              coroutine.step(2)
              log[#log + 1] = 'stepped@' .. Time.frameCount
              coroutine.waitforendofframe()
              log[#log + 1] = 'endofframe@' .. Time.frameCount
            end, 'started')
            """);
        // Three steps of 0.125 make 0.375, still short of the wait. The fourth reaches exactly
        // 0.5, since these fractions add without rounding.
        for (int frame = 1; frame <= 3; frame++) { driver.Update(0.125f, 0.125f); driver.EndOfFrame(); }
        Assert.Equal("started", lua.Eval("return table.concat(log, ' ')"));
        driver.Update(0.125f, 0.125f); // 0.5 s of game time have passed
        Assert.Equal("started waited@4", lua.Eval("return table.concat(log, ' ')"));
        driver.EndOfFrame();
        driver.Update(0.125f, 0.125f);
        // step(2) was called in frame 4, so the routine resumes in frame 6, not in frame 5.
        driver.Update(0.125f, 0.125f);
        Assert.Equal("started waited@4 stepped@6", lua.Eval("return table.concat(log, ' ')"));
        driver.EndOfFrame();
        Assert.Equal("started waited@4 stepped@6 endofframe@6", lua.Eval("return table.concat(log, ' ')"));
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        using var lua = new LuaFixture();
        using var driver = new LuaFrameDriver(lua.State);
        lua.Eval("resumed = false co = StartCoroutine(function() coroutine.wait(0.1) resumed = true end) StopCoroutine(co)");
        // A step of one second is well past the 0.1 wait, so a routine that was still scheduled
        // would have resumed here.
        driver.Update(1, 1);
        Assert.Equal(false, lua.Eval("return resumed"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_on_the_host()
    {
        using var lua = new LuaFixture();
        using var driver = new LuaFrameDriver(lua.State);
        lua.Eval("UpdateBeat:Add(function() end)");
        // This first frame runs before the measurement, so what it allocates is not counted.
        driver.Update(0.016f, 0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { driver.FixedUpdate(0.02f); driver.Update(0.016f, 0.016f); driver.LateUpdate(); driver.EndOfFrame(); }
        // The counter covers only this thread, so tests running in parallel do not disturb it. A
        // single boxed value per call would already show up a thousand times.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
