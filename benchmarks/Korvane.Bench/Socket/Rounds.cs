using System.Globalization;

namespace Korvane.Bench.Socket;

/// <summary>
/// Paired rounds of ours and a peer, run one after the other in each round; reported as the median
/// of each side, the ratio of the medians, and the spread of the per-round ratios.
/// </summary>
internal sealed class Rounds
{
    private readonly List<double> _ours = new(), _peer = new();

    public void Add(double ours, double peer)
    {
        _ours.Add(ours);
        _peer.Add(peer);
    }

    private static double Median(IEnumerable<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string F(double v) => v.ToString(v >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);

    /// <summary>One line: ratio above 1 means ours took less time than the peer.</summary>
    public void Print(string suite, string name, string unit, string peerName, string extra = "")
    {
        double ours = Median(_ours), peer = Median(_peer);
        var ratios = _ours.Zip(_peer, (o, p) => p / o).Order().ToArray();
        Console.WriteLine($"BENCH {suite}/{name} ratio={F(peer / ours)} ours={F(ours)}{unit} peer={peerName}:{F(peer)}{unit} " +
                          $"spread={F(ratios[0])}..{F(ratios[^1])} rounds={ratios.Length}{extra}");
    }
}
