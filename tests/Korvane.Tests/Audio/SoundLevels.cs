namespace Korvane.Tests.Audio;

/// <summary>Measures of a recording: loudness over a span and the longest silence.</summary>
public static class SoundLevels
{
    public const float SilenceFloor = 0.002f;

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>RMS of consecutive windows of <paramref name="seconds"/>.</summary>
    public static float[] Windows(float[] s, double seconds, int rate = PulseServer.Rate)
    {
        int n = Math.Max(1, (int)(seconds * rate));
        var r = new float[s.Length / n];
        for (int i = 0; i < r.Length; i++) r[i] = Rms(s.AsSpan(i * n, n));
        return r;
    }

    /// <summary>The first sample index from which a 10 ms window is louder than <paramref name="floor"/>; -1 when none.</summary>
    public static int Onset(float[] s, float floor = SilenceFloor * 5, int rate = PulseServer.Rate)
    {
        int n = rate / 100;
        for (int i = 0; i + n <= s.Length; i += n / 4)
            if (Rms(s.AsSpan(i, n)) > floor) return i;
        return -1;
    }

    /// <summary>The longest run of 1 ms blocks quieter than the floor, in seconds, within [from, to).</summary>
    public static double LongestSilence(float[] s, int from, int to, float floor = SilenceFloor, int rate = PulseServer.Rate)
    {
        int block = rate / 1000, run = 0, longest = 0;
        for (int i = from; i + block <= Math.Min(to, s.Length); i += block)
        {
            if (Rms(s.AsSpan(i, block)) < floor) longest = Math.Max(longest, ++run);
            else run = 0;
        }
        return longest / 1000.0;
    }
}
