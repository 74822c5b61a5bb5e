/*
 * Builds LuaState objects that differ only in FastCalls, runs the same script in both and expects
 * equal results, error texts and logs. Run flattens a result list into one string, so several
 * values compare in one assertion. Two further tests use the fast state alone: one calls a raw
 * entry point with invented handles, the other lets a fast member call a Lua function. The states
 * are made without LuaFixture, so the support library is not opened and messages collect in a
 * local list.
 */
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

/// <summary>The FFI path of [LuaFast] members against the C API path, in real LuaJIT.</summary>
public class FastCallTests
{
    private static LuaState NewState(bool fast, List<string> log) =>
        new(new LuaStateOptions { Log = log.Add, FastCalls = fast });

    /// <summary>
    /// A null result means the script failed and becomes a fixed text; the reason is then only in
    /// the log, which the caller compares as well. Doubles use the round-trip format and the
    /// invariant culture, so a difference in the last digit shows and the text does not depend on
    /// the machine's settings. For example, (2.5, nil) becomes "2.5|nil".
    /// </summary>
    private static string Run(LuaState state, string code)
    {
        var r = state.DoString(code);
        return r is null ? "<script failed>" : string.Join("|", r.Select(v => v switch { null => "nil", double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture), _ => v.ToString() }));
    }

    // Each script ends in a loop long enough for the JIT to compile the call, so both the
    // interpreted and the compiled fast path are compared.
    [Theory]
    [InlineData("return KorvaneFast.FastCounter.Scale(2.5, 3)")]
    [InlineData("return KorvaneFast.FastCounter.Scale(2.5, 3.9)")]
    [InlineData("return KorvaneFast.FastCounter.Scale(2.5, -3.9)")]
    [InlineData("return KorvaneFast.FastCounter.Scale('2', 3)")]
    [InlineData("return pcall(KorvaneFast.FastCounter.Scale, {}, 3)")]
    [InlineData("return pcall(KorvaneFast.FastCounter.Scale, 1)")]
    [InlineData("return KorvaneFast.FastCounter.Positive(-1), KorvaneFast.FastCounter.Positive(0.5)")]
    [InlineData("return KorvaneFast.FastCounter.Wrap(300), KorvaneFast.FastCounter.Wrap(-1)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() o.Count = 7.8 return o.Count")]
    [InlineData("local o = KorvaneFast.FastCounter.New() o.Flag = true local a = o.Flag o.Flag = false return a, o.Flag")]
    [InlineData("local o = KorvaneFast.FastCounter.New() return pcall(function() o.Flag = 1 end), o.Flag")]
    [InlineData("local o = KorvaneFast.FastCounter.New() o.Ratio = 0.1 return o.Ratio")]
    [InlineData("local o = KorvaneFast.FastCounter.New() for i = 1, 300 do o:Bump(2) end return o.Count, o:IsAbove(599), o:IsAbove(600)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() return pcall(o.Bump, o, -4)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() return pcall(o.Bump, 5, 1)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() return pcall(function() o.Count = 'x' end)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() local t = setmetatable({}, getmetatable(o)) return pcall(function() return t.Count end)")]
    [InlineData("local o = KorvaneFast.FastCounter.New() local f = o.Bump local r = {} for i = 1, 300 do r[#r + 1] = select(2, pcall(f, o, i % 3 - 1)) end return table.concat(r, ','), o.Count")]
    [InlineData("local s, f = 0, KorvaneFast.FastCounter.Scale for i = 1, 500 do s = s + f(i, i % 7) end return s")]
    public void Fast_path_gives_the_results_and_errors_of_the_c_api_path(string code)
    {
        var fastLog = new List<string>(); var capiLog = new List<string>();
        using var fast = NewState(true, fastLog);
        using var capi = NewState(false, capiLog);
        // The C API result serves as the expected value, so the cases state none of their own: 3.9
        // passed as an int or 300 as a byte passes when both paths treat it alike.
        Assert.Equal(Run(capi, code), Run(fast, code));
        Assert.Equal(capiLog, fastLog);
        // and the fast state did take the FFI path for these members
        Assert.Equal(true, fast.DoString("return package.loaded['korvane.binding'].fastcalls['FastCounter.Scale/2'] ~= nil")![0]);
        // The same key must be missing here. If both states took one path, the comparison above
        // would prove nothing.
        Assert.Equal(false, capi.DoString("return package.loaded['korvane.binding'].fastcalls['FastCounter.Scale/2'] ~= nil")![0]);
    }

    [Fact]
    public void Entry_points_refuse_forged_stale_and_foreign_handles()
    {
        var log = new List<string>();
        using var state = NewState(true, log);
        // Casting the userdata to kv_handle* exposes its id and generation, which lets the script
        // call the entry point directly with any numbers. Both are copied to locals before o is
        // cleared, because the stale case needs the handle's numbers after its object has been
        // collected.
        var r = state.DoString("""
            local ffi = require("ffi")
            local fp = package.loaded["korvane.binding"].fastcalls["FastCounter.Count/3"]
            local out = ffi.new("double[1]")
            local o = KorvaneFast.FastCounter.New()
            o.Count = 41
            local u = ffi.cast("kv_handle*", o)
            local id, gen = u.id, u.generation
            local good = fp(id, gen, out)
            local value = out[0]
            local forged = fp(123456, 0, out)
            local negative = fp(-5, 0, out)
            local wronggen = fp(id, gen + 1, out)
            local other = KorvaneTest.Node.New("n")
            local ou = ffi.cast("kv_handle*", other)
            local foreign = fp(ou.id, ou.generation, out)
            o = nil; u = nil
            collectgarbage(); collectgarbage()
            local stale = fp(id, gen, out)
            return good, value, forged, negative, wronggen, foreign, stale
            """);
        Assert.True(r is not null, string.Join("\n", log));
        // The first 0 is the status of the valid call, and 41 is what it wrote to out. The five 2s
        // are refusals: unknown id, negative id, wrong generation, an object of another type, and
        // a collected object.
        Assert.Equal(new object?[] { 0.0, 41.0, 2.0, 2.0, 2.0, 2.0, 2.0 }, r);
    }

    [Fact]
    public void A_fast_member_that_calls_back_into_lua_raises_instead_of_reentering()
    {
        var log = new List<string>();
        using var state = NewState(true, log);
        try
        {
            // RunHook invokes Hook, which here is a Lua function, while the fast call is still in
            // progress. Expected are a failed pcall with the right message, a hook body that never
            // ran (called stays false), and a state that can still compute 1 + 1. The true given
            // to find asks for a plain text search instead of a pattern.
            var r = state.DoString("""
                local called = false
                KorvaneFast.FastCounter.Hook = function() called = true end
                local ok, e = pcall(KorvaneFast.FastCounter.RunHook)
                return ok, tostring(e):find("called back into Lua", 1, true) ~= nil, called, 1 + 1
                """);
            Assert.True(r is not null, string.Join("\n", log));
            Assert.Equal(new object?[] { false, true, false, 2.0 }, r);
            // The error must also clear this flag, or a call would still count as running after it
            // has ended.
            Assert.False(LuaFastCall.Active);
        }
        finally { FastCounter.Hook = null; }
    }
}
