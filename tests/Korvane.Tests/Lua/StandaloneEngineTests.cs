/*
 * Checks that the Lua support library opens in a state with no script source, and that a source
 * which has a support script is preferred to the engine's copy. Both tests open the library first
 * and then read results back through DoString.
 */
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

public class StandaloneEngineTests
{
    [Fact]
    public void With_no_content_at_all_the_engine_runs_a_frame_driven_script()
    {
        var log = new List<string>();
        using var state = new LuaState(new LuaStateOptions { Log = log.Add });
        Assert.Null(state.ScriptSource);
        Assert.True(LuaSupportLibrary.Open(state), string.Join("\n", log));
        using var driver = new LuaFrameDriver(state);
        Assert.True(driver.IsReady);

        Assert.NotNull(state.DoString("""
            log = {}
            coroutine.start(function()
              coroutine.wait(0.25)
              local v = Vector3.New(1, 2, 3) + Vector3.New(1, 1, 1)
              log[#log + 1] = v.x .. ',' .. v.y .. ',' .. v.z .. '@' .. Time.frameCount
            end)
            """));
        for (int i = 0; i < 3; i++) driver.Update(0.125f, 0.125f);
        Assert.Equal("2,3,4@2", state.DoString("return table.concat(log, ' ')")![0]);
        Assert.DoesNotContain(log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_script_bundle_that_has_a_support_script_wins_over_the_engine_copy()
    {
        var source = new TestScriptSource();
        source.Add("math/Color", "return { from = 'bundle' }");
        using var state = new LuaState(new LuaStateOptions { ScriptSource = source });
        Assert.True(LuaSupportLibrary.Open(state));
        Assert.Equal("bundle", state.DoString("return Color.from")![0]);
        // The rest still comes from the engine's copy, after the bundles were asked.
        Assert.Equal(true, state.DoString("return Vector3 ~= nil and Time ~= nil")![0]);
        // The source holds only math/Color, so this recorded lookup found nothing there.
        Assert.Contains(source.Lookups, l => l == ("lua_system", "Init.lua.bytes"));
    }
}
