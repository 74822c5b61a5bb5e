/*
 * Covers calls from the host into Lua: CallFunction by dotted name, LuaFunction objects, and Lua
 * functions converted to typed delegates. A failing call is written to the log and the host
 * carries on with null or a default value, so tests inspect lua.Log and clear it first where the
 * number of entries counts. The delegates sit in static fields of Callbacks, so tests that store
 * one end with Callbacks.Reset.
 */
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

public class CallbackTests
{
    [Fact]
    public void CallFunction_calls_by_dotted_name_and_returns_results()
    {
        using var lua = new LuaFixture();
        lua.Eval("Main = { Add = function(a, b, c) return a + b + c, 'done' end }");
        Assert.Equal(new object?[] { 6.0, "done" }, lua.State.CallFunction("Main.Add", 1, 2, 3));
    }

    [Fact]
    public void A_missing_function_is_reported_once_and_the_host_goes_on()
    {
        using var lua = new LuaFixture();
        lua.Log.Clear();
        Assert.Null(lua.State.CallFunction("Main.OnAppQuit"));
        Assert.Single(lua.Log);
        Assert.Contains("'Main.OnAppQuit' does not exist", lua.Log[0]);
        lua.Eval("Main = { OnAppQuit = function() return 1 end }");
        // The name is looked up again on this call, so a function defined after a miss is found.
        Assert.Equal(new object?[] { 1.0 }, lua.State.CallFunction("Main.OnAppQuit"));
    }

    [Fact]
    public void An_error_in_a_called_function_is_reported_with_its_traceback()
    {
        using var lua = new LuaFixture();
        lua.Source.Add("logic/Bad", "local M = {}\nlocal function inner() error('bad thing') end\nfunction M.Run() inner() end\nBad = M\nreturn M");
        lua.Eval("require 'logic/Bad'");
        lua.Log.Clear();
        Assert.Null(lua.State.CallFunction("Bad.Run"));
        string report = Assert.Single(lua.Log);
        // The error is raised on the second line of the source above, hence position 2 under the
        // module's name.
        Assert.Contains("logic/Bad.lua:2: bad thing", report);
        Assert.Contains("stack traceback", report);
        Assert.Contains("in function 'inner'", report);
        Assert.Equal(2.0, lua.Eval("return 1 + 1"));
    }

    [Fact]
    public void Script_functions_become_typed_host_delegates()
    {
        using var lua = new LuaFixture();
        lua.Eval("""
            fired = {}
            KorvaneTest.Callbacks.Store(function() fired[#fired + 1] = 'plain' end)
            KorvaneTest.Callbacks.StoreWithArgs(function(n, s) fired[#fired + 1] = s .. n end)
            KorvaneTest.Callbacks.StoreTransform(function(x) return x * 10 end)
            """);
        Callbacks.Fire();
        Callbacks.StoredWithArgs!(7, "seven");
        // The double crosses into Lua and back: 2.5 * 10 gives 25.
        Assert.Equal(25.0, Callbacks.Transform!(2.5));
        Assert.Equal("plain seven7", lua.Eval("return table.concat(fired, ' ')"));
        Callbacks.Reset();
    }

    [Fact]
    public void An_error_in_a_callback_is_reported_with_traceback_and_the_host_goes_on()
    {
        using var lua = new LuaFixture();
        lua.Eval("KorvaneTest.Callbacks.StoreTransform(function(x) error('no transform for ' .. x) end)");
        lua.Log.Clear();
        // The script fails before it returns anything, so the delegate yields the default of its
        // return type, 0.0.
        Assert.Equal(0.0, Callbacks.Transform!(3));
        string report = Assert.Single(lua.Log);
        Assert.Contains("no transform for 3", report);
        Assert.Contains("stack traceback", report);
        Callbacks.Reset();
    }

    [Fact]
    public void Callback_references_are_released_by_their_owner_or_after_finalization()
    {
        using var lua = new LuaFixture();
        // Counts are taken relative to this value, because the support library may already hold
        // references of its own.
        int baseline = lua.State.FunctionRefCount;
        lua.Eval("KorvaneTest.Callbacks.Store(function() end) KorvaneTest.Callbacks.StoreWithArgs(function() end)");
        Assert.Equal(baseline + 2, lua.State.FunctionRefCount);

        LuaFunction.Release(Callbacks.Stored);
        Assert.Equal(baseline + 1, lua.State.FunctionRefCount);
        Callbacks.Stored!(); // released: a no-op

        Callbacks.StoredWithArgs = null; // dropped without release: the finalizer queues it
        GC.Collect();
        // Finalizers must have finished before Collect, or the dropped reference may not be queued
        // yet and the count would stay one too high.
        GC.WaitForPendingFinalizers();
        lua.State.Collect();
        Assert.Equal(baseline, lua.State.FunctionRefCount);
        Callbacks.Reset();
    }

    [Fact]
    public void A_closed_state_makes_every_call_a_no_op()
    {
        var lua = new LuaFixture();
        lua.Eval("Main = { f = function() return 1 end } KorvaneTest.Callbacks.StoreTransform(function(x) return x end)");
        // The function and the delegate are fetched before closing, because the test needs ones
        // that outlive their state.
        var f = lua.State.GetFunction("Main.f")!;
        var transform = Callbacks.Transform!;
        lua.Dispose();

        Assert.True(lua.State.IsClosed);
        Assert.Null(lua.State.CallFunction("Main.f"));
        Assert.Null(lua.State.DoString("return 1"));
        Assert.Null(lua.State.DoFile("Main"));
        Assert.Null(f.Call());
        Assert.Equal(0.0, transform(5));
        // Collecting, disposing the function and disposing the state a second time must all pass
        // without an exception after the close.
        lua.State.Collect();
        f.Dispose();
        lua.State.Dispose();
        Callbacks.Reset();
    }

    [Fact]
    public void A_callback_fired_on_another_thread_is_queued_to_the_main_thread()
    {
        using var lua = new LuaFixture();
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        // The queue takes the place of the main thread's message loop: posted work waits there
        // until the test runs it.
        lua.State.MainThreadPoster = queue.Enqueue;
        lua.Eval("count = 0 KorvaneTest.Callbacks.StoreWithArgs(function(n) count = count + n end)");

        var worker = new Thread(() => Callbacks.StoredWithArgs!(5, "x"));
        worker.Start();
        worker.Join();
        // Join guarantees that the worker has finished, so a count of 0 means that no script code
        // ran on its thread. Draining the queue here then adds the 5.
        Assert.Equal(0.0, lua.Eval("return count"));
        Assert.Single(queue);

        while (queue.TryDequeue(out var work)) work();
        Assert.Equal(5.0, lua.Eval("return count"));
        Callbacks.Reset();
    }
}
