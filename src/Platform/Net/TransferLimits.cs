using System.Diagnostics;
using System.Globalization;

namespace Korvane.Platform;

/// <summary>
/// Bounds on one HTTP request, so a server that never answers, trickles or never stops cannot hold a
/// caller for ever or fill its memory: the answer's headers must come within <see cref="HeaderTimeout"/>,
/// at least <see cref="MinBytesPerSecond"/> must arrive over every <see cref="RateWindow"/> of the body,
/// and a body read into memory may not pass <see cref="MaxBytes"/> (0: no cap).
/// </summary>
public sealed record TransferLimits(long MaxBytes, TimeSpan HeaderTimeout, long MinBytesPerSecond, TimeSpan RateWindow)
{
    /// <summary>Why the values cannot be used, or null.</summary>
    public string? Problem =>
        MaxBytes < 0 ? "the size cap is 0 (none) or more bytes"
        : HeaderTimeout <= TimeSpan.Zero ? "the header time limit must be more than 0 s"
        : MinBytesPerSecond < 0 ? "the minimum rate is 0 or more bytes per second"
        : RateWindow <= TimeSpan.Zero ? "the rate window must be more than 0 s"
        : null;

    public static string Seconds(TimeSpan t) => t.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}

/// <summary>
/// Checks a body's rate over consecutive windows: once a window has passed, fewer bytes than the
/// minimum rate allows for it is a stall. A read that returns nothing for a whole window is caught
/// by the caller's read time limit of one window.
/// </summary>
public struct RateGuard
{
    private readonly TransferLimits _limits;
    private long _windowStart;
    private long _windowBytes;

    public RateGuard(TransferLimits limits)
    {
        _limits = limits;
        _windowStart = Stopwatch.GetTimestamp();
        _windowBytes = 0;
    }

    /// <summary>Counts <paramref name="bytes"/> just received; the reason when the window that ended was too slow, else null.</summary>
    public string? Add(int bytes)
    {
        _windowBytes += bytes;
        var elapsed = Stopwatch.GetElapsedTime(_windowStart);
        if (elapsed < _limits.RateWindow) return null;
        double needed = _limits.MinBytesPerSecond * elapsed.TotalSeconds;
        if (_windowBytes < needed) return Slow(_windowBytes, elapsed);
        _windowStart = Stopwatch.GetTimestamp();
        _windowBytes = 0;
        return null;
    }

    /// <summary>The text for a window that brought <paramref name="bytes"/> in <paramref name="elapsed"/>.</summary>
    public readonly string Slow(long bytes, TimeSpan elapsed) =>
        $"stalled: {bytes} bytes in {TransferLimits.Seconds(elapsed)}, below the minimum of {_limits.MinBytesPerSecond} bytes/s";

    /// <summary>The text for a read that waited a whole window for its first byte.</summary>
    public readonly string Silent() => $"stalled: nothing received for {TransferLimits.Seconds(_limits.RateWindow)}";
}
