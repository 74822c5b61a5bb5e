/*
 * Turns one report line of key=value fields into a typed record, so that the idle and soak benches
 * can subtract one sample's counters from another's.
 */
using System.Globalization;

namespace Korvane.Bench.Idle;

/// <summary>One "memory:" line of the game's --memory-report.</summary>
public sealed record MemorySample(double Seconds, long Frames, double GameSeconds, long ProcessBytes, long MainBytes,
    int Gen0, int Gen1, int Gen2, long RssBytes, long HeapBytes, long LuaBytes)
{
    public const string Prefix = "memory: ";

    public static MemorySample? Parse(string line)
    {
        // Text before the prefix is ignored, and a line without it gives null.
        int at = line.IndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return null;
        var f = new Dictionary<string, string>();
        foreach (var part in line[(at + Prefix.Length)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) f[part[..eq]] = part[(eq + 1)..];
        }
        // A key that is missing from the line, or a malformed number, throws here instead of
        // passing as zero.
        double D(string k) => double.Parse(f[k], CultureInfo.InvariantCulture);
        long L(string k) => long.Parse(f[k], CultureInfo.InvariantCulture);
        return new MemorySample(D("seconds"), L("frames"), D("game-seconds"), L("process-bytes"), L("main-bytes"),
            (int)L("gc0"), (int)L("gc1"), (int)L("gc2"), L("rss-bytes"), L("heap-bytes"), L("lua-bytes"));
    }
}
