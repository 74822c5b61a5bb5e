using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench.Lua;

/// <summary>
/// The same operations through NLua, in a process of its own: its Lua and LuaJIT export the
/// same C symbols and must not share one. Prints "case ns-per-op" lines.
/// </summary>
public static class NLuaPeer
{
    public static int Run(string[] _)
    {
        using var lua = new NLua.Lua();
        lua["target"] = new BenchTarget();
        lua.RegisterFunction("Add", typeof(BenchTarget).GetMethod(nameof(BenchTarget.Add)));
        lua.DoString(BenchCases.Script);
        foreach (var c in BenchCases.Loops)
        {
            string code = string.Format(CultureInfo.InvariantCulture, c.Peer, BenchCases.PeerCalls);
            double ns = LuaSuite.Best(() => lua.DoString(code)) / BenchCases.PeerCalls;
            Console.WriteLine(FormattableString.Invariant($"{c.Name} {ns:F1}"));
        }
        var f = lua.GetFunction("BenchScript.f");
        double callNs = LuaSuite.Best(() =>
        {
            for (int i = 0; i < BenchCases.PeerFunctionCalls; i++) f.Call(1, 2, 3);
        }) / BenchCases.PeerFunctionCalls;
        Console.WriteLine(FormattableString.Invariant($"callfunction {callNs:F1}"));
        return 0;
    }

    public static Dictionary<string, double> Measure()
    {
        string host = Environment.ProcessPath!;
        var psi = Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? new ProcessStartInfo(host, [typeof(NLuaPeer).Assembly.Location, "lua-peer"])
            : new ProcessStartInfo(host, ["lua-peer"]);
        psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var result = new Dictionary<string, double>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) result[parts[0]] = v;
        }
        return result;
    }
}
