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
        ["battle"] = Plain(BattleBench.Run),
        // helper mode of the lua suite: the peer runs in a process of its own
        ["lua-peer"] = NLuaPeer.Run,
    };

    private static Func<string[], int> Plain(Action run) => _ => { run(); return 0; };

    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine($"Usage: ./bench [suite...]   suites: {string.Join(", ", Suites.Keys.Where(k => !k.EndsWith("-peer")))}");
            return 0;
        }
        var names = args.Length == 0 ? Suites.Keys.Where(k => !k.EndsWith("-peer")).ToArray() : args;
        int rc = 0;
        foreach (string name in names)
        {
            if (!Suites.TryGetValue(name, out var run)) { Console.Error.WriteLine($"unknown suite '{name}'"); rc = 2; continue; }
            rc |= run(args);
        }
        return rc;
    }
}
