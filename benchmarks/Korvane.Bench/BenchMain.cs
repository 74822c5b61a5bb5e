using Korvane.Bench.Idle;
using Korvane.Bench.Lua;
using Korvane.Bench.Socket;

namespace Korvane.Bench;

/// <summary>korvane-bench [suite...]: runs the named suites, or all of them.</summary>
public static class BenchMain
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new()
    {
        ["scene"] = Plain(SceneBench.Run),
        ["draw"] = Plain(DrawBench.Run),
        ["bundles"] = Plain(BundlesBench.Run),
        ["socket"] = Plain(SocketBench.Run),
        ["ui"] = Plain(UiBench.Run),
        ["lua"] = LuaSuite.Run,
        ["update"] = Plain(UpdateBench.Run),
        ["map"] = Plain(MapBench.Run),
        ["effects"] = Plain(EffectsBench.Run),
        ["audio"] = AudioBench.Run,
        ["battle"] = Plain(BattleBench.Run),
        ["startup"] = Plain(StartupBench.Run),
        ["idle"] = IdleBench.Run,
        ["soak"] = SoakBench.Run,
        // helper mode of the lua suite: the peer runs in a process of its own
        ["lua-peer"] = NLuaPeer.Run,
    };

    private static Func<string[], int> Plain(Action run) => _ => { run(); return 0; };

    private static int InOwnProcess(string suite, string[] flags)
    {
        string host = Environment.ProcessPath!;
        var psi = Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? new System.Diagnostics.ProcessStartInfo(host, [typeof(BenchMain).Assembly.Location, suite, .. flags])
            : new System.Diagnostics.ProcessStartInfo(host, [suite, .. flags]);
        psi.UseShellExecute = false;
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine($"Usage: ./bench [suite...] [flags]   suites: {string.Join(", ", Suites.Keys.Where(k => !k.EndsWith("-peer")))}");
            Console.WriteLine("  audio --seconds N   length of each audio part (default 60)");
            Console.WriteLine("  idle --seconds N --warmup N --runs N [--windowed]   idle minute after the login (defaults 60, 10, 3)");
            Console.WriteLine("  soak --game-seconds N --idle-seconds N --runs N   (defaults 3600, 600, 1)");
            return 0;
        }
        // Suite names come first; flags after them belong to the suites ("audio --seconds 5").
        var named = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var names = named.Length == 0 ? Suites.Keys.Where(k => !k.EndsWith("-peer")).ToArray() : named;
        var flags = args.Skip(named.Length).ToArray();
        int rc = 0;
        foreach (string name in names)
        {
            if (!Suites.TryGetValue(name, out var run)) { Console.Error.WriteLine($"unknown suite '{name}'"); rc = 2; continue; }
            // Each suite in a process of its own: one suite's heap, JIT state and threads never weigh on the next.
            rc |= names.Length == 1 ? run(args) : InOwnProcess(name, flags);
        }
        return rc;
    }
}
