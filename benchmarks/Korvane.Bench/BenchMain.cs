namespace Korvane.Bench;

public static class BenchMain
{
    private static readonly Dictionary<string, Action> Suites = new()
    {
        ["scene"] = SceneBench.Run,
        ["bundles"] = BundlesBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine($"Usage: ./bench [suite...]   suites: {string.Join(", ", Suites.Keys)}");
            return 0;
        }
        var chosen = args.Length == 0 ? Suites.Keys.ToArray() : args;
        foreach (var name in chosen)
        {
            if (!Suites.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown suite '{name}'; known: {string.Join(", ", Suites.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
