/*
 * Times the loops of BenchCases in two Lua states, one with fast calls on and one with them off,
 * and sets the results beside a floor and beside NLua. Run collects the NLua figures first, then
 * fills one list per case with nanoseconds per call, one entry a round, and prints medians at the
 * end. The case name is the key that joins our figures, the floor's and the peer's, so it must be
 * the same in all three.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Platform.Lua;

namespace Korvane.Bench.Lua;

/// <summary>
/// Lua binding costs, each case against its floor in the same state, round after round with ours
/// and the floor taking turns; CallFunction by name; and the same loops through NLua (in a
/// process of its own, the same loop counts).
/// </summary>
public static class LuaSuite
{
    public static double Time(Action run)
    {
        long t0 = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(t0).TotalNanoseconds;
    }

    public static int Run(string[] _)
    {
        // The peer process has exited before our own states are created, so the two never compete
        // for the machine.
        var peer = NLuaPeer.Measure();
        using var fast = NewState(fastCalls: true);
        using var capi = NewState(fastCalls: false);

        var ours = new Dictionary<string, List<double>>();
        var floor = new Dictionary<string, List<double>>();
        // Scripts are formatted once here, outside the timing. A loop's Lua text may hold no
        // braces other than {0}, or Format would misread it.
        var runs = BenchCases.Loops.Select(c =>
        {
            var state = c.State == "fast" ? fast : capi;
            string o = string.Format(CultureInfo.InvariantCulture, c.Ours, BenchCases.Calls);
            string f = string.Format(CultureInfo.InvariantCulture, c.Floor, BenchCases.Calls);
            return (c.Name, Ours: (Action)(() => state.DoString(o)), Floor: (Action)(() => state.DoString(f)));
        }).ToList();
        var callFast = fast.GetFunction("BenchScript.f")!;
        // One untimed pass of every loop warms up the code before the rounds.
        foreach (var r in runs) { r.Ours(); r.Floor(); ours[r.Name] = []; floor[r.Name] = []; }
        ours["callfunction"] = []; floor["callfunction"] = [];
        for (int round = 0; round < Bench.Rounds; round++)
        {
            foreach (var r in runs)
            {
                // alternate who goes first, so a drift in the machine's load weighs on both
                if (round % 2 == 0) { ours[r.Name].Add(Time(r.Ours) / BenchCases.Calls); floor[r.Name].Add(Time(r.Floor) / BenchCases.Calls); }
                else { floor[r.Name].Add(Time(r.Floor) / BenchCases.Calls); ours[r.Name].Add(Time(r.Ours) / BenchCases.Calls); }
            }
            // Ours resolves the name on every call, while the floor calls a function found once,
            // so the gap between them is the cost of the lookup.
            ours["callfunction"].Add(Time(() => { for (int i = 0; i < BenchCases.FunctionCalls; i++) fast.CallFunction("BenchScript.f", 1, 2, 3); }) / BenchCases.FunctionCalls);
            floor["callfunction"].Add(Time(() => { for (int i = 0; i < BenchCases.FunctionCalls; i++) callFast.Call(1, 2, 3); }) / BenchCases.FunctionCalls);
        }
        // Released while its state is still open; the states themselves close when the method
        // returns.
        callFast.Dispose();
        foreach (var c in BenchCases.Loops)
            Bench.Compared("lua", c.Name, ours[c.Name], floor[c.Name], "ns", "capi-floor", $"state={c.State} goal>={c.Goal}");
        Bench.Compared("lua", "callfunction", ours["callfunction"], floor["callfunction"], "ns", "function-looked-up-once", "by-name");

        foreach (var (name, o) in ours)
        {
            if (!peer.TryGetValue(name, out var p)) { Console.WriteLine($"BENCH lua/nlua-{name} peer=nlua:missing"); continue; }
            // The ratio is peer over ours: 120 ns against 60 ns prints 2.00, so above 1 ours is
            // faster.
            Console.WriteLine($"BENCH lua/nlua-{name} ratio={R(Bench.Median(p) / Bench.Median(o))} ours={F(Bench.Median(o))}ns peer=nlua:{F(Bench.Median(p))}ns nlua-spread={F(p.Min())}-{F(p.Max())}ns calls={(name == "callfunction" ? BenchCases.FunctionCalls : BenchCases.Calls)}");
        }
        return 0;
    }

    private static string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
    private static string R(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    private static LuaState NewState(bool fastCalls)
    {
        var state = new LuaState(new LuaStateOptions { Log = Console.Error.WriteLine, FastCalls = fastCalls });
        // This defines the globals floor and floorAdd, without which the floor's loops would fail.
        RawFunctions.Install(state);
        // the target object is handed to scripts like any host object
        var f = state.DoString("return function(t) target = t end")![0] as LuaFunction;
        f!.Call(new BenchTarget());
        f.Dispose();
        state.DoString(BenchCases.Script);
        return state;
    }
}
