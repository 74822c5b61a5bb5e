namespace Korvane.Bench;

/// <summary>korvane-bench [suite...]: runs the named suites (all of them when none is named).</summary>
public static class BenchMain
{
    private static readonly string[] AllSuites = { "draw" };

    public static int Main(string[] args)
    {
        var suites = args.Length == 0 ? AllSuites : args;
        foreach (var suite in suites)
        {
            switch (suite)
            {
                case "draw": DrawBench.Run(); break;
                default:
                    Console.Error.WriteLine($"korvane-bench: unknown suite '{suite}' (known: {string.Join(", ", AllSuites)})");
                    return 2;
            }
        }
        return 0;
    }
}
