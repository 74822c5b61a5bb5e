/*
 * Condenses repeated measurements into one BENCH line, fits slopes and reads numeric command-line
 * flags, keeping no state between calls.
 */
using System.Globalization;

namespace Korvane.Bench.Idle;

/// <summary>The median of repeated runs, with the lowest and highest beside it.</summary>
public static class Spread
{
    /// <summary>
    /// Needs at least one run, since an empty list fails on indexing.
    /// </summary>
    public static void Print(string suite, string name, IReadOnlyList<double> runs, string unit)
    {
        var sorted = runs.OrderBy(v => v).ToArray();
        // An even count averages the two middle values: 1, 2, 4, 9 gives 3.
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        string F(double v) => v.ToString(Math.Abs(v) >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture);
        Console.WriteLine($"BENCH {suite}/{name} ours={F(median)}{unit} min={F(sorted[0])}{unit} max={F(sorted[^1])}{unit} runs={sorted.Length} each={string.Join(',', runs.Select(F))}");
    }

    /// <summary>Least-squares slope of y over x.</summary>
    public static double Slope(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        double mx = x.Average(), my = y.Average(), num = 0, den = 0;
        for (int i = 0; i < x.Count; i++) { num += (x[i] - mx) * (y[i] - my); den += (x[i] - mx) * (x[i] - mx); }
        // Equal x values, or a single point, leave no spread to divide by, so the slope is 0, not
        // NaN.
        return den == 0 ? 0 : num / den;
    }

    public static double Flag(string[] args, string name, double fallback)
    {
        // A flag that stands last or has no readable number after it yields the fallback.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
