using System.Diagnostics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Tells the download routine when the current file has brought no bytes for a while (late headers,
/// a stalled body, the wait before a retry), so the loading screen can say so instead of looking frozen.
/// Main thread only; it watches the byte count the transfer thread publishes.
/// </summary>
public sealed class DownloadStallNotice
{
    /// <summary>The loading bar's title while the current download brings nothing.</summary>
    public const string StalledTips = "下载停滞，等待中：";

    private readonly TimeSpan _after;
    private readonly long _minBytesPerSecond;
    private long _refBytes = -1;
    private long _refTime;
    private bool _stalled;

    public DownloadStallNotice(TransferLimits limits)
    {
        _after = After(limits);
        _minBytesPerSecond = limits.MinBytesPerSecond;
    }

    /// <summary>How long a download is watched before it counts as stalled: a few seconds, well inside the limits.</summary>
    public static TimeSpan After(TransferLimits limits)
    {
        var half = TimeSpan.FromTicks(Math.Min(limits.HeaderTimeout.Ticks, limits.RateWindow.Ticks) / 2);
        return half < TimeSpan.FromSeconds(3) ? half : TimeSpan.FromSeconds(3);
    }

    /// <summary>Starts watching a new file.</summary>
    public void Reset()
    {
        _refBytes = -1;
        _stalled = false;
    }

    /// <summary>
    /// True while the current file brings less than the minimum rate (nothing at all included): judged
    /// over consecutive spans of <see cref="After"/>, from the byte count <paramref name="bytes"/>.
    /// </summary>
    public bool Stalled(long bytes)
    {
        long now = Stopwatch.GetTimestamp();
        if (_refBytes < 0 || bytes < _refBytes) // a new file, or a retry that started again from 0
        {
            _refBytes = bytes;
            _refTime = now;
            return _stalled;
        }
        var elapsed = Stopwatch.GetElapsedTime(_refTime, now);
        if (elapsed < _after) return _stalled;
        _stalled = bytes - _refBytes < Math.Max(1, _minBytesPerSecond * elapsed.TotalSeconds);
        _refBytes = bytes;
        _refTime = now;
        return _stalled;
    }
}
