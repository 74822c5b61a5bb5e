using System.Globalization;
using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    private static readonly RandomSource s_random = new();

    /// <summary>A number rounded to the nearest integer (halves to even); a text parsed as a decimal integer.</summary>
    public static int Int(object? o)
    {
        try { return Convert.ToInt32(o, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            LogError("Int(): not an integer: " + o);
            return 0;
        }
    }

    public static long Long(object? o)
    {
        try { return Convert.ToInt64(o, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            LogError("Long(): not an integer: " + o);
            return 0;
        }
    }

    /// <summary>The value as a 32-bit float, rounded to two decimals with halves to even.</summary>
    public static float Float(object? o)
    {
        try
        {
            double widened = Convert.ToSingle(o, CultureInfo.InvariantCulture);
            return (float)Math.Round(widened, 2, MidpointRounding.ToEven);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            LogError("Float(): not a number: " + o);
            return 0f;
        }
    }

    /// <summary>Uniform in [min, max).</summary>
    public static int Random(int min, int max) => s_random.Range(min, max);

    /// <summary>Uniform in [min, max].</summary>
    public static float Random(float min, float max) => s_random.Range(min, max);

    public static void InitState(int seed) => s_random.Reseed(seed);

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Greatest common divisor of |n1| and |n2|; 0 when both are 0.</summary>
    public static long maxGongYueShu(long n1, long n2)
    {
        // Unsigned so that |long.MinValue| does not overflow.
        ulong a = (ulong)Math.Abs((decimal)n1), b = (ulong)Math.Abs((decimal)n2);
        if (a < b) (a, b) = (b, a);
        while (b != 0) (a, b) = (b, a % b);
        return a > long.MaxValue ? long.MaxValue : (long)a;
    }

    /// <summary>The part after the last "_", or all of it.</summary>
    public static string Uid(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return "";
        int i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }
}
