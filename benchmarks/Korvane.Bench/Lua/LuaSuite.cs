using System.Diagnostics;
using System.Globalization;
using Korvane.Platform.Lua;

namespace Korvane.Bench.Lua;

/// <summary>
/// Lua binding costs: each generated entry point against a hand-written one doing the same
/// stack work, CallFunction throughput, and the same operations through NLua.
/// </summary>
public static class LuaSuite
{
    /// <summary>Best of five timed runs after a warm-up, in nanoseconds.</summary>
    public static double Best(Action run)
    {
        run();
        double best = double.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            run();
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalNanoseconds);
        }
        return best;
    }

    private static string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture);
    private static string R(double v) => v.ToString("F2", CultureInfo.InvariantCulture);

    public static int Run(string[] _)
    {
        var peer = NLuaPeer.Measure();
        using var state = new LuaState(new LuaStateOptions { Log = Console.Error.WriteLine });
        RawFunctions.Install(state);
        SetTarget(state);
        state.DoString(BenchCases.Script);

        var ours = new Dictionary<string, double>();
        foreach (var c in BenchCases.Loops)
        {
            string oursCode = string.Format(CultureInfo.InvariantCulture, c.Ours, BenchCases.Calls);
            string rawCode = string.Format(CultureInfo.InvariantCulture, c.Raw, BenchCases.Calls);
            double o = Best(() => state.DoString(oursCode)) / BenchCases.Calls;
            double r = Best(() => state.DoString(rawCode)) / BenchCases.Calls;
            ours[c.Name] = o;
            Console.WriteLine($"BENCH lua/{c.Name} ratio={R(r / o)} ours={F(o)}ns peer=raw:{F(r)}ns goal>={c.Goal}");
        }

        double callNs = Best(() =>
        {
            for (int i = 0; i < BenchCases.FunctionCalls; i++) state.CallFunction("BenchScript.f", 1, 2, 3);
        }) / BenchCases.FunctionCalls;
        ours["callfunction"] = callNs;
        Console.WriteLine($"BENCH lua/callfunction ours={(1e9 / callNs).ToString("F0", CultureInfo.InvariantCulture)}calls/s");

        foreach (var (name, o) in ours)
        {
            if (!peer.TryGetValue(name, out double p)) { Console.WriteLine($"BENCH lua/nlua-{name} peer=nlua:missing"); continue; }
            Console.WriteLine($"BENCH lua/nlua-{name} ratio={R(p / o)} ours={F(o)}ns peer=nlua:{F(p)}ns goal>=10");
        }
        return 0;
    }

    private static void SetTarget(LuaState state)
    {
        // the target object is handed to scripts like any host object
        var f = state.DoString("return function(t) target = t end")![0] as LuaFunction;
        f!.Call(RawFunctions.Target);
        f.Dispose();
    }
}
