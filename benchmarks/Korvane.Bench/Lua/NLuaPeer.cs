/*
 * Holds both ends of a measurement made in a child process. Measure, in the parent, starts the
 * program again with the lua-peer argument and parses what it prints, while Run does the timing
 * and the printing. The two agree only through the line format, so a change to one end needs the
 * same change in the other.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench.Lua;

/// <summary>
/// The same loops through NLua, in a process of its own: its Lua and LuaJIT export the same C
/// symbols and must not share one. Prints "case ns ns ns..." lines, one figure per round.
/// </summary>
public static class NLuaPeer
{
    public static int Run(string[] _)
    {
        using var lua = new NLua.Lua();
        lua["target"] = new BenchTarget();
        lua.RegisterFunction("Add", typeof(BenchTarget).GetMethod(nameof(BenchTarget.Add)));
        lua.DoString(BenchCases.Script);
        var f = lua.GetFunction("BenchScript.f");
        var cases = BenchCases.Loops.Select(c => (c.Name, Code: string.Format(CultureInfo.InvariantCulture, c.Peer, BenchCases.Calls))).ToList();
        var times = cases.ToDictionary(c => c.Name, _ => new List<double>());
        times["callfunction"] = [];
        // An untimed pass, so that the first round does not carry the warm-up.
        foreach (var c in cases) lua.DoString(c.Code);
        for (int round = 0; round < Bench.Rounds; round++)
        {
            foreach (var c in cases) times[c.Name].Add(LuaSuite.Time(() => lua.DoString(c.Code)) / BenchCases.Calls);
            times["callfunction"].Add(LuaSuite.Time(() => { for (int i = 0; i < BenchCases.FunctionCalls; i++) f.Call(1, 2, 3); }) / BenchCases.FunctionCalls);
        }
        foreach (var (name, t) in times)
            Console.WriteLine(name + " " + string.Join(" ", t.Select(x => x.ToString("F2", CultureInfo.InvariantCulture))));
        return 0;
    }

    public static Dictionary<string, List<double>> Measure()
    {
        string host = Environment.ProcessPath!;
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; otherwise the executable can start itself.
        var psi = Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? new ProcessStartInfo(host, [typeof(NLuaPeer).Assembly.Location, "lua-peer"])
            : new ProcessStartInfo(host, ["lua-peer"]);
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Reading comes before waiting: a child blocked on a full pipe would never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var result = new Dictionary<string, List<double>>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Trim().Split(' ');
            var values = parts.Skip(1).Select(s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN).ToList();
            // One unreadable figure becomes NaN and rejects its whole line, which keeps stray
            // output out. "static 41.20 40.95" is stored under "static" as two values.
            if (parts.Length > 1 && values.All(double.IsFinite)) result[parts[0]] = values;
        }
        return result;
    }
}
