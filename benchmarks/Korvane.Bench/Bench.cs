using System.Globalization;

namespace Korvane.Bench;

/// <summary>Prints benchmark lines in the one format every suite uses.</summary>
public static class Bench
{
    /// <summary>How many times each compared case runs, ours and the peer taking turns.</summary>
    public const int Rounds = 7;

    private static string F(double v) => v.ToString(v >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);

    /// <summary>ratio = ours relative to the peer; above 1 means ours is faster.</summary>
    public static void Ratio(string suite, string name, double ratio, double ours, string unit, string peerName, double peer, string peerUnit) =>
        Console.WriteLine($"BENCH {suite}/{name} ratio={F(ratio)} ours={F(ours)}{unit} peer={peerName}:{F(peer)}{peerUnit}");

    public static void Absolute(string suite, string name, double ours, string unit) =>
        Console.WriteLine($"BENCH {suite}/{name} ours={F(ours)}{unit}");

    /// <summary>
    /// Prints a repeated comparison: the median of ours and of the peer (lower is better for both),
    /// the median of the per-round ratios, and their spread (lowest-highest round ratio).
    /// </summary>
    public static void Compared(string suite, string name, IReadOnlyList<double> ours, IReadOnlyList<double> peer,
        string unit, string peerName, string? extra = null)
    {
        var ratios = new double[Math.Min(ours.Count, peer.Count)];
        for (int i = 0; i < ratios.Length; i++) ratios[i] = peer[i] / ours[i];
        Array.Sort(ratios);
        string more = extra is null ? "" : " " + extra;
        Console.WriteLine($"BENCH {suite}/{name} ratio={F(Median(ratios))} ours={F(Median(ours))}{unit} peer={peerName}:{F(Median(peer))}{unit} spread={F(ratios[0])}-{F(ratios[^1])} rounds={ratios.Length}{more}");
    }

    /// <summary>An absolute figure measured several times: the median and the lowest-highest spread.</summary>
    public static void Repeated(string suite, string name, IReadOnlyList<double> ours, string unit, string? extra = null)
    {
        var s = ours.Order().ToArray();
        string more = extra is null ? "" : " " + extra;
        Console.WriteLine($"BENCH {suite}/{name} ours={F(Median(s))}{unit} spread={F(s[0])}-{F(s[^1])}{unit} rounds={s.Length}{more}");
    }

    public static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
