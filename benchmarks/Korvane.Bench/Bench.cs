using System.Globalization;

namespace Korvane.Bench;

/// <summary>Prints benchmark lines in the one format every suite uses.</summary>
public static class Bench
{
    private static string F(double v) => v.ToString(v >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);

    /// <summary>ratio = ours relative to the peer; above 1 means ours is faster.</summary>
    public static void Ratio(string suite, string name, double ratio, double ours, string unit, string peerName, double peer, string peerUnit) =>
        Console.WriteLine($"BENCH {suite}/{name} ratio={F(ratio)} ours={F(ours)}{unit} peer={peerName}:{F(peer)}{peerUnit}");

    public static void Absolute(string suite, string name, double ours, string unit) =>
        Console.WriteLine($"BENCH {suite}/{name} ours={F(ours)}{unit}");
}
